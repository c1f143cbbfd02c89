namespace Scrapline.Engine.UI;

/// <summary>A screen button: a click (press and release on it) runs the <see cref="OnClick"/> listeners while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData) => Submit();

    public override void Submit()
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
