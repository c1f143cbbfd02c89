/*
 * Walks a component through its life in a headless host and compares the order of its hooks, first
 * for a plain object and then for objects built together in a scope. Inside a build scope the
 * creation hooks wait until the scope is disposed, so a hook that creates further objects runs
 * while others may still be waiting.
 */
using Scrapline.Engine;

namespace Scrapline.Engine.Tests;

public class LifecycleSmokeTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void ComponentSeesCreationEnableStartUpdateDisableDestroy()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        host.Step();
        GameObject.Destroy(go);
        host.Step();
        // The second Update is there because destruction is asked for between frames but carried
        // out at the end of the next one.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update", "OnDisable", "OnDestroy" }, r.Calls);
        Assert.False(go);
    }

    private sealed class Builder : Component
    {
        public GameObject? Made;

        /// <summary>
        /// Instantiates from within a creation hook, so a new build begins while the outer scope is
        /// still being finished.
        /// </summary>
        protected internal override void Awake() => Made = World.Instantiate(new ObjectTemplate("made", o => o.AddComponent<Recorder>()));
    }

    [Fact]
    public void ACreationHookThatBuildsObjectsInsideABuildScopeLeavesTheOthersOfTheScopeIntact()
    {
        using var host = new HeadlessHost();
        Recorder before, after;
        Builder builder;
        // The builder sits between two recorders, so hooks lost or run twice on either side of it
        // would show.
        using (host.World.BeginBuild())
        {
            before = new GameObject("before").AddComponent<Recorder>();
            builder = new GameObject("builder").AddComponent<Builder>();
            after = new GameObject("after").AddComponent<Recorder>();
        }
        Assert.Equal(new[] { "Awake", "OnEnable" }, before.Calls);
        Assert.Equal(new[] { "Awake", "OnEnable" }, after.Calls);
        Assert.Equal(new[] { "Awake", "OnEnable" }, builder.Made!.GetComponent<Recorder>()!.Calls);
    }
}
