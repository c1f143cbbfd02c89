/*
 * Checks how a world switches between registered scenes, using a headless host that tests advance
 * frame by frame. Tests begin from TwoScenes, which opens "A" at once and steps one frame, then
 * ask for a load, step again and read the active scene, the log and the surviving objects. A
 * refused name leaves "A" open, while a build that throws still ends with its scene active.
 */
namespace Scrapline.Engine.Tests;

public class SceneTests
{
    /// <summary>Counts its destroy hook, so a test sees which objects a switch removed.</summary>
    private sealed class Marker : Component
    {
        public int Destroyed;

        protected internal override void OnDestroy() => Destroyed++;
    }

    /// <summary>A host with two scenes, "A" and "B", each building one marker object named after it; "A" is open.</summary>
    private static HeadlessHost TwoScenes()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register("A", _ => new GameObject("a").AddComponent<Marker>());
        host.World.Scenes.Register("B", _ => new GameObject("b").AddComponent<Marker>());
        Assert.True(host.World.Scenes.LoadSceneNow("A"));
        host.Step();
        return host;
    }

    private static string Active(HeadlessHost host) => host.World.Scenes.ActiveScene.Name;

    [Theory]
    [InlineData("now")]
    [InlineData("end of frame")]
    [InlineData("background")]
    public void AnUnknownSceneNameIsOneErrorLineAndTheSceneStays(string how)
    {
        using var host = TwoScenes();
        var scenes = host.World.Scenes;
        // The first two calls answer false when they refuse a name. The last arm inverts its
        // pattern to match them: an operation that comes back already done and failed, before a
        // frame has run, gives false, and one still pending would count as accepted.
        bool accepted = how switch
        {
            "now" => scenes.LoadSceneNow("Nowhere"),
            "end of frame" => scenes.LoadScene("Nowhere"),
            _ => !(scenes.LoadSceneAsync("Nowhere") is { IsDone: true, Failed: true }),
        };
        // Three frames leave time for a late switch or a repeated error to show, so the single log
        // entry below means one line per request, not one per frame.
        host.Step(3);

        Assert.False(accepted);
        var line = Assert.Single(host.World.Log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal("SceneManager: no scene is registered under the name \"Nowhere\"", line.Text);
        Assert.Equal("A", Active(host));
        Assert.NotNull(host.World.Find("a"));
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void ALoadSwitchesAtTheEndOfTheFrameAndOnlyMarkedObjectsSurvive()
    {
        using var host = TwoScenes();
        // Taken before the switch, since Find("a") returns null afterwards while the counter on
        // this reference can still be read.
        var a = host.World.Find("a")!.GetComponent<Marker>()!;
        var keeper = new GameObject("keeper");
        var keptChild = new GameObject("kept child", keeper.Transform);
        host.World.Scenes.DontDestroyOnLoad(keptChild); // marks the whole root
        string? loaded = null;
        host.World.Scenes.SceneLoaded += s => loaded = s.Name;

        host.World.Scenes.LoadScene("B");
        Assert.Equal("A", Active(host));
        host.Step();

        Assert.Equal("B", Active(host));
        Assert.Equal("B", loaded);
        Assert.Equal(1, a.Destroyed);
        Assert.Null(host.World.Find("a"));
        Assert.NotNull(host.World.Find("b"));
        Assert.True(keeper && keptChild);
        Assert.True(keeper.Scene.IsPersistent);
    }

    [Fact]
    public void ABuildThatThrowsIsReportedAndTheGameRunsOn()
    {
        using var host = TwoScenes();
        host.World.Scenes.Register("Broken", _ =>
        {
            new GameObject("half built");
            throw new InvalidOperationException("broken scene");
        });
        host.World.Scenes.LoadScene("Broken");
        // The second frame shows that a failed build is not tried again: the exception count stays
        // at 1. Nothing is rolled back either, so the object made before the throw is still found.
        host.Step(2);
        Assert.Equal("Broken", Active(host));
        Assert.Equal(1, host.World.ExceptionCount);
        Assert.NotNull(host.World.Find("half built"));
    }
}
