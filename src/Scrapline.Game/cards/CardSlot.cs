using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>An action slot or a move slot: the card object it shows and whether it holds a card of the plan.</summary>
public sealed class CardSlot : Component
{
    public ObjectTemplate? cardPrefab;

    /// <summary>The card object the slot shows: its first child, or the one it was last given.</summary>
    public GameObject? CardObject { get; private set; }

    /// <summary>True while the slot holds a card of the plan.</summary>
    public bool IsOccupied { get; private set; }

    /// <summary>The card component of the slot's card object.</summary>
    public Card? Card => CardObject?.GetComponent<Card>();

    protected override void Awake()
    {
        if (Transform.ChildCount > 0) CardObject = Transform.GetChild(0).GameObject;
    }

    /// <summary>Shows the card object filled with the record; the slot now holds a card of the plan.</summary>
    public void PutCard(CardData card)
    {
        if (CardObject == null) return;
        CardObject.SetActive(true);
        var c = CardObject.GetComponent<Card>();
        if (c != null)
        {
            c.CardData = card;
            c.UpdateUI();
        }
        IsOccupied = true;
    }

    /// <summary>Makes the given object the slot's card object, hidden; the slot is empty.</summary>
    public void TakeCard(GameObject newCardObject)
    {
        CardObject = newCardObject;
        newCardObject.SetActive(false);
        IsOccupied = false;
    }

    /// <summary>Hides the card object; the slot is empty.</summary>
    public void TakeCard()
    {
        CardObject?.SetActive(false);
        IsOccupied = false;
    }
}
