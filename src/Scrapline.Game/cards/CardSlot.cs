using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>An action slot or a move slot: the card object it shows and whether it holds a card of the plan.</summary>
public sealed class CardSlot : Component
{
    public ObjectTemplate? cardPrefab;
    public GameObject? cardObject;
    public bool isOccupied;

    public ObjectTemplate? CardPrefab => cardPrefab;
    public GameObject? CardObject => cardObject;
    public bool IsOccupied => isOccupied;

    /// <summary>The card component of the slot's card object.</summary>
    public Card? Card => cardObject?.GetComponent<Card>();

    protected override void Awake()
    {
        if (Transform.ChildCount > 0) cardObject = Transform.GetChild(0).GameObject;
    }

    /// <summary>Shows the card object filled with the record; the slot now holds a card of the plan.</summary>
    public void PutCard(CardData card)
    {
        if (cardObject == null) return;
        cardObject.SetActive(true);
        var c = cardObject.GetComponent<Card>();
        if (c != null)
        {
            c.CardData = card;
            c.UpdateUI();
        }
        isOccupied = true;
    }

    /// <summary>Makes the given object the slot's card object, hidden; the slot is empty.</summary>
    public void TakeCard(GameObject newCardObject)
    {
        cardObject = newCardObject;
        newCardObject.SetActive(false);
        isOccupied = false;
    }

    /// <summary>Hides the card object; the slot is empty.</summary>
    public void TakeCard()
    {
        cardObject?.SetActive(false);
        isOccupied = false;
    }
}
