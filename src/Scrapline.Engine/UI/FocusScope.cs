using System.Numerics;

namespace Scrapline.Engine.UI;

/// <summary>One control that a panel's focus can rest on: a button or toggle, or any rectangle with an action of its own.</summary>
public sealed class FocusItem
{
    private readonly Action? activate;
    private readonly Func<bool>? canFocus;

    internal FocusItem(RectTransform rect, Selectable? control, Action? activate, Func<bool>? canFocus)
    {
        Rect = rect;
        Control = control;
        this.activate = activate;
        this.canFocus = canFocus;
    }

    /// <summary>The control's rectangle (the pointer's hover over it moves the focus here).</summary>
    public RectTransform Rect { get; }

    /// <summary>What the focus ring surrounds: the control's rectangle unless set (a full-screen control rings its newest part).</summary>
    public RectTransform? RingRect { get; set; }

    /// <summary>The button or toggle, or null for a rectangle with its own action.</summary>
    public Selectable? Control { get; }

    public GameObject GameObject => Rect.GameObject;

    /// <summary>The control is there to be focused: alive, active, on a shown canvas, interactable and allowed by its own test.</summary>
    public bool CanFocus
    {
        get
        {
            var obj = Rect.GameObject;
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) return false;
            if (Control != null ? !Control.IsInteractable() : !CanvasGroup.AllowsInteraction(obj)) return false;
            var canvas = Canvas.Of(obj);
            if (canvas != null && !canvas.IsShown) return false;
            return canFocus?.Invoke() ?? true;
        }
    }

    /// <summary>Enter or Space on the focused control: a button's click, a toggle's flip, or the item's own action.</summary>
    public void Activate()
    {
        if (Control != null) Control.Submit();
        else activate?.Invoke();
    }

    /// <summary>The centre of the rectangle in reference units (y up).</summary>
    public Vector2 ReferenceCentre()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Rect.GetReferenceCorners(c);
        return (c[0] + c[2]) * 0.5f;
    }

    public override string ToString() => GameObject.Name;
}

/// <summary>
/// A panel or screen that takes the keyboard while it is open: its controls (listed, or by default every button and
/// toggle below it in tree order) share one focus, moved by the arrow keys and Tab and followed by the pointer's hover;
/// Enter or Space activates the focused control and Esc calls <see cref="Cancel"/>. The scope opens with the focus on
/// <see cref="Main"/>. The open scope of the highest <see cref="Layer"/>, and of those the one opened last, holds the
/// keyboard (<see cref="FocusSystem"/>).
/// </summary>
/// <remarks>
/// A scope is open while it is enabled on an active object, its canvases are shown and no group above it forbids
/// interaction; a node screen whose canvas is switched off is therefore closed.
/// </remarks>
public sealed class FocusScope : Component
{
    private readonly List<FocusItem> listed = new();
    private readonly List<FocusItem> collected = new();
    private long collectedAt = -1;
    private int listing, collectedListing = -1;
    private readonly Dictionary<Selectable, FocusItem> byControl = new();
    private readonly List<Selectable> scratch = new();

    /// <summary>Higher layers hold the keyboard before lower ones, whatever opened last.</summary>
    public int Layer { get; set; }

    /// <summary>The control focused whenever the scope opens (the first focusable control when null or not focusable).</summary>
    public FocusItem? Main { get; set; }

    /// <summary>Esc while the scope holds the keyboard: close the panel or cancel what it is doing. Null: Esc does nothing here.</summary>
    public Action? Cancel { get; set; }

    /// <summary>Sees every key pressed while the scope holds the keyboard before the focus does; true means the key was handled.</summary>
    public Func<Key, bool>? KeyFilter { get; set; }

    /// <summary>The control the focus rests on, or null.</summary>
    public FocusItem? Focused { get; internal set; }

    /// <summary>Set while the scope's keys carry something (a lifted piece): the ring surrounds this instead of the focus.</summary>
    public RectTransform? RingOverride { get; set; }

    /// <summary>With listed controls, also take the buttons and toggles below the scope (after the listed ones).</summary>
    public bool CollectControls { get; set; }

