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
    public GameObject? Carried { get; private set; }

    /// <summary>True when the card may be lifted now: no other card is being carried.</summary>
    public static bool MayLift(GameObject card)
    {
        if (Instance is not { } cards) return true;
        var carried = cards.Carried;
        return carried == null || !carried || carried == card;
    }

    public static void SetCarried(GameObject? card)
    {
        Instance?.Carried = card;
    }

    /// <summary>
    /// The round started while a pointer still carries a card: the card is let go where it is and counts as played
    /// nowhere (a hand card goes with the discarded hand, a lifted card of the plan stays the hidden spare), so that
    /// no card reaches the hand or the slots while the round resolves.
    /// </summary>
    public void DropCarried()
    {
        var card = Carried;
        Carried = null;
        if (card == null || !card) return;
        if (card.GetComponent<CardDragHandler>() is { } drag)
        {
            // A lifted card of the plan or the move row is the hidden spare again; a hand card goes with its hand.
            if (drag.isDragged && drag is not WeaponCardOnDrag) card.SetActive(false);
            drag.isDragged = false;
        }
        CardDragging.SetHits(card, true);
    }
}
