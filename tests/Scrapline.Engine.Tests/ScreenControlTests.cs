/*
 * Exercises buttons, toggles, canvas groups and the canvas's drawing list on a headless host. Each
 * test makes its own Fixture, which owns the host and one root canvas; Add places a control in the
 * middle of the layout, and Click turns a layout point into mouse input and steps the host so that
 * the controls react. The alpha and drawing list tests read their results directly, without
 * stepping a frame.
 */
using System.Numerics;
using Scrapline.Engine.UI;

namespace Scrapline.Engine.Tests;

public class ScreenControlTests
{
    /// <summary>
    /// Half of the 1920x1080 reference layout. Add puts controls here, so a click at this point
    /// hits them unless a test has moved them.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);

    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly Canvas Canvas;

        /// <summary>
        /// Field initialisers run before the constructor body, so Host and its world already exist
        /// when the canvas is made.
        /// </summary>
        public Fixture() => Canvas = new GameObject(Host.World, "Canvas").AddComponent<Canvas>();

        /// <summary>A 200x200 image with a control of type T in the middle of the layout, under the given parent.</summary>
        public T Add<T>(string name, Transform? parent = null) where T : Component, new()
        {
            var go = new GameObject(Host.World, name, parent ?? Canvas.Transform);
            var rect = go.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(200, 200);
            // Set in world space once the parent is known, so the control lands in the middle
            // whatever parent it was given.
            go.Transform.Position = Canvas.ReferenceToWorld(Centre);
            go.AddComponent<Image>();
            return go.AddComponent<T>();
        }

        public void Click(Vector2 reference)
        {
            // Tests speak in reference units with y up, but the mouse is fed window pixels with y
            // down, so the point is converted for the current screen size.
            Host.Input.MoveMouse(Letterbox.ReferenceToWindow(reference, Host.Input.ScreenSize));
            // Press and release each get a frame of their own, so a step sees the button go down
            // and a later one sees it come up.
            Host.Input.SetMouseButton(true);
            Host.Step();
            Host.Input.SetMouseButton(false);
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData("interactable", 1)]
    [InlineData("not interactable", 0)]
    [InlineData("group not interactable", 0)]
    [InlineData("component disabled", 0)]
    public void ButtonRunsItsListenersOnAClickWhileInteractable(string state, int expected)
    {
        using var f = new Fixture();
        var group = new GameObject(f.Host.World, "group", f.Canvas.Transform).AddComponent<CanvasGroup>();
        group.GameObject.AddComponent<RectTransform>().Stretch();
        var button = f.Add<Button>("button", group.Transform);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // "interactable" has no case: it keeps the defaults and is the one row where the listener
        // must run.
        switch (state)
        {
            case "not interactable": button.Interactable = false; break;
            case "group not interactable": group.Interactable = false; break;
            case "component disabled": button.Enabled = false; break;
        }

        f.Click(Centre);

        Assert.Equal(expected, clicks);
        // The mouse still rests on the button after the release, so a working button ends as
        // Highlighted. The other rows end as Disabled, whether the button, its group or the
        // component was switched off.
        Assert.Equal(expected == 0 ? SelectionState.Disabled : SelectionState.Highlighted, button.CurrentState);
    }

    [Fact]
    public void ListenersAddedOrRemovedDuringAClickApplyFromTheNextOne()
    {
        using var f = new Fixture();
        var button = f.Add<Button>("button");
        var calls = new List<string>();
        void Second() => calls.Add("second");
        // Each click adds one more Second. The first click logs "first" only; the second logs
        // "first" and the one Second added before it, while the copy it adds must wait. Removing
        // all listeners drops both copies, so the third click logs nothing.
        button.OnClick.AddListener(() =>
        {
            calls.Add("first");
            button.OnClick.AddListener(Second);
        });

        f.Click(Centre);
        f.Click(Centre);
        button.OnClick.RemoveAllListeners();
        f.Click(Centre);

        Assert.Equal(new[] { "first", "first", "second" }, calls);
    }

    [Fact]
    public void ToggleGroupKeepsOneToggleOn()
    {
        using var f = new Fixture();
        var group = new GameObject(f.Host.World, "tabs", f.Canvas.Transform).AddComponent<ToggleGroup>();
        var a = f.Add<Toggle>("a", group.Transform);
        var b = f.Add<Toggle>("b", group.Transform);
        // The toggles are 200 wide and their centres 600 apart, so a click on b cannot touch a.
        a.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-300, 0);
        b.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(300, 0);
        a.Group = group;
        b.Group = group;
        var changes = new List<string>();
        a.OnValueChanged.AddListener(on => changes.Add("a " + on));
        b.OnValueChanged.AddListener(on => changes.Add("b " + on));
        // Setting the value from code notifies listeners too, hence "a True". The first click on b
        // then switches a off before b reports on, and the second click changes nothing and
        // reports nothing.
        a.IsOn = true;

        f.Click(Centre + new Vector2(300, 0));
        f.Click(Centre + new Vector2(300, 0)); // clicking the one that is on keeps it on

        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
        Assert.Same(b, group.ActiveToggle);
        Assert.Equal(new[] { "a True", "a False", "b True" }, changes);
    }

    [Fact]
    public void GroupAlphasMultiplyIntoTheDrawColour()
    {
        using var f = new Fixture();
        var outer = new GameObject(f.Host.World, "outer", f.Canvas.Transform).AddComponent(new CanvasGroup { Alpha = 0.5f });
        var inner = new GameObject(f.Host.World, "inner", outer.Transform).AddComponent(new CanvasGroup { Alpha = 0.5f });
        var image = new GameObject(f.Host.World, "image", inner.Transform).AddComponent<Image>();
        image.Color = new Color(1, 0, 0, 0.8f);

        // The image's own alpha times both groups: 0.8 * 0.5 * 0.5 = 0.2. Once inner ignores its
        // parents, outer drops out and 0.8 * 0.5 = 0.4 is left. The image's own Alpha stays 0.8
        // throughout, as groups affect only the draw colour.
        Assert.Equal(0.2f, image.DrawColor.A, 4);
        inner.IgnoreParentGroups = true;
        Assert.Equal(0.4f, image.DrawColor.A, 4);
        Assert.Equal(0.8f, image.Alpha, 4);
    }

    [Fact]
    public void CanvasDrawsChildrenAfterParentsAndSkipsDisabledParts()
    {
        using var f = new Fixture();
        var back = f.Add<Text>("back");
        back.Content = "<rotate=90>锤";
        var front = new GameObject(f.Host.World, "front", f.Canvas.Transform).AddComponent<Image>();
        var hidden = new GameObject(f.Host.World, "hidden", f.Canvas.Transform);
        hidden.AddComponent<Canvas>().Enabled = false;
        hidden.AddComponent<Image>();
        var off = new GameObject(f.Host.World, "off", f.Canvas.Transform).AddComponent<Image>();
        off.Enabled = false;
        var list = new List<Graphic>();

        f.Canvas.CollectGraphics(list);

        // "back" comes twice because Add puts an Image on the object before the Text, and both are
        // graphics. "hidden" is left out through its disabled nested canvas although its Image is
        // enabled, and "off" through its own disabled Image.
        Assert.Equal(new[] { "back", "back", "front" }, list.Select(g => g.GameObject.Name));
        Assert.Equal("<rotate=90>锤", back.Content);
        front.Transform.SetAsFirstSibling();
        // The list still holds the first result, so "front" can be at index 0 only if collecting
        // replaces the contents instead of appending to them.
        f.Canvas.CollectGraphics(list);
        Assert.Equal("front", list[0].GameObject.Name);
    }
}
