using System.Diagnostics;
using System.Globalization;
using System.Text;
using Scrapline.Game;

namespace Scrapline.Sim;

/// <summary>
/// The autoplay command: whole runs played by the autoplayer in parallel, one world per run, folded into one JSON
/// line of figures.
/// </summary>
public static class AutoplayCommand
{
    public const string Usage = "usage: Scrapline.Sim autoplay [--runs N] [--seed S] [--threads T] [--max-seconds S] [--time-scale X] [--timing] [--verbose]";

    /// <summary>Runs the command; 0 when every run ended in a win or a death, 1 when a run threw or got stuck, 2 on bad options.</summary>
    public static int Run(ReadOnlySpan<string> args, TextWriter output, TextWriter errorOutput)
    {
        int runs = 20, seed = 1, threads = 0;
        double maxSeconds = AutoplayRun.MaxSimulatedSeconds;
        float timeScale = 1f;
        bool timing = false, verbose = false;
        for (int i = 0; i < args.Length; i++)
        {
            bool hasValue = i + 1 < args.Length;
            switch (args[i])
            {
                case "--runs" when hasValue && int.TryParse(args[i + 1], out runs) && runs > 0:
                case "--seed" when hasValue && int.TryParse(args[i + 1], out seed):
                case "--threads" when hasValue && int.TryParse(args[i + 1], out threads) && threads >= 0:
                case "--time-scale" when hasValue && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out timeScale) && timeScale > 0f:
                case "--max-seconds" when hasValue && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out maxSeconds) && maxSeconds > 0:
                    i++;
                    break;
                case "--timing":
                    timing = true;
                    break;
                case "--verbose":
                    verbose = true;
                    break;
                default:
                    errorOutput.WriteLine("bad option '" + args[i] + "'");
                    errorOutput.WriteLine(Usage);
                    return 2;
            }
        }
        var content = ContentSet.Shipped;
        if (!content.IsValid)
        {
            foreach (string line in content.ErrorLines()) errorOutput.WriteLine("[error] " + line);
            return 1;
        }
        var clock = Stopwatch.StartNew();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var results = PlayRuns(runs, seed, content, threads, maxSeconds, timeScale);
        double wall = clock.Elapsed.TotalSeconds;
        double cpuSeconds = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
        var report = AutoplayReport.From(results, content, wall, cpuSeconds);
        if (verbose)
        {
            foreach (var r in results) errorOutput.WriteLine(AutoplayReport.RunLine(r));
        }
        output.WriteLine(report.ToJson(timing));
        foreach (var r in results)
        {
            if (r.End is RunResult.Outcome.Stuck or RunResult.Outcome.Threw) errorOutput.WriteLine("[error] run " + r.Seed + " " + r.End.ToString().ToLowerInvariant() + " at " + r.EndedAt + ": " + r.Problem);
        }
        return report.Exceptions > 0 || report.Stuck > 0 || report.Threw > 0 ? 1 : 0;
    }

    /// <summary>The seed of run number <paramref name="run"/> of a command.</summary>
    public static int RunSeed(int seed, int run) => unchecked(seed * 1_000_003 + run);

    /// <summary>Plays the runs in parallel, each on its own world; the results come back in run order.</summary>
    public static RunResult[] PlayRuns(int runs, int seed, ContentSet content, int threads = 0, double maxSeconds = AutoplayRun.MaxSimulatedSeconds, float timeScale = 1f)
    {
        var results = new RunResult[runs];
        Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = threads > 0 ? threads : Environment.ProcessorCount },
            i => results[i] = AutoplayRun.Play(RunSeed(seed, i), content, maxSeconds, timeScale));
        return results;
    }
}
