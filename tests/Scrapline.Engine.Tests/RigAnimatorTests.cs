/*
 * Checks how RigAnimator plays a rig: when events and completions fire, how tracks and bones make
 * the pose, and what happens on restart, on an unknown name or while inactive. Most tests load the
 * JSON in RigTestRigs, put it on an object with Make, set an animation, step the host and compare
 * what was fired or posed. The host is made before Make, because Make creates its object without
 * naming a world. A step is 1/60 s, so the step counts are chosen against the event times in that
 * JSON.
 */
using System.Numerics;
using static Scrapline.Engine.Tests.RigTestRigs;

namespace Scrapline.Engine.Tests;

public class RigAnimatorTests
{
    /// <summary>Records events and completions of an animator with the frame they came in.</summary>
    private sealed class Recorder
    {
        public readonly List<string> Seen = new();
        public readonly List<(string What, long Frame)> Timed = new();

        /// <summary>
        /// Subscribes at once, so it must be made before the play it is to record. The frame is
        /// read from the clock inside the handler, which gives the frame that fired the event.
        /// </summary>
        public Recorder(RigAnimator a)
        {
            a.EventFired += e =>
            {
                Seen.Add(e);
                Timed.Add((e, a.World.Clock.FrameCount));
            };
            // Seen keeps the track number and Timed drops it, so the same completion reads
            // "complete 0 attack" in one and "complete attack" in the other.
            a.Completed += (track, name) =>
            {
                Seen.Add("complete " + track + " " + name);
                Timed.Add(("complete " + name, a.World.Clock.FrameCount));
            };
        }
    }

    [Fact]
    public void EventsFireOnceEachInTimeOrderOnTheFrameThatReachesThem()
    {
        using var host = new HeadlessHost();
        var a = Make(Load());
        var rec = new Recorder(a);
        a.SetAnimation(0, "attack", false);
        // Two seconds for a one-second play, so an event or completion that fired twice would
        // show.
        host.Step(120);

        // Written out of order in the file; played in time order. Frame k ends at k/60 s.
        Assert.Equal(new[] { "attack", "throw", "end", "complete 0 attack" }, rec.Seen);
        Assert.Equal(("attack", 19L), rec.Timed[0]); // 0.31 s: frame 18 ends at 0.300, frame 19 at 0.317
        Assert.Equal(("throw", 22L), rec.Timed[1]); // 0.36 s
        Assert.Equal(("end", 55L), rec.Timed[2]); // 0.91 s
        // Sixty float steps of 1/60 may add up to slightly less than 1, so the completion may come
        // one frame later.
        Assert.InRange(rec.Timed[3].Frame, 60L, 61L);
        Assert.True(a.IsComplete(0));
        Assert.Equal("attack", a.GetAnimationName(0));
    }

    [Theory]
    // Time scale and the events of each frame that had any ("|" between frames): a long frame fires all it spans, in order.
    [InlineData(1f, "attack|throw|end|complete")]
    [InlineData(30f, "attack,throw|end,complete")]
    [InlineData(90f, "attack,throw,end,complete")]
    public void ALongFrameFiresEverythingItSpansInOrder(float timeScale, string expected)
    {
        using var host = new HeadlessHost();
        var a = Make(Load());
        // At 30 a frame covers 0.5 s: the first reaches 0.31 and 0.36, the second 0.91 and the end
        // at 1. At 90 a frame covers 1.5 s, more than the whole play.
        a.TimeScale = timeScale;
        var frames = new List<string>();
        var current = new List<string>();
        a.EventFired += e => current.Add(e);
        a.Completed += (_, _) => current.Add("complete");
        a.SetAnimation(0, "attack", false);
        for (int i = 0; i < 80; i++)
        {
            host.Step();
            // Frames in which nothing fired are left out, so the expected text does not depend on
            // how many empty frames lie between.
            if (current.Count > 0) frames.Add(string.Join(",", current));
            current.Clear();
        }
        Assert.Equal(expected, string.Join("|", frames));
    }

