/*
 * Checks the timing, path and end state of the move and spin controllers by stepping a headless
 * host frame by frame. Flyer spawns a controller with its duration and start; a test then calls
 * SetTarget before Move, and the flight ends by switching its object off. Tests stop one frame
 * short of an end and then take one more step, which pins the landing to an exact frame. Spins
 * start when their object is enabled, so those tests only spawn and step.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests;

public class MotionControllerTests
{
    /// <summary>
    /// Rounds rather than truncates, because a float division can come out just under a whole
    /// number and would lose a frame.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Round(seconds / HeadlessHost.FrameDelta);

    private static T Flyer<T>(GameTestHost t, Vector3 start, float duration) where T : MoveController, new()
    {
        // The duration is set in the spawn callback, the position only afterwards; both are in
        // place before a test calls Move.
        var c = t.Spawn<T>("thrown", m => m.duration = duration);
        c.Transform.Position = start;
        return c;
    }

    [Theory]
    [InlineData(10f, -5f)] // a target to the left
    [InlineData(-3f, 7f)] // to the right
    public void StraightFlightMovesAlongXOnlyAndSwitchesOffAtTheEnd(float startX, float targetX)
    {
        using var t = new GameTestHost();
        var flyer = Flyer<DirectController>(t, new Vector3(startX, 1.5f, 2f), 0.5f);
        // The target's Y and Z differ from the start's on purpose: they must be ignored, so the
        // flight stays at 1.5 and 2.
        flyer.SetTarget(new Vector3(targetX, -4f, 0f));
        flyer.Move();

        var xs = new List<float>();
        for (int i = 0; i < Frames(0.5f) - 1; i++)
        {
            t.Step();
            xs.Add(flyer.Transform.Position.X);
            Assert.Equal(1.5f, flyer.Transform.Position.Y);
            Assert.Equal(2f, flyer.Transform.Position.Z);
        }
        Assert.True(flyer.GameObject.ActiveSelf);
        // Linear: equal steps towards the target.
        float step = (targetX - startX) / Frames(0.5f);
        // Index 14 is the state after 15 steps. From 10 to -5 in 30 frames a step is -0.5, so X
        // must be 10 - 7.5 = 2.5.
        Assert.Equal(startX + step * 15, xs[14], 3);

        t.Step();
        Assert.Equal(new Vector3(targetX, 1.5f, 2f), flyer.Transform.Position);
        Assert.False(flyer.GameObject.ActiveSelf);
    }

    [Fact]
    public void ArcFlightRisesByItsHeightAtHalfTimeAndLandsOnTheTarget()
    {
        using var t = new GameTestHost();
        var flyer = Flyer<ParaCurveController>(t, new Vector3(0, 1, 0), 1f);
        flyer.yDiff = 3f;
        flyer.SetTarget(new Vector3(8, -1, 0));
        flyer.Move();

        t.Step(Frames(0.5f));
        // Half of the way from 0 to 8 is 4. The height is also 4: the start's 1 plus the yDiff of
        // 3, measured from the start and not from the middle between start and target.
        Assert.Equal(4f, flyer.Transform.Position.X, 4);
        Assert.Equal(4f, flyer.Transform.Position.Y, 4);

        float highest = 0;
        for (int i = 0; i < Frames(0.5f) - 1; i++)
        {
            t.Step();
            highest = MathF.Max(highest, flyer.Transform.Position.Y);
        }
        Assert.True(highest <= 4f + 1e-4f);
        Assert.True(flyer.GameObject.ActiveSelf);
        t.Step();
        Assert.Equal(new Vector3(8, -1, 0), flyer.Transform.Position);
        Assert.False(flyer.GameObject.ActiveSelf);
    }

    [Fact]
    public void FlatArcStillTakesTheWholeDurationAndEndsExactlyOnTarget()
    {
        using var t = new GameTestHost();
        var flyer = Flyer<ParaCurveController>(t, new Vector3(2, 0, 0), 0.8f);
        flyer.SetTarget(new Vector3(-6, 2.5f, 0));
        flyer.Move();
        // No yDiff is set here. The wait gives up after 2 seconds, so a flight that never switches
        // off fails instead of hanging.
        double took = t.SecondsUntil(() => !flyer.GameObject.ActiveSelf, 2f);
        Assert.Equal(0.8, took, 4);
        Assert.Equal(new Vector3(-6, 2.5f, 0), flyer.Transform.Position);
    }

    [Fact]
    public void PooledFlyerLandsReturnsToItsPoolAndFliesAgain()
    {
        using var t = new GameTestHost();
        var weapon = new ObjectTemplate("Thrown", o => o.AddComponent<DirectController>().duration = 0.3f);
        // The pool holds a single object, so the second release can only return the same instance
        // if landing has made it available again.
        t.Spawn<PoolManager>("PoolManager", m => m.VFXPools.Add(new SceneObjectPool(weapon, 1)));
        t.Step();

        var first = PoolManager.Release(weapon, new Vector3(5, 0, 0))!;
        var mover = first.GetComponent<DirectController>()!;
        mover.SetTarget(new Vector3(0, 0, 0));
        mover.Move();
        t.StepSeconds(0.3f);
        Assert.False(first.ActiveSelf);

        var again = PoolManager.Release(weapon, new Vector3(9, 0, 0))!;
        Assert.Same(first, again);
        mover.SetTarget(new Vector3(4, 0, 0));
        mover.Move();
        t.StepSeconds(0.3f);
        Assert.Equal(4f, again.Transform.Position.X);
        Assert.False(again.ActiveSelf);
    }

    [Fact]
    public void ANewFlightReplacesOneUnderWay()
    {
        using var t = new GameTestHost();
        var flyer = Flyer<DirectController>(t, Vector3.Zero, 1f);
        flyer.SetTarget(new Vector3(10, 0, 0));
        flyer.Move();
        t.StepSeconds(0.5f);
        // Taken before the second Move, which puts a new sequence in its place. The old one,
        // halfway at X 5 with half a second left, must be killed at once, without a step, or both
        // would go on moving the flyer.
        var first = flyer.s!;
        flyer.SetTarget(new Vector3(-10, 0, 0));
        flyer.Move();
        Assert.True(first.IsKilled);
        t.StepSeconds(1f);
        Assert.Equal(-10f, flyer.Transform.Position.X);
    }

    [Fact]
    public void SpinTurnsToAHalfTurnAndStartsAgainFromTheStartingRotation()
    {
        using var t = new GameTestHost();
        var spinner = t.Spawn<RotateController>("blade", r => r.duration = 0.5f);
        var seen = new List<float>();
        for (int i = 0; i < Frames(1.5f); i++)
        {
            t.Step();
            seen.Add(spinner.Transform.Rotation);
        }
        Assert.All(seen, r => Assert.InRange(r, 0f, 180f));
        // A turn of 0.5 seconds takes 30 frames, so index 14 is its midpoint and index 44 the
        // midpoint of the second turn, which must match.
        Assert.Equal(180f * Easing.Evaluate(Ease.Default, 0.5f), seen[14], 3);
        Assert.True(seen[28] > 175f);
        Assert.Equal(0f, seen[29], 3); // the end of a half turn is the start of the next, again from 0
        Assert.Equal(seen[14], seen[44], 3);
    }

    [Fact]
    public void EnablingASpinnerAgainKeepsOneSpinFromTheStart()
    {
        using var t = new GameTestHost();
        var spinner = t.Spawn<RotateController>("blade", r => r.duration = 1f);
        spinner.Transform.Rotation = 0;
        t.StepSeconds(0.3f);
        spinner.GameObject.SetActive(false);
        float held = spinner.Transform.Rotation;
        t.StepSeconds(0.5f);
        Assert.Equal(held, spinner.Transform.Rotation); // no spinning while switched off
        // Switching on, off and on again without a step between would leave several spins running
        // if enabling merely added one.
        spinner.GameObject.SetActive(true);
        spinner.GameObject.SetActive(false);
        spinner.GameObject.SetActive(true);
        t.StepSeconds(0.5f);
        // Half a second into a 1 second turn, counted from the last enabling: the 0.3 seconds spun
        // earlier must not be carried over. The count of one then shows that no earlier spin is
        // still held by the tween system.
        Assert.Equal(180f * Easing.Evaluate(Ease.Default, 0.5f), spinner.Transform.Rotation, 3);
        Assert.Equal(1, t.World.GetSystem<TweenSystem>().Count);
    }
}
