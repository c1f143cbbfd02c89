using System.Numerics;

namespace Scrapline.Engine.UI;

/// <summary>How the focus ring looks; the game sets it once to its own style.</summary>
public sealed class FocusRingStyle
{
    /// <summary>Colour of the ring's line.</summary>
    public Color Color { get; set; } = new(1f, 0.82f, 0.3f);

    /// <summary>Colour of the soft band around the line; transparent for none.</summary>
    public Color GlowColor { get; set; } = new(1f, 0.82f, 0.3f, 0.25f);

    /// <summary>Line width in reference units.</summary>
    public float Width { get; set; } = 4f;

    /// <summary>Width of the soft band in reference units.</summary>
    public float GlowWidth { get; set; } = 10f;

    /// <summary>How far the ring stands out from the control's rectangle, in reference units.</summary>
    public float Padding { get; set; } = 8f;

    /// <summary>Corner radius of the ring in reference units.</summary>
    public float CornerRadius { get; set; } = 14f;

    /// <summary>Seconds of one slow breath of the ring's glow; 0 keeps it still.</summary>
    public float PulsePeriod { get; set; } = 1.6f;
}

/// <summary>
/// The keyboard's way through screen controls. Every frame it finds the open <see cref="FocusScope"/> that holds the
/// keyboard, keeps its focus on a control that can take it (the scope's main control when it opens), moves the focus
/// with the arrow keys (to the nearest control that way, wrapping round) and Tab (list order; Shift+Tab back) and to
/// whatever control the pointer moves onto, activates the focused control on Enter or Space and hands Esc to the
/// scope. While a scope holds the keyboard no key reaches the game (<see cref="InputState.KeysCaptured"/>). With no
/// scope open, Esc goes to the cancel handlers, highest priority first, until one takes it (a pause panel is the
/// usual last one).
/// </summary>
public sealed class FocusSystem : WorldSystem
{
    private readonly List<FocusScope> scopes = new();
    private readonly List<Selectable> managed = new();
    private readonly List<(Func<bool> Handler, int Priority)> cancelHandlers = new();
    private long openCount;
    private Selectable? focusedControl;

    public override SystemPhase Phase => SystemPhase.Input;

    /// <summary>After the pointer's events of the frame (its hover moves the focus), before input actions read keys.</summary>
    public override int Order => 10;

    /// <summary>The scope holding the keyboard, or null.</summary>
    public FocusScope? Active { get; private set; }

    /// <summary>The focused control of the scope holding the keyboard, or null.</summary>
    public FocusItem? Focused => Active?.Focused;

    /// <summary>The ring's look.</summary>
    public FocusRingStyle Ring { get; } = new();

    /// <summary>
    /// A rectangle the game marks with the ring while no scope holds the keyboard (the planned card chosen with the
    /// keys), or null.
    /// </summary>
    public RectTransform? Mark { get; set; }

    /// <summary>What the ring surrounds this frame: the focused control, else the game's mark when it is shown, else nothing.</summary>
    public RectTransform? RingTarget
    {
        get
        {
            if (Active != null)
            {
                var carried = Active.RingOverride;
                if (carried != null && !carried.GameObject.IsDestroyed && carried.GameObject.ActiveInHierarchy) return carried;
                var item = Active.Focused;
                if (item == null || !item.CanFocus) return null;
                var ring = item.RingRect;
                return ring != null && !ring.GameObject.IsDestroyed && ring.GameObject.ActiveInHierarchy ? ring : item.Rect;
            }
            var mark = Mark;
            if (mark == null || mark.GameObject.IsDestroyed || !mark.GameObject.ActiveInHierarchy) return null;
            var canvas = Canvas.Of(mark.GameObject);
            return canvas == null || canvas.IsShown ? mark : null;
        }
    }

    /// <summary>The focus system of the calling thread's world, made on first use.</summary>
    public static FocusSystem? Current => World.Current?.GetSystem<FocusSystem>();

    internal void Register(FocusScope scope)
    {
        if (!scopes.Contains(scope)) scopes.Add(scope);
    }

    internal void Unregister(FocusScope scope)
    {
        scopes.Remove(scope);
        if (Active == scope) Active = null;
    }

    /// <summary>
    /// Adds a handler for Esc pressed while no panel holds the keyboard; it returns true when it took the key. Higher
    /// priorities are asked first; of equal ones the one added last.
    /// </summary>
    public void AddCancelHandler(Func<bool> handler, int priority = 0)
    {
        ArgumentNullException.ThrowIfNull(handler);
        int at = 0;
        while (at < cancelHandlers.Count && cancelHandlers[at].Priority > priority) at++;
        cancelHandlers.Insert(at, (handler, priority));
    }

    public void RemoveCancelHandler(Func<bool> handler)
    {
        for (int i = 0; i < cancelHandlers.Count; i++)
        {
            if (cancelHandlers[i].Handler == handler)
            {
                cancelHandlers.RemoveAt(i);
                return;
            }
        }
    }

    protected internal override void Tick(float delta)
    {
        var input = World.Input;
        var top = FindTop();
        Active = top;
        // The scope's controls are gathered once a frame: marking them managed changes none of them.
        var items = top?.Items;
        MarkManaged(items);
        if (top == null || items == null)
        {
            input.KeysCaptured = false;
            SetFocusedControl(null);
            if (input.WasKeyPressedRaw(Key.Escape)) RouteCancel(input);
            return;
        }

        input.KeysCaptured = true;
        if (top.Focused == null || !top.Focused.CanFocus) top.Focused = top.Main != null && top.Main.CanFocus ? top.Main : First(items);
        FollowPointer(top, items);
        SetFocusedControl(top.Focused?.Control);
        HandleKeys(top, input);
        SetFocusedControl(Active?.Focused?.Control);
    }

