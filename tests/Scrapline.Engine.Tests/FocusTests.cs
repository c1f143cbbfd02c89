/*
 * Steps a headless host frame by frame to pin down when key edges can be read and which control
 * holds the keyboard. The first class sets keys on the input state and reads them back, plainly,
 * through consumption and capture, and through bound actions. The second builds focus scopes and
 * buttons with a nested Panel helper, drives them with keys and pointer moves, and reads the
 * focus, the ring target and a shared log. Input set before a Step shows after it, so the order of
 * setting, stepping and asserting carries the meaning of these tests.
 */
using System.Numerics;
using Scrapline.Engine.UI;

namespace Scrapline.Engine.Tests;

public class KeyEdgeTests
{
    /// <summary>
    /// The key goes up without a second call: one tap reads as down and pressed after the first
    /// Step, and as up and released after the second.
    /// </summary>
    [Fact]
    public void ATapIsHeldAndPressedForOneFrameThenReleased()
    {
        using var host = new HeadlessHost();
        var input = host.Input;
        input.TapKey(Key.Enter);
        Assert.False(input.IsKeyDown(Key.Enter)); // not before the frame that takes it
        host.Step();
        Assert.True(input.IsKeyDown(Key.Enter));
        Assert.True(input.WasKeyPressed(Key.Enter));
        host.Step();
        Assert.False(input.IsKeyDown(Key.Enter));
        Assert.False(input.WasKeyPressed(Key.Enter));
        Assert.True(input.WasKeyReleased(Key.Enter));
    }

    /// <summary>
    /// SetKey leaves the key down until it is called again with false, so three frames of holding
    /// give the press edge once: true, false, false.
    /// </summary>
    [Fact]
    public void AHeldKeyIsPressedOnceAndReleasedOnce()
    {
        using var host = new HeadlessHost();
        var input = host.Input;
        var pressed = new List<bool>();
        input.SetKey(Key.D, true);
        for (int i = 0; i < 3; i++)
        {
            host.Step();
            pressed.Add(input.WasKeyPressed(Key.D));
        }
        input.SetKey(Key.D, false);
        host.Step();
        Assert.Equal(new[] { true, false, false }, pressed);
        Assert.True(input.WasKeyReleased(Key.D));
    }

    /// <summary>
    /// The first column also steers the test, which compares it with "consumed" and looks for the
    /// prefixes "alt" and "captured". A row reworded past those would run as the plain "nothing"
    /// case.
    /// </summary>
    public static TheoryData<string, bool, bool> Consumption => new()
    {
        // what happened to the frame's Enter, WasKeyPressed, WasKeyPressedRaw
        { "nothing", true, true },
        { "consumed", false, false },
        { "captured by a panel", false, true },
        { "alt held (the window's fullscreen key)", false, false },
    };

    [Theory]
    [MemberData(nameof(Consumption))]
    public void APressReachesTheGameUnlessTakenCapturedOrTheWindowsOwn(string what, bool game, bool raw)
    {
        using var host = new HeadlessHost();
        var input = host.Input;
        // Alt has to be down before the Step, so that the frame taking Enter sees both keys
        // together.
        if (what.StartsWith("alt")) input.SetKey(Key.LeftAlt, true);
        input.TapKey(Key.Enter);
        host.Step();
        // Consuming and capturing act on a press the frame has already taken, so they follow the
        // Step. Consuming hides it from both readings, capturing from WasKeyPressed alone, which
        // is why the raw reading is checked too.
        if (what == "consumed") input.ConsumeKey(Key.Enter);
        if (what.StartsWith("captured")) input.KeysCaptured = true;
        Assert.Equal(game, input.WasKeyPressed(Key.Enter));
        Assert.Equal(raw, input.WasKeyPressedRaw(Key.Enter));
    }

    [Fact]
    public void EveryKeyHasABindingName()
    {
        // Counts through the key numbers, so Key must have a member for each value from 0 up to
        // KeyCount. At a gap ToString would give digits, and the path would ask for a key named by
        // a number.
        for (int k = 0; k < InputState.KeyCount; k++)
        {
            string name = ((Key)k).ToString();
            // Binding names are the enum names with the first letter lowered: LeftShift becomes
            // leftShift.
            string path = "<Keyboard>/" + char.ToLowerInvariant(name[0]) + name[1..];
            var asset = InputActionAsset.FromJson("{ \"maps\": [ { \"name\": \"M\", \"actions\": [ { \"name\": \"A\", \"bindings\": [ \"" + path + "\" ] } ] } ] }");
            Assert.Null(asset.LoadError);
        }
    }

