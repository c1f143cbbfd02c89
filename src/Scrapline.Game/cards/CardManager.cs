using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The spare card objects the drag code swaps into a slot when a card is lifted out of it.</summary>
public sealed class CardManager : Singleton<CardManager>
{
    /// <summary>Not used by the game.</summary>
    public GameObject? WeaponDragCard;

    /// <summary>A hidden move card in no slot.</summary>
    public GameObject? MoveDragCard;

    /// <summary>A hidden action card in no slot.</summary>
    public GameObject? ActionDragCard;

    /// <summary>The card a pointer is carrying; a second pointer cannot lift another card meanwhile (the spares serve one drag at a time).</summary>
    public GameObject? Carried;

    /// <summary>True when the card may be lifted now: no other card is being carried.</summary>
    public static bool MayLift(GameObject card)
    {
        if (!HasInstance) return true;
        var carried = Instance.Carried;
        return carried == null || !carried || carried == card;
    }

    public static void SetCarried(GameObject? card)
    {
        if (HasInstance) Instance.Carried = card;
    }
}
