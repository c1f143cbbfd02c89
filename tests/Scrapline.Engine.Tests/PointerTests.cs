/*
 * Drives the pointer system with simulated mouse and touch input and checks which objects are hit
 * and which events they hear, in what order. Screen builds a headless world with a root canvas and
 * places controls or world objects in it; each carries a Recorder that appends to the screen's one
 * shared log. A test sets input through MoveTo, Press or Release, which also run a frame, then
 * compares the log or the mouse's current raycast with what it expects. Positions are in reference
 * units, with (960, 540) in the middle of a 1920 by 1080 layout, and are converted to window
 * pixels on the way in.
 */
using System.Numerics;
using Scrapline.Engine.UI;

namespace Scrapline.Engine.Tests;

public class PointerTests
{
    /// <summary>Writes every pointer event it hears into a shared log as "name:event".</summary>
    private sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
    {
        /// <summary>
        /// Starts as a private list, but Screen replaces it with its shared one, so the order of
        /// events between objects can be compared.
        /// </summary>
        public List<string> Log = new();
        /// <summary>
        /// Runs inside the drag callback, after the event is logged, so a test can change the
        /// object in the middle of event delivery.
        /// </summary>
        public Action<PointerEventData>? BeginDrag;
        public Action<PointerEventData>? EndDrag;

        private void Add(string what) => Log.Add(GameObject.Name + ":" + what);

        public void OnPointerEnter(PointerEventData e) => Add("enter");

        public void OnPointerExit(PointerEventData e) => Add("exit");

        public void OnPointerDown(PointerEventData e) => Add("down");

        public void OnPointerUp(PointerEventData e) => Add("up");

        public void OnPointerClick(PointerEventData e) => Add("click");

        public void OnBeginDrag(PointerEventData e)
        {
            Add("beginDrag");
            BeginDrag?.Invoke(e);
        }

        public void OnDrag(PointerEventData e) => Add("drag");

        public void OnEndDrag(PointerEventData e)
        {
            Add("endDrag");
            EndDrag?.Invoke(e);
        }

        public void OnDrop(PointerEventData e) => Add("drop");
    }

    /// <summary>A small screen: one root canvas, controls placed by their centre in reference units.</summary>
    private sealed class Screen : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly List<string> Log = new();
        public readonly Canvas Canvas;

        /// <summary>
        /// The sort order applies to the root canvas alone; further canvases take theirs through
        /// NewCanvas.
        /// </summary>
        public Screen(int sortOrder = 0)
        {
            Canvas = NewCanvas("Canvas", sortOrder);
        }

        public World World => Host.World;

        /// <summary>
        /// The object gets no parent, so the result is another root canvas beside the first, not
        /// one nested in it.
        /// </summary>
        public Canvas NewCanvas(string name, int sortOrder)
        {
            var go = new GameObject(World, name);
            var canvas = go.AddComponent<Canvas>();
            canvas.SortOrder = sortOrder;
            return canvas;
        }

        /// <summary>An image with a recorder, centred at a reference point (from the bottom left of the layout).</summary>
        public Image Control(string name, Vector2 centre, Vector2 size, Transform? parent = null)
        {
            var go = new GameObject(World, name, parent ?? Canvas.Transform);
            var rect = go.AddComponent<RectTransform>();
            // With both anchors on the same point the parent's size adds nothing, so SizeDelta is
            // the control's full size.
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.SizeDelta = size;
            // Centre in reference units, whatever the parent.
            go.Transform.Position = Canvas.ReferenceToWorld(centre);
            var image = go.AddComponent<Image>();
            // The recorder shares the image's object, so a hit on the image is logged under the
            // control's name.
            go.AddComponent<Recorder>().Log = Log;
            return image;
        }

