/*
 * Checks two player settings, fight speed and screen shake, and the pause, in fights on a headless
 * host. PlayRound plays one seeded round to the next phase and returns its length in unscaled
 * seconds with a text of its outcome; the tests compare such rounds at different speeds or with a
 * pause. The seed and the plan are the same each time, so a differing outcome comes from the speed
 * or the pause. The shake test watches the camera after a hit.
 */
using System.Text;
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Shell;

/// <summary>The fight speed shortens a round's resolution and nothing else; a pause holds the round still.</summary>
public class FightSpeedTests
{
    /// <summary>
    /// Outcome is the snapshot without clock values, so rounds of different lengths can be compared
    /// as text.
    /// </summary>
    private sealed record Round(double Seconds, string Outcome);

    /// <summary>
    /// The first fight of the first level with the real rigs: the hand's first cards into the plan, then the round
    /// is played out; optionally paused for a while of real time partway through.
    /// </summary>
    private static Round PlayRound(float speed, float pauseAfter = -1f, float pauseFor = 0f, Action<string, string>? duringPause = null)
    {
        // Declared before the fixture, so it is disposed after it and the folders last as long as
        // the world that uses them.
        using var dir = new TempFolder();
        using var f = new FightFixture(seed: 11, scriptedRigs: false);
        var shell = PlayerShell.Install(f.World, dir["config"], dir["data"]);
        shell.Set(shell.Current with { FightSpeed = speed }, write: false);
        var group = ContentSet.Shipped.LevelAtlas[0].FightLevels[0];
        f.Start(group.CellsToEnemy, group.EnemyTemplates.ToArray());
        var plan = new List<CardData> { CardLoader.LoadMoveCardData()[0] };
        plan.AddRange(f.O.Weapons.WeaponCards.Take(2).Select(c => c.GetComponent<WeaponCard>()!.CardData!));
        // The unscaled clock is read before the commit, since a scaled one would hide the very
        // effect of the speed.
        double start = f.World.Clock.UnscaledTime;
        f.Commit(plan.ToArray());
        // A negative pauseAfter, the default, means no pause.
        if (pauseAfter >= 0f)
        {
            f.Host.StepSeconds(pauseAfter);
            // The snapshots on both sides of the pause include the clock, the fixed steps and the
            // log length, so even one step of progress would show.
            var before = Snapshot(f);
            f.World.Clock.Paused = true;
            f.Host.StepSeconds(pauseFor);
            duringPause?.Invoke(before, Snapshot(f));
            f.World.Clock.Paused = false;
        }
        f.UntilNextPhase();
        // Unscaled time runs on during the pause, so its length is taken off; it is 0 for a round
        // without one.
        double seconds = f.World.Clock.UnscaledTime - start - pauseFor;
        // The speed belongs to the round's resolution only, so the scale must be back at 1 in the
        // next phase.
        Assert.Equal(1f, f.World.Clock.TimeScale);
        return new Round(seconds, Snapshot(f, withTime: false));
    }

    private static string Snapshot(FightFixture f, bool withTime = true)
    {
        var s = new StringBuilder();
        var p = f.Player;
        s.Append($"player hp {p.hp} at {p.Index} {p.Transform.Position}; ");
        foreach (var e in f.Spawned) s.Append($"{e.GameObject.Name} hp {e.hp} at {e.Index} {e.Transform.Position} active {e.GameObject.ActiveInHierarchy}; ");
        // The full log replaces the time values when they are left out, without the SceneMusic
        // lines.
        s.Append($"round {f.Fight.RoundCount}; ");
        if (withTime) s.Append($"time {f.World.Clock.Time} steps {f.World.FixedStepCount}; lines {f.World.Log.Entries.Count}");
        else s.Append(string.Join(" | ", f.World.Log.Entries.Select(l => l.Text).Where(t => !t.StartsWith("SceneMusic", StringComparison.Ordinal))));
        return s.ToString();
    }

    [Fact]
    public void TwiceTheFightSpeedPlaysTheRoundInAboutHalfTheTimeWithTheSameOutcome()
    {
        var normal = PlayRound(1f);
        var fast = PlayRound(2f);
        var middle = PlayRound(1.5f);
        Assert.Equal(normal.Outcome, fast.Outcome);
        Assert.Equal(normal.Outcome, middle.Outcome);
        Assert.True(normal.Seconds > 1, $"the round took only {normal.Seconds} s");
        // Double speed would ideally give 0.5 and one and a half 0.67; the ranges leave room for
        // whole frames and unscaled parts.
        Assert.InRange(fast.Seconds / normal.Seconds, 0.45, 0.56);
        Assert.InRange(middle.Seconds / normal.Seconds, 0.62, 0.72);
    }

    [Fact]
    public void FiveSecondsOfPauseInTheMiddleOfARoundChangeNothing()
    {
        var straight = PlayRound(1f);
        string? before = null, after = null;
        var paused = PlayRound(1f, pauseAfter: 0.6f, pauseFor: 5f, duringPause: (b, a) => (before, after) = (b, a));
        Assert.Equal(before, after);
        Assert.Equal(straight.Outcome, paused.Outcome);
        // Compared to one decimal place.
        Assert.Equal(straight.Seconds, paused.Seconds, 1);
    }
}

/// <summary>The screen shake setting: a hit shakes the camera only while it is on.</summary>
public class ScreenShakeTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AHitShakesTheCameraOnlyWithScreenShakeOn(bool shake, bool moves)
    {
        using var dir = new TempFolder();
        using var f = new FightFixture(seed: 2);
        var shell = PlayerShell.Install(f.World, dir["config"], dir["data"]);
        shell.Set(shell.Current with { ScreenShake = shake }, write: false);
        var camera = Camera.Main!.Transform;
        var rest = camera.Position;
        f.Player.Hurt(1);
        bool moved = false;
        for (int i = 0; i < 6; i++)
        {
            f.Host.Step();
            // Any frame away from the rest position counts, so a shake that has swung back by the
            // sixth frame is still noticed.
            moved |= camera.Position != rest;
        }
        Assert.Equal(moves, moved);
    }
}
