namespace Scrapline.Engine.UI;

/// <summary>
/// An on/off switch: a click flips it while it is interactable and <see cref="OnValueChanged"/> reports every change.
/// In a <see cref="ToggleGroup"/> at most one toggle is on; a group that does not allow switching off keeps its
/// toggle on when it is clicked again.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The graphic shown while the toggle is on (its enabled flag follows the state), or null.</summary>
    public Graphic? Checkmark { get; set; }

    /// <summary>The state; setting a new value reports it (and switches the group's other toggle off).</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>The group the toggle belongs to, or null.</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            if (value != null && IsActiveAndEnabled) value.Register(this);
            if (value != null && isOn) value.NotifyOn(this);
        }
    }

    /// <summary>Sets the state without reporting it.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void OnEnable()
    {
        group?.Register(this);
        if (Checkmark != null) Checkmark.Enabled = isOn;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        group?.Unregister(this);
    }

    public void OnPointerClick(PointerEventData eventData) => Submit();

    public override void Submit()
    {
        if (!IsInteractable()) return;
        if (isOn && group != null && !group.AllowSwitchOff) return;
        IsOn = !isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        if (Checkmark != null) Checkmark.Enabled = value;
        if (value) group?.NotifyOn(this);
        if (notify) OnValueChanged.Invoke(value);
    }
}
