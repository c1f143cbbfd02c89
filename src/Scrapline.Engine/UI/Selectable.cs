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
            if (hoverCount > 0) return SelectionState.Highlighted;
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

    protected internal override void Awake()
    {
        if (targetGraphic == null) TargetGraphic = GetComponent<Image>();
    }

    protected internal override void OnDisable()
    {
        hoverCount = 0;
        pressCount = 0;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => hoverCount++;

    public virtual void OnPointerExit(PointerEventData eventData) => hoverCount = Math.Max(0, hoverCount - 1);

    public virtual void OnPointerDown(PointerEventData eventData) => pressCount++;

    public virtual void OnPointerUp(PointerEventData eventData) => pressCount = Math.Max(0, pressCount - 1);
}
