using System.Diagnostics;
using System.Globalization;
using System.Text;
using Scrapline.Game;

namespace Scrapline.Sim;

/// <summary>The autoplay command: whole runs played headless in parallel, summed up as one JSON line.</summary>
public static class AutoplayCommand
{
    public const string Usage = "usage: Scrapline.Sim autoplay [--runs N] [--seed S] [--threads T] [--time-scale X] [--time-limit SECONDS]";

    /// <summary>Runs the command; 0 when no run threw or got stuck, 1 otherwise, 2 on bad options.</summary>
    public static int Run(ReadOnlySpan<string> args, TextWriter output, TextWriter errorOutput)
    {
        int runs = 10, seed = 1, threads = 0;
        float timeScale = DefaultTimeScale, timeLimit = RunPilot.DefaultTimeLimit;
        for (int i = 0; i < args.Length; i++)
        {
            bool hasValue = i + 1 < args.Length;
            switch (args[i])
            {
                case "--runs" when hasValue && int.TryParse(args[i + 1], out runs) && runs > 0:
                case "--seed" when hasValue && int.TryParse(args[i + 1], out seed):
                case "--threads" when hasValue && int.TryParse(args[i + 1], out threads) && threads >= 0:
                case "--time-limit" when hasValue && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out timeLimit) && timeLimit > 0f:
                case "--time-scale" when hasValue && float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out timeScale) && timeScale > 0f:
                    i++;
                    break;
                default:
                    errorOutput.WriteLine("bad option '" + args[i] + "'");
                    errorOutput.WriteLine(Usage);
                    return 2;
            }
        }
        var summary = Play(runs, seed, threads, timeScale, timeLimit);
        foreach (var r in summary.Runs)
        {
            if (r.Outcome is RunPilot.EOutcome.Threw or RunPilot.EOutcome.Stuck) errorOutput.WriteLine("[error] run " + r.Seed + ": " + r.Outcome + ": " + r.Error);
        }
        output.WriteLine(summary.ToJson());
        return summary.Exceptions == 0 && summary.Stuck == 0 ? 0 : 1;
    }

    /// <summary>The seed of run number <paramref name="run"/>.</summary>
    public static int RunSeed(int seed, int run) => unchecked(seed * 7919 + run);

    /// <summary>Plays the runs in parallel; results are folded in run order, so the figures never depend on the threads.</summary>
    /// <summary>Game seconds per frame second of the headless host: the runs take fewer, longer frames.</summary>
    public const float DefaultTimeScale = 4f;

    public static Summary Play(int runs, int seed, int threads = 0, float timeScale = DefaultTimeScale, float timeLimit = RunPilot.DefaultTimeLimit)
    {
        var content = ContentSet.Shipped;
        var results = new RunPilot.RunResult[runs];
        var clock = Stopwatch.StartNew();
        var cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
        Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = threads > 0 ? threads : Environment.ProcessorCount },
            i => results[i] = RunPilot.Play(RunSeed(seed, i), content, timeScale, timeLimit));
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalSeconds;
        return new Summary(results, clock.Elapsed.TotalSeconds, cpu, threads > 0 ? threads : Environment.ProcessorCount);
    }

    /// <summary>The figures of a set of runs.</summary>
    public sealed class Summary
    {
        public readonly IReadOnlyList<RunPilot.RunResult> Runs;
        public readonly double WallSeconds;
        /// <summary>Processor seconds the runs took, over every core.</summary>
        public readonly double CpuSeconds;
        public readonly int Threads;

        public Summary(IReadOnlyList<RunPilot.RunResult> runs, double wallSeconds, double cpuSeconds, int threads)
        {
            Runs = runs;
            WallSeconds = wallSeconds;
            CpuSeconds = cpuSeconds;
            Threads = threads;
        }

        public int Wins => Runs.Count(r => r.Outcome == RunPilot.EOutcome.Won);
        public int Exceptions => Runs.Count(r => r.Outcome == RunPilot.EOutcome.Threw);
        public int Stuck => Runs.Count(r => r.Outcome == RunPilot.EOutcome.Stuck);
        public double SimulatedSeconds => Runs.Sum(r => r.SimulatedSeconds);

        public string ToJson()
        {
            var inv = CultureInfo.InvariantCulture;
            var sb = new StringBuilder("{");
            sb.Append("\"runs\": ").Append(Runs.Count).Append(", \"wins\": ").Append(Wins);
            sb.Append(", \"deaths\": ");
            Map(sb, Runs.Where(r => r.Outcome == RunPilot.EOutcome.Died).GroupBy(r => "level " + r.Level + " fight " + r.Fight)
                .OrderBy(g => g.Key, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Count()));
            var rounds = Runs.SelectMany(r => r.RoundsPerFight).ToList();
            sb.Append(", \"meanRoundsPerFight\": ").Append((rounds.Count == 0 ? 0 : rounds.Average()).ToString("0.00", inv));
            sb.Append(", \"meanHpAtLevelEnd\": {");
            var levels = Runs.SelectMany(r => r.HpAtLevelEnd.Keys).Distinct().OrderBy(l => l).ToList();
            for (int i = 0; i < levels.Count; i++)
            {
                var hp = Runs.Where(r => r.HpAtLevelEnd.ContainsKey(levels[i])).Select(r => r.HpAtLevelEnd[levels[i]]);
                sb.Append(i > 0 ? ", " : "").Append("\"level ").Append(levels[i]).Append("\": ").Append(hp.Average().ToString("0.0", inv));
            }
            sb.Append('}');
            sb.Append(", \"exceptions\": ").Append(Exceptions).Append(", \"stuck\": ").Append(Stuck);
            double perCore = WallSeconds > 0 ? SimulatedSeconds / WallSeconds : 0;
            sb.Append(", \"simulatedSecondsPerWallSecond\": ").Append(perCore.ToString("0", inv));
            sb.Append(", \"simulatedSecondsPerWallSecondPerThread\": ").Append((perCore / Math.Max(1, Math.Min(Threads, Runs.Count))).ToString("0", inv));
            // Per core of work actually done: the machine may be shared, so the wall figures alone undersell a core.
            sb.Append(", \"simulatedSecondsPerCpuSecond\": ").Append((CpuSeconds > 0 ? SimulatedSeconds / CpuSeconds : 0).ToString("0", inv));
            var runWalls = Runs.Select(r => r.WallSeconds).OrderBy(x => x).ToList();
            sb.Append(", \"medianRunWallSeconds\": ").Append((runWalls.Count == 0 ? 0 : runWalls[runWalls.Count / 2]).ToString("0.00", inv));
            var walls = Runs.Select(r => r.SimulatedSeconds).OrderBy(x => x).ToList();
            sb.Append(", \"meanSimulatedSecondsPerRun\": ").Append((walls.Count == 0 ? 0 : walls.Average()).ToString("0", inv));
            sb.Append(", \"planningWallSeconds\": ").Append(Runs.Sum(r => r.PlanningWallSeconds).ToString("0.00", inv));
            sb.Append(", \"wallSeconds\": ").Append(WallSeconds.ToString("0.0", inv));
            sb.Append(", \"cards\": ");
            Map(sb, Sum(r => r.Cards));
            sb.Append(", \"enemyKinds\": ");
            Map(sb, Sum(r => r.EnemyKinds));
            sb.Append(", \"chipSets\": ");
            Map(sb, Sum(r => r.ChipSets));
            return sb.Append('}').ToString();
        }

        private SortedDictionary<string, int> Sum(Func<RunPilot.RunResult, Dictionary<string, int>> of)
        {
            var all = new SortedDictionary<string, int>(StringComparer.Ordinal);
            foreach (var r in Runs)
            {
                foreach (var (k, v) in of(r)) all[k] = all.GetValueOrDefault(k) + v;
            }
            return all;
        }

        private static void Map(StringBuilder sb, IEnumerable<KeyValuePair<string, int>> map)
        {
            sb.Append('{');
            bool first = true;
            foreach (var (k, v) in map)
            {
                sb.Append(first ? "" : ", ").Append('"').Append(k.Replace("\\", "\\\\").Replace("\"", "\\\"")).Append("\": ").Append(v);
                first = false;
            }
            sb.Append('}');
        }
    }
}
