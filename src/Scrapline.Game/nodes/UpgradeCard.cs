using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>A card offered at the workbench: its full view grows under the pointer, and a click chooses it.</summary>
public sealed class UpgradeCard : Card, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Scale of an offered card once the pointer has left it.</summary>
    public const float RestScale = 0.8f;

    public CardFullUI? fullUI;

    /// <summary>When the card was last pressed, in the game clock's unscaled seconds.</summary>
    public double time { get; private set; } = double.NegativeInfinity;

    /// <summary>Set by a click; only the workbench clears it.</summary>
    public bool IsChosen;

    public override void UpdateUI()
    {
        if (CardData != null) fullUI?.Initialize(CardData);
    }

    public void OnPointerEnter(PointerEventData eventData) => Transform.DOScale(1f, 0.25f);

    public void OnPointerExit(PointerEventData eventData) => Transform.DOScale(RestScale, 0.25f);

    public void OnPointerDown(PointerEventData eventData)
    {
        time = World.Clock.UnscaledTime;
    }

    /// <summary>A choice is a click: released over this card, within the click time of its press.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (World.Clock.UnscaledTime - time <= PointerSystem.ClickTime + 1e-6 && IsOver(eventData)) IsChosen = true;
    }

    // The press captures the release wherever it happens; a release over another card or beside it chooses nothing.
    private bool IsOver(PointerEventData eventData)
    {
        var over = eventData.PointerCurrentRaycast.GameObject;
        for (var t = over?.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject == GameObject) return true;
        }
        return false;
    }
}
