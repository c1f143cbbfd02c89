namespace Scrapline.Game;

/// <summary>The languages the game speaks, by code, and how the one to start in is chosen.</summary>
public static class GameLanguage
{
    public const string Chinese = "zh";
    public const string English = "en";

    /// <summary>Every language, in the order the settings screen offers them; Chinese is the authored one.</summary>
    public static readonly IReadOnlyList<string> All = new[] { Chinese, English };

    /// <summary>True for a language code the game has tables for.</summary>
    public static bool IsKnown(string? code) => code == Chinese || code == English;

    /// <summary>A language's name in its own language, as the settings screen shows it.</summary>
    public static string OwnName(string code) => code == English ? "English" : "中文";

    /// <summary>The language for a locale name: one beginning with "zh" gives Chinese, any other (or none) English.</summary>
    public static string FromLocale(string? locale) =>
        locale != null && locale.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? Chinese : English;

    /// <summary>
    /// The system's locale as the environment gives it (LC_ALL, then LC_MESSAGES, then LANG, as POSIX orders them),
    /// else the process's interface culture.
    /// </summary>
    public static string? SystemLocale(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = environment(name);
            if (!string.IsNullOrEmpty(value)) return value;
        }
        string culture = System.Globalization.CultureInfo.CurrentUICulture.Name;
        return culture.Length > 0 ? culture : null;
    }

    /// <summary>
    /// The language to start in: the command line's choice, else the saved setting, else the system's locale.
    /// Unknown values are passed over.
    /// </summary>
    public static string Choose(string? commandLine, string? setting, string? locale)
    {
        if (IsKnown(commandLine)) return commandLine!;
        if (IsKnown(setting)) return setting!;
        return FromLocale(locale);
    }
}
