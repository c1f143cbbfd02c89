/*
 * Checks the arithmetic that ties together window pixels, the 1920x1080 reference layout and world
 * space. Letterbox tests cover window to layout, camera tests cover window to world, and the rect
 * tests build a canvas with Child and compare corners in the layout. The last test joins them by
 * placing a card on a camera canvas under the pointer. Window y runs down while reference and
 * world y run up, so the top left of a view is its smallest window y but its largest world y.
 */
using System.Numerics;
using CsCheck;
using Scrapline.Engine.UI;

namespace Scrapline.Engine.Tests;

public class ScreenLayoutTests
{
    /// <summary>
    /// The view takes the smaller of the two scales and splits the rest into equal bars. For
    /// 1000x1000, width limits: 1000 / 1920 * 1080 = 562.5 high, leaving (1000 - 562.5) / 2 =
    /// 218.75 above and below. For 2560x1080, height limits: 1920 wide, leaving (2560 - 1920) / 2 =
    /// 320 at each side.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1000, 1000, 0, 218.75f, 1000, 562.5f)] // taller: bars above and below
    [InlineData(2560, 1080, 320, 0, 1920, 1080)] // wider: bars left and right
    [InlineData(800, 600, 0, 75, 800, 450)]
    public void LetterboxKeepsSixteenByNineCentred(float w, float h, float x, float y, float vw, float vh)
    {
        var screen = new Vector2(w, h);
        var vp = Letterbox.Viewport(screen);

        Assert.Equal(new Rect(x, y, vw, vh), vp);
        // The view's corners are the reference layout's corners (window y down, reference y up).
        AssertNear(new Vector2(0, 1080), Letterbox.WindowToReference(new Vector2(x, y), screen));
        AssertNear(new Vector2(1920, 0), Letterbox.WindowToReference(new Vector2(x + vw, y + vh), screen));
        Assert.Equal(vw / 1920f, Letterbox.PixelsPerReferenceUnit(screen), 4);
        Assert.True(Letterbox.InView(new Vector2(w / 2, h / 2), screen));
        // One pixel into a bar must be outside the view. Rows that are exactly 16:9 have no bars,
        // so neither check runs for them.
        if (x > 0) Assert.False(Letterbox.InView(new Vector2(x - 1, h / 2), screen));
        if (y > 0) Assert.False(Letterbox.InView(new Vector2(w / 2, y - 1), screen));
    }

