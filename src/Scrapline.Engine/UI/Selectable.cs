namespace Scrapline.Engine.UI;

/// <summary>What a button or toggle looks like at the moment.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>
/// The base of buttons and toggles: an interactable switch, hover and press tracking from pointer events, and the
/// tint it lends its target graphic for each state.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? targetGraphic;
    private int hoverCount;
    private int pressCount;

    /// <summary>When off, the control ignores the pointer and shows its disabled tint (it still blocks pointer hits).</summary>
    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);

    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);

    public Color DisabledColor { get; set; } = new(0.75f, 0.75f, 0.75f, 0.5f);

    /// <summary>The graphic tinted by the state; by default the image on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            if (targetGraphic != null && targetGraphic.TintSource == this) targetGraphic.TintSource = null;
            targetGraphic = value;
            if (value != null) value.TintSource = this;
        }
    }

    /// <summary>Interactable, enabled on an active object, and no group above forbids interaction.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pressCount > 0 && hoverCount > 0) return SelectionState.Pressed;
            // On an open panel the keyboard's focus and the pointer's hover are one: a hovered control that the keys
            // have moved away from no longer looks hovered.
            if (hoverCount > 0 && (!FocusManaged || HasFocus)) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>The tint of the current state.</summary>
    public Color CurrentTint => CurrentState switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    /// <summary>True while the control holds the focus of the open panel (<see cref="FocusSystem"/>).</summary>
    public bool HasFocus { get; internal set; }

    /// <summary>True while the control belongs to the panel that holds the keyboard.</summary>
    public bool FocusManaged { get; internal set; }

    /// <summary>True while a pointer is over the control.</summary>
    public bool IsPointerOver => hoverCount > 0;

    /// <summary>What Enter or Space does on the focused control: the same as a click, while it is interactable.</summary>
    public abstract void Submit();

    protected internal override void Awake()
    {
        if (targetGraphic == null) TargetGraphic = GetComponent<Image>();
    }

    protected internal override void OnDisable()
    {
        hoverCount = 0;
        pressCount = 0;
        HasFocus = false;
        FocusManaged = false;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => hoverCount++;

    public virtual void OnPointerExit(PointerEventData eventData) => hoverCount = Math.Max(0, hoverCount - 1);

    public virtual void OnPointerDown(PointerEventData eventData) => pressCount++;

    public virtual void OnPointerUp(PointerEventData eventData) => pressCount = Math.Max(0, pressCount - 1);
}
