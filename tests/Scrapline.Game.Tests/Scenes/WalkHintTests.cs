using System.Numerics;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Scenes;

/// <summary>The first walk's hint: shown as the run's first level opens, gone after a few steps, never again.</summary>
public class WalkHintTests
{
    [Fact]
    public void TheHintShowsAtTheRunsStartAndGoesOnceThePlayerHasWalkedAFewSteps()
    {
        using var run = new RunFixture();
        run.Host.Step(2);
        var hint = run.O.WalkHint;
        Assert.True(hint.IsShowing, "no walking hint at the run's start");
        run.Host.StepSeconds(1.2f);
        Assert.True(hint.group.Alpha > 0.9f);

        // A step or two is not yet enough; a few more are.
        run.O.Player.Transform.Position += new Vector3(1f, 0f, 0f);
        run.Host.Step();
        Assert.True(hint.IsShowing);
        run.O.Player.Transform.Position += new Vector3(WalkHint.WalkedEnough, 0f, 0f);
        run.Host.Step();
        Assert.False(hint.IsShowing);
        run.Host.StepSeconds(0.6f);
        Assert.Equal(0f, hint.group.Alpha);

        // The next level start of the run (the first level again, say after the rest) brings no hint back.
        LevelManager.OnLevelStart.Raise();
        run.Host.Step();
        Assert.False(hint.IsShowing);
    }
}
