/*
 * Folds the results of a batch of autoplayed runs into totals, means and coverage lists, and
 * writes them as hand-built JSON. From goes over the results once, adding into the report's own
 * fields and into local sum-and-count tables, and only then divides, takes the median and lists
 * the shipped content no run met. ToJson reads the finished fields, so it belongs after From.
 * RunLine stands apart and formats a single result without a report. The dictionaries are sorted,
 * with ordinal order for text keys, so their entries come out in the same order under any culture.
 */
using System.Globalization;
using System.Text;
using Scrapline.Game;

namespace Scrapline.Sim;

/// <summary>The figures of a set of autoplayed runs, written as one JSON line.</summary>
public sealed class AutoplayReport
{
    /// <summary>
    /// Wins, Losses, Stuck and Threw add up to Runs, since each result lands in exactly one of
    /// them. Exceptions, ErrorLines and Misclicks are sums over the runs and can exceed Runs; a won
    /// run can add to them too.
    /// </summary>
    public int Runs, Wins, Losses, Stuck, Threw, Exceptions, ErrorLines, Misclicks;
    public double WinRate;

    /// <summary>Lost runs by the fight that ended them.</summary>
    public readonly SortedDictionary<string, int> Deaths = new(StringComparer.Ordinal);

    /// <summary>Mean rounds per fight, by fight.</summary>
    public readonly SortedDictionary<string, double> MeanRounds = new(StringComparer.Ordinal);

    /// <summary>Mean hit points the player lost in each fight, by fight.</summary>
    public readonly SortedDictionary<string, double> MeanHpLost = new(StringComparer.Ordinal);

    /// <summary>Mean hit points of the player when each level was left, by level.</summary>
    public readonly SortedDictionary<int, double> MeanHpAtLevelEnd = new();

    /// <summary>In how many runs each card, enemy kind and chip set appeared; the shipped ones that never did.</summary>
    public readonly SortedDictionary<string, int> Cards = new(StringComparer.Ordinal), EnemyKinds = new(StringComparer.Ordinal), ChipSets = new(StringComparer.Ordinal);
    public readonly List<string> CardsNeverSeen = new(), EnemyKindsNeverSeen = new(), ChipSetsNeverSeen = new();

    public double MedianWallSecondsPerRun, SimulatedSecondsPerWallSecond, SimulatedSecondsPerCpuSecond, WallSeconds, CpuSeconds, SimulatedSeconds;
    /// <summary>
    /// While From loops over the results these hold plain sums; they become means per run only
    /// after the division that follows.
    /// </summary>
    public double MeanUpgrades, MeanRests, MeanExtractions, MeanChipsPlaced;