    [Fact]
    public void ALoopThatWrapsFiresTheRestOfThisLoopThenTheNextLoopsEvents()
    {
        using var host = new HeadlessHost();
        var a = Make(Load());
        a.TimeScale = 24f; // 0.4 s per frame on a 0.5 s loop with events at 0.1 and 0.45
        var frames = new List<string>();
        var current = new List<string>();
        a.EventFired += e => current.Add(e);
        a.Completed += (_, name) => current.Add("loop " + name);
        a.SetAnimation(0, "swing", true);
        for (int i = 0; i < 3; i++)
        {
            host.Step();
            frames.Add(string.Join(",", current));
            current.Clear();
        }
        // Frame 1 covers 0 to 0.4 and reaches a. Frame 2 runs to 0.8: b at 0.45, the loop's end at
        // 0.5, then a of the next loop at 0.6. Frame 3 runs to 1.2 and does the same with 0.95,
        // 1.0 and 1.1.
        Assert.Equal(new[] { "a", "b,loop swing,a", "b,loop swing,a" }, frames);
        Assert.False(a.IsComplete(0));
    }

    [Theory]
    [InlineData(false, 1, 1)] // once: its events once, one completion, then it holds
    [InlineData(true, 4, 4)] // looping over four loops: events and a completion at every loop's end
    public void LoopOrOnce(bool loop, int expectedEvents, int expectedCompletions)
    {
        using var host = new HeadlessHost();
        var a = Make(Load());
        int events = 0, completions = 0;
        a.EventFired += _ => events++;
        a.Completed += (_, _) => completions++;
        a.SetAnimation(0, "idle", loop); // 1 s, one event at 0.5 s
        // 250 frames are about 4.17 s: past the fourth loop's end but short of the fifth blink at
        // 4.5 s. The ten extra frames absorb rounding.
        host.Step(60 * 4 + 10);
        Assert.Equal(expectedEvents, events);
        Assert.Equal(expectedCompletions, completions);
        // A looping play is not complete, even though it has raised Completed four times.
        Assert.Equal(!loop, a.IsComplete(0));
        Assert.Equal(loop, a.Loop);
    }

    [Fact]
    public void AnEventExactlyAtTheEndOfAOncePlayFiresBeforeTheCompletion()
    {
        using var host = new HeadlessHost();
        var a = Make(Load());
        var rec = new Recorder(a);
        // Its event lies at 0.5 s, which is also its duration, so event and completion fall due in
        // the same frame.
        a.SetAnimation(0, "finish", false);
        host.Step(40);
        Assert.Equal(new[] { "end", "complete 0 finish" }, rec.Seen);
        Assert.Equal(rec.Timed[0].Frame, rec.Timed[1].Frame);
    }

    [Fact]
    public void PlayingAgainRestartsThePlayAndItsEvents()
    {
        using var host = new HeadlessHost();
        var a = Make(Load());
        var rec = new Recorder(a);
        a.SetAnimation(0, "attack", false);
        // 0.5 s is past "attack" and "throw" but before "end" at 0.91 s, so the first play is cut
        // off without its end or a completion.
        host.Step(30);
        a.SetAnimation(0, "attack", false);
        host.Step(70);
        Assert.Equal(new[] { "attack", "throw", "attack", "throw", "end", "complete 0 attack" }, rec.Seen);
    }

    [Fact]
    public void AHandlerThatSetsANewAnimationStopsTheOldPlaysEvents()
    {
        using var host = new HeadlessHost();
        var a = Make(Load());
        a.TimeScale = 60f; // the whole attack in one frame
        var seen = new List<string>();
        a.EventFired += e =>
        {
            seen.Add(e);
            // The handler runs while "throw" and "end" of this frame are still waiting to fire;
            // replacing the play must drop them.
            if (e == "attack") a.SetAnimation(0, "idle", true);
        };
        a.SetAnimation(0, "attack", false);
        host.Step();
        // The new play does not use up the rest of the long frame. Had it taken the 0.69 s left
        // after "attack", its blink at 0.5 s would be here too.
        Assert.Equal(new[] { "attack" }, seen);
        Assert.Equal("idle", a.GetAnimationName(0));
        a.TimeScale = 1f;
        host.Step(31);
        Assert.Equal(new[] { "attack", "blink" }, seen);
    }

    [Fact]
    public void MirroringByNegativeScaleIsRestoredByALaterCall()
    {
        using var host = new HeadlessHost();
        var a = Make(Load());
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        IRigAnimation anim = a;

        // As the rig manager drives it: loop flag, scales, then the animation.
        anim.Loop = true;
        anim.ScaleX = -1;
        anim.ScaleY = 1;
        anim.SetAnimation(0, "idle", true);
        host.Step();
        // The hand rests at (2, 1): the body is 1 up, the arm 1 right and the hand 1 further. With
        // the object at x = 5 that is 7, and mirroring about the object, not the world's origin,
        // gives 5 - 2 = 3.
        AssertNear(new Vector2(3, 1), PartOrigin(a, "hand")); // the hand sits 2 units right of the origin, mirrored to the left

        anim.ScaleX = 1;
        anim.SetAnimation(0, "idle", true);
        host.Step();
        AssertNear(new Vector2(7, 1), PartOrigin(a, "hand"));

        // No SetAnimation follows this time; the next frame's pose must pick up the scale by
        // itself.
        anim.ScaleY = -1;
        host.Step();
        AssertNear(new Vector2(7, -1), PartOrigin(a, "hand"));
    }

