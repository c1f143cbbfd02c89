/*
 * Checks when lifecycle hooks run as objects are activated, disabled, parented, spawned and
 * destroyed. Recorders write their calls to a list shared within a test, so the order across
 * several objects can be compared as one sequence. Activation and disabling act at once, starts
 * and updates wait for a host step, and a requested destruction is carried out at the end of a
 * frame. Several tests clear the log after a first step to leave out the creation calls.
 */
namespace Scrapline.Engine.Tests;

public class LifecycleTests
{
    /// <summary>Writes every lifecycle call into a shared log, prefixed with its name.</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Has no usable default: it must be set before the first hook runs, or that hook fails on
        /// null.
        /// </summary>
        public List<string> Log = null!;
        public string Id = "";
        public Action<Recorder>? OnUpdate;

        protected internal override void Awake() => Log.Add(Id + ".Awake");
        protected internal override void OnEnable() => Log.Add(Id + ".OnEnable");
        protected internal override void Start() => Log.Add(Id + ".Start");

        protected internal override void Update()
        {
            Log.Add(Id + ".Update");
            OnUpdate?.Invoke(this);
        }

        protected internal override void OnDisable() => Log.Add(Id + ".OnDisable");
        protected internal override void OnDestroy() => Log.Add(Id + ".OnDestroy");
    }

    private static Recorder Add(GameObject go, List<string> log, string id)
    {
        // Set the log before the creation hook runs: build inside a scope.
        using (go.World.BeginBuild())
        {
            var r = go.AddComponent<Recorder>();
            r.Log = log;
            r.Id = id;
            return r;
        }
    }

    [Fact]
    public void ObjectBuiltInactiveIsCreatedButNotEnabledUntilActivated()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var template = new ObjectTemplate("crate", go =>
        {
            var r = go.AddComponent<Recorder>();
            r.Log = log;
            r.Id = "c";
            // Deactivating inside the template's build function comes before the hooks, so Awake
            // still runs but OnEnable does not.
            go.SetActive(false);
        });
        var crate = host.World.Instantiate(template);
        host.Step(3);
        Assert.Equal(new[] { "c.Awake" }, log);

        crate.SetActive(true);
        // OnEnable runs inside the activating call, while Start waits for the next step.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, log);
        host.Step();
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update" }, log);
    }

    [Fact]
    public void ChildOfAnInactiveParentWakesAndEnablesWithTheParent()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child", parent.Transform);
        Add(child, log, "k");
        host.Step();
        Assert.Equal(new[] { "k.Awake" }, log);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag stays true; it is the parent that makes it inactive in the
        // hierarchy, so activating the parent is enough.
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "k.Awake", "k.OnEnable", "k.Start", "k.Update" }, log);
    }

    [Fact]
    public void ReEnabledObjectGetsEnableAgainButStartOnlyOnce()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var go = new GameObject("a");
        var r = Add(go, log, "a");
        host.Step();
        go.SetActive(false);
        host.Step(2); // no updates while inactive
        go.SetActive(true);
        host.Step();
        // Switching off the component alone gives the same pair of calls as deactivating its
        // object, and neither way brings a second Start.
        r.Enabled = false;
        host.Step();
        r.Enabled = true;
        host.Step();
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable", "a.Start", "a.Update",
            "a.OnDisable",
            "a.OnEnable", "a.Update",
            "a.OnDisable",
            "a.OnEnable", "a.Update",
        }, log);
    }

    [Fact]
    public void DestroyDuringAFrameTakesEffectAtItsEnd()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var killer = new GameObject("killer");
        var victim = new GameObject("victim");
        // The killer is added first and so updates first. This lets the test show that the victim
        // still gets its update after the request.
        var k = Add(killer, log, "k");
        Add(victim, log, "v");
        host.Step();
        log.Clear();

        k.OnUpdate = _ =>
        {
            GameObject.Destroy(victim);
            Assert.True(victim); // still there for the rest of the frame
            Assert.True(victim.IsDestroyPending);
        };
        host.Step();
        // The victim still updates in the frame of the request, then goes at the frame's end.
        Assert.Equal(new[] { "k.Update", "v.Update", "v.OnDisable", "v.OnDestroy" }, log);
        Assert.False(victim);
        Assert.Null(host.World.Find("victim"));

        k.OnUpdate = null;
        log.Clear();
        host.Step();
        Assert.Equal(new[] { "k.Update" }, log);
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildrenFirst()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        Add(parent, log, "p");
        Add(child, log, "c");
        host.Step();
        log.Clear();
        GameObject.Destroy(parent);
        host.Step();
        // The two passes run in opposite orders: disabling goes from the parent down, then
        // destruction goes from the child up.
        Assert.Equal(new[] { "p.Update", "c.Update", "p.OnDisable", "c.OnDisable", "c.OnDestroy", "p.OnDestroy" }, log);
        Assert.False(child);
    }

    [Fact]
    public void DisposingTheWorldDestroysEveryObjectThenTellsItsListenersOnce()
    {
        var log = new List<string>();
        var host = new HeadlessHost();
        Add(new GameObject("a"), log, "a");
        host.Step();
        log.Clear();
        host.World.Disposing += () => log.Add("disposing");
        host.Dispose();
        // The second disposal must add nothing to the log, neither hooks nor another call to the
        // listener.
        host.Dispose();
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy", "disposing" }, log);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsAndUpdatesFromTheNextFrame()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var spawner = new GameObject("spawner");
        var s = Add(spawner, log, "s");
        host.Step();
        s.OnUpdate = self =>
        {
            // Removes itself first, so that one object is spawned rather than another in each
            // later frame.
            self.OnUpdate = null;
            Add(new GameObject("spawned"), log, "n");
        };
        log.Clear();
        host.Step();
        // The new object wakes and is enabled inside the spawner's update, when its build scope
        // closes, but gets no Start or Update in that frame.
        Assert.Equal(new[] { "s.Update", "n.Awake", "n.OnEnable" }, log);
        log.Clear();
        host.Step();
        // Waiting starts run ahead of the frame's updates, so the new object's Start precedes even
        // the older spawner's Update.
        Assert.Equal(new[] { "n.Start", "s.Update", "n.Update" }, log);
    }

    [Fact]
    public void DelayedDestroyWaitsItsScaledTime()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("effect");
        GameObject.Destroy(go, 0.5f);
        // Half a second is 30 frames of 1/60 s: after 29 the object still exists, and the next
        // frame removes it.
        host.Step(29);
        Assert.True(go);
        host.Step();
        Assert.False(go);
    }
}
