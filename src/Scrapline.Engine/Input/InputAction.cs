namespace Scrapline.Engine;

/// <summary>What an action does with its controls; the engine has button actions.</summary>
public enum InputActionType
{
    /// <summary>Pressed while any of its bound controls is down.</summary>
    Button,
}

/// <summary>Where an action is in its press cycle.</summary>
public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}

/// <summary>
/// A declared button action with its bindings. A press (any active binding goes down) raises
/// <see cref="started"/> then <see cref="performed"/>; the release of the last held control raises
/// <see cref="canceled"/>, and so does disabling the action while it is pressed.
/// </summary>
/// <remarks>
/// With <see cref="initialStateCheck"/> a control already held when the action is enabled counts as a press on the
/// first input step after enabling; without it a held control must be released and pressed again.
/// </remarks>
public sealed class InputAction
{
    private readonly InputBinding[] bindingArray;
    private readonly bool[] bindingActive;
    private World? world;
    private bool wasDown;
    private string? pressedControl;

    internal InputAction(string name, InputActionType type, bool initialStateCheck, InputBinding[] bindings)
    {
        this.name = name;
        this.type = type;
        this.initialStateCheck = initialStateCheck;
        bindingArray = bindings;
        bindingActive = new bool[bindings.Length];
        Array.Fill(bindingActive, true);
    }

    /// <summary>Context handed to the notifications of an action.</summary>
    public readonly struct CallbackContext
    {
        private readonly bool pressed;

        internal CallbackContext(InputAction action, InputActionPhase phase, bool pressed, string? control, double time)
        {
            this.action = action;
            this.phase = phase;
            this.pressed = pressed;
            this.control = control;
            this.time = time;
        }

        public InputAction action { get; }

        public InputActionPhase phase { get; }

        /// <summary>The path of the binding whose control caused the notification (null when disabling caused it).</summary>
        public string? control { get; }

        /// <summary>Scaled game time of the notification.</summary>
        public double time { get; }

        public bool started => phase == InputActionPhase.Started;

        public bool performed => phase == InputActionPhase.Performed;

        public bool canceled => phase == InputActionPhase.Canceled;

        /// <summary>True while the button is pressed (started and performed), false for the release.</summary>
        public bool ReadValueAsButton() => pressed;

        public override string ToString() => action.name + " " + phase;
    }

    /// <summary>The action's name inside its group.</summary>
    public string name { get; }

    public InputActionType type { get; }

    /// <summary>A control already held when the action is enabled counts as pressed.</summary>
    public bool initialStateCheck { get; }

    /// <summary>The group the action belongs to.</summary>
    public InputActionMap actionMap { get; internal set; } = null!;

    public IReadOnlyList<InputBinding> bindings => bindingArray;

    public InputActionPhase phase { get; private set; } = InputActionPhase.Disabled;

    public bool enabled => phase != InputActionPhase.Disabled;

    /// <summary>True from the press to the release.</summary>
    public bool IsPressed() => phase is InputActionPhase.Started or InputActionPhase.Performed;

    /// <summary>The button went down (started) — raised just before <see cref="performed"/>.</summary>
    public event Action<CallbackContext>? started;

    /// <summary>The button went down (performed).</summary>
    public event Action<CallbackContext>? performed;

    /// <summary>The button was released, or the action was disabled while pressed.</summary>
    public event Action<CallbackContext>? canceled;

    /// <summary>Starts evaluating the action at the input step of the calling thread's world.</summary>
    public void Enable()
    {
        if (enabled) return;
        var w = World.Current;
        if (w == null)
        {
            Log.Error("InputActions: cannot enable \"" + actionMap.name + "/" + name + "\": no world is running on this thread");
            return;
        }
        world = w;
        phase = InputActionPhase.Waiting;
        // A held control only counts when the action checks the state on enabling; otherwise it must come up first.
        wasDown = !initialStateCheck && AnyDown(w.Input, out _);
        w.GetSystem<InputActionSystem>().Add(this);
    }

    /// <summary>Stops evaluating the action; a pressed action is canceled first.</summary>
    public void Disable()
    {
        if (!enabled) return;
        bool wasPressed = IsPressed();
        phase = InputActionPhase.Disabled;
        world?.GetSystem<InputActionSystem>().Remove(this);
        if (wasPressed) Raise(canceled, InputActionPhase.Canceled, false, null);
        wasDown = false;
    }

    /// <summary>Re-reads which bindings pass the asset's binding mask and device list.</summary>
    internal void RefreshActiveBindings(InputBinding? mask, IReadOnlyList<InputDevice>? devices)
    {
        for (int i = 0; i < bindingArray.Length; i++)
        {
            var b = bindingArray[i];
            bool active = mask == null || b.Matches(mask.Value);
            if (active && devices != null)
            {
                bool onListed = false;
                for (int d = 0; d < devices.Count; d++)
                {
                    if (b.Control.OnDevice(devices[d].layout)) onListed = true;
                }
                active = onListed;
            }
            bindingActive[i] = active;
        }
    }

    private bool AnyDown(InputState input, out string? control)
    {
        for (int i = 0; i < bindingArray.Length; i++)
        {
            if (bindingActive[i] && bindingArray[i].Control.IsDown(input))
            {
                control = bindingArray[i].path;
                return true;
            }
        }
        control = null;
        return false;
    }

    /// <summary>One input step: compares the bound controls with the last step and raises what changed.</summary>
    internal void Evaluate(InputState input)
    {
        if (!enabled) return;
        bool down = AnyDown(input, out var control);
        bool wentDown = down && !wasDown;
        bool wentUp = !down && wasDown;
        wasDown = down;
        if (wentDown && phase == InputActionPhase.Waiting)
        {
            phase = InputActionPhase.Started;
            pressedControl = control;
            Raise(started, InputActionPhase.Started, true, control);
            // A handler may have disabled the action in between.
            if (phase != InputActionPhase.Started) return;
            phase = InputActionPhase.Performed;
            Raise(performed, InputActionPhase.Performed, true, control);
        }
        else if (wentUp && IsPressed())
        {
            phase = InputActionPhase.Waiting;
            Raise(canceled, InputActionPhase.Canceled, false, pressedControl);
        }
    }

    private void Raise(Action<CallbackContext>? handlers, InputActionPhase notified, bool pressed, string? control)
    {
        if (handlers == null) return;
        var w = world ?? World.Current;
        try
        {
            handlers(new CallbackContext(this, notified, pressed, control, w?.Clock.Time ?? 0));
        }
        catch (Exception e)
        {
            if (w != null) w.ReportException(e, null);
            else Log.Error("InputActions: exception in a handler of " + name + ": " + e);
        }
    }

    public override string ToString() => (actionMap?.name ?? "?") + "/" + name;
}
