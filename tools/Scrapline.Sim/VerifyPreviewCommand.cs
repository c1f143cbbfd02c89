namespace Scrapline.Sim;

/// <summary>The verify-preview command: random fights whose every preview is checked against the fight.</summary>
public static class VerifyPreviewCommand
{
    public const string Usage = "usage: Scrapline.Sim verify-preview [--rounds N] [--seed S] [--threads T] [--time-scale X] [--boss] | verify-preview --fight SEED";

    /// <summary>
    /// Runs the check and prints one JSON line; 0 when every compared preview matched, 1 on a mismatch, 2 on bad
    /// options. Rounds that never ended are left uncompared and named among the examples.
    /// </summary>
    public static int Run(ReadOnlySpan<string> args, TextWriter output, TextWriter errorOutput)
    {
        int rounds = 2000, seed = 1, threads = 0, fight = int.MinValue;
        float timeScale = 1f;
        bool boss = false;
        for (int i = 0; i < args.Length; i++)
        {
            bool hasValue = i + 1 < args.Length;
            if (args[i] == "--boss")
            {
                boss = true;
                continue;
            }
            switch (args[i])
            {
                case "--rounds" when hasValue && int.TryParse(args[i + 1], out rounds) && rounds > 0:
                case "--seed" when hasValue && int.TryParse(args[i + 1], out seed):
                case "--threads" when hasValue && int.TryParse(args[i + 1], out threads) && threads >= 0:
                case "--time-scale" when hasValue && float.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out timeScale) && timeScale > 0f:
                case "--fight" when hasValue && int.TryParse(args[i + 1], out fight):
                    i++;
                    break;
                default:
                    errorOutput.WriteLine("bad option '" + args[i] + "'");
                    errorOutput.WriteLine(Usage);
                    return 2;
            }
        }
        if (fight != int.MinValue)
        {
            // One fight by its seed (as a mismatch example names it), with its log.
            var one = PreviewVerifier.PlayFight(fight, errorOutput, timeScale);
            foreach (var m in one.Mismatches) output.WriteLine("round " + m.Round + (m.Stuck ? " (stuck): " : ": ") + m.What);
            int differing = one.Mismatches.Count(m => !m.Stuck);
            output.WriteLine(one.Form + " fight, " + one.Rounds + " rounds, " + differing + " mismatches");
            return differing == 0 ? 0 : 1;
        }
        var result = PreviewVerifier.Run(rounds, seed, threads, timeScale, boss);
        output.WriteLine(result.ToJson());
        return result.Mismatches == 0 ? 0 : 1;
    }
}