    [Fact]
    public void BonesChainThroughTheirParentsAndTheObjectTransform()
    {
        using var host = new HeadlessHost();
        var a = Make(Load());
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        a.SetAnimation(0, "attack", false);
        host.Step(31); // past 0.5 s: the arm is turned 90 degrees
        // The arm starts at (6, 1) and points up after its turn, so the hand 1 unit along it is at
        // (6, 2).
        AssertNear(new Vector2(6, 2), PartOrigin(a, "hand"));
        a.ScaleX = -1;
        // Rebuilds the pose at once with the new scale, without advancing time.
        a.UpdatePose();
        AssertNear(new Vector2(4, 2), PartOrigin(a, "hand"));
        Assert.True(a.TryGetBoneWorld("arm", out var arm));
        AssertNear(new Vector2(4, 1), Vector2.Transform(Vector2.Zero, arm));
    }

    [Fact]
    public void AHigherTrackOverridesTheBonesItKeysAndLeavesTheRest()
    {
        using var host = new HeadlessHost();
        var a = Make(Load());
        var rec = new Recorder(a);
        a.SetAnimation(0, "walk", true); // arm 30°, leg 20°
        a.SetAnimation(1, "wave", true); // arm 90°, shows the flag, turns the hand green
        // 0.25 s takes track 1 past its "wave" event at 0.2 s.
        host.Step(15);

        AssertNear(new Vector2(1, 2), PartOrigin(a, "hand")); // arm from track 1
        Assert.True(a.TryGetBoneWorld("leg", out var leg));
        // Only the direction matters, so the bone's position is left out. Down turned by 20
        // degrees is (sin 20, -cos 20).
        var legDown = Vector2.TransformNormal(new Vector2(0, -1), leg);
        AssertNear(new Vector2(MathF.Sin(20 * MathF.PI / 180), -MathF.Cos(20 * MathF.PI / 180)), legDown); // leg from track 0
        Assert.NotNull(PartOrigin(a, "flag"));
        Assert.Equal(new Color(0, 1, 0), a.Pose.ToArray().Single(p => p.Part.Name == "hand").Color);
        Assert.Equal(new[] { "wave" }, rec.Seen);

        a.ClearTrack(1);
        // The cleared track shows in the pose only once it is worked out again; no frame is
        // stepped here.
        a.UpdatePose();
        var c = MathF.Cos(30 * MathF.PI / 180);
        var s = MathF.Sin(30 * MathF.PI / 180);
        // The arm starts at (1, 1), so 30 degrees puts the hand near (1.87, 1.5).
        AssertNear(new Vector2(1 + c, 1 + s), PartOrigin(a, "hand")); // back to track 0's arm
        // With the key gone, the flag falls back to the "visible": false of its part.
        Assert.Null(PartOrigin(a, "flag"));
    }

    [Fact]
    public void UnknownAnimationNameWritesOneErrorLineAndKeepsWhatPlays()
    {
        using var host = new HeadlessHost();
        var a = Make(Load());
        var rec = new Recorder(a);
        a.SetAnimation(0, "idle", true);
        host.Step(10);
        a.SetAnimation(0, "no_such_move", false);

        var errors = host.World.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains("\"no_such_move\"", errors[0].Text);
        // The error must also name the animation that goes on playing.
        Assert.Contains("\"idle\"", errors[0].Text);
        Assert.Equal("idle", a.GetAnimationName(0));
        // The refused call passed false for loop, and that must not reach the idle play.
        Assert.True(a.Loop);
        host.Step(30);
        Assert.Equal(new[] { "blink" }, rec.Seen); // the idle play went on from where it was
    }