    /// <summary>
    /// Builds the whole report without changing the results. With no results the rates and means
    /// stay 0 instead of becoming NaN, and the never-seen lists name the shipped content in full,
    /// apart from cards without an id.
    /// </summary>
    public static AutoplayReport From(IReadOnlyList<RunResult> results, ContentSet content, double wallSeconds, double cpuSeconds)
    {
        var r = new AutoplayReport { Runs = results.Count, WallSeconds = wallSeconds, CpuSeconds = cpuSeconds };
        // A missing key reads back as (0, 0), so the first entry of a fight or level needs no
        // special case.
        var rounds = new Dictionary<string, (int Sum, int Count)>(StringComparer.Ordinal);
        var hp = new Dictionary<int, (int Sum, int Count)>();
        var hpLost = new Dictionary<string, (int Sum, int Count)>(StringComparer.Ordinal);
        var walls = new List<double>();
        double simulated = 0, runWall = 0;
        foreach (var run in results)
        {
            switch (run.End)
            {
                case RunResult.Outcome.Won: r.Wins++; break;
                case RunResult.Outcome.Lost: r.Losses++; break;
                case RunResult.Outcome.Stuck: r.Stuck++; break;
                default: r.Threw++; break;
            }
            // Stuck and thrown runs are counted here beside the lost ones. The key is the run's
            // fight key as it stood at the end, so a run that ended while walking on after a fight
            // has its own entry, such as "1-2 (after)".
            if (run.End != RunResult.Outcome.Won && run.EndedAt != null) r.Deaths[run.EndedAt] = r.Deaths.GetValueOrDefault(run.EndedAt) + 1;
            r.Exceptions += run.Exceptions;
            r.ErrorLines += run.ErrorLines;
            r.Misclicks += run.Misclicks;
            // The count grows by one per recorded fight, so the means cover only the runs that got
            // that far. Entries of 4 and 7 rounds for one fight give (11, 2), and later 5.5.
            foreach (var (fight, n, lost) in run.Fights)
            {
                var s = rounds.GetValueOrDefault(fight);
                rounds[fight] = (s.Sum + n, s.Count + 1);
                var l = hpLost.GetValueOrDefault(fight);
                hpLost[fight] = (l.Sum + lost, l.Count + 1);
            }
            // Only runs that finished a level have an entry for it, so the figures of later levels
            // describe the survivors and not the whole batch.
            foreach (var (level, h) in run.HpAtLevelEnd)
            {
                var s = hp.GetValueOrDefault(level);
                hp[level] = (s.Sum + h, s.Count + 1);
            }
            // The run keeps these three as sets, so a card met many times in one run still adds
            // just 1, and no count can pass Runs.
            foreach (var c in run.Cards) r.Cards[c] = r.Cards.GetValueOrDefault(c) + 1;
            foreach (var k in run.EnemyKinds) r.EnemyKinds[k] = r.EnemyKinds.GetValueOrDefault(k) + 1;
            foreach (var s in run.ChipSets) r.ChipSets[s] = r.ChipSets.GetValueOrDefault(s) + 1;
            r.MeanUpgrades += run.Upgrades;
            r.MeanRests += run.Rests;
            r.MeanExtractions += run.Extractions;
            r.MeanChipsPlaced += run.ChipsPlaced;
            walls.Add(run.WallSeconds);
            simulated += run.SimulatedSeconds;
            // Runs overlap when played in parallel, so this sum can be well above the wall time of
            // the command: two runs of 10 s side by side give 20 here.
            runWall += run.WallSeconds;
        }
        // Keeps the divisions below valid for an empty batch.
        int n0 = Math.Max(1, results.Count);
        r.WinRate = (double)r.Wins / n0;
        r.MeanUpgrades /= n0;
        r.MeanRests /= n0;
        r.MeanExtractions /= n0;
        r.MeanChipsPlaced /= n0;
        // A key exists only once something was counted under it, so Count is at least 1; the cast
        // keeps the division from dropping the fraction.
        foreach (var (fight, s) in rounds) r.MeanRounds[fight] = (double)s.Sum / s.Count;
        foreach (var (fight, s) in hpLost) r.MeanHpLost[fight] = (double)s.Sum / s.Count;
        foreach (var (level, s) in hp) r.MeanHpAtLevelEnd[level] = (double)s.Sum / s.Count;
        // The median below picks by position and needs the sorted order. Of three times the one at
        // index 1 is taken; of four, the mean of those at indexes 1 and 2.
        walls.Sort();
        r.MedianWallSecondsPerRun = walls.Count == 0 ? 0 : walls.Count % 2 == 1 ? walls[walls.Count / 2] : (walls[walls.Count / 2 - 1] + walls[walls.Count / 2]) / 2;
        // Per core: the simulated time of the runs over the wall time each run's thread spent on it.
        r.SimulatedSecondsPerWallSecond = runWall > 0 ? simulated / runWall : 0;
        // And over the processor time the whole command took (collector and compiler included), which other work on
        // the machine does not inflate.
        r.SimulatedSecondsPerCpuSecond = cpuSeconds > 0 ? simulated / cpuSeconds : 0;
        r.SimulatedSeconds = simulated;

        foreach (var card in content.Cards.WeaponCardAtlas)
        {
            // A card the content has no id for is passed over, as the runs record cards by id too.
            if (content.IdOf(card) is { } id && !r.Cards.ContainsKey(id)) r.CardsNeverSeen.Add(id);
        }
        foreach (var (id, _) in content.Enemies)
        {
            if (!r.EnemyKinds.ContainsKey(id)) r.EnemyKindsNeverSeen.Add(id);
        }
        foreach (var set in Enum.GetValues<Enum_ChipSetNum>())
        {
            // The runs record a chip set by the text of its enum value, so the same text has to be
            // used for the lookup.
            if (!r.ChipSets.ContainsKey(set.ToString())) r.ChipSetsNeverSeen.Add(set.ToString());
        }
        return r;
    }