    private FocusScope? FindTop()
    {
        FocusScope? top = null;
        for (int i = 0; i < scopes.Count; i++)
        {
            var s = scopes[i];
            if (!s.IsOpen)
            {
                s.WasOpen = false;
                continue;
            }
            if (!s.WasOpen)
            {
                // Opened (again): the focus starts over on the main control.
                s.WasOpen = true;
                s.OpenedAt = ++openCount;
                s.Focused = null;
            }
            if (top == null || s.Layer > top.Layer || (s.Layer == top.Layer && s.OpenedAt > top.OpenedAt)) top = s;
        }
        return top;
    }

    private void MarkManaged(IReadOnlyList<FocusItem>? items)
    {
        for (int i = 0; i < managed.Count; i++) managed[i].FocusManaged = false;
        managed.Clear();
        if (items == null) return;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i].Control;
            if (c == null) continue;
            c.FocusManaged = true;
            managed.Add(c);
        }
    }

    private void SetFocusedControl(Selectable? control)
    {
        if (focusedControl == control) return;
        if (focusedControl != null) focusedControl.HasFocus = false;
        focusedControl = control;
        if (control != null) control.HasFocus = true;
    }

    private static FocusItem? First(IReadOnlyList<FocusItem> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].CanFocus) return items[i];
        }
        return null;
    }

    /// <summary>A pointer that moves onto a control takes the focus there, so that hover and focus never disagree.</summary>
    private void FollowPointer(FocusScope top, IReadOnlyList<FocusItem> items)
    {
        var pointer = World.FindSystem<PointerSystem>()?.GetPointer(0);
        if (pointer == null || !pointer.IsPointerMoving) return;
        var hit = pointer.PointerCurrentRaycast.GameObject;
        if (hit == null || hit.IsDestroyed) return;
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            for (int i = 0; i < items.Count; i++)
            {
                if (items[i].GameObject == t.GameObject && items[i].CanFocus)
                {
                    top.Focused = items[i];
                    return;
                }
            }
        }
    }

    private void HandleKeys(FocusScope top, InputState input)
    {
        for (int k = 0; k < InputState.KeyCount; k++)
        {
            var key = (Key)k;
            if (!input.WasKeyPressedRaw(key)) continue;
            input.ConsumeKey(key);
            if (top.KeyFilter != null && top.KeyFilter(key)) continue;
            switch (key)
            {
                case Key.Tab:
                    Step(top, input.ShiftDown ? -1 : 1);
                    break;
                case Key.LeftArrow:
                    Move(top, new Vector2(-1, 0));
                    break;
                case Key.RightArrow:
                    Move(top, new Vector2(1, 0));
                    break;
                case Key.UpArrow:
                    Move(top, new Vector2(0, 1));
                    break;
                case Key.DownArrow:
                    Move(top, new Vector2(0, -1));
                    break;
                case Key.Enter:
                case Key.Space:
                    top.Focused?.Activate();
                    return;
                case Key.Escape:
                    top.Cancel?.Invoke();
                    return;
            }
        }
    }

    private void RouteCancel(InputState input)
    {
        input.ConsumeKey(Key.Escape);
        // A handler may add or remove handlers; ask the ones there when Esc came.
        int count = cancelHandlers.Count;
        for (int i = 0; i < count && i < cancelHandlers.Count; i++)
        {
            if (cancelHandlers[i].Handler()) return;
        }
    }

    /// <summary>Tab: the next focusable control in list order, wrapping round.</summary>
    private static void Step(FocusScope top, int direction)
    {
        var items = top.Items;
        int n = items.Count;
        if (n == 0) return;
        int from = top.Focused != null ? IndexOf(items, top.Focused) : -1;
        if (from < 0) from = direction > 0 ? -1 : 0;
        for (int s = 1; s <= n; s++)
        {
            var item = items[((from + s * direction) % n + n) % n];
            if (item.CanFocus)
            {
                top.Focused = item;
                return;
            }
        }
    }

    private static int IndexOf(IReadOnlyList<FocusItem> items, FocusItem item)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] == item) return i;
        }
        return -1;
    }

    /// <summary>
    /// An arrow: the nearest control whose centre lies that way (closeness along the arrow counts, and going off to the
    /// side counts double); with none that way, the farthest one on the other side, so the focus wraps round a row or
    /// a column.
    /// </summary>
    private static void Move(FocusScope top, Vector2 dir)
    {
        var items = top.Items;
        if (top.Focused == null)
        {
            top.Focused = First(items);
            return;
        }
        var from = top.Focused.ReferenceCentre();
        FocusItem? best = null, wrap = null;
        float bestScore = float.MaxValue, wrapScore = float.MaxValue;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item == top.Focused || !item.CanFocus) continue;
            var d = item.ReferenceCentre() - from;
            float along = Vector2.Dot(d, dir);
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            if (along > 1f)
            {
                if (across > along * 3f + 40f) continue;
                float score = along + across * 2f;
                if (score < bestScore)
                {
                    bestScore = score;
                    best = item;
                }
            }
            else if (along < -1f && across <= -along * 3f + 40f)
            {
                float score = along + across * 2f;
                if (score < wrapScore)
                {
                    wrapScore = score;
                    wrap = item;
                }
            }
        }
        var next = best ?? wrap;
        if (next != null) top.Focused = next;
    }
}