        /// <summary>A world object with a box contact area, a sprite renderer and a recorder.</summary>
        public GameObject WorldObject(string name, Vector2 position, int sortingOrder = 0, float z = 0f)
        {
            var go = new GameObject(World, name);
            go.Transform.Position = new Vector3(position, z);
            go.AddComponent(new SpriteRenderer { SortingOrder = sortingOrder });
            // The area is 2 by 2 world units around the position, so an object at x = 0 covers -1
            // to 1.
            go.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(2, 2) });
            go.AddComponent<Recorder>().Log = Log;
            return go;
        }

        public Camera MainCamera(Vector3 position, float size = 5f)
        {
            // Tagged as the main camera, since the tests hand no camera to the pointer system and
            // expect it to find this one for world hits.
            var go = new GameObject(World, "Main Camera") { Tag = Camera.MainCameraTag };
            go.Transform.Position = position;
            return go.AddComponent(new Camera { OrthographicSize = size });
        }

        /// <summary>Moves the mouse to a reference point and runs one frame.</summary>
        public void MoveTo(Vector2 reference)
        {
            // The input takes window pixels, so the point goes through the letterbox mapping with
            // the current screen size; a changed ScreenSize applies from the next call.
            Host.Input.MoveMouse(Letterbox.ReferenceToWindow(reference, Host.Input.ScreenSize));
            Host.Step();
        }

        /// <summary>
        /// Moves and presses within one frame, so the object under the new position gets both its
        /// enter and its down in this step.
        /// </summary>
        public void Press(Vector2 reference)
        {
            Host.Input.MoveMouse(Letterbox.ReferenceToWindow(reference, Host.Input.ScreenSize));
            Host.Input.SetMouseButton(true);
            Host.Step();
        }

        /// <summary>
        /// The move and the lift share a frame, so a release far from the press is not preceded by
        /// a frame of movement with the button held.
        /// </summary>
        public void Release(Vector2 reference)
        {
            Host.Input.MoveMouse(Letterbox.ReferenceToWindow(reference, Host.Input.ScreenSize));
            Host.Input.SetMouseButton(false);
            Host.Step();
        }

        /// <summary>
        /// Pointer 0 is the mouse; touches in these tests use other ids. The pointer has to exist
        /// already, so run a frame before reading this.
        /// </summary>
        public PointerEventData Mouse => World.GetSystem<PointerSystem>().GetPointer(0)!;

        /// <summary>
        /// The colon in the suffix makes the whole event name match, whatever the object is called;
        /// the matches keep their order in the log.
        /// </summary>
        public List<string> Events(string what) => Log.Where(l => l.EndsWith(":" + what, StringComparison.Ordinal)).ToList();

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The middle of the layout. A control of Size placed here covers x from 860 to 1060 and y from
    /// 440 to 640.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);
    private static readonly Vector2 Size = new(200, 200);

    [Theory]
    [InlineData("later sibling")]
    [InlineData("child over parent")]
    [InlineData("higher canvas sort order")]
    [InlineData("later sibling canvas with equal order")]
    public void TopmostHitObjectGetsEnterAndPress(string layout)
    {
        using var s = new Screen();
        switch (layout)
        {
            case "later sibling":
                s.Control("below", Centre, Size);
                s.Control("top", Centre, Size);
                break;
            case "child over parent":
                var parent = s.Control("below", Centre, Size);
                // Half the size but the same centre, so the pointer is over both and the child has
                // to win by being drawn over its parent.
                s.Control("top", Centre, Size / 2, parent.Transform);
                break;
            case "higher canvas sort order":
                var high = s.NewCanvas("High", 5);
                // The top control is created before the lower one, so the order in which the
                // controls were made cannot explain the result.
                s.Control("top", Centre, Size, high.Transform);
                s.Control("below", Centre, Size);
                break;
            case "later sibling canvas with equal order":
                s.Control("below", Centre, Size);
                var later = s.NewCanvas("Later", 0);
                s.Control("top", Centre, Size, later.Transform);
                break;
        }

        // The pointer arrives and presses in the same frame, so one hit test has to serve both the
        // enter and the down.
        s.Press(Centre);

        Assert.Equal("top", s.Mouse.PointerCurrentRaycast.GameObject?.Name);
        // The press goes to one object: the one below gets no down, even when it is the parent and
        // shares the hover.
        Assert.Equal(new[] { "top:down" }, s.Events("down"));
        Assert.Contains("top:enter", s.Log);
        // Only a parent of the topmost object shares its hover.
        Assert.Equal(layout == "child over parent", s.Log.Contains("below:enter"));
    }

    [Theory]
    [InlineData("image hit switch off")]
    [InlineData("group lets hits through")]
    [InlineData("nested canvas disabled")]
    [InlineData("object inactive")]
    [InlineData("only a text label")]
    public void ControlsWithoutHitsArePassedThrough(string how)
    {
        using var s = new Screen();
        s.Control("below", Centre, Size);
        // Stretched over the canvas but without an image or recorder, so it adds no hit or log
        // line and serves as a parent to switch things on.
        var holder = new GameObject(s.World, "holder", s.Canvas.Transform);
        holder.AddComponent<RectTransform>().Stretch();
        var top = s.Control("top", Centre, Size, holder.Transform);
        switch (how)
        {
            case "image hit switch off":
                top.RaycastTarget = false;
                break;
            case "group lets hits through":
                // The group sits on the parent, so this checks that its setting reaches the images
                // beneath it.
                holder.AddComponent(new CanvasGroup { BlocksRaycasts = false });
                break;
            case "nested canvas disabled":
                holder.AddComponent<Canvas>().Enabled = false;
                break;
            case "object inactive":
                top.GameObject.SetActive(false);
                break;
            case "only a text label":
                // The image is switched off while its object stays active, leaving the text as the
                // one thing there that could be hit.
                top.Enabled = false;
                top.GameObject.AddComponent<Text>().Content = "开始";
                break;
        }

        s.Press(Centre);
        s.Release(Centre);

        // Single() fails if the upper control or the holder is still in the hit list, even behind
        // the lower control.
        Assert.Equal("below", s.Mouse.Hits.Single().GameObject?.Name);
        // The whole log is compared, so a stray event on "top" would fail the test too.
        Assert.Equal(new[] { "below:enter", "below:down", "below:up", "below:click" }, s.Log);
    }

    [Theory]
    [InlineData("a control added on top", "newest")]
    [InlineData("the top one switched off", "below")]
    [InlineData("the top one's parent switched off", "below")]
    [InlineData("the top one switched off and on again", "top")]
    [InlineData("the top image disabled", "below")]
    [InlineData("the top image disabled and enabled again", "top")]
    [InlineData("the lower one moved last", "below")]
    [InlineData("the top one destroyed", "below")]
    [InlineData("the top one moved under a disabled canvas", "below")]
    [InlineData("a hit image added to a plain object on top", "plain")]
    [InlineData("an image added switched off, then switched on", "late")]
    public void HitsFollowChangesToTheTreeBetweenFrames(string change, string expected)
    {
        using var s = new Screen();
        s.Control("below", Centre, Size);
        var holder = new GameObject(s.World, "holder", s.Canvas.Transform);
        holder.AddComponent<RectTransform>().Stretch();
        var top = s.Control("top", Centre, Size, holder.Transform);
        // A later sibling than the holder, so it would be on top, but without an image it is not
        // hit until one case adds it.
        var plain = new GameObject(s.World, "plain", s.Canvas.Transform);
        var plainRect = plain.AddComponent<RectTransform>();
        plainRect.AnchorMin = plainRect.AnchorMax = Vector2.Zero;
        plainRect.SizeDelta = Size;
        plain.Transform.Position = s.Canvas.ReferenceToWorld(Centre);
        // Hit testing runs on the old tree before anything changes, so a result or order
        // remembered from these frames would show up as a wrong answer later.
        s.MoveTo(Centre);
        s.Host.Step();
        Assert.Equal("top", s.Mouse.PointerCurrentRaycast.GameObject?.Name);

        switch (change)
        {
            case "a control added on top":
                s.Control("newest", Centre, Size);
                break;
            case "the top one switched off":
                top.GameObject.SetActive(false);
                break;
            case "the top one's parent switched off":
                holder.SetActive(false);
                break;
            case "the top one switched off and on again":
                top.GameObject.SetActive(false);
                // A frame must run in the off state; otherwise the two switches would cancel out
                // before the pointer system saw either.
                s.Host.Step();
                Assert.Equal("below", s.Mouse.PointerCurrentRaycast.GameObject?.Name);
                top.GameObject.SetActive(true);
                break;
            case "the top image disabled":
                top.Enabled = false;
                break;
            case "the top image disabled and enabled again":
                top.Enabled = false;
                s.Host.Step();
                Assert.Equal("below", s.Mouse.PointerCurrentRaycast.GameObject?.Name);
                top.Enabled = true;
                break;
            case "the lower one moved last":
                // The lower control now comes after the holder, so it is drawn over everything
                // inside it, "top" included.
                s.Canvas.Transform.Find("below")!.SetAsLastSibling();
                plain.Transform.SetAsFirstSibling();
                break;
            case "the top one destroyed":
                GameObject.Destroy(top.GameObject);
                // This case gets two frames after Destroy, this one and the shared one below.
                s.Host.Step();
                break;
            case "the top one moved under a disabled canvas":
                var off = new GameObject(s.World, "off", s.Canvas.Transform);
                off.AddComponent<RectTransform>().Stretch();
                off.AddComponent<Canvas>().Enabled = false;
                // Keeping the world position leaves the control under the pointer, so the disabled
                // canvas is what takes it out of the hits, not a shift in place.
                top.Transform.SetParent(off.Transform, keepWorldPosition: true);
                break;
            case "a hit image added to a plain object on top":
                // No recorder is attached to this object, which is why the test reads the raycast
                // and not the log.
                plain.AddComponent<Image>();
                break;
            case "an image added switched off, then switched on":
                var late = s.Control("late", Centre, Size);
                // Disabled before any frame runs, so the image is first met switched off and has
                // to be picked up when it is enabled later.
                late.Enabled = false;
                s.Host.Step();
                Assert.Equal("top", s.Mouse.PointerCurrentRaycast.GameObject?.Name);
                late.Enabled = true;
                break;
        }
        // The mouse has not moved since the first check, so the hit must be worked out afresh for
        // a pointer at rest.
        s.Host.Step();

        Assert.Equal(expected, s.Mouse.PointerCurrentRaycast.GameObject?.Name);
    }

    /// <summary>
    /// At 60 frames a second, 30 frames are 0.5 s and still click, while 36 frames are 0.6 s and do
    /// not.
    /// </summary>
    [Theory]
    [InlineData(1, "button", true)]
    [InlineData(30, "button", true)] // exactly 0.5 s from press to release
    [InlineData(36, "button", false)]
    [InlineData(1, "other", false)]
    [InlineData(1, "nothing", false)]
    public void ClickIsPressAndReleaseOnTheSameObjectWithinHalfASecond(int framesHeld, string releaseOver, bool clicks)
    {
        using var s = new Screen();
        s.Control("button", Centre, Size);
        s.Control("other", new Vector2(1500, 540), Size);
        // The last point is on empty canvas: "button" covers x from 860 to 1060 and "other" from
        // 1400 to 1600.
        var releaseAt = releaseOver switch
        {
            "button" => Centre,
            "other" => new Vector2(1500, 540),
            _ => new Vector2(100, 100),
        };

        s.Press(Centre);
        // Release runs one frame itself, so the lift comes framesHeld frames after the press; a
        // value of 1 adds no frames here.
        s.Host.Step(framesHeld - 1);
        // The pointer jumps and lifts in the same frame, so no drag begins; the pressed object hears the release wherever it is.
        s.Release(releaseAt);

        Assert.Equal(clicks ? new[] { "button:click" } : Array.Empty<string>(), s.Events("click"));
        // The release goes to the pressed object in every row, including those where the pointer
        // lifts over something else or too late to click.
        Assert.Equal(new[] { "button:up" }, s.Events("up"));
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(40f, false)]
    public void MovingBeyondTheThresholdDragsInsteadOfClicking(float moveBy, bool clicks)
    {
        using var s = new Screen();
        // Covers x from 760 to 1160, so even the 40-unit move to x = 1000 stays on the card and
        // the drag itself is what cancels the click.
        s.Control("card", Centre, new Vector2(400, 400));

        s.Press(Centre);
        s.MoveTo(Centre + new Vector2(moveBy, 0));
        s.Release(Centre + new Vector2(moveBy, 0));

        Assert.Equal(clicks, s.Log.Contains("card:click"));
        // Exactly one outcome is allowed: a click, or a drag that both begins and ends.
        Assert.Equal(!clicks, s.Log.Contains("card:beginDrag"));
        Assert.Equal(!clicks, s.Log.Contains("card:endDrag"));
    }

    [Fact]
    public void DraggedObjectWithHitsOffKeepsItsDragAndDropsOnWhatLiesBelow()
    {
        using var s = new Screen();
        var slotPos = new Vector2(1500, 540);
        s.Control("slot", slotPos, Size);
        var card = s.Control("card", Centre, Size);
        var recorder = card.GetComponent<Recorder>()!;
        string? dropTarget = null;
        // The card follows the pointer and would cover the slot, so its hits go off for the length
        // of the drag; the drag must still stay with the card.
        recorder.BeginDrag = _ => card.RaycastTarget = false;
        // Reads the raycast before hits go back on, so the name recorded is that of the object
        // lying under the card.
        recorder.EndDrag = e =>
        {
            dropTarget = e.PointerCurrentRaycast.GameObject?.Name;
            card.RaycastTarget = true;
        };
        // The card follows the pointer, as a dragged card does.
        var follow = card.GameObject.AddComponent<FollowPointer>();

        s.Press(Centre);
        // Ten moves of 54 units, (1500 - 960) / 10, each larger than the 40 units that start a
        // drag in the threshold test.
        for (int i = 1; i <= 10; i++) s.MoveTo(Vector2.Lerp(Centre, slotPos, i / 10f));
        s.Release(slotPos);

        Assert.Equal("slot", dropTarget);
        // Enter and exit are left out because switching the card's hits off changes its hover
        // during the drag.
        var cardEvents = s.Log.Where(l => l.StartsWith("card:", StringComparison.Ordinal) && l != "card:enter" && l != "card:exit").ToList();
        Assert.Equal("card:down", cardEvents[0]);
        Assert.Equal("card:beginDrag", cardEvents[1]);
        // There are ten moves; one is allowed to pass without a drag event of its own, such as the
        // one that begins the drag.
        Assert.True(cardEvents.Count(e => e == "card:drag") >= 9);
        Assert.Equal(new[] { "card:up", "card:endDrag" }, cardEvents.TakeLast(2));
        Assert.DoesNotContain("card:click", s.Log);
        // The slot hears the drop between the release and the drag end.
        int up = s.Log.IndexOf("card:up"), drop = s.Log.IndexOf("slot:drop"), end = s.Log.IndexOf("card:endDrag");
        Assert.True(up < drop && drop < end, string.Join(", ", s.Log));
        // The slot takes the drop without having been pressed.
        Assert.Equal(new[] { "card:down" }, s.Events("down"));
        // Recorder also handles drags on this object, so a count above zero shows that both
        // components receive the event.
        Assert.True(follow.Moves > 0);
    }

    /// <summary>Keeps the object under the pointer while it is dragged.</summary>
    private sealed class FollowPointer : Component, IDragHandler
    {
        /// <summary>
        /// Counts the drag events delivered, so a test can tell that this handler ran beside the
        /// recorder.
        /// </summary>
        public int Moves;

        public void OnDrag(PointerEventData e)
        {
            Moves++;
            // Needs a RectTransform on the same object. The event's screen position is turned into
            // a world point, because the object is moved through its world position.
            GetComponent<RectTransform>()!.ScreenPointToWorld(e.Position, out var world);
            Transform.Position = world;
        }
    }

    [Fact]
    public void EnterAndLeaveFollowTheTopmostObjectAndItsParents()
    {
        using var s = new Screen();
        var card = s.Control("card", Centre, new Vector2(400, 400));
        // Covers x from 1010 to 1110 inside the card's 760 to 1160, so x = 810 is over the card
        // alone and x = 1060 is over both.
        s.Control("face", Centre + new Vector2(100, 0), new Vector2(100, 100), card.Transform);

        s.MoveTo(Centre - new Vector2(150, 0));
        s.MoveTo(Centre + new Vector2(100, 0));
        s.MoveTo(Centre - new Vector2(150, 0));
        s.MoveTo(new Vector2(100, 100));

        // The card has one enter and one exit: moving onto its child and back does not count as
        // leaving it.
        Assert.Equal(new[] { "card:enter", "face:enter", "face:exit", "card:exit" }, s.Log);
        Assert.Null(s.Mouse.PointerEnter);
    }

    [Fact]
    public void TouchesAreSeparatePointersAndALiftedTouchLeaves()
    {
        using var s = new Screen();
        s.Control("left", new Vector2(400, 540), Size);
        s.Control("right", new Vector2(1500, 540), Size);
        var screen = s.Host.Input.ScreenSize;

        // The mouse hovers without its button down, while touch 1 presses elsewhere in the same
        // frame, so their events must not mix.
        s.Host.Input.MoveMouse(Letterbox.ReferenceToWindow(new Vector2(400, 540), screen));
        s.Host.Input.SetTouch(1, Letterbox.ReferenceToWindow(new Vector2(1500, 540), screen), true);
        s.Host.Step();
        s.Host.Input.SetTouch(1, Letterbox.ReferenceToWindow(new Vector2(1500, 540), screen), false);
        s.Host.Step();

        // The lifted touch leaves "right" after its click, but "left" gets no exit, because the
        // mouse is still over it.
        Assert.Equal(new[] { "left:enter", "right:enter", "right:down", "right:up", "right:click", "right:exit" }, s.Log);
    }

    [Theory]
    [InlineData(false, "panel")]
    [InlineData(true, "node")]
    public void ScreenControlsAreHitBeforeWorldObjects(bool panelPassesHits, string expected)
    {
        using var s = new Screen();
        // The camera looks at x = 10, where the node stands, so the node appears mid-screen
        // directly behind the panel.
        var cam = s.MainCamera(new Vector3(10, 0, -10));
        s.WorldObject("node", new Vector2(10, 0));
        var panel = s.Control("panel", Centre, Size);
        panel.RaycastTarget = !panelPassesHits;
        s.Host.Step(2); // contact areas register with their first step

        s.Press(Centre);

        Assert.Equal(new[] { expected + ":down" }, s.Events("down"));
        var hit = s.Mouse.PointerCurrentRaycast;
        Assert.Equal(expected == "panel", hit.IsScreenControl);
        // A world hit carries the camera that saw it and a world point, here x = 10 at the middle
        // of the view.
        if (!hit.IsScreenControl)
        {
            Assert.Same(cam, hit.Camera);
            Assert.Equal(10f, hit.WorldPosition.X, 3);
        }
    }

    /// <summary>
    /// In the last row the camera is at z = -10, so a at z = 0 is 10 units away and b at z = 2 is
    /// 12, which puts a on top.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0, 0f, "b")] // equal: registered later is on top
    [InlineData(3, 0f, 0, 0f, "a")] // higher sorting order
    [InlineData(0, 0f, 0, 2f, "a")] // nearer the camera
    public void TopmostWorldObjectWins(int orderA, float zA, int orderB, float zB, string expected)
    {
        using var s = new Screen();
        s.MainCamera(new Vector3(0, 0, -10));
        s.WorldObject("a", Vector2.Zero, orderA, zA);
        // Covers x from -0.5 to 1.5 and overlaps a's -1 to 1, so the view's centre at x = 0 falls
        // inside both.
        s.WorldObject("b", new Vector2(0.5f, 0), orderB, zB);
        // Contact areas register during a step, so one must run before the press can hit them.
        s.Host.Step();

        s.Press(Centre);

        Assert.Equal(new[] { expected + ":down" }, s.Events("down"));
        // The object underneath stays in the hit list even though it receives no press.
        Assert.Equal(2, s.Mouse.Hits.Count);
    }

    [Fact]
    public void WorldSpaceLabelIsHitWhereTheCameraSeesItAndMovesWithItsOwner()
    {
        using var s = new Screen();
        var cam = s.MainCamera(new Vector3(0, 0, -10));
        var enemy = new GameObject(s.World, "enemy");
        enemy.Transform.Position = new Vector3(4, 0, 0);
        var labelGo = new GameObject(s.World, "label", enemy.Transform);
        // At 0.01 scale, 200 by 100 layout units become 2 by 1 world units; around the enemy at x
        // = 4 the label covers x from 3 to 5.
        labelGo.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        labelGo.AddComponent(new Canvas { RenderMode = CanvasRenderMode.World });
        RectTransform.GetOrAdd(labelGo).SizeDelta = new Vector2(200, 100); // 2 by 1 world units
        labelGo.AddComponent<Image>();
        labelGo.AddComponent<Recorder>().Log = s.Log;
        // Goes from world to window to reference units, because MoveTo expects reference units and
        // converts them back to window pixels.
        Vector2 At(float x, float y)
        {
            var screen = cam.WorldToScreenPoint(new Vector3(x, y, 0));
            return Letterbox.WindowToReference(new Vector2(screen.X, screen.Y), s.Host.Input.ScreenSize);
        }

        s.MoveTo(At(4.9f, 0.4f));
        // x = 5.1 is just past the label's right edge at 5, so this move must produce the exit.
        s.MoveTo(At(5.1f, 0.4f));
        // The parent alone is moved. The label should now cover x from 5 to 7, which makes 6.9 a
        // hit near its new edge.
        enemy.Transform.Position = new Vector3(6, 0, 0);
        s.MoveTo(At(6.9f, -0.4f));

        Assert.Equal(new[] { "label:enter", "label:exit", "label:enter" }, s.Log);
        Assert.Same(cam, s.Mouse.PointerCurrentRaycast.Camera);
        Assert.Equal(6.9f, s.Mouse.PointerCurrentRaycast.WorldPosition.X, 3);
    }

    [Fact]
    public void DisabledContactAreaIsNotHit()
    {
        using var s = new Screen();
        s.MainCamera(new Vector3(0, 0, -10));
        var node = s.WorldObject("node", Vector2.Zero);
        // The area is registered while enabled, so switching it off afterwards has to remove
        // something already known to hit testing.
        s.Host.Step();
        node.GetComponent<BoxCollider2D>()!.Enabled = false;

        s.Press(Centre);

        Assert.Empty(s.Log);
        // With nothing under the pointer the raycast is still there to read, but marked as not
        // valid.
        Assert.False(s.Mouse.PointerCurrentRaycast.IsValid);
    }

    [Fact]
    public void NothingIsHitOnTheLetterboxBars()
    {
        using var s = new Screen();
        // The bars are (1000 - 562.5) / 2 = 218.75 pixels high each, so the view runs from y =
        // 218.75 to 781.25.
        s.Host.Input.ScreenSize = new Vector2(1000, 1000); // bars above and below the 1000x562.5 view
        var full = s.Control("full", Centre, new Vector2(1920, 1080));
        // Fills the whole canvas, so a miss can come from the bars and not from a gap in the
        // layout.
        full.RectTransform.Stretch();

        // Given in window pixels without the letterbox conversion: y = 50 is on a bar, and y = 500
        // below is inside the view.
        s.Host.Input.MoveMouse(new Vector2(500, 50));
        s.Host.Step();
        Assert.Empty(s.Log);
        s.Host.Input.MoveMouse(new Vector2(500, 500));
        s.Host.Step();
        Assert.Equal(new[] { "full:enter" }, s.Log);
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndDeliveryGoesOn()
    {
        using var s = new Screen();
        var image = s.Control("button", Centre, Size);
        image.GameObject.AddComponent<Throwing>();
        // A second recorder on the same object, after the throwing component; Control already
        // added one before it.
        image.GameObject.AddComponent<Recorder>().Log = s.Log;

        s.Press(Centre);

        // Both recorders log the same name, so two entries show that the one behind the exception
        // was still called.
        Assert.Equal(new[] { "button:down", "button:down" }, s.Events("down"));
        Assert.Equal(1, s.World.ExceptionCount);
    }

    /// <summary>
    /// Fails on pointer down and handles no other event, so one press raises exactly one exception.
    /// </summary>
    private sealed class Throwing : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("broken handler");
    }
}