    [Fact]
    public void PartsDrawInOrderAndHiddenPartsAreLeftOut()
    {
        using var host = new HeadlessHost();
        var a = Make(Load());
        a.SetAnimation(0, "idle", true);
        host.Step();
        // Parts sort by "order", not by their place in the file, where the hand comes first. Torso
        // and shin share order 1 and come out in file order.
        Assert.Equal(new[] { "torso", "shin", "hand" }, a.Pose.ToArray().Select(p => p.Part.Name));
        var torso = a.Pose[0];
        Assert.Equal(RigShape.RoundedRectangle, torso.Shape);
        Assert.Equal(new Vector2(1, 1.5f), torso.Size);
        Assert.Equal(0.05f, torso.OutlineWidth);
        a.SetAnimation(1, "wave", false);
        host.Step();
        Assert.Equal(new[] { "torso", "shin", "hand", "flag" }, a.Pose.ToArray().Select(p => p.Part.Name));
    }

    [Theory]
    [InlineData(RigEasing.Linear, 50f)]
    [InlineData(RigEasing.Step, 0f)]
    [InlineData(RigEasing.OutQuad, 75f)]
    [InlineData(RigEasing.InQuad, 25f)]
    public void KeysEaseTowardsTheNextKey(RigEasing ease, float expectedDegrees)
    {
        string name = ease switch
        {
            RigEasing.Step => "step",
            RigEasing.OutQuad => "outQuad",
            RigEasing.InQuad => "inQuad",
            _ => "linear",
        };
        // Edits the rig's text before it is parsed. The quoted value is part of the search, so the
        // animation that is itself called "ease" is not touched.
        var rig = Load(Basic.Replace("\"ease\": \"outQuad\"", "\"ease\": \"" + name + "\""));
        using var host = new HeadlessHost();
        var a = Make(rig);
        a.SetAnimation(0, "ease", false);
        // At half the span, OutQuad gives 1 - 0.5 * 0.5 = 0.75 and InQuad 0.5 * 0.5 = 0.25 of the
        // 100 degrees, while Step holds the first key until the next one.
        host.Step(30); // half-way through the 1 s key span from 0 to 100 degrees
        Assert.True(a.TryGetBoneWorld("body", out var body));
        var x = Vector2.TransformNormal(Vector2.UnitX, body);
        // Reads the angle back from where the bone's x axis points; the root above it is not
        // turned, so this is the body's own rotation.
        float degrees = MathF.Atan2(x.Y, x.X) * 180f / MathF.PI;
        Assert.Equal(expectedDegrees, degrees, 0.5f);
    }

    [Fact]
    public void AnInactiveAnimatorDoesNotAdvanceAndResumesWhenActiveAgain()
    {
        using var host = new HeadlessHost();
        var a = Make(Load());
        var rec = new Recorder(a);
        a.SetAnimation(0, "idle", false);
        host.Step(20);
        a.GameObject.SetActive(false);
        // A full second, which would carry the play past its blink at 0.5 s if it still advanced.
        host.Step(60);
        Assert.Empty(rec.Seen);
        a.GameObject.SetActive(true);
        // 20 and 15 frames make 0.58 s, past the blink. A play begun anew would only be at 0.25 s
        // and would have fired nothing.
        host.Step(15);
        Assert.Equal(new[] { "blink" }, rec.Seen);
    }

    [Fact]
    public void StartAnimationPlaysWhenTheAnimatorFirstRuns()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("menu");
        var a = go.AddComponent<RigAnimator>();
        a.Rig = Load();
        a.StartAnimation = "idle";
        a.Loop = true;
        // No SetAnimation is called: the first frame must start the named animation with the Loop
        // flag set beforehand.
        host.Step();
        Assert.Equal("idle", a.GetAnimationName(0));
        Assert.True(a.Loop);
    }

    [Fact]
    public void AdvancingAllocatesNothingPerFrame()
    {
        using var host = new HeadlessHost();
        var rig = Load();
        var animators = new List<RigAnimator>();
        int events = 0;
        for (int i = 0; i < 20; i++)
        {
            var a = Make(rig, "a" + i);
            a.EventFired += _ => events++;
            a.Completed += (_, _) => events++;
            a.SetAnimation(0, i % 2 == 0 ? "swing" : "walk", true);
            a.SetAnimation(1, "wave", true);
            animators.Add(a);
        }
        // Ticks the rig system directly, so whatever else a host step does is not measured.
        var system = host.World.GetSystem<RigSystem>();
        system.Tick(1f / 60f); // warm up
        // This counter covers the current thread only, which is enough because the ticks run on
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) system.Tick(1f / 60f);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        // Guards against passing because nothing played. Five seconds of these loops give about
        // 550 events and completions.
        Assert.True(events > 100);
    }
}
