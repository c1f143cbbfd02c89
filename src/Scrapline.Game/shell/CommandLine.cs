using System.Globalization;

namespace Scrapline.Game;

/// <summary>The program's command-line options.</summary>
public sealed record LaunchOptions
{
    /// <summary>The seed of the first new run of this launch (--seed N); null for a fresh one.</summary>
    public int? Seed { get; init; }

    /// <summary>The language asked for (--lang zh|en); null leaves it to the settings or the system's locale.</summary>
    public string? Language { get; init; }

    /// <summary>Log a line of frame times (median and worst work and interval) every this many seconds (--frame-summary S); null for only the line at closing.</summary>
    public double? FrameSummarySeconds { get; init; }

    /// <summary>Only print the usage line and leave (--help).</summary>
    public bool Help { get; init; }
}

/// <summary>Reads the program's options; anything it does not know is an error that the program answers with the usage line and exit code 2.</summary>
public static class CommandLine
{
    /// <summary>The one usage line.</summary>
    public const string Usage = "usage: Scrapline [--seed N] [--lang zh|en] [--frame-summary SECONDS]";

    /// <summary>The exit code for options that do not read.</summary>
    public const int BadOptionsExitCode = 2;

    /// <summary>The options, or null with the reason when an option is unknown, repeated or lacks its value.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        error = "";
        var options = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg, value = "";
            bool inline = false;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
                inline = true;
            }
            if (!seen.Add(name))
            {
                error = name + " is given twice";
                return null;
            }
            switch (name)
            {
                case "--help" or "-h":
                    if (inline)
                    {
                        error = name + " takes no value";
                        return null;
                    }
                    options = options with { Help = true };
                    break;
                case "--seed":
                    if (!inline)
                    {
                        if (i + 1 >= args.Count)
                        {
                            error = "--seed needs a number";
                            return null;
                        }
                        value = args[++i];
                    }
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = "--seed needs a whole number from " + int.MinValue + " to " + int.MaxValue + ", not \"" + value + "\"";
                        return null;
                    }
                    options = options with { Seed = seed };
                    break;
                case "--lang":
                    if (!inline)
                    {
                        if (i + 1 >= args.Count)
                        {
                            error = "--lang needs zh or en";
                            return null;
                        }
                        value = args[++i];
                    }
                    if (!GameLanguage.IsKnown(value))
                    {
                        error = "--lang takes zh or en, not \"" + value + "\"";
                        return null;
                    }
                    options = options with { Language = value };
                    break;
                case "--frame-summary":
                    if (!inline)
                    {
                        if (i + 1 >= args.Count)
                        {
                            error = "--frame-summary needs a number of seconds";
                            return null;
                        }
                        value = args[++i];
                    }
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double every) || !(every > 0) || double.IsInfinity(every))
                    {
                        error = "--frame-summary needs a number of seconds above 0, not \"" + value + "\"";
                        return null;
                    }
                    options = options with { FrameSummarySeconds = every };
                    break;
                default:
                    error = "unknown option \"" + arg + "\"";
                    return null;
            }
        }
        return options;
    }
}
