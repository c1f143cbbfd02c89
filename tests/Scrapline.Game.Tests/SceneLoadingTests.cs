/*
 * Runs scene changes, a self-contained fade and screen shakes on a headless host whose clock each
 * test advances by hand. The loading tests open Menu through TwoScenes and move to Next by a
 * faded, immediate or held load, reading the active scene's name and the black overlay's alpha
 * between steps. Both scenes author their own SceneLoader, so every switch also brings a second
 * loader into the world. The fade and shake tests need no registered scenes and compare sampled
 * state with the configured duration and strength.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests;

public class SceneLoadingTests
{
    /// <summary>Two scenes, "Menu" and "Next", each authored with its own loader and a marker object.</summary>
    private static GameTestHost TwoScenes()
    {
        // The builders passed to RegisterScene run when their scene is opened, so going from Menu
        // to Next authors a new loader while the first one may still be alive. The check for a
        // single surviving loader depends on this.
        var t = new GameTestHost();
        t.RegisterScene("Menu", _ => { AuthorLoader(t); t.Spawn("menu marker"); });
        t.RegisterScene("Next", _ => { AuthorLoader(t); t.Spawn("next marker"); });
        t.OpenScene("Menu");
        t.Step();
        return t;
    }

    /// <summary>The loader as a scene holds it: on its own top canvas with a full-screen black image.</summary>
    private static void AuthorLoader(GameTestHost t)
    {
        var root = t.Spawn("SceneLoader");
        root.AddComponent(new Canvas { SortOrder = 1000 });
        var blackGo = t.Spawn("Black", root);
        RectTransform.GetOrAdd(blackGo).Stretch();
        var black = blackGo.AddComponent(new Image { Color = Color.Black });
        // The image is created before the loader so that black is already assigned at the moment
        // the loader is attached.
        root.AddComponent(new SceneLoader { black = black });
    }

    private static string Scene(GameTestHost t) => t.World.Scenes.ActiveScene.Name;

    [Fact]
    public void FadedLoadOfAQuickSceneTakesFourSecondsAndLeavesTheOverlayClear()
    {
        using var t = TwoScenes();
        var loader = SceneLoader.Require();
        var black = loader.black;
        // The image was authored with Color.Black, so an alpha of 0 shows that the overlay has
        // been cleared by the time TwoScenes has made its one step.
        Assert.Equal(0f, black.Alpha);
        double start = t.Time;

        loader.LoadSceneSync("Next");

        // Half-way through the fade the screen darkens; the new scene is ready but held back.
        t.StepSeconds(1.5f);
        Assert.InRange(black.Alpha, 0.1f, 0.99f);
        // A load waiting for permission to activate stops at 0.9; it reaches 1 together with
        // IsDone, as the held background load below shows.
        Assert.Equal(0.9f, loader.CurrentLoad!.Progress);
        Assert.False(loader.CurrentLoad.IsDone);
        // Black from 3 seconds on, still the old scene.
        t.StepSeconds(1.6f);
        // 1.5 + 1.6 puts the clock at 3.1 seconds, just past the end of the darkening and well
        // before the switch at 4.
        Assert.Equal(1f, black.Alpha, 4);
        Assert.Equal("Menu", Scene(t));
        Assert.NotNull(t.World.Find("menu marker"));

        t.Until(() => Scene(t) == "Next", 2f, "the switch");
        // Time moves in whole frames, so the switch may land a little after 4 seconds, but never
        // before; three frames are allowed for that.
        Assert.InRange(t.Time - start, 4.0, 4.0 + 3 * HeadlessHost.FrameDelta);

        // The first loader survived with its overlay, clear; the new scene's duplicate removed itself.
        t.Step();
        Assert.Same(loader, SceneLoader.Instance);
        Assert.False(loader.IsDestroyed);
        Assert.Equal(0f, black.Alpha);
        Assert.Null(loader.CurrentLoad);
        Assert.Single(t.World.FindObjectsOfType<SceneLoader>());
        Assert.NotNull(t.World.Find("next marker"));
        Assert.Null(t.World.Find("menu marker"));
        // The overlay stays clear afterwards (no fade left running).
        t.StepSeconds(3f);
        Assert.Equal(0f, black.Alpha);
    }

    /// <summary>A component of the old scene that starts the faded load on itself, as the main menu does.</summary>
    private sealed class MenuStarter : Component
    {
        /// <summary>
        /// The coroutine is hosted by a component of Menu, whose objects go away at the switch.
        /// Clearing the overlay therefore can't depend on this host living long enough to run the
        /// rest of the coroutine.
        /// </summary>
        protected override void Start() => StartCoroutine(SceneLoader.Require().LoadSyncCoroutine("Next"));
    }

    [Fact]
    public void FadedLoadRunByAComponentOfTheOldSceneStillSwitchesAndClearsTheOverlay()
    {
        using var t = TwoScenes();
        t.Spawn<MenuStarter>("Main Menu UI");

        double seconds = t.SecondsUntil(() => Scene(t) == "Next", 6f, "the switch");

        Assert.InRange(seconds, 4.0, 4.0 + 3 * HeadlessHost.FrameDelta);
        Assert.Equal(0f, SceneLoader.Require().black.Alpha);
    }

    [Fact]
    public void ImmediateLoadSwitchesAtTheEndOfTheFrame()
    {
        using var t = TwoScenes();

        // No fade and no wait here: a single step has to be enough for the new scene to become
        // active.
        SceneLoader.Require().LoadScene("Next");
        t.Step();

        Assert.Equal("Next", Scene(t));
        Assert.Equal(0f, SceneLoader.Require().black.Alpha);
    }

    [Fact]
    public void FadedLoadOfAnUnknownSceneLogsAnErrorAndLeavesTheScreenAlone()
    {
        using var t = TwoScenes();

        SceneLoader.Require().LoadSceneSync("Nowhere");
        // Five seconds outlasts the four of a faded load, so a load that had started in spite of
        // the unknown name would show up in the checks below.
        t.StepSeconds(5f);

        Assert.Equal("Menu", Scene(t));
        Assert.Equal(0f, SceneLoader.Require().black.Alpha);
        Assert.Contains(t.World.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Nowhere"));
    }

    [Fact]
    public void HeldBackgroundLoadReportsProgressAndSwitchesOnlyWhenAllowed()
    {
        using var t = TwoScenes();
        var load = t.World.Scenes.LoadSceneAsync("Next");
        // Cleared before the first step, so the load has no frame in which it could activate by
        // itself.
        load.AllowSceneActivation = false;

        t.StepSeconds(2f);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal("Menu", Scene(t));

        load.AllowSceneActivation = true;
        t.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Next", Scene(t));
    }

    /// <summary>
    /// Builds a fade on a black image and returns it with a list that records its events in the
    /// order they are raised. The listeners are added inside the build scope because a fade-in
    /// raises its start event before the caller makes any step; added after the scope, they would
    /// miss it.
    /// </summary>
    private static (BlackFade Fade, List<string> Calls) Fade(GameTestHost t, enum_FadeMode mode, float time)
    {
        var calls = new List<string>();
        var canvas = t.Spawn("Canvas");
        canvas.AddComponent<Canvas>();
        BlackFade? fade = null;
        using (t.World.BeginBuild())
        {
            var go = t.Spawn("Fade", canvas);
            go.AddComponent(new Image { Color = Color.Black });
            fade = go.AddComponent(new BlackFade { fadeMode = mode, fadeTime = time });
            fade.OnFadeInStart.AddListener(() => calls.Add("in start"));
            fade.OnFadeInEnd.AddListener(() => calls.Add("in end"));
            fade.OnFadeOutEnd.AddListener(() => calls.Add("out end"));
        }
        return (fade, calls);
    }

    /// <summary>
    /// Each row gives the alpha at the start, half-way and at the end of a two-second fade, then
    /// the events heard by half-time and by the end. For fadeInAndOut alpha goes 0, 1, 0: "in end"
    /// comes at one second and "out end" at two, with no "in start" in that mode.
    /// </summary>
    [Theory]
    [InlineData(enum_FadeMode.fadeIn, 0f, 1f, 1f, "in start", "in start,in end")]
    [InlineData(enum_FadeMode.fadeOut, 1f, 0f, 0f, "", "out end")]
    [InlineData(enum_FadeMode.fadeInAndOut, 0f, 1f, 0f, "in end", "in end,out end")]
    public void BlackFadeRunsItsModeRaisesItsCallbacksAndRemovesItself(enum_FadeMode mode, float atStart, float atHalf, float atEnd, string halfCalls, string endCalls)
    {
        using var t = new GameTestHost();
        var (fade, calls) = Fade(t, mode, 2f);
        // Fetched now because the fade is destroyed by the end, while the image's last alpha is
        // still to be read.
        var image = fade.GetComponent<Image>()!;

        Assert.Equal(atStart, image.Alpha);
        Assert.Equal(mode == enum_FadeMode.fadeIn ? "in start" : "", string.Join(",", calls));

        // The in-and-out mode is fully opaque after half its time.
        t.StepSeconds(1f);
        if (mode == enum_FadeMode.fadeInAndOut) Assert.Equal(atHalf, image.Alpha, 4);
        else Assert.InRange(image.Alpha, 0.05f, 0.95f);
        Assert.Equal(halfCalls, string.Join(",", calls));

        t.StepSeconds(1f);
        // One more frame absorbs rounding in the summed frame times and lets the removal take
        // effect.
        t.Step();
        Assert.Equal(atEnd, image.Alpha, 4);
        Assert.Equal(endCalls, string.Join(",", calls));
        Assert.True(fade.IsDestroyed);
    }

    [Fact]
    public void ShakesMoveThePositionAndEndExactlyWhereTheyBegan()
    {
        using var t = new GameTestHost();
        var manager = t.Spawn<ScreenEffectManager>("ScreenEffectManager");
        manager.Transform.Position = new Vector3(1, 2, -10);
        var crate = t.Spawn("crate");
        crate.Transform.Position = new Vector3(5, 0, 0);

        manager.ScreenShake(0.5f, new Vector3(0.3f, 0.3f, 0f), 10);
        // Twice as long as the manager's own shake, so after the 40 steps below the manager is at
        // rest while the crate is still displaced.
        ScreenEffectManager.Require().ObjectShake(crate.Transform, 1f, new Vector3(1f, 0f, 0f), 20);
        var seen = new List<Vector3>();
        for (int i = 0; i < 40; i++) // past the half-second shake
        {
            t.Step();
            seen.Add(manager.Transform.Position);
        }

        Assert.Contains(seen, p => p != new Vector3(1, 2, -10));
        // With a strength of 0.3 around x = 1 the samples must stay between 0.7 and 1.3; the extra
        // 0.0001 is for float rounding.
        Assert.All(seen, p => Assert.InRange(MathF.Abs(p.X - 1), 0f, 0.3001f));
        Assert.Equal(-10f, seen.Max(p => p.Z));
        // Vector3 equality is exact, so the shake has to put back the stored position; undoing
        // offsets one by one could leave a rounding error.
        Assert.Equal(new Vector3(1, 2, -10), manager.Transform.Position);
        Assert.NotEqual(5f, crate.Transform.Position.X);
        Assert.Equal(0f, crate.Transform.Position.Y);
        t.StepSeconds(1f);
        Assert.Equal(new Vector3(5, 0, 0), crate.Transform.Position);
        Assert.True(manager.GameObject.Scene.IsPersistent);
    }
}
