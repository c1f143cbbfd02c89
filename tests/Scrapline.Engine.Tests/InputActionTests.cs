/*
 * Checks input actions from their JSON declaration to the callbacks they raise. Most tests load
 * the same declaration, attach a recorder to an action, enable it, change a simulated control and
 * step the host, then compare the recorded calls. Control changes are followed by a step before
 * their effect is read, while disabling an action cancels it at once. Other tests cover lookup in
 * the set, the errors for malformed declarations and the choice of the current pointer.
 */
using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Engine.Tests;

public class InputActionTests
{
    /// <summary>
    /// The tests rely on the differences in here: Move has two bindings and checks the initial
    /// state, while Predict has one binding, written as a bare string, and does not. The mouse
    /// binding is in the group Pointer and the touch binding in Touch and Pointer, so a mask can
    /// part them.
    /// </summary>
    private const string Declaration = """
        {
          "name": "TestActions",
          "maps": [
            { "name": "Explore", "actions": [
              { "name": "Move", "type": "Button", "initialStateCheck": true,
                "bindings": [ { "path": "<Mouse>/leftButton", "groups": "Pointer" }, { "path": "<Touchscreen>/press", "groups": "Touch;Pointer" } ] } ] },
            { "name": "Fight", "actions": [
              { "name": "Predict", "type": "Button", "bindings": [ "<Keyboard>/space" ] } ] }
          ],
          "controlSchemes": [ { "name": "Touch", "bindingGroup": "Touch", "devices": [ "<Touchscreen>" ] } ]
        }
        """;

    /// <summary>
    /// The returned list is live: it keeps growing as callbacks arrive. The button is read inside
    /// the callback, so the log shows the value at that moment, not one from later.
    /// </summary>
    private static List<string> Record(InputAction action)
    {
        var log = new List<string>();
        action.started += c => log.Add("started " + c.ReadValueAsButton());
        action.performed += c => log.Add("performed " + c.ReadValueAsButton());
        action.canceled += c => log.Add("canceled " + c.ReadValueAsButton());
        return log;
    }

    /// <summary>
    /// Sets the simulated state, which stays until it is set again. The touch keeps the id 1, so
    /// that a release ends the same touch that was pressed. A control name without a case changes
    /// nothing.
    /// </summary>
    private static void Press(HeadlessHost host, string control, bool down)
    {
        switch (control)
        {
            case "mouse":
                host.Input.SetMouseButton(down);
                break;
            case "touch":
                host.Input.SetTouch(1, new Vector2(300, 200), down);
                break;
            case "space":
                host.Input.SetKey(Key.Space, down);
                break;
        }
    }

    [Theory]
    [InlineData("Explore/Move", "mouse")]
    [InlineData("Explore/Move", "touch")]
    [InlineData("Fight/Predict", "space")]
    public void APressStartsAndPerformsOnceAndTheReleaseCancels(string actionPath, string control)
    {
        using var host = new HeadlessHost();
        var asset = InputActionAsset.FromJson(Declaration);
        var action = asset.FindAction(actionPath)!;
        var log = Record(action);
        action.actionMap.Enable();
        // A frame with the control up comes first, to show that enabling alone raises nothing.
        host.Step();
        Assert.Empty(log);

        Press(host, control, true);
        host.Step(5); // holding sends nothing more
        Assert.Equal(new[] { "started True", "performed True" }, log);
        Assert.Equal(InputActionPhase.Performed, action.phase);

        Press(host, control, false);
        host.Step(2);
        Assert.Equal(new[] { "started True", "performed True", "canceled False" }, log);
        Assert.Equal(InputActionPhase.Waiting, action.phase);

        Press(host, control, true);
        host.Step();
        Assert.Equal(5, log.Count); // a new press is a new start and perform
    }

    [Theory]
    [InlineData("Explore/Move", "mouse", true)]    // checks the state when enabled
    [InlineData("Explore/Move", "touch", true)]
    [InlineData("Fight/Predict", "space", false)] // does not
    public void AControlHeldWhenTheGroupIsEnabledCountsOnlyWithTheInitialCheck(string actionPath, string control, bool counts)
    {
        using var host = new HeadlessHost();
        var action = InputActionAsset.FromJson(Declaration).FindAction(actionPath)!;
        var log = Record(action);
        Press(host, control, true);
        // The control is already down for three frames before the group is enabled, so enabling
        // sees no change from up to down.
        host.Step(3);
        action.actionMap.Enable();
        host.Step();
        Assert.Equal(counts ? new[] { "started True", "performed True" } : Array.Empty<string>(), log);
        host.Step(3);
        Assert.Equal(counts ? 2 : 0, log.Count);

        // Without the check, the held control has to come up (silently) and go down again.
        Press(host, control, false);
        host.Step();
        // The release adds a cancel to the two earlier calls, making 3, where the press had
        // counted; otherwise it raises nothing.
        Assert.Equal(counts ? 3 : 0, log.Count);
        Press(host, control, true);
        host.Step();
        // A fresh press adds a start and a perform in both cases: 3 + 2 = 5 with the initial
        // check, 0 + 2 = 2 without.
        Assert.Equal(counts ? 5 : 2, log.Count);
    }

