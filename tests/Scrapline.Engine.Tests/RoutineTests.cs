/*
 * Checks when routines resume, what ends them and that ended ones are let go. Each test takes a
 * host and an owner component from Setup, starts routines on the owner, steps the host and
 * compares the frame numbers the routines wrote down. StartCoroutine runs a routine up to its
 * first yield at once, so a routine started before any step does its first work in frame 0. A step
 * is 1/60 s, which makes half a second 30 frames.
 */
using System.Collections;

namespace Scrapline.Engine.Tests;

public class RoutineTests
{
    /// <summary>A component that only hosts routines.</summary>
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// The host comes first because the owner's object is created without naming a world. The
    /// caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, Host Owner) Setup()
    {
        var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Host>();
        return (host, owner);
    }

    /// <summary>Yields one wait, then writes the frame on which it resumed.</summary>
    private static IEnumerator WaitThenMark(object? wait, List<long> resumedAt, World world)
    {
        yield return wait;
        resumedAt.Add(world.Clock.FrameCount);
    }

    /// <summary>
    /// Half a second is 30 frames, so a wait begun in frame 10 ends in frame 40. A wait of no time
    /// still gives up the rest of its frame and resumes in the next, just as null does.
    /// </summary>
    public static TheoryData<string, int, long> Waits => new()
    {
        // Started before frame 1 (time 0), or during frame 10 (time 10/60).
        { "next frame", 0, 1 },
        { "next frame", 10, 11 },
        { "half a second", 0, 30 },
        { "half a second", 10, 40 },
        { "no time", 10, 11 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void TimedWaitsResumeOnTheRightFrame(string wait, int startFrame, long expected)
    {
        var (host, owner) = Setup();
        using var _ = host;
        object? w = wait switch
        {
            "next frame" => null,
            "half a second" => new WaitForSeconds(0.5f),
            _ => new WaitForSeconds(0f),
        };
        var resumed = new List<long>();
        // For the cases that start at 0 this steps nothing, and the routine begins before the
        // first frame.
        host.Step(startFrame);
        owner.StartCoroutine(WaitThenMark(w, resumed, host.World));
        host.Step(60);
        // The whole list is compared, so a wait that resumed twice would fail too.
        Assert.Equal(new[] { expected }, resumed);
    }

    [Fact]
    public void WaitForSecondsFollowsTheTimeScale()
    {
        var (host, owner) = Setup();
        using var _ = host;
        // Each frame now advances the time by 1/120 s, so half a second takes 60 frames instead of
        // 30.
        host.World.Clock.TimeScale = 0.5f;
        var resumed = new List<long>();
        owner.StartCoroutine(WaitThenMark(new WaitForSeconds(0.5f), resumed, host.World));
        host.Step(120);
        Assert.Equal(new[] { 60L }, resumed);
    }

    [Fact]
    public void ConditionIsTestedOncePerFrameAndResumesInTheFrameItHolds()
    {
        var (host, owner) = Setup();
        using var _ = host;
        int tests = 0;
        bool flag = false;
        var resumed = new List<long>();
        owner.StartCoroutine(WaitThenMark(new WaitUntil(() =>
        {
            tests++;
            return flag;
        }), resumed, host.World));
        Assert.Equal(0, tests); // not in the frame of the yield
        host.Step(5);
        Assert.Equal(5, tests);
        flag = true;
        // The flag was set between frames; this frame's single test sees it and the routine goes
        // on in the same frame.
        host.Step();
        Assert.Equal(6, tests);
        Assert.Equal(new[] { 6L }, resumed);
        host.Step(5);
        // Once the wait is over, the condition is not called again.
        Assert.Equal(6, tests);
    }

    [Fact]
    public void WaitWhileResumesWhenTheConditionFails()
    {
        var (host, owner) = Setup();
        using var _ = host;
        bool busy = true;
        var resumed = new List<long>();
        owner.StartCoroutine(WaitThenMark(new WaitWhile(() => busy), resumed, host.World));
        host.Step(3);
        busy = false;
        host.Step(3);
        // Frames 1 to 3 find it busy; frame 4 is the first to test it afterwards.
        Assert.Equal(new[] { 4L }, resumed);
    }

    [Fact]
    public void OneWaitObjectServesTwoRoutines()
    {
        var (host, owner) = Setup();
        using var _ = host;
        // Both routines yield this same object 10 frames apart, so the time of resuming cannot be
        // kept in it: the second routine would disturb the first.
        var shared = new WaitForSeconds(0.5f);
        bool go = false;
        var until = new WaitUntil(() => go);
        var a = new List<long>();
        var b = new List<long>();
        owner.StartCoroutine(Twice(shared, until, a, host.World));
        host.Step(10);
        owner.StartCoroutine(Twice(shared, until, b, host.World));
        host.Step(50);
        go = true;
        host.Step();
        // a waits from frame 0 to 30 and b from 10 to 40. Both then wait on the condition until
        // frame 61, the first one after go is set.
        Assert.Equal(new[] { 30L, 61L }, a);
        Assert.Equal(new[] { 40L, 61L }, b);

        static IEnumerator Twice(WaitForSeconds s, WaitUntil u, List<long> marks, World world)
        {
            yield return s;
            marks.Add(world.Clock.FrameCount);
            yield return u;
            marks.Add(world.Clock.FrameCount);
        }
    }

    /// <summary>
    /// Ticks once when started and once in each later frame, and does not end by itself, so its
    /// list shows exactly how long it was kept running.
    /// </summary>
    private static IEnumerator Counter(List<long> ticks, World world)
    {
        while (true)
        {
            ticks.Add(world.Clock.FrameCount);
            yield return null;
        }
    }

    public static TheoryData<string> Stoppers => new() { "stop all", "disable component", "deactivate object", "destroy object", "stop one" };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void StoppingDisablingOrDestroyingEndsRoutines(string how)
    {
        var (host, owner) = Setup();
        using var _ = host;
        var ticks = new List<long>();
        var routine = owner.StartCoroutine(Counter(ticks, host.World));
        // With the tick made at the start, this leaves 0, 1, 2 and 3 in the list.
        host.Step(3);
        switch (how)
        {
            case "stop all": owner.StopAllCoroutines(); break;
            case "disable component": owner.Enabled = false; break;
            case "deactivate object": owner.GameObject.SetActive(false); break;
            case "destroy object": GameObject.Destroy(owner.GameObject); break;
            case "stop one": owner.StopCoroutine(routine); break;
        }
        host.Step(3);
        Assert.True(routine.IsDone);
        // A destroy takes effect at the end of the frame, so the routine still runs in that frame.
        var expected = how == "destroy object" ? new long[] { 0, 1, 2, 3, 4 } : new long[] { 0, 1, 2, 3 };
        Assert.Equal(expected, ticks);
        // Ended routines must be removed from the world's list, not merely skipped.
        Assert.Equal(0, host.World.Routines.Count);

        // Enabling again does not bring a stopped routine back.
        owner.Enabled = true;
        // This also runs on the destroyed object, where it must neither throw nor revive the
        // routine.
        owner.GameObject.SetActive(true);
        host.Step(3);
        Assert.Equal(expected, ticks);
    }

    [Fact]
    public void RoutineCannotStartOnAnInactiveComponent()
    {
        var (host, owner) = Setup();
        using var _ = host;
        owner.GameObject.SetActive(false);
        var ticks = new List<long>();
        // The caller still gets a routine object, already done. The body does not run even to its
        // first yield, and a warning is logged.
        var routine = owner.StartCoroutine(Counter(ticks, host.World));
        Assert.True(routine.IsDone);
        Assert.Empty(ticks);
        Assert.Contains(host.World.Log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void RestartingARoutineManyTimesKeepsNoStoppedOnes()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var ticks = new List<long>();
        Routine? walk = null;
        for (int i = 0; i < 200; i++)
        {
            // On the first round walk is still null, which StopCoroutine must accept.
            owner.StopCoroutine(walk);
            walk = owner.StartCoroutine(Counter(ticks, host.World));
            host.Step();
        }
        Assert.Equal(1, host.World.Routines.Count);
        // The component keeps a list of its own beside the world's, and both must let go of the
        // 199 stopped routines.
        Assert.Single(owner.Routines!);
    }

    [Fact]
    public void FixedStepWaitResumesInsideTheNextFixedStep()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var steps = new List<long>();
        owner.StartCoroutine(Fixed(steps, host.World));
        host.Step(60); // one second: 50 fixed steps
        // The count is read on resuming, so 1 to 50 without a gap shows one resume in each fixed
        // step, although there are more frames than fixed steps.
        Assert.Equal(Enumerable.Range(1, 50).Select(i => (long)i), steps);

        static IEnumerator Fixed(List<long> steps, World world)
        {
            while (true)
            {
                yield return WaitForFixedStep.Instance;
                steps.Add(world.FixedStepCount);
            }
        }
    }

    [Fact]
    public void YieldingARoutineWaitsForItsEndAndNestedIteratorsRunInline()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var log = new List<string>();
        owner.StartCoroutine(Outer());
        host.Step(40);
        // Inner begins inside Outer's StartCoroutine call, in frame 0. Nested costs no frame, so
        // the half second still ends in frame 30, and Outer goes on in that same frame.
        Assert.Equal(new[] { "outer", "inner 0", "nested", "inner 30", "after 30" }, log);

        IEnumerator Outer()
        {
            log.Add("outer");
            // Yields the routine that was started, so Outer sleeps until Inner has ended.
            yield return owner.StartCoroutine(Inner());
            log.Add("after " + host.World.Clock.FrameCount);
        }

        IEnumerator Inner()
        {
            log.Add("inner " + host.World.Clock.FrameCount);
            // Yields a bare iterator without starting it; it runs as part of Inner.
            yield return Nested();
            yield return new WaitForSeconds(0.5f);
            log.Add("inner " + host.World.Clock.FrameCount);
        }

        IEnumerator Nested()
        {
            log.Add("nested");
            yield break;
        }
    }

    [Fact]
    public void AThrowingRoutineIsStoppedAndReported()
    {
        var (host, owner) = Setup();
        using var _ = host;
        var other = new List<long>();
        owner.StartCoroutine(Throws());
        owner.StartCoroutine(Counter(other, host.World));
        host.Step(3);
        Assert.Equal(1, host.World.ExceptionCount);
        // Ticks in frames 0 to 3: the exception thrown in frame 1 does not stop the routine that
        // runs after it.
        Assert.Equal(4, other.Count);
        Assert.Equal(1, host.World.Routines.Count);

        static IEnumerator Throws()
        {
            // Yields first, so that the exception comes while a frame is being stepped and not
            // inside StartCoroutine.
            yield return null;
            throw new InvalidOperationException("bad step");
        }
    }
}
