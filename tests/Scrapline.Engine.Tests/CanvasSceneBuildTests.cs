/*
 * Checks that anchored rectangles made inside a scene's build callback are laid out against the
 * canvas's full layout area. The callback only stores the two rectangles; the scene is then
 * loaded, the host stepped once, and the corners read back.
 */
using System.Numerics;
using Scrapline.Engine.UI;

namespace Scrapline.Engine.Tests;

/// <summary>Screen controls authored inside a scene build, where creation hooks run only after the whole build.</summary>
public class CanvasSceneBuildTests
{
    [Fact]
    public void ControlsBuiltInASceneAnchorToTheFullLayout()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        // The screen is smaller than the 1920 by 1080 layout the corners are expected in, so a
        // mix-up of the two units would show.
        host.Input.ScreenSize = new Vector2(1280, 720);
        RectTransform? bottom = null, top = null;
        host.World.Scenes.Register("Built", _ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            bottom = RectTransform.GetOrAdd(new GameObject("Bottom", canvas.Transform));
            bottom.AnchorMin = bottom.AnchorMax = new Vector2(0.5f, 0f);
            bottom.Pivot = new Vector2(0.5f, 0f);
            bottom.AnchoredPosition = new Vector2(0f, 90f);
            bottom.SizeDelta = new Vector2(420f, 110f);
            top = RectTransform.GetOrAdd(new GameObject("Top", canvas.Transform));
            top.AnchorMin = new Vector2(0f, 1f);
            top.AnchorMax = Vector2.One;
            top.Pivot = new Vector2(0.5f, 1f);
            top.SizeDelta = new Vector2(0f, 160f);
        });
        Assert.True(host.World.Scenes.LoadSceneNow("Built"));
        host.Step();

        Span<Vector2> c = stackalloc Vector2[4];
        bottom!.GetReferenceCorners(c);
        // Centre 960 less half of 420 gives 750, and 90 + 110 gives the upper edge at 200.
        Assert.Equal(new Vector2(750f, 90f), c[0]);
        Assert.Equal(new Vector2(1170f, 200f), c[2]);
        top!.GetReferenceCorners(c);
        // The top strip takes the full 1920 width, and its lower edge is 1080 - 160 = 920.
        Assert.Equal(new Vector2(0f, 920f), c[0]);
        Assert.Equal(new Vector2(1920f, 1080f), c[2]);
    }
}
