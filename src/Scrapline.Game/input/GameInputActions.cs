using System.Collections;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The game's declared input actions: the "Explore" group (walking by pointer and by keys) and the "Fight" group (preview key), with typed views.</summary>
/// <remarks>
/// The set is read from <see cref="Declaration"/> when constructed. A declaration that cannot be read, or that lacks
/// a group or action the views need, leaves those views inert (their action is null and enabling them does nothing);
/// the reason is written as one error line.
/// </remarks>
public sealed class GameInputActions : IEnumerable<InputAction>
{
    /// <summary>The declaration the game ships with.</summary>
    public const string Declaration = """
        {
          "name": "GameInputActions",
          "maps": [
            { "name": "Explore", "actions": [
              { "name": "Move", "type": "Button", "initialStateCheck": true,
                "bindings": [ "<Mouse>/leftButton", "<Touchscreen>/press" ] },
              { "name": "WalkLeft", "type": "Button", "initialStateCheck": true,
                "bindings": [ "<Keyboard>/a", "<Keyboard>/leftArrow" ] },
              { "name": "WalkRight", "type": "Button", "initialStateCheck": true,
                "bindings": [ "<Keyboard>/d", "<Keyboard>/rightArrow" ] } ] },
            { "name": "Fight", "actions": [
              { "name": "Predict", "type": "Button", "initialStateCheck": false,
                "bindings": [ "<Keyboard>/space" ] } ] }
          ]
        }
        """;

    private readonly InputActionMap? exploreMap;
    private readonly InputAction? exploreMove;
    private readonly InputAction? exploreWalkLeft;
    private readonly InputAction? exploreWalkRight;
    private readonly InputActionMap? fightMap;
    private readonly InputAction? fightPredict;
    private IExploreActions? exploreCallbacks;
    private IFightActions? fightCallbacks;

    /// <summary>Builds the set from the shipped declaration.</summary>
    public GameInputActions()
        : this(Declaration)
    {
    }

    /// <summary>Builds the set from a declaration text (a tool or a test may hand in its own).</summary>
    public GameInputActions(string declaration)
    {
        asset = InputActionAsset.FromJson(declaration, nameof(GameInputActions));
        exploreMap = asset.FindActionMap("Explore");
        exploreMove = exploreMap?.FindAction("Move");
        // The walking keys are optional: a declaration without them walks by the pointer alone.
        exploreWalkLeft = exploreMap?.FindAction("WalkLeft");
        exploreWalkRight = exploreMap?.FindAction("WalkRight");
        fightMap = asset.FindActionMap("Fight");
        fightPredict = fightMap?.FindAction("Predict");
        // An unreadable declaration has already written its line; only a readable one that lacks a part says so here.
        if (asset.LoadError == null)
        {
            var missing = new List<string>();
            if (exploreMove == null) missing.Add("\"Explore/Move\"");
            if (fightPredict == null) missing.Add("\"Fight/Predict\"");
            if (missing.Count > 0) Log.Error("GameInputActions: the declaration has no " + string.Join(" and no ", missing) + " action; that input is off");
        }
    }

    /// <summary>The action set the wrapper forwards to.</summary>
    public InputActionAsset asset { get; }

    public InputBinding? bindingMask
    {
        get => asset.bindingMask;
        set => asset.bindingMask = value;
    }

    public IReadOnlyList<InputDevice>? devices
    {
        get => asset.devices;
        set => asset.devices = value;
    }

    public IReadOnlyList<InputControlScheme> controlSchemes => asset.controlSchemes;

    public bool Contains(InputAction action) => asset.Contains(action);

    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Enable() => asset.Enable();

    public void Disable() => asset.Disable();

    public InputAction? FindAction(string actionNameOrPath) => asset.FindAction(actionNameOrPath);

    public int FindBinding(InputBinding bindingMask, out InputAction? action) => asset.FindBinding(bindingMask, out action);

    /// <summary>The "Explore" group.</summary>
    public ExploreActions Explore => new(this);

    /// <summary>The "Fight" group.</summary>
    public FightActions Fight => new(this);

    /// <summary>The view of the "Explore" group: its "Move" action and the group's switch and receiver.</summary>
    public readonly struct ExploreActions
    {
        private readonly GameInputActions wrapper;

        public ExploreActions(GameInputActions wrapper) => this.wrapper = wrapper;

        /// <summary>Walking: the mouse's left button or a touch.</summary>
        public InputAction? Move => wrapper.exploreMove;

        /// <summary>Walking left while held: A or the left arrow.</summary>
        public InputAction? WalkLeft => wrapper.exploreWalkLeft;

        /// <summary>Walking right while held: D or the right arrow.</summary>
        public InputAction? WalkRight => wrapper.exploreWalkRight;

        public InputActionMap? Get() => wrapper.exploreMap;

        public void Enable() => Get()?.Enable();

        public void Disable() => Get()?.Disable();

        public bool enabled => Get()?.enabled ?? false;

        /// <summary>Makes <paramref name="instance"/> the receiver of every notification of "Move", replacing the previous one.</summary>
        public void SetCallbacks(IExploreActions? instance)
        {
            var move = wrapper.exploreMove;
            if (move != null && wrapper.exploreCallbacks is { } old)
            {
                move.started -= old.OnMove;
                move.performed -= old.OnMove;
                move.canceled -= old.OnMove;
            }
            wrapper.exploreCallbacks = instance;
            if (move != null && instance != null)
            {
                move.started += instance.OnMove;
                move.performed += instance.OnMove;
                move.canceled += instance.OnMove;
            }
        }
    }

    /// <summary>The view of the "Fight" group: its "Predict" action and the group's switch and receiver.</summary>
    public readonly struct FightActions
    {
        private readonly GameInputActions wrapper;

        public FightActions(GameInputActions wrapper) => this.wrapper = wrapper;

        /// <summary>The preview key: space.</summary>
        public InputAction? Predict => wrapper.fightPredict;

        public InputActionMap? Get() => wrapper.fightMap;

        public void Enable() => Get()?.Enable();

        public void Disable() => Get()?.Disable();

        public bool enabled => Get()?.enabled ?? false;

        /// <summary>Makes <paramref name="instance"/> the receiver of every notification of "Predict", replacing the previous one.</summary>
        public void SetCallbacks(IFightActions? instance)
        {
            var predict = wrapper.fightPredict;
            if (predict != null && wrapper.fightCallbacks is { } old)
            {
                predict.started -= old.OnPredict;
                predict.performed -= old.OnPredict;
                predict.canceled -= old.OnPredict;
            }
            wrapper.fightCallbacks = instance;
            if (predict != null && instance != null)
            {
                predict.started += instance.OnPredict;
                predict.performed += instance.OnPredict;
                predict.canceled += instance.OnPredict;
            }
        }
    }

    /// <summary>A receiver of the "Explore" group's notifications.</summary>
    public interface IExploreActions
    {
        void OnMove(InputAction.CallbackContext context);
    }

    /// <summary>A receiver of the "Fight" group's notifications.</summary>
    public interface IFightActions
    {
        void OnPredict(InputAction.CallbackContext context);
    }
}
