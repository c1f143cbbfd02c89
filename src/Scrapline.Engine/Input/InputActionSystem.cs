namespace Scrapline.Engine;

/// <summary>
/// Evaluates the enabled input actions at the start of every frame, from <see cref="World.Input"/>, and owns the
/// world's devices (mouse, touch screen, keyboard) and the notion of the pointer used last.
/// </summary>
public sealed class InputActionSystem : WorldSystem
{
    private readonly List<InputAction> enabledActions = new();
    private readonly List<InputAction> evaluating = new();
    private bool mouseWasDown;
    private System.Numerics.Vector2 lastMousePosition;

    public override SystemPhase Phase => SystemPhase.Input;

    /// <summary>After pointer events and the focus of screen controls, which may take the keyboard for a panel.</summary>
    public override int Order => 20;

    public Mouse Mouse { get; private set; } = null!;

    public Touchscreen Touchscreen { get; private set; } = null!;

    public Keyboard Keyboard { get; private set; } = null!;

    /// <summary>The pointer used last: the touch screen after a touch, the mouse after it moves or clicks.</summary>
    public Pointer CurrentPointer { get; private set; } = null!;

    /// <summary>Actions currently enabled in this world.</summary>
    public int EnabledActionCount => enabledActions.Count;

    protected internal override void Attached()
    {
        Mouse = new Mouse(World);
        Touchscreen = new Touchscreen(World);
        Keyboard = new Keyboard(World);
        CurrentPointer = Mouse;
        lastMousePosition = World.Input.Mouse.Position;
    }

    internal void Add(InputAction action)
    {
        if (!enabledActions.Contains(action)) enabledActions.Add(action);
    }

    internal void Remove(InputAction action) => enabledActions.Remove(action);

    protected internal override void Tick(float delta)
    {
        var input = World.Input;
        TrackPointers(input);
        // A paused game hears no actions; a button let go meanwhile is seen as released when time runs again.
        if (World.Clock.Paused) return;
        // Handlers may enable or disable actions: walk a copy, and skip those disabled on the way.
        evaluating.Clear();
        evaluating.AddRange(enabledActions);
        for (int i = 0; i < evaluating.Count; i++) evaluating[i].Evaluate(input);
        evaluating.Clear();
    }

    private void TrackPointers(InputState input)
    {
        var mouse = input.Mouse;
        bool mouseDown = mouse.Present && mouse.Down;
        if (mouseDown != mouseWasDown || mouse.Position != lastMousePosition) CurrentPointer = Mouse;
        mouseWasDown = mouseDown;
        lastMousePosition = mouse.Position;

        bool touchDown = false;
        var pointers = input.Pointers;
        for (int i = 1; i < pointers.Count; i++)
        {
            if (!pointers[i].Down) continue;
            if (!touchDown) Touchscreen.LastPosition = pointers[i].Position;
            touchDown = true;
        }
        // A lifted touch stays the current pointer, at the place it lifted, until the mouse is used.
        if (touchDown) CurrentPointer = Touchscreen;
    }
}