    [Fact]
    public void DisablingAPressedActionCancelsItAndADisabledActionIsSilent()
    {
        using var host = new HeadlessHost();
        var asset = InputActionAsset.FromJson(Declaration);
        var explore = asset.FindActionMap("Explore")!;
        var move = explore.FindAction("Move")!;
        var log = Record(move);
        explore.Enable();
        Press(host, "mouse", true);
        host.Step();
        explore.Disable();
        // No step lies between disabling and this check, so the cancel comes from the call itself.
        // It reads False although the mouse button is still held.
        Assert.Equal(new[] { "started True", "performed True", "canceled False" }, log);
        Assert.False(explore.enabled);
        Press(host, "mouse", false);
        host.Step();
        Press(host, "mouse", true);
        host.Step();
        Assert.Equal(3, log.Count);
        // A disabled action must also leave the system's count, not just fall silent.
        Assert.Equal(0, host.World.GetSystem<InputActionSystem>().EnabledActionCount);
    }

    [Fact]
    public void TwoBoundControlsMakeOnePressUntilBothAreUp()
    {
        using var host = new HeadlessHost();
        var move = InputActionAsset.FromJson(Declaration).FindAction("Move")!;
        var log = Record(move);
        move.Enable();
        Press(host, "mouse", true);
        host.Step();
        Press(host, "touch", true);
        host.Step();
        // The touch still holds the action when the mouse button comes up, so the log stays at two
        // entries until the touch is lifted as well.
        Press(host, "mouse", false);
        host.Step();
        Assert.Equal(2, log.Count);
        Press(host, "touch", false);
        host.Step();
        Assert.Equal(new[] { "started True", "performed True", "canceled False" }, log);
    }