    internal bool WasOpen;
    internal long OpenedAt;

    /// <summary>True while the scope can hold the keyboard (see the remarks).</summary>
    public bool IsOpen
    {
        get
        {
            if (!IsActiveAndEnabled || GameObject.IsDestroyed) return false;
            var canvas = Canvas.Of(GameObject);
            if (canvas != null && !canvas.IsShown) return false;
            return CanvasGroup.AllowsInteraction(GameObject);
        }
    }

    /// <summary>Lists a button or toggle; once anything is listed, only listed controls take the focus, in list order.</summary>
    public FocusItem Add(Selectable control)
    {
        var item = ItemFor(control);
        if (!listed.Contains(item))
        {
            listed.Add(item);
            listing++;
        }
        return item;
    }

    /// <summary>Lists any rectangle (a card, a chip, a whole-screen "go on") with the action Enter or Space runs on it.</summary>
    public FocusItem Add(RectTransform rect, Action activate, Func<bool>? canFocus = null)
    {
        ArgumentNullException.ThrowIfNull(activate);
        var item = new FocusItem(rect, null, activate, canFocus);
        listed.Add(item);
        listing++;
        return item;
    }

    /// <summary>Drops a listed control (the focus moves on if it rested there).</summary>
    public void Remove(FocusItem item)
    {
        if (listed.Remove(item)) listing++;
        if (Focused == item) Focused = null;
        if (Main == item) Main = null;
    }

    /// <summary>Drops every listed control: the scope goes back to collecting its buttons and toggles.</summary>
    public void ClearItems()
    {
        listed.Clear();
        listing++;
        Focused = null;
        Main = null;
    }

    /// <summary>Makes a button or toggle the main control (it need not be listed when the scope collects its controls).</summary>
    public FocusItem SetMain(Selectable control) => Main = ItemFor(control);

    /// <summary>The item of a button or toggle, made on first use.</summary>
    public FocusItem ItemFor(Selectable control)
    {
        if (!byControl.TryGetValue(control, out var item))
        {
            item = new FocusItem(control.GetComponent<RectTransform>() ?? RectTransform.GetOrAdd(control.GameObject), control, null, null);
            byControl[control] = item;
        }
        return item;
    }

    /// <summary>Moves the focus to a control of this scope (ignored when it cannot take the focus).</summary>
    public void Focus(FocusItem item)
    {
        if (item.CanFocus) Focused = item;
    }

    /// <summary>Moves the focus to a button or toggle of this scope.</summary>
    public void Focus(Selectable control) => Focus(ItemFor(control));

    /// <summary>The controls the focus moves between, in order: the listed ones, or the buttons and toggles below the scope.</summary>
    public IReadOnlyList<FocusItem> Items
    {
        get
        {
            if (listed.Count > 0 && !CollectControls) return listed;
            // Asked every frame the scope is open: the controls below change only when the tree does (an object
            // added, moved, reordered or switched, a part added) or the list does.
            long tree = World.DrawTreeVersion;
            if (collectedAt == tree && collectedListing == listing) return collected;
            collectedAt = tree;
            collectedListing = listing;
            collected.Clear();
            collected.AddRange(listed);
            scratch.Clear();
            CollectSelectables(GameObject, scratch);
            for (int i = 0; i < scratch.Count; i++)
            {
                var item = ItemFor(scratch[i]);
                if (listed.Count == 0 || !listed.Contains(item)) collected.Add(item);
            }
            scratch.Clear();
            return collected;
        }
    }

    // The buttons and toggles of the active objects below, in tree order; asked for every frame the scope is open.
    private static void CollectSelectables(GameObject obj, List<Selectable> into)
    {
        if (!obj.ActiveInHierarchy) return;
        if ((obj.Kinds & UiKinds.Selectable) != 0)
        {
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Selectable s) into.Add(s);
            }
        }
        var kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++) CollectSelectables(kids[i].GameObject, into);
    }

    protected internal override void OnEnable() => World.GetSystem<FocusSystem>().Register(this);

    protected internal override void OnDisable()
    {
        WasOpen = false;
        World.FindSystem<FocusSystem>()?.Unregister(this);
    }
}
