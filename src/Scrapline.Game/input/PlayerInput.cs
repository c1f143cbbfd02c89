using System.Numerics;
using System.Runtime.CompilerServices;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// The shared input asset: turns the walking action into world points, switches the action groups with the run's
/// phases, and carries the preview callbacks that the HUD, the camera and the lane share.
/// </summary>
/// <remarks>
/// One asset per running world (<see cref="Of"/>), referenced by every component that needs it. It is enabled when
/// it is loaded (the first <see cref="Of"/>) and disabled when it is unloaded (the world is disposed).
/// </remarks>
public sealed class PlayerInput : GameInputActions.IExploreActions, GameInputActions.IFightActions
{
    private static readonly ConditionalWeakTable<World, PlayerInput> Loaded = new();

    private readonly World world;
    private readonly Action enableExplore, disableExplore, enableFight, disableFight;
    private StaticEvent? nodeUIOpen, nodeUIClose;
    private bool noCameraReported;
    private bool leftHeld, rightHeld;
    private Action<InputAction.CallbackContext>? walkLeft, walkRight;

    /// <summary>The action set; created when the asset is enabled.</summary>
    public GameInputActions? inputAction { get; private set; }

    /// <summary>A walking press: the pressed point in world units (x, y). Subscribed by the player's exploration walk.</summary>
    public event Action<Vector2> onMove = static _ => { };

    /// <summary>The walking press was released.</summary>
    public event Action onStopMove = static () => { };

    /// <summary>A walking key went down (or the other one came up while this one is held): walk that way (<see cref="EMoveDirection"/>).</summary>
    public event Action<int> onWalkKey = static _ => { };

    /// <summary>No walking key is held any more.</summary>
    public event Action onStopWalkKey = static () => { };

    /// <summary>The preview was asked for; raised by the predict button, heard by the HUD, the camera and the lane.</summary>
    public Action onPredict = static () => { };

    /// <summary>The preview was put away.</summary>
    public Action onStopPredict = static () => { };

    private PlayerInput(World world)
    {
        this.world = world;
        enableExplore = EnableExplore;
        disableExplore = DisableExplore;
        enableFight = EnableFight;
        disableFight = DisableFight;
    }

    /// <summary>The world's shared asset, loaded and enabled on first use; it is disabled when the world is disposed.</summary>
    public static PlayerInput Of(World world)
    {
        if (Loaded.TryGetValue(world, out var loaded)) return loaded;
        var input = new PlayerInput(world);
        Loaded.Add(world, input);
        world.Disposing += input.OnDisable;
        var previous = World.Current;
        world.MakeCurrent();
        input.OnEnable();
        previous?.MakeCurrent();
        return input;
    }

    /// <summary>True between <see cref="OnEnable"/> and <see cref="OnDisable"/>.</summary>
    public bool IsEnabled => inputAction != null;

    /// <summary>
    /// Enabling: creates the action set, becomes the receiver of both groups and subscribes the phase switches.
    /// Neither group is switched on here.
    /// </summary>
    public void OnEnable()
    {
        if (IsEnabled) return;
        inputAction = new GameInputActions();
        inputAction.Explore.SetCallbacks(this);
        inputAction.Fight.SetCallbacks(this);
        walkLeft ??= c => OnWalkKey(c, EMoveDirection.LEFT);
        walkRight ??= c => OnWalkKey(c, EMoveDirection.RIGHT);
        Listen(inputAction.Explore.WalkLeft, walkLeft);
        Listen(inputAction.Explore.WalkRight, walkRight);
        SwitchPhases(subscribe: true);
    }

    /// <summary>Disabling: switches the whole action set off (a held walk ends), then drops the phase switches.</summary>
    public void OnDisable()
    {
        if (inputAction == null) return;
        var previous = World.Current;
        world.MakeCurrent();
        inputAction.Disable();
        previous?.MakeCurrent();
        inputAction = null;
        SwitchPhases(subscribe: false);
    }

    private static void Listen(InputAction? action, Action<InputAction.CallbackContext> handler)
    {
        if (action == null) return;
        action.performed += handler;
        action.canceled += handler;
    }

    /// <summary>
    /// A walking key: walks that way while held, like the held button; the key pressed last wins, and letting it go
    /// while the other is still held turns the walk round.
    /// </summary>
    private void OnWalkKey(InputAction.CallbackContext context, int direction)
    {
        bool left = direction == EMoveDirection.LEFT;
        if (context.performed)
        {
            if (left) leftHeld = true;
            else rightHeld = true;
            onWalkKey(direction);
        }
        else if (context.canceled)
        {
            if (left) leftHeld = false;
            else rightHeld = false;
            if (leftHeld) onWalkKey(EMoveDirection.LEFT);
            else if (rightHeld) onWalkKey(EMoveDirection.RIGHT);
            else onStopWalkKey();
        }
    }

