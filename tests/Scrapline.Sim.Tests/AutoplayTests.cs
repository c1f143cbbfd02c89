using System.Text.Json.Nodes;
using Scrapline.Game;

namespace Scrapline.Sim.Tests;

/// <summary>The autoplayer: whole runs headless from the start of "Gameplay", through every level, to the credits or a death.</summary>
public class AutoplayTests
{
    [Fact]
    public void AWholeRunReachesTheCreditsBehindTheSlowFade()
    {
        // The first of the first few seeds that wins.
        RunPilot.RunResult? won = null;
        for (int run = 0; run < 8 && won == null; run++)
        {
            var r = RunPilot.Play(AutoplayCommand.RunSeed(1, run), ContentSet.Shipped, AutoplayCommand.DefaultTimeScale);
            Assert.True(r.Outcome is RunPilot.EOutcome.Won or RunPilot.EOutcome.Died, r.Outcome + ": " + r.Error);
            if (r.Outcome == RunPilot.EOutcome.Won) won = r;
        }
        Assert.NotNull(won);
        Assert.True(won!.EndingFadedLoad);
        Assert.Equal(0, won.Exceptions);
        // Every level's last fight was won, the boss level's three forms included.
        Assert.Equal(new[] { 1, 2, 3 }, won.HpAtLevelEnd.Keys.OrderBy(k => k));
        int fights = ContentSet.Shipped.LevelAtlas.Take(2).Sum(l => l.FightLevels.Count) + 3;
        Assert.Equal(fights, won.RoundsPerFight.Count);
        Assert.All(won.RoundsPerFight, r => Assert.True(r >= 1));
        foreach (var form in new[] { "boss_guard", "boss1", "boss2" }) Assert.Equal(1, won.EnemyKinds[form]);
    }

    [Fact]
    public void AShortParallelSoakThrowsNothingAndNothingGetsStuck()
    {
        var summary = AutoplayCommand.Play(24, seed: 5, threads: 4);
        foreach (var r in summary.Runs) Assert.True(r.Outcome is RunPilot.EOutcome.Won or RunPilot.EOutcome.Died, "run " + r.Seed + ": " + r.Outcome + ": " + r.Error);
        Assert.Equal(0, summary.Exceptions);
        Assert.Equal(0, summary.Stuck);
    }

    public static TheoryData<string[], int> Options() => new()
    {
        { new[] { "--runs", "0" }, 2 },
        { new[] { "--threads", "-1" }, 2 },
        { new[] { "--frames" }, 2 },
        { new[] { "--runs", "2", "--seed", "9", "--threads", "2" }, 0 },
    };

    [Theory]
    [MemberData(nameof(Options))]
    public void TheCommandPrintsOneJsonLineAndExitsByWhatHappened(string[] args, int code)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(code, AutoplayCommand.Run(args, output, error));
        if (code != 0)
        {
            Assert.Contains(AutoplayCommand.Usage, error.ToString());
            return;
        }
        var json = JsonNode.Parse(output.ToString().Trim())!.AsObject();
        Assert.Equal(2, (int)json["runs"]!);
        foreach (var key in new[] { "wins", "deaths", "meanRoundsPerFight", "meanHpAtLevelEnd", "exceptions", "stuck", "simulatedSecondsPerWallSecond", "cards", "enemyKinds", "chipSets" })
            Assert.True(json.ContainsKey(key), key);
        Assert.Equal(2, (int)json["wins"]! + json["deaths"]!.AsObject().Sum(d => (int)d.Value!));
    }
}
