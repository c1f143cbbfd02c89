/*
 * Tests how pointer, touch and key input become walking and preview actions, and how the run's
 * events switch the Explore and Fight groups on and off. Most tests use Rig, which records move
 * and stop calls in Heard, in order, while Raise plays phase events and Mouse plays pointer
 * frames. Others build GameInputActions directly to check its JSON declaration, and one walks the
 * real player in a fight fixture. Static events belong to the current world, so a world is made
 * current before they are raised or actions are created.
 */
using System.Globalization;
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests;

public class PlayerInputTests
{
    /// <summary>A world with the gameplay camera (z = -10, orthographic size 9, centred on (0, 3)) and the shared input asset.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameTestHost T = new();
        public readonly PlayerInput Input;
        public readonly List<string> Heard = new();
        /// <summary>
        /// Stand for the node screen's open and close events. The rig owns them, so tests can raise
        /// them and count their subscribers without a real node screen.
        /// </summary>
        public readonly StaticEvent NodeOpen = new(), NodeClose = new();

        public Rig()
        {
            var cam = T.Spawn<Camera>("Main Camera", c => c.OrthographicSize = 9f);
            // The tag marks this as the main camera, through which screen points are turned into
            // world points.
            cam.GameObject.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0f, 3f, -10f);
            Input = PlayerInput.Of(T.World);
            Input.onMove += p => Heard.Add(Moved(p.X, p.Y));
            Input.onStopMove += () => Heard.Add("stop");
            Input.SubscribeNodeScreenEvents(NodeOpen, NodeClose);
            T.Step();
        }

        public GameInputActions Actions => Input.inputAction!;

        /// <summary>
        /// The invariant culture keeps the decimal point a point, so that "move 8 7.5" matches on
        /// any machine.
        /// </summary>
        public static string Moved(float x, float y) => string.Create(CultureInfo.InvariantCulture, $"move {x} {y}");

        public void Raise(string e)
        {
            // Must come before the switch, since reading GameManager.OnExplore and its like
            // already picks the current world's event.
            T.World.MakeCurrent();
            var ev = e switch
            {
                "LevelStart" => GameManager.OnLevelStart,
                "BossLevelStart" => GameManager.OnBossLevelStart,
                "Explore" => GameManager.OnExplore,
                "Fight" => GameManager.OnFight,
                "WaitForPlayer" => FightManager.OnWaitForPlayer,
                "PlayerRoundStart" => FightManager.OnPlayerRoundStart,
                "NodeUIOpen" => NodeOpen,
                "NodeUIClose" => NodeClose,
                _ => throw new ArgumentException(e),
            };
            ev.Raise();
        }

        /// <summary>
        /// Position and button are both set before the one frame, so a press is seen at its new
        /// place and not at the previous one.
        /// </summary>
        public void Mouse(float x, float y, bool down)
        {
            T.Host.Input.MoveMouse(new Vector2(x, y));
            T.Host.Input.SetMouseButton(down);
            T.Step();
        }

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// Each row is a space-separated list of events, followed by the expected state of the Explore
    /// and Fight groups. The empty row raises nothing and shows that both groups start off. Fight
    /// is on only while the game waits for the player, and an open node screen turns Explore off
    /// until it closes.
    /// </summary>
    [Theory]
    [InlineData("", false, false)]
    [InlineData("LevelStart", true, false)]
    [InlineData("BossLevelStart", true, false)]
    [InlineData("Explore", true, false)]
    [InlineData("Explore Fight", false, false)]
    [InlineData("Explore Fight WaitForPlayer", false, true)]
    [InlineData("Explore Fight WaitForPlayer PlayerRoundStart", false, false)]
    [InlineData("Explore Fight WaitForPlayer PlayerRoundStart WaitForPlayer", false, true)]
    [InlineData("Explore NodeUIOpen", false, false)]
    [InlineData("Explore NodeUIOpen NodeUIClose", true, false)]
    public void TheRunsPhasesSwitchTheGroupsAndOnlyWalkingPhasesSendPresses(string events, bool explore, bool fight)
    {
        using var r = new Rig();
        foreach (var e in events.Split(' ', StringSplitOptions.RemoveEmptyEntries)) r.Raise(e);
        Assert.Equal(explore, r.Actions.Explore.enabled);
        Assert.Equal(fight, r.Actions.Fight.enabled);

        r.Mouse(1440, 270, true);
        // On a 1920 by 1080 screen, size 9 shows 18 units over 1080 pixels, or 60 pixels a unit.
        // So x = (1440 - 960) / 60 = 8 and y = 3 + (540 - 270) / 60 = 7.5.
        Assert.Equal(explore ? new[] { "move 8 7.5" } : Array.Empty<string>(), r.Heard);
    }

    [Theory]
    [InlineData("mouse", 1440f, 270f, 8f, 7.5f)]   // the plane z = 0 seen by the camera at z = -10
    [InlineData("mouse", 960f, 540f, 0f, 3f)]
    [InlineData("touch", 0f, 1080f, -16f, -6f)]
    public void APressSendsOneWorldPointAndANewPressANewOne(string pointer, float sx, float sy, float wx, float wy)
    {
        using var r = new Rig();
        r.Raise("Explore");
        void Press(Vector2 at, bool down)
        {
            if (pointer == "touch") r.T.Host.Input.SetTouch(1, at, down);
            else r.Mouse(at.X, at.Y, down);
            // A touch needs this frame to be noticed at all. For the mouse it is a second frame
            // with the button held, which must send nothing.
            r.T.Step();
        }

        Press(new Vector2(sx, sy), true);
        r.T.Step(10); // holding sends nothing more
        Assert.Equal(new[] { Rig.Moved(wx, wy) }, r.Heard);
        Press(new Vector2(sx, sy), false);
        Assert.Equal("stop", r.Heard[^1]);

        Press(new Vector2(960, 540), true);
        Assert.Equal(new[] { Rig.Moved(wx, wy), "stop", "move 0 3" }, r.Heard);
    }

    /// <summary>
    /// The move action checks the state of its controls when its group is switched on, so a button
    /// already down counts as a press. Predict is declared without that check, hence the different
    /// outcome for the space key.
    /// </summary>
    [Fact]
    public void AButtonHeldWhileANodeScreenClosesCountsAsAPressOnceWalkingIsBack()
    {
        using var r = new Rig();
        r.Raise("Explore");
        r.Raise("NodeUIOpen");
        r.Mouse(1440, 270, true);
        r.T.Step(5);
        Assert.Empty(r.Heard);

        r.Raise("NodeUIClose");
        r.T.Step(5);
        Assert.Equal(new[] { "move 8 7.5" }, r.Heard);

        // The preview key does not: held while planning begins, it must be pressed again.
        r.T.Host.Input.SetKey(Key.Space, true);
        r.Raise("WaitForPlayer");
        r.T.Step(5);
        Assert.False(r.Actions.Fight.Predict!.IsPressed());
    }

    /// <summary>
    /// The event is declared outside the using block so that its subscribers can be counted once
    /// more after the world is disposed.
    /// </summary>
    [Fact]
    public void DisablingTheAssetEndsAHeldWalkAndDropsThePhaseSwitchesUntilItIsEnabledAgain()
    {
        StaticEvent explore;
        using (var r = new Rig())
        {
            // The world's own event: a world starts with no subscribers of its own.
            explore = GameManager.OnExplore;
            Assert.Equal(1, explore.SubscriberCount);
            Assert.Same(r.Input, PlayerInput.Of(r.T.World));
            r.Raise("Explore");
            r.Mouse(1440, 270, true);

            // Disabling in the middle of a press must end the walk, so the listener hears "stop"
            // although the button is still down.
            r.Input.OnDisable();
            Assert.Equal(new[] { "move 8 7.5", "stop" }, r.Heard);
            Assert.Equal(0, explore.SubscriberCount);
            Assert.Equal(0, NodeSubscribers(r));
            r.Raise("Explore");
            // The event was raised with no subscriber left, so it switched nothing on.
            Assert.Equal(0, r.T.World.GetSystem<InputActionSystem>().EnabledActionCount);

            r.Input.OnEnable();
            // One subscription on the open event and one on the close event; enabling again must
            // restore both without doubling them.
            Assert.Equal(2, NodeSubscribers(r));
            Assert.False(r.Actions.Explore.enabled); // enabling the asset switches no group on
            r.Raise("Explore");
            r.T.Step();
            // The mouse button has been down all along, so switching Explore on sends the same
            // point once more.
            Assert.Equal(new[] { "move 8 7.5", "stop", "move 8 7.5" }, r.Heard);
        }
        // Unloaded with its world.
        Assert.Equal(0, explore.SubscriberCount);
    }

    private static int NodeSubscribers(Rig r) => r.NodeOpen.SubscriberCount + r.NodeClose.SubscriberCount;

    /// <summary>
    /// Each row pairs a declaration with a piece of the expected error: broken JSON, a mouse
    /// control that does not exist, and a missing Fight group.
    /// </summary>
    public static TheoryData<string, string> BadDeclarations => new()
    {
        { "{ \"maps\": [ ", "not valid JSON" },
        { """{ "maps": [ { "name": "Explore", "actions": [ { "name": "Move", "bindings": [ "<Mouse>/rightButton" ] } ] } ] }""", "<Mouse> has no button" },
        { """{ "maps": [ { "name": "Explore", "actions": [ { "name": "Move" } ] } ] }""", "no \"Fight/Predict\" action" },
    };

    [Theory]
    [MemberData(nameof(BadDeclarations))]
    public void ABadDeclarationWritesOneErrorLineAndLeavesThatInputOff(string declaration, string expected)
    {
        using var t = new GameTestHost();
        t.World.MakeCurrent();
        var actions = new GameInputActions(declaration);
        var receiver = new PlayerInputTestReceiver();
        actions.Explore.SetCallbacks(receiver);
        actions.Fight.SetCallbacks(receiver);
        actions.Explore.Enable();
        actions.Fight.Enable();
        t.Host.Input.SetMouseButton(true);
        t.Host.Input.SetKey(Key.Space, true);
        t.Step(2);

        var errors = t.World.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        // Both groups are enabled and two frames run with inputs held, yet the problem is reported
        // once, not per group or per frame.
        Assert.Single(errors);
        Assert.Contains(expected, errors[0].Text);
        Assert.False(actions.Fight.enabled);
        Assert.Equal(0, receiver.Predicts);
        Assert.Equal(0, t.World.ExceptionCount);
    }

    [Fact]
    public void TheShippedDeclarationDeclaresTheTwoGroups()
    {
        using var t = new GameTestHost();
        t.World.MakeCurrent();
        var actions = new GameInputActions();
        Assert.Empty(t.World.Log.Entries);
        var move = actions.Explore.Move!;
        Assert.Equal(new[] { "<Mouse>/leftButton", "<Touchscreen>/press" }, move.bindings.Select(b => b.path));
        Assert.True(move.initialStateCheck);
        var predict = actions.Fight.Predict!;
        Assert.Equal(new[] { "<Keyboard>/space" }, predict.bindings.Select(b => b.path));
        Assert.False(predict.initialStateCheck);
        // Walking by keys sits in the walking group, so it switches on and off with the pointer's walk.
        var left = actions.Explore.WalkLeft!;
        var right = actions.Explore.WalkRight!;
        Assert.Equal(new[] { "<Keyboard>/a", "<Keyboard>/leftArrow" }, left.bindings.Select(b => b.path));
        Assert.Equal(new[] { "<Keyboard>/d", "<Keyboard>/rightArrow" }, right.bindings.Select(b => b.path));
        Assert.True(left.initialStateCheck && right.initialStateCheck);
        // Enumerating the actions yields them in this order, the walking group first and then the
        // fight group, and nothing else.
        Assert.Equal(new[] { move, left, right, predict }, actions);
    }

    [Fact]
    public void TheGameplayPlayerWalksTowardsTheHeldSideOnlyWhileExploring()
    {
        using var f = new FightFixture();
        var player = f.Player.Transform;
        var input = f.Host.Host.Input;
        f.World.MakeCurrent();
        GameManager.OnExplore.Raise();
        float x0 = player.Position.X;

        // x = 1900 is near the right edge of the 1920-pixel screen and x = 20 near the left, so
        // the target lies clearly to one side of the player.
        input.MoveMouse(new Vector2(1900, 540));
        input.SetMouseButton(true);
        f.Host.Step(30);
        float x1 = player.Position.X;
        Assert.True(x1 > x0, "walks right");
        input.SetMouseButton(false);
        f.Host.Step(30);
        // Exact equality over 30 frames: the player stops with the release and does not slide on.
        Assert.Equal(x1, player.Position.X);

        input.MoveMouse(new Vector2(20, 540));
        input.SetMouseButton(true);
        f.Host.Step(30);
        Assert.True(player.Position.X < x1, "walks left");
        input.SetMouseButton(false);
        f.Host.Step();

        // A fight opens (its planning phase is under way): presses no longer walk.
        f.Start(3, FightFixture.Dummy());
        Assert.Equal(GameState.Fight, GameManager.State);
        // Read after the fight has started, so any move made by the start itself is not mistaken
        // for walking.
        float x2 = player.Position.X;
        input.MoveMouse(new Vector2(1900, 540));
        input.SetMouseButton(true);
        f.Host.Step(30);
        Assert.Equal(x2, player.Position.X);
    }

    /// <summary>
    /// Counts callbacks from both groups, so one receiver can show that the held space key never
    /// reached Predict.
    /// </summary>
    private sealed class PlayerInputTestReceiver : GameInputActions.IExploreActions, GameInputActions.IFightActions
    {
        public int Moves, Predicts;

        public void OnMove(InputAction.CallbackContext context) => Moves++;

        public void OnPredict(InputAction.CallbackContext context) => Predicts++;
    }
}