    /// <summary>The phase switches: which run event turns which group on or off.</summary>
    private void SwitchPhases(bool subscribe)
    {
        Switch(GameManager.OnLevelStart, enableExplore, subscribe);
        Switch(GameManager.OnBossLevelStart, enableExplore, subscribe);
        Switch(GameManager.OnExplore, enableExplore, subscribe);
        Switch(GameManager.OnFight, disableExplore, subscribe);
        Switch(FightManager.OnWaitForPlayer, enableFight, subscribe);
        Switch(FightManager.OnPlayerRoundStart, disableFight, subscribe);
        Switch(nodeUIOpen, disableExplore, subscribe);
        Switch(nodeUIClose, enableExplore, subscribe);
    }

    private static void Switch(StaticEvent? e, Action handler, bool subscribe)
    {
        if (subscribe) e?.Add(handler);
        else e?.Remove(handler);
    }

    /// <summary>
    /// The node screen's hook: from now on (and on every later enabling) opening a node screen switches walking off
    /// and closing it switches walking on. The node screen parent hands in its <c>OnNodeUIOpen</c> and
    /// <c>OnNodeUIClose</c> events; handing in the same pair again changes nothing.
    /// </summary>
    public void SubscribeNodeScreenEvents(StaticEvent onNodeUIOpen, StaticEvent onNodeUIClose)
    {
        if (ReferenceEquals(onNodeUIOpen, nodeUIOpen) && ReferenceEquals(onNodeUIClose, nodeUIClose)) return;
        if (IsEnabled)
        {
            Switch(nodeUIOpen, disableExplore, subscribe: false);
            Switch(nodeUIClose, enableExplore, subscribe: false);
            Switch(onNodeUIOpen, disableExplore, subscribe: true);
            Switch(onNodeUIClose, enableExplore, subscribe: true);
        }
        nodeUIOpen = onNodeUIOpen;
        nodeUIClose = onNodeUIClose;
    }

    /// <summary>Walking on: a button already held counts as a press.</summary>
    public void EnableExplore() => inputAction?.Explore.Enable();

    /// <summary>Walking off; a held walk ends.</summary>
    public void DisableExplore() => inputAction?.Explore.Disable();

    public void EnableFight() => inputAction?.Fight.Enable();

    public void DisableFight() => inputAction?.Fight.Disable();

    /// <summary>The walking receiver: a press sends its world point once, a release stops the walk.</summary>
    void GameInputActions.IExploreActions.OnMove(InputAction.CallbackContext context)
    {
        if (context.performed)
        {
            if (PressIsClaimed()) return;
            if (!TryPressPoint(out var point)) return;
            onMove(point);
        }
        else if (context.canceled)
        {
            onStopMove();
        }
    }

    /// <summary>The space key is bound while planning, but the preview is toggled by the predict button alone.</summary>
    void GameInputActions.IFightActions.OnPredict(InputAction.CallbackContext context)
    {
    }

    /// <summary>
    /// True when the press lands on something that takes it: a screen control with a handler, or a world object that
    /// asks for it (a node the player stands at; one not reached yet lets the press walk the player there).
    /// Such a press never walks, so nothing slides away under the pointer before the release, however long the frame.
    /// </summary>
    private bool PressIsClaimed()
    {
        var pointer = Pointer.current;
        var pointers = world.FindSystem<PointerSystem>();
        if (pointer == null || pointers == null) return false;
        var target = pointers.PressTargetAt(pointer.position, out bool onScreenControl);
        if (target == null) return false;
        if (onScreenControl) return true;
        // In the world only what asks for the press keeps it (a node the player stands at); an enemy's note, say,
        // opens on its click while the press still walks.
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IClaimsPress claim && comps[i].IsActiveAndEnabled && claim.ClaimsPress) return true;
        }
        return false;
    }

    /// <summary>The current pointer's screen position on the plane the main camera looks at (z = 0 for a camera at z = -d).</summary>
    private bool TryPressPoint(out Vector2 point)
    {
        var camera = Camera.MainOf(world);
        var pointer = Pointer.current;
        if (camera == null || pointer == null)
        {
            point = default;
            if (!noCameraReported)
            {
                noCameraReported = true;
                Log.Error("PlayerInput: a walking press found no main camera; the press is ignored");
            }
            return false;
        }
        var p = camera.ScreenToWorldPoint(pointer.position, MathF.Abs(camera.Transform.Position.Z));
        point = new Vector2(p.X, p.Y);
        return true;
    }
}

/// <summary>A world object that keeps a press on it from walking the player while <see cref="ClaimsPress"/> is true.</summary>
public interface IClaimsPress
{
    bool ClaimsPress { get; }
}
