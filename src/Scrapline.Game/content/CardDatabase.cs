using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// Every card of the game and the few questions the rest of the game asks about them: the starting deck, the move
/// row, random level-one cards and the upgrade offer of one weapon. Answers are new lists of references to the
/// authored records, never copies.
/// </summary>
public sealed class CardDatabase : Singleton<CardDatabase>
{
    /// <summary>Cards one upgrade offer holds.</summary>
    public const int UpgradeOfferSize = 3;

    /// <summary>The authored lists (the loaded content's own catalog, by reference): every card and the identifier lists that group them.</summary>
    public CardCatalog Catalog { get; private set; } = new();

    /// <summary>Sets the authored lists from loaded content (by reference, as an editor would have wired them).</summary>
    public void Author(CardCatalog catalog) => Catalog = catalog;

    /// <summary>The definition of one weapon card.</summary>
    public CardData this[ECard card] => Catalog.WeaponCardAtlas[(int)card];

    /// <summary>The starting deck: the definition of each entry of <see cref="BeginCardAtlas"/>, in order.</summary>
    public List<CardData> LoadCardAtBeginning()
    {
        var result = new List<CardData>(Catalog.BeginCardAtlas.Count);
        foreach (var id in Catalog.BeginCardAtlas) result.Add(this[id]);
        return result;
    }

    /// <summary>The definitions of the move cards, in the order of the move row.</summary>
    public List<CardData> LoadMoveCards() => new(Catalog.MoveCardAtlas);

    /// <summary>The definitions of <paramref name="count"/> distinct level-one cards, in random order.</summary>
    public List<CardData> LoadSomeLevelOneCardData(int count)
    {
        var picked = Catalog.WeaponCardAtlasOne.Clone().GetRandomElements(count);
        var result = new List<CardData>(picked.Count);
        foreach (var id in picked) result.Add(this[id]);
        return result;
    }

    /// <summary>
    /// The workbench's weapon choice: <paramref name="count"/> distinct level-one definitions in random order, each of
    /// a weapon not shown yet while the level-one list still has one; only then a second card of a shown weapon.
    /// </summary>
    public List<CardData> LoadLevelOneCardsOfDistinctWeapons(int count)
    {
        var shuffled = Catalog.WeaponCardAtlasOne.Clone().GetRandomElements(Catalog.WeaponCardAtlasOne.Count);
        var result = new List<CardData>(count);
        foreach (var id in shuffled)
        {
            if (result.Count >= count) break;
            var card = this[id];
            if (!result.Exists(c => c.Weapon == card.Weapon)) result.Add(card);
        }
        foreach (var id in shuffled)
        {
            if (result.Count >= count) break;
            var card = this[id];
            if (!result.Contains(card)) result.Add(card);
        }
        return result;
    }

    /// <summary>
    /// Three distinct level-two or level-three definitions of one weapon, in the order first drawn: each draw takes
    /// the level-two list when <see cref="levelTwoPercent"/> is above a uniform draw from [0, 1], otherwise the
    /// level-three list. A chance of 1 or more always takes the level-two list.
    /// </summary>
    /// <remarks>
    /// A weapon without lists gets an empty offer. Loaded content always holds enough distinct cards in the lists
    /// that the chance can reach; should it not, an empty list is replaced by the other one and the offer stops at
    /// the number of distinct cards the draws can reach, so the draw always ends.
    /// </remarks>
    public List<CardData> LoadUpLevelCardData(EWeapon weapon)
    {
        var result = new List<CardData>(UpgradeOfferSize);
        if (ListsOf(weapon) is not var (two, three)) return result;
        bool reachesTwo = Catalog.levelTwoPercent > 0f || three.Count == 0;
        bool reachesThree = Catalog.levelTwoPercent < 1f || two.Count == 0;
        var reachable = new HashSet<CardData>(ReferenceEqualityComparer.Instance);
        if (reachesTwo) foreach (var id in two) reachable.Add(this[id]);
        if (reachesThree) foreach (var id in three) reachable.Add(this[id]);
        int wanted = Math.Min(UpgradeOfferSize, reachable.Count);
        var chosen = new HashSet<CardData>(ReferenceEqualityComparer.Instance);
        while (result.Count < wanted)
        {
            float r = World.Random.Value;
            var list = Catalog.levelTwoPercent >= 1f || Catalog.levelTwoPercent > r ? two : three;
            if (list.Count == 0) list = list == two ? three : two;
            var card = this[list.GetRandomElement()];
            if (chosen.Add(card)) result.Add(card);
        }
        return result;
    }

    /// <summary>The level-two and level-three lists of a weapon, or null for a weapon that has none.</summary>
    public (List<ECard> Two, List<ECard> Three)? ListsOf(EWeapon weapon) => Catalog.ListsOf(weapon);
}

/// <summary>Class-level access to the card database's answers, so callers need not reach the instance.</summary>
public static class CardLoader
{
    /// <summary>The starting deck.</summary>
    public static List<CardData> LoadBeginWeaponCardData() => CardDatabase.Require().LoadCardAtBeginning();

    /// <summary>The move cards of the move row.</summary>
    public static List<CardData> LoadMoveCardData() => CardDatabase.Require().LoadMoveCards();

    /// <summary>The upgrade offer of one weapon.</summary>
    public static List<CardData> LoadUpLevelCardData(EWeapon weapon) => CardDatabase.Require().LoadUpLevelCardData(weapon);

    /// <summary>Some distinct level-one cards.</summary>
    public static List<CardData> LoadSomeLevelOneCardData(int count) => CardDatabase.Require().LoadSomeLevelOneCardData(count);

    /// <summary>Some distinct level-one cards, of different weapons while there are enough weapons.</summary>
    public static List<CardData> LoadLevelOneCardsOfDistinctWeapons(int count) => CardDatabase.Require().LoadLevelOneCardsOfDistinctWeapons(count);
}