    /// <summary>
    /// Up to three decimals with a point under any culture, as JSON needs: 5.5 gives 5.5 and 2
    /// gives 2.
    /// </summary>
    private static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Backslashes are doubled first; the other way round, the ones added before the quotes would
    /// be doubled as well and the string would end early.
    /// </summary>
    private static string Q(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    /// <summary>
    /// Writes the map as a JSON object member. It begins with a comma, so another member must
    /// already stand before it. Keys are turned into quoted text because JSON allows no others:
    /// level 1 becomes "1".
    /// </summary>
    private static void Map<TK, TV>(StringBuilder sb, string name, SortedDictionary<TK, TV> map, Func<TV, string> value) where TK : notnull
    {
        sb.Append(", ").Append(Q(name)).Append(": {");
        bool first = true;
        foreach (var (k, v) in map)
        {
            if (!first) sb.Append(", ");
            first = false;
            sb.Append(Q(Convert.ToString(k, CultureInfo.InvariantCulture)!)).Append(": ").Append(value(v));
        }
        sb.Append('}');
    }

    private static void List(StringBuilder sb, string name, List<string> list)
    {
        // Begins with a comma like Map; an empty list gives [].
        sb.Append(", ").Append(Q(name)).Append(": [").Append(string.Join(", ", list.Select(Q))).Append(']');
    }

    /// <summary>The report as one JSON line; <paramref name="timing"/> adds the wall-clock figures.</summary>
    public string ToJson(bool timing)
    {
        // The first member is written without a leading comma, and each later piece brings its
        // own.
        var sb = new StringBuilder("{ ");
        sb.Append("\"runs\": ").Append(Runs).Append(", \"wins\": ").Append(Wins).Append(", \"winRate\": ").Append(F(WinRate))
            .Append(", \"losses\": ").Append(Losses).Append(", \"exceptions\": ").Append(Exceptions).Append(", \"threw\": ").Append(Threw)
            .Append(", \"stuck\": ").Append(Stuck).Append(", \"errorLines\": ").Append(ErrorLines).Append(", \"misclicks\": ").Append(Misclicks);
        Map(sb, "deaths", Deaths, v => v.ToString(CultureInfo.InvariantCulture));
        Map(sb, "meanRoundsPerFight", MeanRounds, F);
        Map(sb, "meanHpLostPerFight", MeanHpLost, F);
        Map(sb, "meanHpAtLevelEnd", MeanHpAtLevelEnd, F);
        sb.Append(", \"meanPerRun\": { \"upgrades\": ").Append(F(MeanUpgrades)).Append(", \"rests\": ").Append(F(MeanRests))
            .Append(", \"extractions\": ").Append(F(MeanExtractions)).Append(", \"chipsPlaced\": ").Append(F(MeanChipsPlaced)).Append(" }");
        Map(sb, "cards", Cards, v => v.ToString(CultureInfo.InvariantCulture));
        Map(sb, "enemyKinds", EnemyKinds, v => v.ToString(CultureInfo.InvariantCulture));
        Map(sb, "chipSets", ChipSets, v => v.ToString(CultureInfo.InvariantCulture));
        List(sb, "cardsNeverSeen", CardsNeverSeen);
        List(sb, "enemyKindsNeverSeen", EnemyKindsNeverSeen);
        List(sb, "chipSetsNeverSeen", ChipSetsNeverSeen);
        // Written with or without timing, so the line can differ between two commands with the
        // same seed. Rounding comes first, so the rate shows as a whole number.
        sb.Append(", \"simulatedSecondsPerWallSecond\": ").Append(F(Math.Round(SimulatedSecondsPerWallSecond)));
        if (timing)
        {
            sb.Append(", \"simulatedSecondsPerCpuSecond\": ").Append(F(Math.Round(SimulatedSecondsPerCpuSecond)))
                .Append(", \"medianWallSecondsPerRun\": ").Append(F(MedianWallSecondsPerRun)).Append(", \"simulatedSeconds\": ").Append(F(Math.Round(SimulatedSeconds)))
                .Append(", \"wallSeconds\": ").Append(F(WallSeconds)).Append(", \"cpuSeconds\": ").Append(F(CpuSeconds));
        }
        return sb.Append(" }").ToString();
    }

    /// <summary>One run in a line, for --verbose.</summary>
    public static string RunLine(RunResult r) =>
        "run " + r.Seed + ": " + r.End.ToString().ToLowerInvariant() + (r.EndedAt != null ? " at " + r.EndedAt : "") +
        ", fights " + string.Join(" ", r.Fights.Select(f => f.Fight + ":" + f.Rounds + "r-" + f.HpLost + "hp")) +
        ", hp at level ends " + string.Join(" ", r.HpAtLevelEnd.Select(h => h.Key + ":" + h.Value)) +
        ", " + F(r.SimulatedSeconds) + " sim s in " + F(r.WallSeconds) + " s" + ", replays " + r.Replays + " in " + F(r.PlanningSeconds) + " s" + ", misclicks " + r.Misclicks +
        (r.FirstError != null ? ", first error: " + r.FirstError : "") + (r.Problem != null ? ", " + r.Problem : "");
}
