namespace Scrapline.Game;

/// <summary>Where the player's own files live: settings in the configuration folder, the saved run and the records in the data folder.</summary>
/// <remarks>
/// On Linux and other Unix systems the XDG folders are honoured (an unset or relative value falls back to
/// ~/.config and ~/.local/share, as the XDG rules say); Windows and macOS use their usual application folders.
/// Nothing is ever written beside the program, which may run from a read-only folder.
/// </remarks>
public static class UserFolders
{
    public const string AppFolder = "Scrapline";

    /// <summary>The folder for settings.json.</summary>
    public static string Config => ConfigFrom(Environment.GetEnvironmentVariable);

    /// <summary>The folder for the saved run, the records and the log.</summary>
    public static string Data => DataFrom(Environment.GetEnvironmentVariable);

    /// <summary>The configuration folder as the given environment names it.</summary>
    public static string ConfigFrom(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows()) return Path.Combine(Special(Environment.SpecialFolder.ApplicationData), AppFolder);
        if (OperatingSystem.IsMacOS()) return Path.Combine(Home(environment), "Library", "Application Support", AppFolder);
        return Path.Combine(Xdg(environment, "XDG_CONFIG_HOME", ".config"), AppFolder);
    }

    /// <summary>The data folder as the given environment names it.</summary>
    public static string DataFrom(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows()) return Path.Combine(Special(Environment.SpecialFolder.LocalApplicationData), AppFolder);
        if (OperatingSystem.IsMacOS()) return Path.Combine(Home(environment), "Library", "Application Support", AppFolder);
        return Path.Combine(Xdg(environment, "XDG_DATA_HOME", Path.Combine(".local", "share")), AppFolder);
    }

    private static string Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        return string.IsNullOrEmpty(home) ? Special(Environment.SpecialFolder.UserProfile) : home;
    }

    private static string Xdg(Func<string, string?> environment, string variable, string fallbackUnderHome)
    {
        var value = environment(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(Home(environment), fallbackUnderHome);
    }

    private static string Special(Environment.SpecialFolder folder) => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);
}
