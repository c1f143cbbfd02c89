using Scrapline.Game;

namespace Scrapline;

/// <summary>The program: reads its command line, opens the window and runs the game.</summary>
public static class Program
{
    public const string Usage = "usage: Scrapline [--lang zh|en]";

    public static int Main(string[] args)
    {
        string? language = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? value = a == "--lang" && i + 1 < args.Length ? args[++i] : a.StartsWith("--lang=", StringComparison.Ordinal) ? a["--lang=".Length..] : null;
            if (value == null || !GameLanguage.IsKnown(value))
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
            language = value;
        }
        return GameWindow.Run(language: language);
    }
}
