using System.Text.Json.Nodes;
using Scrapline.Engine.Audio.Synth;
using Scrapline.Game;

namespace Scrapline.Sim.Tests;

/// <summary>The autoplayer on the shipped game: whole runs from the start of "Gameplay", through the mouse.</summary>
public class AutoplayTests
{
    [Fact]
    public void A_whole_run_reaches_the_faded_load_of_the_credits()
    {
        // The first of a few seeds that wins: any tuning the autoplayer beats at least a third of the time has one.
        RunResult? won = null;
        var lost = new List<string>();
        for (int seed = 1; seed <= 6 && won == null; seed++)
        {
            var run = AutoplayRun.Play(seed, ContentSet.Shipped);
            Assert.True(run.End is RunResult.Outcome.Won or RunResult.Outcome.Lost, "run " + seed + " " + run.End + " at " + run.EndedAt + ": " + run.Problem);
            Assert.Equal(0, run.Exceptions);
            Assert.True(run.ErrorLines == 0, "run " + seed + " logged an error: " + run.FirstError);
            if (run.End == RunResult.Outcome.Won) won = run;
            else lost.Add(seed + " at " + run.EndedAt);
        }
        Assert.True(won != null, "no run won: " + string.Join(", ", lost));
        Assert.True(won!.FadedLoadOfEnding);
        Assert.Equal(0, won.Misclicks);
        // Every fight of the three levels, the boss's two forms last; a workbench upgrade, a rest and an extraction
        // on the way, and the level ends after the rests.
        var fights = won.Fights.Select(f => f.Fight).ToList();
        int expected = ContentSet.Shipped.LevelAtlas.Sum(l => l.FightLevels.Count) + 2;
        Assert.Equal(expected, fights.Count);
        Assert.Equal(new[] { "3-boss1", "3-boss2" }, fights.TakeLast(2));
        Assert.Equal(new[] { 1, 2, 3 }, won.HpAtLevelEnd.Keys);
        Assert.True(won.Upgrades >= 1 && won.Rests >= 2 && won.Extractions >= 1, "upgrades " + won.Upgrades + ", rests " + won.Rests + ", extractions " + won.Extractions);
        Assert.Contains("boss2", won.EnemyKinds);
    }

    [Fact]
    public void A_whole_run_with_its_music_never_holds_more_than_two_songs()
    {
        // Each level's tune and each boss song is made one ahead of the music playing, and the song before lets go.
        SoundBank bank = null!;
        RunResult? won = null;
        for (int seed = 1; seed <= 6 && won == null; seed++)
        {
            bank = SoundBank.Shipped();
            var run = AutoplayRun.Play(seed, ContentSet.Shipped, sounds: bank);
            Assert.True(run.ErrorLines == 0, "run " + seed + " logged an error: " + run.FirstError);
            Assert.All(run.SongsHeld, held => Assert.InRange(held, 0, 2));
            if (run.End == RunResult.Outcome.Won) won = run;
        }
        Assert.True(won != null, "no run won");
        // The three level starts and the end, in the credits' scene.
        Assert.Equal(4, won!.SongsHeld.Count);
        Assert.InRange(bank.HeldSongs.Count, 1, 2);
        Assert.Contains("ending", bank.HeldSongs);
    }

    private static (int Code, JsonObject Report, string Errors) Command(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = AutoplayCommand.Run(args, output, errors);
        return (code, JsonNode.Parse(output.ToString())!.AsObject(), errors.ToString());
    }

    [Fact]
    public void A_short_parallel_soak_ends_every_run_in_a_win_or_a_death()
    {
        var (code, report, errors) = Command("--runs", "24", "--seed", "7");
        Assert.True(code == 0, "exit " + code + ": " + errors);
        Assert.Equal(24, (int)report["runs"]!);
        Assert.Equal(0, (int)report["exceptions"]!);
        Assert.Equal(0, (int)report["stuck"]!);
        Assert.Equal(0, (int)report["threw"]!);
        int wins = (int)report["wins"]!, losses = (int)report["losses"]!;
        Assert.Equal(24, wins + losses);
        Assert.Equal(losses, report["deaths"]!.AsObject().Sum(d => (int)d.Value!));
        Assert.True(wins > 0);
        foreach (var key in new[] { "meanRoundsPerFight", "meanHpAtLevelEnd", "cards", "enemyKinds", "chipSets", "simulatedSecondsPerWallSecond" })
            Assert.True(report.ContainsKey(key), key);
        Assert.Empty(report["enemyKindsNeverSeen"]!.AsArray());
    }

    [Fact]
    public void Runs_on_one_thread_and_on_several_report_the_same_but_for_the_timing()
    {
        // Each run owns its world: how the runs share the threads changes nothing they do.
        string[] timing = ["simulatedSecondsPerWallSecond", "simulatedSecondsPerCpuSecond", "medianWallSecondsPerRun", "wallSeconds", "cpuSeconds"];
        JsonObject Report(string threads)
        {
            var (_, report, _) = Command("--runs", "6", "--seed", "11", "--max-seconds", "240", "--threads", threads, "--timing");
            foreach (var key in timing) Assert.True(report.Remove(key), key);
            return report;
        }
        var one = Report("1");
        var many = Report("6");
        Assert.Equal(one.ToJsonString(), many.ToJsonString());
        Assert.True((double)one["simulatedSeconds"]! > 6 * 100, one.ToJsonString());
    }

    [Fact]
    public void A_run_that_cannot_finish_within_its_time_limit_is_stuck_and_fails_the_command()
    {
        var (code, report, errors) = Command("--runs", "2", "--max-seconds", "30");
        Assert.Equal(1, code);
        Assert.Equal(2, (int)report["stuck"]!);
        Assert.Contains("stuck at", errors);
    }

    [Theory]
    [InlineData("--runs", "0")]
    [InlineData("--runs")]
    [InlineData("--max-seconds", "-1")]
    [InlineData("--threads", "-1")]
    [InlineData("--time-scale", "0")]
    [InlineData("--fast")]
    public void Bad_options_are_refused(params string[] args)
    {
        var errors = new StringWriter();
        Assert.Equal(2, AutoplayCommand.Run(args, new StringWriter(), errors));
        Assert.Contains("usage:", errors.ToString());
    }
}