    [Fact]
    public void WindowAndReferencePointsRoundTrip()
    {
        // The last two values are fractions of the window, so the pixel falls inside whatever size
        // is drawn. It may also fall in a bar, so the conversions must not clamp to the view.
        Gen.Select(Gen.Float[200, 4000], Gen.Float[200, 3000], Gen.Float[0, 1], Gen.Float[0, 1]).Sample((w, h, fx, fy) =>
        {
            var screen = new Vector2(w, h);
            var pixel = new Vector2(fx * w, fy * h);
            var back = Letterbox.ReferenceToWindow(Letterbox.WindowToReference(pixel, screen), screen);
            return Vector2.Distance(pixel, back) < 0.05f;
        });
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1000, 1000)]
    [InlineData(2560, 1080)]
    public void CameraMapsTheViewCentreAndCornersToItsWorldRect(float w, float h)
    {
        using var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(w, h);
        var go = new GameObject(host.World, "Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(12, 3, -10);
        var cam = go.AddComponent(new Camera { OrthographicSize = 4.5f });
        var vp = cam.PixelRect;

        Assert.Same(cam, Camera.MainOf(host.World));
        // Depth is counted from the camera, which stands at z -10: 10 units ahead is z 0, and the
        // 5 used below is z -5.
        AssertNear(new Vector3(12, 3, 0), cam.ScreenToWorldPoint(vp.Center, 10f));
        // Top left of the view is the world rect's upper left: 16:9 of a 9 unit high view is 16 wide.
        AssertNear(new Vector3(4, 7.5f, -5), cam.ScreenToWorldPoint(vp.Min, 5f));
        AssertNear(new Vector3(vp.Center, 10f), cam.WorldToScreenPoint(new Vector3(12, 3, 0)));
        // The world rect starts at its lower left: 12 - 16 / 2 = 4 and 3 - 4.5 = -1.5, since
        // OrthographicSize is half the view's height.
        Assert.Equal(new Rect(4, -1.5f, 16, 9), cam.WorldViewRect);
    }

    [Fact]
    public void CameraScreenAndWorldPointsRoundTrip()
    {
        using var host = new HeadlessHost();
        var go = new GameObject(host.World, "cam");
        var cam = go.AddComponent<Camera>();
        Gen.Select(Gen.Float[-500, 500], Gen.Float[-50, 50], Gen.Float[0.5f, 20], Gen.Float[-30, 30], Gen.Float[-30, 30], Gen.Float[0, 50]).Sample((cx, cy, size, wx, wy, depth) =>
        {
            go.Transform.Position = new Vector3(cx, cy, -10);
            cam.OrthographicSize = size;
            // The offset can reach 30 units while the half height may be 0.5, so many points lie
            // outside the view and must still convert back. Depth 0 puts the point level with the
            // camera itself.
            var world = new Vector3(cx + wx, cy + wy, -10 + depth);
            var screen = cam.WorldToScreenPoint(world);
            var back = cam.ScreenToWorldPoint(new Vector2(screen.X, screen.Y), screen.Z);
            // Floats get coarser as they grow, so the tolerance scales with the camera's x: 0.001
            // near the origin, up to 0.5 at 500.
            return Vector3.Distance(world, back) < 1e-3f * MathF.Max(1f, MathF.Abs(cx));
        }, threads: 1); // one camera is reused for every sample
    }

    [Fact]
    public void MainCameraIsTheEnabledOneTaggedMainCamera()
    {
        using var host = new HeadlessHost();
        // Made first, enabled and untagged, so it would be returned if the tag were ignored or if
        // the lookup fell back to another camera once main is off.
        var other = new GameObject(host.World, "other").AddComponent<Camera>();
        var main = new GameObject(host.World, "main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(main, Camera.Main);

        main.Enabled = false;
        Assert.Null(Camera.Main);
        main.Enabled = true;
        // The component stays enabled here; an inactive object alone is enough to rule its camera
        // out.
        main.GameObject.SetActive(false);
        Assert.Null(Camera.MainOf(host.World));
        _ = other;
    }

    /// <summary>A root canvas and a child rect given by anchors, pivot, position and size.</summary>
    private static RectTransform Child(HeadlessHost host, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 size)
    {
        var canvas = new GameObject(host.World, "Canvas").AddComponent<Canvas>();
        var go = new GameObject(host.World, "child", canvas.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = anchored;
        return rect;
    }

    /// <summary>
    /// Size is the span between the anchors plus sizeDelta, and the pivot sits at the anchor point
    /// plus anchoredPosition. In the last row the anchors span the full width at the bottom: width
    /// 1920 - 100 = 1820, height 0 + 80 = 80, pivot at (960, 40). With pivot (0.5, 0) that gives x
    /// from 50 to 1870 and y from 40 to 120.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Rects => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> reference bottom-left, top-right
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(860, 490), new(1060, 590) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new(10, 20), new(110, 70) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 100), new(1810, 970), new(1910, 1070) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Vector2.Zero, new(1920, 1080) },
        { Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 40), new(-100, 80), new(50, 40), new(1870, 120) },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void AnchoredRectsLandWhereTheirAnchorsSay(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 anchored, Vector2 size, Vector2 min, Vector2 max)
    {
        using var host = new HeadlessHost();
        var rect = Child(host, aMin, aMax, pivot, anchored, size);
        Span<Vector2> corners = stackalloc Vector2[4];

        rect.GetReferenceCorners(corners);

        // Corners 0 and 2 are the bottom left and top right, and this opposite pair fixes the
        // whole upright rectangle.
        AssertNear(min, corners[0]);
        AssertNear(max, corners[2]);
        Assert.Equal(anchored, rect.AnchoredPosition);
        Assert.True(rect.ContainsReferencePoint((min + max) / 2));
        Assert.False(rect.ContainsReferencePoint(max + new Vector2(1, 1)));
    }

    [Fact]
    public void StretchedChildrenFollowTheirParentsSize()
    {
        using var host = new HeadlessHost();
        var panel = Child(host, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 200));
        var inner = new GameObject(host.World, "inner", panel.Transform).AddComponent<RectTransform>();
        inner.Stretch();
        inner.OffsetMin = new Vector2(10, 10);
        inner.OffsetMax = new Vector2(-10, -10);

        // Resized after the offsets were set, so the inner rect has to follow. The panel now
        // covers (660, 390) to (1260, 690) around the middle of the layout, and insets of 10 give
        // the corners below.
        panel.SizeDelta = new Vector2(600, 300);

        Span<Vector2> c = stackalloc Vector2[4];
        inner.GetReferenceCorners(c);
        AssertNear(new Vector2(670, 400), c[0]);
        AssertNear(new Vector2(1250, 680), c[2]);
    }

    [Fact]
    public void CameraCanvasControlsSitWhereTheCameraSeesThePointer()
    {
        using var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(1280, 720);
        var camGo = new GameObject(host.World, "Main Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(30, 1, -10);
        var cam = camGo.AddComponent(new Camera { OrthographicSize = 5 });
        var canvas = new GameObject(host.World, "Cards").AddComponent(new Canvas { RenderMode = CanvasRenderMode.Camera, PlaneDistance = 10 });
        var card = new GameObject(host.World, "card", canvas.Transform).AddComponent<RectTransform>();
        // The canvas takes its place from the camera during a frame, so one has to run before the
        // card's depth is read.
        host.Step();

        // A dragged card placed at the pointer's world point at its own depth shows under the pointer.
        var pointer = new Vector2(300, 200);
        float depth = card.Transform.Position.Z - cam.Transform.Position.Z;
        card.Transform.Position = cam.ScreenToWorldPoint(pointer, depth);

        Assert.Equal(10f, depth, 4);
        Span<Vector2> corners = stackalloc Vector2[4];
        card.GetScreenCorners(corners);
        // The midpoint of two opposite corners is the card's centre on screen, whatever its size.
        AssertNear(pointer, (corners[0] + corners[2]) / 2, 0.05f);
        Assert.True(card.ContainsScreenPoint(pointer));

        // Moving the camera carries the canvas along from the next frame on.
        camGo.Transform.Position = new Vector3(40, 1, -10);
        host.Step();
        // x and y follow the camera, and z is the camera's -10 plus the plane distance of 10.
        AssertNear(new Vector3(40, 1, 0), canvas.Transform.Position);
    }

    /// <summary>
    /// Allows for float rounding. The limit itself passes, and a NaN distance fails because its
    /// comparison is false.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, "expected " + expected + " but was " + actual);

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, "expected " + expected + " but was " + actual);
}