    [Fact]
    public void AKeyboundActionSeesItsKeyUpWhileAPanelTakesTheKeyboardAndAHeldKeyPressesAgainAfter()
    {
        using var host = new HeadlessHost();
        var asset = InputActionAsset.FromJson("""
            { "maps": [ { "name": "Walk", "actions": [ { "name": "Right", "initialStateCheck": true, "bindings": [ "<Keyboard>/d" ] } ] } ] }
            """);
        var action = asset.FindAction("Walk/Right")!;
        var log = new List<string>();
        action.performed += _ => log.Add("press");
        action.canceled += _ => log.Add("release");
        action.actionMap.Enable();
        var canvas = new GameObject(host.World, "Canvas").AddComponent<Canvas>();
        var panel = new GameObject(host.World, "panel", canvas.Transform);
        // Switched off before the scope is added, so that no panel holds the keyboard when D first
        // goes down.
        panel.SetActive(false);
        panel.AddComponent<FocusScope>();

        // D goes down once and is not touched again. The release and the second press in the log
        // therefore come from the panel opening and closing, not from the key.
        host.Input.SetKey(Key.D, true);
        host.Step(2);
        panel.SetActive(true);
        host.Step(2);
        panel.SetActive(false);
        host.Step(2);
        Assert.Equal(new[] { "press", "release", "press" }, log);
    }
}

public class FocusTests
{
    /// <summary>
    /// Owns the host, which goes when the test's using disposes the panel. Log takes the names of
    /// clicked buttons and whatever lines a test's own handlers add, so one list shows both what
    /// ran and in what order.
    /// </summary>
    private sealed class Panel : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly Canvas Canvas;
        public readonly List<string> Log = new();

        /// <summary>
        /// Field initialisers run before the constructor body, so Host already exists when the
        /// canvas is made in its world.
        /// </summary>
        public Panel() => Canvas = new GameObject(Host.World, "Canvas").AddComponent<Canvas>();

        /// <summary>
        /// With no parent given the scope goes right under the canvas, so scopes made one after
        /// another are siblings and none lies inside another.
        /// </summary>
        public FocusScope Scope(string name, Transform? parent = null)
        {
            var go = new GameObject(Host.World, name, parent ?? Canvas.Transform);
            go.AddComponent<RectTransform>().Stretch();
            return go.AddComponent<FocusScope>();
        }

        /// <summary>A 160x80 button centred on a reference point that logs its clicks.</summary>
        public Button Button(string name, FocusScope scope, float x, float y)
        {
            var go = new GameObject(Host.World, name, scope.Transform);
            go.AddComponent<RectTransform>().SizeDelta = new Vector2(160, 80);
            // Turned from reference to world coordinates, so the numbers a test gives here are the
            // same ones it gives to MoveMouse to point at the button.
            go.Transform.Position = Canvas.ReferenceToWorld(new Vector2(x, y));
            go.AddComponent<Image>();
            var b = go.AddComponent<Button>();
            b.OnClick.AddListener(() => Log.Add(name));
            return b;
        }

        public FocusSystem Focus => Host.World.GetSystem<FocusSystem>();

        public string? Focused => Focus.Focused?.GameObject.Name;

        /// <summary>
        /// Steps twice: the first frame sees the press and the second the release, so a following
        /// Tap of the same key is a fresh press. Shift is set first to be down in the frame of the
        /// tap; letting it go is only seen by the next Step.
        /// </summary>
        public void Tap(Key key, bool shift = false)
        {
            Host.Input.SetKey(Key.LeftShift, shift);
            Host.Input.TapKey(key);
            Host.Step(2);
            Host.Input.SetKey(Key.LeftShift, false);
        }

