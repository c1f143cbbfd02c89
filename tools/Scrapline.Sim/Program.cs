using Scrapline.Engine;
using Scrapline.Game;

namespace Scrapline.Sim;

/// <summary>Headless command-line tools that run the game's code.</summary>
public static class Program
{
    private const string Usage = "usage: Scrapline.Sim content [--markdown] [--dir PATH]\n       Scrapline.Sim fight SCENARIO.json [--timing]\n       Scrapline.Sim verify-preview [--rounds N] [--seed S] [--threads T] [--time-scale X] [--boss] | --fight SEED\n       Scrapline.Sim autoplay [--runs N] [--seed S] [--threads T] [--max-seconds S] [--time-scale X] [--timing] [--verbose]";

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        switch (args[0])
        {
            case "content":
                return ContentCommand(args.AsSpan(1), Console.Out, Console.Error);
            case "fight":
                return FightCommand(args.AsSpan(1), Console.Out, Console.Error);
            case "verify-preview":
                return VerifyPreviewCommand.Run(args.AsSpan(1), Console.Out, Console.Error);
            case "autoplay":
                return AutoplayCommand.Run(args.AsSpan(1), Console.Out, Console.Error);
            default:
                Console.Error.WriteLine("unknown command '" + args[0] + "'");
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    /// <summary>Loads and validates the content; prints the counts as one JSON line, or the designers' tables.</summary>
    public static int ContentCommand(ReadOnlySpan<string> args, TextWriter output, TextWriter errorOutput)
    {
        bool markdown = false;
        string? dir = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--markdown")
            {
                markdown = true;
            }
            else if (args[i] == "--dir" && i + 1 < args.Length)
            {
                dir = args[++i];
            }
            else
            {
                errorOutput.WriteLine("unknown option '" + args[i] + "'");
                errorOutput.WriteLine(Usage);
                return 2;
            }
        }
        dir ??= AssetPaths.Root is { } root ? Path.Combine(root, "content") : null;
        if (dir is null || !Directory.Exists(dir))
        {
            errorOutput.WriteLine("[error] no content folder found" + (dir is null ? "" : " at " + dir));
            return 1;
        }
        var content = ContentLoader.LoadDirectory(dir);
        string storyPath = Path.Combine(dir, StoryData.FileName);
        var storyErrors = new ContentErrors();
        var story = StoryData.LoadFile(storyPath, storyErrors);
        foreach (string line in content.ErrorLines()) errorOutput.WriteLine("[error] " + line);
        foreach (var e in storyErrors.All) errorOutput.WriteLine("[error] " + e);
        // The string tables sit beside the content folder, under strings/.
        var strings = StringTables.LoadDirectory(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(dir))!, StringTables.FolderName), content,
            File.Exists(storyPath) ? story : null);
        foreach (string line in strings.ErrorLines()) errorOutput.WriteLine("[error] " + line);
        if (markdown) ContentReport.WriteMarkdown(content, output, strings);
        else output.WriteLine(ContentReport.CountsJson(content, strings, storyErrors.All));
        return content.Errors.Count == 0 && storyErrors.All.Count == 0 && strings.IsValid ? 0 : 1;
    }

    /// <summary>
    /// Plays a fight scenario on the headless host and prints its report as one JSON object. Exit codes: 0 played,
    /// 1 the shipped content is invalid or the simulator failed, 2 the scenario cannot be read or breaks a rule,
    /// 3 the fight got stuck.
    /// With --timing the scenario is played a second time and one line on standard error gives the simulated seconds
    /// per wall-clock second of that warm run and of the first.
    /// </summary>
    public static int FightCommand(ReadOnlySpan<string> args, TextWriter output, TextWriter errorOutput)
    {
        string? path = null;
        bool timing = false;
        foreach (string a in args)
        {
            if (a == "--timing")
            {
                timing = true;
            }
            else if (path == null && !a.StartsWith("--", StringComparison.Ordinal))
            {
                path = a;
            }
            else
            {
                errorOutput.WriteLine("unknown option '" + a + "'");
                errorOutput.WriteLine(Usage);
                return 2;
            }
        }
        if (path == null)
        {
            errorOutput.WriteLine(Usage);
            return 2;
        }
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errorOutput.WriteLine("[error] " + path + ": cannot read the scenario: " + e.Message);
            return 2;
        }
        var content = ContentSet.Shipped;
        if (!content.IsValid)
        {
            foreach (string line in content.ErrorLines()) errorOutput.WriteLine("[error] " + line);
            return 1;
        }
        ScenarioReport report;
        ScenarioReport? warm = null;
        try
        {
            var scenario = FightScenario.Parse(json, content);
            report = FightScenarioRunner.Run(scenario, content);
            // The first run also pays for compiling the code it reaches; a second run of the same scenario shows the
            // fight's own speed, and must replay the first exactly.
            if (timing) warm = FightScenarioRunner.Run(FightScenario.Parse(json, content), content);
        }
        catch (ScenarioException e)
        {
            errorOutput.WriteLine("[error] " + path + ": " + e.Message);
            return 2;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault of the simulator itself, not of the scenario: one clear line rather than a stack trace.
            errorOutput.WriteLine("[error] " + path + ": the fight could not be played: " + e.GetType().Name + ": " + e.Message);
            return 1;
        }
        string text = report.ToJson();
        output.WriteLine(text);
        if (warm != null)
        {
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            string Ratio(ScenarioReport r) => (r.SimulatedSeconds / Math.Max(r.WallSeconds, 1e-9)).ToString("0", inv);
            errorOutput.WriteLine("timing: " + report.SimulatedSeconds.ToString("0.00", inv) + " simulated s; warm run " +
                                  warm.WallSeconds.ToString("0.000", inv) + " wall-clock s: " + Ratio(warm) + " simulated s per wall-clock s; first run " +
                                  report.WallSeconds.ToString("0.000", inv) + " s (" + Ratio(report) + ", with compiling the code on first use; building the scene took " +
                                  report.BuildSeconds.ToString("0.000", inv) + " s)");
            if (warm.ToJson() != text) errorOutput.WriteLine("[warning] the second run of the scenario did not replay the first");
        }
        return report.FightOver == ScenarioReport.Outcome.Stuck ? 3 : 0;
    }
}
