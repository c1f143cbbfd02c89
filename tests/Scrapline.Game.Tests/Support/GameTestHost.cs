using Scrapline.Engine;

namespace Scrapline.Game.Tests.Support;

/// <summary>
/// The headless host with the small helpers game tests share: build objects and scenes, step frames, and wait for
/// a condition with a simulated-time limit. Create it inside the test and dispose it.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public GameTestHost(int seed = 1) => Host = new HeadlessHost(seed);

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>Simulated seconds so far.</summary>
    public double Time => Host.Time;

    /// <summary>A new empty object, under a parent or as a root of the active scene.</summary>
    public GameObject Spawn(string name, GameObject? parent = null)
    {
        World.MakeCurrent();
        return new GameObject(World, name, parent?.Transform);
    }

    /// <summary>A new object carrying one component; <paramref name="author"/> sets its fields before its creation hook runs.</summary>
    public T Spawn<T>(string name, Action<T>? author = null, GameObject? parent = null, bool active = true) where T : Component, new()
    {
        World.MakeCurrent();
        T component;
        using (World.BeginBuild())
        {
            var obj = new GameObject(World, name, parent?.Transform);
            if (!active) obj.SetActive(false);
            component = obj.AddComponent<T>();
            author?.Invoke(component);
        }
        return component;
    }

    /// <summary>Registers a scene whose build function runs with this world current.</summary>
    public void RegisterScene(string name, Action<Scene> build) => World.Scenes.Register(name, build);

    /// <summary>Builds a registered scene now, replacing the current one.</summary>
    public void OpenScene(string name)
    {
        World.MakeCurrent();
        Assert.True(World.Scenes.LoadSceneNow(name), "scene " + name + " is not registered");
    }

    public GameTestHost Step(int frames = 1)
    {
        Host.Step(frames);
        return this;
    }

    public GameTestHost StepSeconds(float seconds)
    {
        Host.StepSeconds(seconds);
        return this;
    }

    /// <summary>Steps until the condition holds; fails the test when it has not held within the simulated seconds.</summary>
    public GameTestHost Until(Func<bool> condition, float maxSeconds, string? what = null)
    {
        Assert.True(Host.RunUntil(condition, maxSeconds), (what ?? "condition") + " did not hold within " + maxSeconds + " s");
        return this;
    }

    /// <summary>Steps until the condition holds and returns the simulated seconds that took.</summary>
    public double SecondsUntil(Func<bool> condition, float maxSeconds, string? what = null)
    {
        double start = Time;
        Until(condition, maxSeconds, what);
        return Time - start;
    }

    public void Dispose() => Host.Dispose();
}