        /// <summary>
        /// Takes reference coordinates, maps them to window pixels for the current screen size, and
        /// steps once so that the move has been handled on return.
        /// </summary>
        public void MoveMouse(float x, float y)
        {
            Host.Input.MoveMouse(Letterbox.ReferenceToWindow(new Vector2(x, y), Host.Input.ScreenSize));
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>A menu column of three buttons with a row of two beside the middle one.</summary>
    private static FocusScope Menu(Panel p)
    {
        // Both the places and the order of creation matter. The arrows go by position, with y
        // growing upwards (top at 800, bottom at 400) and right on the same height as middle. Tab
        // goes by order, and top, made first, has the focus at the start.
        var scope = p.Scope("menu");
        p.Button("top", scope, 960, 800);
        p.Button("middle", scope, 960, 600);
        p.Button("bottom", scope, 960, 400);
        p.Button("right", scope, 1300, 600);
        return scope;
    }

    /// <summary>
    /// Tab runs through the four controls in the order they were made, so four Tabs come round to
    /// top again, and ShiftTab from top lands on right, the last one made.
    /// </summary>
    public static TheoryData<string, string> Moves => new()
    {
        // keys from the main control (top), the control focused after them
        { "", "top" },
        { "Down", "middle" },
        { "Down Down", "bottom" },
        { "Down Down Down", "top" },          // wraps round the column
        { "Up", "bottom" },
        { "Down Right", "right" },
        { "Down Right Left", "middle" },
        { "Down Right Right", "middle" },     // wraps round the row
        { "Tab", "middle" },
        { "Tab Tab Tab Tab", "top" },
        { "ShiftTab", "right" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void ArrowsAndTabMoveTheFocusFromTheMainControl(string keys, string expected)
    {
        using var p = new Panel();
        Menu(p);
        // One frame for the scope to open and focus its main control before the keys are sent.
        p.Host.Step();
        // The empty row splits into no keys at all, so it checks where the focus starts.
        foreach (var k in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A word without a case presses nothing, so a misspelt key in a row shows up only as a
            // wrong final focus.
            switch (k)
            {
                case "Up": p.Tap(Key.UpArrow); break;
                case "Down": p.Tap(Key.DownArrow); break;
                case "Left": p.Tap(Key.LeftArrow); break;
                case "Right": p.Tap(Key.RightArrow); break;
                case "Tab": p.Tap(Key.Tab); break;
                case "ShiftTab": p.Tap(Key.Tab, shift: true); break;
            }
        }
        Assert.Equal(expected, p.Focused);
        // Moving the focus must not click anything on the way.
        Assert.Empty(p.Log);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void EnterOrSpaceClicksTheFocusedButtonOnce(Key key)
    {
        using var p = new Panel();
        var scope = Menu(p);
        p.Host.Step();
        p.Tap(Key.DownArrow);
        p.Tap(key);
        // Tap runs two frames, so a single entry also shows that neither the held key nor its
        // release clicks again.
        Assert.Equal(new[] { "middle" }, p.Log);
        Assert.True(scope.Focused!.Control!.HasFocus);
    }

    [Fact]
    public void TheFocusSkipsControlsThatCannotTakeItAndLeavesOneThatStops()
    {
        using var p = new Panel();
        var scope = p.Scope("menu");
        var first = p.Button("first", scope, 960, 800);
        var off = p.Button("off", scope, 960, 600);
        p.Button("last", scope, 960, 400);
        off.Interactable = false;
        p.Host.Step();
        // From 800 the next button down is off at 600, which is not interactable, so the focus
        // goes on to last at 400. The Tab after it passes over off as well when it wraps round.
        p.Tap(Key.DownArrow);
        Assert.Equal("last", p.Focused);
        p.Tap(Key.Tab);
        Assert.Equal("first", p.Focused);

        // Takes away the focused control itself. With off still not interactable, last is the one
        // left to receive the focus, and it does so in the next frame without a key.
        first.GameObject.SetActive(false);
        p.Host.Step();
        Assert.Equal("last", p.Focused);
    }

    /// <summary>
    /// Sets two cases side by side: a scope that is merely covered keeps the control it was on (a),
    /// while one switched off and on again starts over at its main control (b).
    /// </summary>
    [Fact]
    public void AScopeOpensOnItsMainControlEveryTimeAndAPanelAboveTakesTheKeysUntilItCloses()
    {
        using var p = new Panel();
        var screen = p.Scope("screen");
        p.Button("a", screen, 700, 540);
        var b = p.Button("b", screen, 1200, 540);
        screen.SetMain(b);
        var offer = p.Scope("offer");
        // Kept off while it is filled, so that the first Step opens the screen alone.
        offer.GameObject.SetActive(false);
        p.Button("take", offer, 960, 300);
        var skip = p.Button("skip", offer, 960, 200);
        offer.SetMain(skip);

        p.Host.Step();
        Assert.Equal("b", p.Focused);
        p.Tap(Key.LeftArrow);
        Assert.Equal("a", p.Focused);

        offer.GameObject.SetActive(true);
        p.Host.Step();
        Assert.Same(offer, p.Focus.Active);
        Assert.Equal("skip", p.Focused);
        p.Tap(Key.Enter);
        Assert.Equal(new[] { "skip" }, p.Log);

        offer.GameObject.SetActive(false);
        p.Host.Step();
        Assert.Equal("a", p.Focused); // back on the screen below, where its focus was

        screen.GameObject.SetActive(false);
        p.Host.Step();
        screen.GameObject.SetActive(true);
        p.Host.Step();
        Assert.Equal("b", p.Focused); // reopened: the main control again
    }

    [Fact]
    public void AHigherLayerHoldsTheKeyboardWhateverOpenedLast()
    {
        using var p = new Panel();
        var pause = p.Scope("pause");
        pause.Layer = 10;
        p.Button("resume", pause, 960, 540);
        p.Host.Step();
        // Opens a frame after pause with its layer left at the default. By order of opening it
        // would take the keyboard, as the offer does in the test before; the layer of 10 on pause
        // outranks that.
        var tutorial = p.Scope("tutorial");
        p.Button("next", tutorial, 960, 300);
        p.Host.Step();
        Assert.Same(pause, p.Focus.Active);
    }

    [Fact]
    public void ThePointerMovingOntoAControlTakesTheFocusAndAKeyMovingAwayTakesTheHoverLookWithIt()
    {
        using var p = new Panel();
        var scope = Menu(p);
        p.Host.Step();
        p.MoveMouse(960, 400);
        Assert.Equal("bottom", p.Focused);
        // Held in a variable because scope.Focused gives another item once the focus has moved,
        // and the look of this button is checked after that.
        var bottom = scope.Focused!.Control!;
        Assert.Equal(SelectionState.Highlighted, bottom.CurrentState);

        // The pointer stays over bottom for both frames of this tap and does not win the focus
        // back: it is moving onto a control that takes it, not resting there.
        p.Tap(Key.UpArrow);
        Assert.Equal("middle", p.Focused);
        Assert.Equal(SelectionState.Normal, bottom.CurrentState); // still under the resting pointer, but not focused
        Assert.Same(scope.Focused!.Rect, p.Focus.RingTarget);
    }

    [Fact]
    public void EscGoesToTheOpenPanelFirstAndToTheCancelHandlersOnlyWhenNothingIsOpen()
    {
        using var p = new Panel();
        var scope = p.Scope("panel");
        p.Button("ok", scope, 960, 540);
        // Switching the scope off in here is what lets the next Esc get past it to the cancel
        // handlers.
        scope.Cancel = () =>
        {
            p.Log.Add("panel closes");
            scope.GameObject.SetActive(false);
        };
        p.Focus.AddCancelHandler(() =>
        {
            p.Log.Add("pause");
            return true;
        });
        // Added after the pause handler but asked before it, because of its priority.
        p.Focus.AddCancelHandler(() =>
        {
            p.Log.Add("lifted card put back");
            // The count includes the line just added. At the second Esc it is 2, so true ends the
            // search here; at the third it is 3, so false hands the key on to the pause handler.
            // Three presses thus leave four lines.
            return p.Log.Count < 3;
        }, priority: 5);
        p.Host.Step();

        p.Tap(Key.Escape);
        p.Tap(Key.Escape);
        p.Tap(Key.Escape);
        Assert.Equal(new[] { "panel closes", "lifted card put back", "lifted card put back", "pause" }, p.Log);
        Assert.False(p.Host.Input.WasKeyPressed(Key.Escape));
    }

    [Fact]
    public void KeysDoNotReachTheGameWhileAPanelIsOpenNorInTheFrameThatClosesIt()
    {
        using var p = new Panel();
        var scope = p.Scope("panel");
        var close = p.Button("close", scope, 960, 540);
        // Runs beside the listener that logs the click, so pressing Enter on this button closes
        // the panel within the frame of the press.
        close.OnClick.AddListener(() => scope.GameObject.SetActive(false));
        var seen = new List<string>();
        var watcher = new GameObject(p.Host.World, "game").AddComponent<KeyWatcher>();
        watcher.Seen = seen;
        p.Host.Step();

        p.Tap(Key.Digit1);
        // This press closes the panel, and the watcher must not see it even though nothing is open
        // by the end of the frame. If it leaked, seen would hold Enter twice, since the Enter
        // after it is the one that should arrive.
        p.Tap(Key.Enter);
        Assert.Null(p.Focus.Active);
        p.Tap(Key.Enter);
        Assert.Equal(new[] { "Enter" }, seen);
        Assert.Null(p.Focus.RingTarget);
    }

    /// <summary>
    /// Plays the part of game code: it reads keys in Update through WasKeyPressed, the reading that
    /// a capture hides.
    /// </summary>
    private sealed class KeyWatcher : Component
    {
        public List<string> Seen = null!;

        protected internal override void Update()
        {
            if (World.Input.WasKeyPressed(Key.Enter)) Seen.Add("Enter");
            if (World.Input.WasKeyPressed(Key.Digit1)) Seen.Add("1");
        }
    }

    /// <summary>
    /// Controls come in sibling order, so an added button is last and one moved first leads; items
    /// listed with Add go ahead of the collected ones. The first column picks a case in the test,
    /// and "nothing" has none on purpose.
    /// </summary>
    public static TheoryData<string, string> TreeChanges => new()
    {
        // what changes after the scope's controls were read, the controls read again at once
        { "nothing", "top middle bottom right" },
        { "a button added", "top middle bottom right extra" },
        { "a button switched off", "top bottom right" },
        { "a button switched on again", "top middle bottom right" },
        { "a button moved first", "right top middle bottom" },
        { "a button moved out of the scope", "top bottom right" },
        { "a button listed, the rest collected", "middle top bottom right" },
        { "the list cleared again", "top middle bottom right" },
    };

    [Theory]
    [MemberData(nameof(TreeChanges))]
    public void AScopeCollectsTheControlsOfItsTreeAsItIsNow(string change, string expected)
    {
        using var p = new Panel();
        var scope = Menu(p);
        p.Host.Step();
        // Reads Items anew at each call, and no Step lies between a change and the reading, so the
        // scope has to notice the change by itself.
        string Names() => string.Join(" ", scope.Items.Select(i => i.GameObject.Name));
        // This reading comes before the change, so that a result kept from it would show up as a
        // wrong list afterwards.
        Assert.Equal("top middle bottom right", Names());
        var middle = scope.Transform.Find("middle")!.GameObject;
        switch (change)
        {
            case "a button added": p.Button("extra", scope, 960, 200); break;
            case "a button switched off": middle.SetActive(false); break;
            case "a button switched on again":
                middle.SetActive(false);
                // Reading between the two switches makes the scope collect the shorter list first,
                // so the second switch has something to undo.
                Assert.Equal("top bottom right", Names());
                middle.SetActive(true);
                break;
            case "a button moved first": scope.Transform.Find("right")!.SetAsFirstSibling(); break;
            case "a button moved out of the scope": middle.Transform.SetParent(p.Canvas.Transform); break;
            case "a button listed, the rest collected":
                // Needed to get the rest of the tree as well: a scope with a listed item and
                // without this set offers its list alone, as the chat test below shows.
                scope.CollectControls = true;
                scope.Add(middle.GetComponent<Button>()!);
                break;
            case "the list cleared again":
                scope.CollectControls = true;
                scope.Add(middle.GetComponent<Button>()!);
                // Confirms that the item was listed before the list is cleared; otherwise the
                // final order would prove nothing.
                Assert.Equal("middle top bottom right", Names());
                scope.ClearItems();
                break;
        }
        Assert.Equal(expected, Names());
    }

    [Fact]
    public void ListedItemsTakeTheFocusInListOrderAndRunTheirOwnAction()
    {
        using var p = new Panel();
        var scope = p.Scope("chat");
        p.Button("skip", scope, 1700, 1000);
        var line = new GameObject(p.Host.World, "next line", scope.Transform).AddComponent<RectTransform>();
        line.Stretch();
        // A bare rect without a button, so the action passed here is what Space runs. The item
        // returned is needed to make it the scope's main one.
        var next = scope.Add(line, () => p.Log.Add("next line"));
        scope.Main = next;
        p.Host.Step();
        Assert.Equal("next line", p.Focused);
        p.Tap(Key.Space);
        p.Tap(Key.Tab);
        Assert.Equal("next line", p.Focused); // the button is not listed
        Assert.Equal(new[] { "next line", }, p.Log);
    }

    [Fact]
    public void TheGamesMarkTakesTheRingOnlyWhileNoPanelHoldsTheKeyboard()
    {
        using var p = new Panel();
        var slot = new GameObject(p.Host.World, "slot", p.Canvas.Transform).AddComponent<RectTransform>();
        p.Focus.Mark = slot;
        p.Host.Step();
        Assert.Same(slot, p.Focus.RingTarget);
        var scope = Menu(p);
        p.Host.Step();
        Assert.Equal("top", p.Focus.RingTarget!.GameObject.Name);
        // Disabling the component is enough to give up the keyboard, though its object stays
        // active. The slot is switched off as well, which leaves neither a focused control nor a
        // mark to put the ring on.
        scope.Enabled = false;
        slot.GameObject.SetActive(false);
        p.Host.Step();
        Assert.Null(p.Focus.RingTarget);
    }
}