    [Fact]
    public void AHandlerThatDisablesItsOwnActionOnStartGetsNoPerform()
    {
        using var host = new HeadlessHost();
        var move = InputActionAsset.FromJson(Declaration).FindAction("Move")!;
        var log = Record(move);
        // Added after the recorder's handlers, so the start is logged before the action is
        // disabled. The cancel is raised from within the start, and the perform that would have
        // followed is dropped.
        move.started += _ => move.Disable();
        move.Enable();
        Press(host, "mouse", true);
        host.Step();
        Assert.Equal(new[] { "started True", "canceled False" }, log);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void BindingMaskAndDeviceListChooseTheBindingsThatCount()
    {
        using var host = new HeadlessHost();
        var asset = InputActionAsset.FromJson(Declaration);
        var move = asset.FindAction("Move")!;
        var log = Record(move);
        // The mask matches one name in a binding's group list: "Touch;Pointer" passes and
        // "Pointer" does not, which leaves the touch binding alone.
        asset.bindingMask = InputBinding.MaskByGroup("Touch");
        move.Enable();
        Press(host, "mouse", true);
        host.Step();
        Assert.Empty(log);
        Press(host, "mouse", false);
        Press(host, "touch", true);
        host.Step();
        Assert.Equal(2, log.Count);
        Press(host, "touch", false);
        host.Step();

        asset.bindingMask = null;
        var system = host.World.GetSystem<InputActionSystem>();
        // With the mask gone both bindings fit again, so it is the device list that now shuts the
        // touch out. The log stands at 3 here: start, perform and cancel of the earlier touch.
        asset.devices = new InputDevice[] { system.Keyboard, system.Mouse };
        Press(host, "touch", true);
        host.Step();
        Assert.Equal(3, log.Count); // touches are not on the list
        Press(host, "touch", false);
        Press(host, "mouse", true);
        host.Step();
        // The mouse is on the list, so its press adds a start and a perform: 3 + 2 = 5.
        Assert.Equal(5, log.Count);
    }

    [Fact]
    public void TheSetOffersItsCollectionOperations()
    {
        using var host = new HeadlessHost();
        var asset = InputActionAsset.FromJson(Declaration);
        var other = InputActionAsset.FromJson(Declaration);
        Assert.Null(asset.LoadError);
        Assert.Equal("TestActions", asset.name);
        Assert.Equal(new[] { "Move", "Predict" }, asset.Select(a => a.name).ToArray());
        Assert.True(asset.Contains(asset.FindAction("Fight/Predict")!));
        // Membership goes by the action object, not its name: the other set has an action of the
        // same path but does not share it.
        Assert.False(asset.Contains(other.FindAction("Fight/Predict")!));
        // A path with a map name searches that map alone, and Move belongs to Explore. The bare
        // name "Move" is found without a map.
        Assert.Null(asset.FindAction("Fight/Move"));
        // The index counts from zero within the action's bindings: the mouse is 0 and the touch is
        // 1. A miss gives -1 and resets the out value to null.
        Assert.Equal(1, asset.FindBinding(new InputBinding(path: "<Touchscreen>/press"), out var found));
        Assert.Same(asset.FindAction("Move"), found);
        Assert.Equal(-1, asset.FindBinding(new InputBinding(path: "<Keyboard>/escape"), out found));
        Assert.Null(found);
        // The scheme declares "<Touchscreen>", but the device name is offered without its angle
        // brackets.
        Assert.Equal(new[] { "Touchscreen" }, asset.controlSchemes.Single().devices);

        Assert.False(asset.enabled);
        asset.Enable();
        Assert.True(asset.enabled && asset.actionMaps.All(m => m.enabled));
        asset.Disable();
        Assert.False(asset.enabled);
    }

    /// <summary>
    /// Pairs a broken declaration with a part of the message it must cause, including the place,
    /// such as maps[0] or actions[1]. Two rows fix the treatment of letter case: "Predict" and
    /// "predict" clash as action names, while the property "initialStatecheck" is not taken for
    /// "initialStateCheck".
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { """{ "maps": [ { "name": "Explore", "actions": [ ] } """, "line 1" },
        { """{ "name": "X" }""", "missing \"maps\"" },
        { """{ "maps": [ { "name": "Explore", "actions": [ { "name": "Move", "type": "Toggle" } ] } ] }""", "maps[0] (\"Explore\").actions[0] (\"Move\"): unknown action type \"Toggle\"" },
        { """{ "maps": [ { "name": "Explore", "actions": [ { "name": "Move", "bindings": [ "<Gamepad>/buttonSouth" ] } ] } ] }""", "bindings[0]: binding path \"<Gamepad>/buttonSouth\": unknown device <Gamepad>" },
        { """{ "maps": [ { "name": "Fight", "actions": [ { "name": "Predict", "bindings": [ "<Keyboard>/hyperspace" ] } ] } ] }""", "<Keyboard> has no button \"hyperspace\"" },
        { """{ "maps": [ { "name": "Fight", "actions": [ { "name": "Predict", "bindings": [ "Keyboard/space" ] } ] } ] }""", "is not of the form <Device>/control" },
        { """{ "maps": [ { "name": "Fight", "actions": [ { "name": "Predict" }, { "name": "predict" } ] } ] }""", "actions[1]: a second action named \"predict\"" },
        { """{ "maps": [ { "name": "Fight", "actions": [ { "name": "Predict", "initialStatecheck": true } ] } ] }""", "unknown property \"initialStatecheck\"" },
        { """{ "maps": [ { "name": "Fight", "actions": [ { "name": "Predict", "initialStateCheck": "yes" } ] } ] }""", "\"initialStateCheck\" must be true or false" },
        { """{ "maps": [ { "actions": [ ] } ] }""", "maps[0]: missing \"name\"" },
        { """[ 1, 2 ]""", "must be a JSON object" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void AMalformedDeclarationWritesOneErrorLineAndGivesAnEmptySet(string json, string expectedPart)
    {
        using var host = new HeadlessHost();
        var asset = InputActionAsset.FromJson(json, "Controls.json");
        // The asset is given no world, yet its error lands in this host's log, so the host has to
        // be created before the declaration is read.
        var errors = host.World.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        var line = Assert.Single(errors);
        Assert.StartsWith("InputActions: Controls.json: ", line.Text);
        Assert.Contains(expectedPart, line.Text);
        // The load error holds the whole logged line, with the prefix and the source name passed
        // to the loader.
        Assert.Equal(line.Text, asset.LoadError);
        Assert.Empty(asset.actionMaps);
        Assert.Empty(asset);
        Assert.Null(asset.FindAction("Move"));
        asset.Enable(); // harmless
        host.Step();
    }

    [Fact]
    public void TheCurrentPointerIsTheOneUsedLast()
    {
        using var host = new HeadlessHost();
        host.Input.MoveMouse(new Vector2(100, 50));
        host.Step();
        Assert.IsType<Mouse>(Pointer.current);
        Assert.Equal(new Vector2(100, 50), Pointer.current!.position);

        host.Input.SetTouch(1, new Vector2(700, 400), true);
        host.Step();
        Assert.IsType<Touchscreen>(Pointer.current);
        Assert.Equal(new Vector2(700, 400), Pointer.current!.position);
        Assert.True(Pointer.current.isPressed);

        host.Input.SetTouch(1, new Vector2(710, 410), false);
        host.Step();
        Assert.IsType<Touchscreen>(Pointer.current); // a lifted touch keeps its place until the mouse moves
        // The release was sent at (710, 410), but the position stays at (700, 400), where the
        // touch was last down.
        Assert.Equal(new Vector2(700, 400), Pointer.current!.position);

        host.Input.MoveMouse(new Vector2(120, 60));
        host.Step();
        // Moving the mouse without pressing it is enough to make it the current pointer again.
        Assert.Same(Mouse.current, Pointer.current);
        Assert.Equal(new Vector2(120, 60), Pointer.current!.position);
    }
}
