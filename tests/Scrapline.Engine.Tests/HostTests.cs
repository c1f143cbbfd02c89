/*
 * Checks the headless host that drives a world without a window: that a seed decides the whole
 * run, how frames, fixed steps and scaled time relate, and when a conditional run stops. The host
 * has to exist before objects are made, since they are created without naming a world and are then
 * stepped by it.
 */
using System.Numerics;

namespace Scrapline.Engine.Tests;

public class HostTests
{
    /// <summary>Wanders by a random step every frame and every fixed step; its path is the run's fingerprint.</summary>
    private sealed class Wanderer : Component
    {
        public readonly List<Vector3> Path = new();

        protected internal override void Update() => Walk(World.Random.Range(-1f, 1f));

        protected internal override void FixedUpdate() => Walk(World.Random.Range(0, 3));

        /// <summary>
        /// Both kinds of step draw from the same random source and add to one position, so a
        /// changed draw or a changed order of steps shifts the later entries too.
        /// </summary>
        private void Walk(float by)
        {
            Transform.Position += new Vector3(by, 0f, 0f);
            Path.Add(Transform.Position);
        }
    }

    private static List<Vector3> Run(int seed)
    {
        using var host = new HeadlessHost(seed);
        var w = new GameObject("wanderer").AddComponent<Wanderer>();
        host.Step(120);
        return w.Path;
    }

    [Fact]
    public void TheSameSeedReplaysExactlyAndAnotherSeedDoesNot()
    {
        var a = Run(11);
        Assert.Equal(a, Run(11));
        Assert.NotEqual(a, Run(12));
    }

    [Fact]
    public void StepRunsFramesOfASixtiethWithFixedStepsOfTwoHundredthsInside()
    {
        using var host = new HeadlessHost();
        // 60 frames of 1/60 s make 1 s, which holds 50 fixed steps of 0.02 s.
        host.Step(60);
        Assert.Equal(60, host.World.Clock.FrameCount);
        Assert.Equal(1.0, host.Time, 6);
        Assert.Equal(50, host.World.FixedStepCount);

        host.World.Clock.TimeScale = 0.5f;
        // The second asked for is unscaled: 60 more frames run, but at half scale they add 0.5 s
        // to the host's time.
        host.StepSeconds(1f);
        Assert.Equal(120, host.World.Clock.FrameCount);
        Assert.Equal(1.5, host.Time, 6);
    }

    [Theory]
    [InlineData(30, 1f, true, 30)]    // holds after half a second: stops there
    [InlineData(90, 1f, false, 60)]   // never within the second: gives up after it
    [InlineData(0, 1f, true, 0)]      // holds already: runs nothing
    public void RunUntilStopsWhenTheConditionHoldsOrTheTimeIsUp(int holdsAtFrame, float maxSeconds, bool expected, int framesRun)
    {
        using var host = new HeadlessHost();
        bool result = host.RunUntil(() => host.World.Clock.FrameCount >= holdsAtFrame, maxSeconds);
        Assert.Equal(expected, result);
        Assert.Equal(framesRun, host.World.Clock.FrameCount);
    }

    [Fact]
    public void QuittingEndsRunUntil()
    {
        using var host = new HeadlessHost();
        host.Step(3);
        host.World.Quit();
        // Ten seconds would be 600 frames, yet the count stays at 3: the quit request is seen
        // before a frame runs, and the result is false because the condition never held.
        Assert.False(host.RunUntil(() => false, 10f));
        Assert.True(host.World.QuitRequested);
        Assert.Equal(3, host.World.Clock.FrameCount);
    }
}
