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

    /// <summary>Every weapon card, at the index of its <see cref="ECard"/> value.</summary>
    public List<CardData> WeaponCardAtlas = new();
    /// <summary>The move cards, in the order of the move row's slots.</summary>
    public List<CardData> MoveCardAtlas = new();
    /// <summary>The virus card that every virus in the virus pile refers to.</summary>
    public CardData? VirusCard;
    public List<ECard> BeginCardAtlas = new();
    public List<ECard> WeaponCardAtlasOne = new();
    public List<ECard> WeaponCardAtlasTwo = new();
    public List<ECard> WeaponCardAtlasThree = new();
    public List<ECard> WeaponCardAtlasGunOne = new();
    public List<ECard> WeaponCardAtlasGunTwo = new();
    public List<ECard> WeaponCardAtlasGunThree = new();
    public List<ECard> WeaponCardAtlasTachiOne = new();
    public List<ECard> WeaponCardAtlasTachiTwo = new();
    public List<ECard> WeaponCardAtlasTachiThree = new();
    public List<ECard> WeaponCardAtlasHammerOne = new();
    public List<ECard> WeaponCardAtlasHammerTwo = new();
    public List<ECard> WeaponCardAtlasHammerThree = new();
    public List<ECard> WeaponCardAtlasHookOne = new();
    public List<ECard> WeaponCardAtlasHookTwo = new();
    public List<ECard> WeaponCardAtlasHookThree = new();
    /// <summary>The chance that one draw of the upgrade offer comes from the level-two list.</summary>
    public float levelTwoPercent = 0.85f;

    /// <summary>Sets the authored fields from loaded content (by reference, as an editor would have wired them).</summary>
    public void Author(CardCatalog catalog)
    {
        WeaponCardAtlas = catalog.WeaponCardAtlas;
        MoveCardAtlas = catalog.MoveCardAtlas;
        VirusCard = catalog.VirusCard;
        BeginCardAtlas = catalog.BeginCardAtlas;
        WeaponCardAtlasOne = catalog.WeaponCardAtlasOne;
        WeaponCardAtlasTwo = catalog.WeaponCardAtlasTwo;
        WeaponCardAtlasThree = catalog.WeaponCardAtlasThree;
        WeaponCardAtlasGunOne = catalog.WeaponCardAtlasGunOne;
        WeaponCardAtlasGunTwo = catalog.WeaponCardAtlasGunTwo;
        WeaponCardAtlasGunThree = catalog.WeaponCardAtlasGunThree;
        WeaponCardAtlasTachiOne = catalog.WeaponCardAtlasTachiOne;
        WeaponCardAtlasTachiTwo = catalog.WeaponCardAtlasTachiTwo;
        WeaponCardAtlasTachiThree = catalog.WeaponCardAtlasTachiThree;
        WeaponCardAtlasHammerOne = catalog.WeaponCardAtlasHammerOne;
        WeaponCardAtlasHammerTwo = catalog.WeaponCardAtlasHammerTwo;
        WeaponCardAtlasHammerThree = catalog.WeaponCardAtlasHammerThree;
        WeaponCardAtlasHookOne = catalog.WeaponCardAtlasHookOne;
        WeaponCardAtlasHookTwo = catalog.WeaponCardAtlasHookTwo;
        WeaponCardAtlasHookThree = catalog.WeaponCardAtlasHookThree;
        levelTwoPercent = catalog.levelTwoPercent;
    }

    /// <summary>The definition of one weapon card.</summary>
    public CardData this[ECard card] => WeaponCardAtlas[(int)card];

    /// <summary>The starting deck: the definition of each entry of <see cref="BeginCardAtlas"/>, in order.</summary>
    public List<CardData> LoadCardAtBeginning()
    {
        var result = new List<CardData>(BeginCardAtlas.Count);
        foreach (var id in BeginCardAtlas) result.Add(this[id]);
        return result;
    }

    /// <summary>The definitions of the move cards, in the order of the move row.</summary>
    public List<CardData> LoadMoveCards() => new(MoveCardAtlas);

    /// <summary>The definitions of <paramref name="count"/> distinct level-one cards, in random order.</summary>
    public List<CardData> LoadSomeLevelOneCardData(int count)
    {
        var picked = WeaponCardAtlasOne.Clone().GetRandomElements(count);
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
        var shuffled = WeaponCardAtlasOne.Clone().GetRandomElements(WeaponCardAtlasOne.Count);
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
        bool reachesTwo = levelTwoPercent > 0f || three.Count == 0;
        bool reachesThree = levelTwoPercent < 1f || two.Count == 0;
        var reachable = new HashSet<CardData>(ReferenceEqualityComparer.Instance);
        if (reachesTwo) foreach (var id in two) reachable.Add(this[id]);
        if (reachesThree) foreach (var id in three) reachable.Add(this[id]);
        int wanted = Math.Min(UpgradeOfferSize, reachable.Count);
        var chosen = new HashSet<CardData>(ReferenceEqualityComparer.Instance);
        while (result.Count < wanted)
        {
            float r = World.Random.Value;
            var list = levelTwoPercent >= 1f || levelTwoPercent > r ? two : three;
            if (list.Count == 0) list = list == two ? three : two;
            var card = this[list.GetRandomElement()];
            if (chosen.Add(card)) result.Add(card);
        }
        return result;
    }

    /// <summary>The level-two and level-three lists of a weapon, or null for a weapon that has none.</summary>
    public (List<ECard> Two, List<ECard> Three)? ListsOf(EWeapon weapon) => weapon switch
    {
        EWeapon.Hammer => (WeaponCardAtlasHammerTwo, WeaponCardAtlasHammerThree),
        EWeapon.Tachi => (WeaponCardAtlasTachiTwo, WeaponCardAtlasTachiThree),
        EWeapon.Gun => (WeaponCardAtlasGunTwo, WeaponCardAtlasGunThree),
        EWeapon.Hook => (WeaponCardAtlasHookTwo, WeaponCardAtlasHookThree),
        _ => null,
    };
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
