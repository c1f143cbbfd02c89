namespace Scrapline.Game;

/// <summary>The deck: the player's weapon cards for the whole run. It starts as the starting deck and only grows.</summary>
public sealed class CardBackpack : Singleton<CardBackpack>
{
    /// <summary>The deck's definitions in the order they were added; a definition may occur more than once.</summary>
    public List<CardData> cardDatas { get; internal set; } = new();

    /// <summary>Fills the deck with the starting deck once every manager of the scene has registered.</summary>
    protected override void Start() => cardDatas = CardLoader.LoadBeginWeaponCardData();

    /// <summary>A new list with the deck's entries in order.</summary>
    public List<CardData> CopyAllCards() => new(cardDatas);

    /// <summary>Appends a definition to the deck.</summary>
    public void AddCard(CardData newCard)
    {
        cardDatas.Add(newCard);
        RunStats.NoteCardAdded();
    }
}
