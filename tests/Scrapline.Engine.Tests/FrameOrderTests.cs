/*
 * Checks the order in which one frame runs systems, component hooks, coroutines, tweens and
 * destruction. Probe systems and small components write into one shared list as they run. A first
 * frame gets the actor started; the test then sets up the rest, clears the list and compares what
 * the second frame wrote.
 */
using System.Collections;

namespace Scrapline.Engine.Tests;

public class FrameOrderTests
{
    /// <summary>A system that writes its phase when it runs; one subclass per phase.</summary>
    private abstract class PhaseProbe : WorldSystem
    {
        /// <summary>
        /// Stays silent until a test sets Current, which starts out null.
        /// </summary>
        protected internal override void Tick(float delta) => Current?.Add(Phase.ToString());

        public List<string>? Current;
    }

    private sealed class InputProbe : PhaseProbe
    {
        public override SystemPhase Phase => SystemPhase.Input;
    }

    private sealed class ContactProbe : PhaseProbe
    {
        public override SystemPhase Phase => SystemPhase.FixedStep;
    }

    private sealed class RigProbe : PhaseProbe
    {
        public override SystemPhase Phase => SystemPhase.Animation;
    }

    private sealed class Actor : Component
    {
        public List<string> Log = null!;
        public GameObject? ToDestroy;

        protected internal override void Update()
        {
            Log.Add("Update");
            // Asked for in the middle of the frame, yet OnDestroy is expected as the last entry:
            // the destruction waits for the frame's end.
            if (ToDestroy != null) GameObject.Destroy(ToDestroy);
        }

        protected internal override void FixedUpdate() => Log.Add("FixedUpdate");
    }

    private sealed class Newcomer : Component
    {
        public List<string> Log = null!;

        protected internal override void Start() => Log.Add("Start");
    }

    private sealed class Doomed : Component
    {
        public List<string> Log = null!;

        protected internal override void OnDestroy() => Log.Add("OnDestroy");
    }

    [Fact]
    public void OneFrameRunsInTheDocumentedOrder()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var log = new List<string>();
        world.GetSystem<InputProbe>().Current = log;
        world.GetSystem<ContactProbe>().Current = log;
        world.GetSystem<RigProbe>().Current = log;
        var tweens = world.GetSystem<TweenSystem>();

        // Here only to carry the coroutines. Its separate list keeps its own OnDestroy out of the
        // log under test.
        var holder = new GameObject("holder").AddComponent<Doomed>();
        holder.Log = new List<string>();
        var actor = new GameObject("actor").AddComponent<Actor>();
        // A throwaway list for the first frame's Update; the shared log is swapped in afterwards.
        actor.Log = new List<string>();
        host.Step(); // frame 1: too short for a fixed step (0.0167 s of 0.02); the actor starts

        // A component's first fixed update comes after its first-run hook, so the newcomer only starts in frame 2.
        new GameObject("newcomer").AddComponent<Newcomer>().Log = log;

        var doomed = new GameObject("doomed").AddComponent<Doomed>();
        doomed.Log = log;
        actor.Log = log;
        actor.ToDestroy = doomed.GameObject;
        holder.StartCoroutine(FixedOnce(log));
        holder.StartCoroutine(FrameOnce(log));
        float value = 0;
        // Lasts exactly one frame, so it completes within the second Step.
        tweens.To(() => value, v => value = v, 1f, HeadlessHost.FrameDelta).OnComplete(() => log.Add("tween complete"));
        // The probes have written to this list since frame 1, so it is emptied right before the
        // frame that counts.
        log.Clear();

        // Two frames make about 0.0333 s: one step of 0.02 and 0.0133 left over, too little for a
        // second.
        host.Step(); // frame 2: one fixed step
        Assert.Equal(new[]
        {
            "Input",
            "FixedUpdate", "fixed-step routine", "FixedStep",
            "Start", "Update",
            "frame routine",
            "tween complete",
            "Animation",
            "OnDestroy",
        }, log);
        Assert.False(doomed.GameObject);
    }

    private static IEnumerator FixedOnce(List<string> log)
    {
        // Resumes inside the fixed step, after the components' FixedUpdate and before the systems
        // of that phase.
        yield return WaitForFixedStep.Instance;
        log.Add("fixed-step routine");
    }

    private static IEnumerator FrameOnce(List<string> log)
    {
        // Resumes in the next frame, after the Update calls and before the tweens.
        yield return null;
        log.Add("frame routine");
    }
}
