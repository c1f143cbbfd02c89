/*
 * Checks what the card database hands out: the starting deck, the move row, upgrade offers and
 * level-one picks, then the deck and virus pile that are filled from it. Each test spawns a
 * database on its own headless host, and the static CardLoader calls reach that database, so one
 * must be spawned before they are used. Tests that need special lists or chances change the
 * Catalog after spawning and before drawing. Seeded hosts make the random draws repeatable.
 */
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Content;

/// <summary>The card database, its class-level facade, the deck and the virus pile, in a world on the headless host.</summary>
public class CardDatabaseTests
{
    /// <summary>
    /// The weapons that have upgrade lists; Virus and None are left out because their offers are
    /// empty.
    /// </summary>
    private static readonly EWeapon[] Arms = { EWeapon.Gun, EWeapon.Tachi, EWeapon.Hammer, EWeapon.Hook };

    /// <summary>
    /// The catalog is a copy, so a test can replace its lists or chance without touching the
    /// shipped content that other tests read. The card records themselves are still the shipped
    /// ones, as the first test checks with Assert.Same.
    /// </summary>
    private static CardDatabase Database(GameTestHost host) => host.Spawn<CardDatabase>("CardDatabase", db => db.Author(ContentSet.Shipped.Cards.Copy()));

    [Fact]
    public void The_starting_deck_and_the_move_row_are_the_authored_records_in_order()
    {
        using var host = new GameTestHost();
        var db = Database(host);

        var deck = CardLoader.LoadBeginWeaponCardData();
        var moves = CardLoader.LoadMoveCardData();

        Assert.Equal(db.Catalog.BeginCardAtlas.Select(id => db.Catalog.WeaponCardAtlas[(int)id]), deck);
        for (int i = 0; i < deck.Count; i++) Assert.Same(ContentSet.Shipped.Cards.WeaponCardAtlas[(int)db.Catalog.BeginCardAtlas[i]], deck[i]);
        Assert.Equal(new[] { "前进", "冲刺", "后撤" }, moves.Select(c => c.Name));
        Assert.NotSame(deck, CardLoader.LoadBeginWeaponCardData()); // a new list each time, holding the same records
        Assert.Equal(deck, CardLoader.LoadBeginWeaponCardData());
    }

    [Fact]
    public void An_identifier_listed_twice_gives_the_same_record_twice()
    {
        using var host = new GameTestHost();
        var db = Database(host);
        // Replaces the whole list with D00 at both ends; the deck must keep the repeat and not
        // fold it into two cards.
        db.Catalog.BeginCardAtlas = new List<ECard> { ECard.D00, ECard.C01, ECard.D00 };

        var deck = db.LoadCardAtBeginning();

        Assert.Equal(3, deck.Count);
        Assert.Same(deck[0], deck[2]);
        Assert.Same(db[ECard.D00], deck[0]);
    }

    /// <summary>
    /// At 1 each draw comes from the level-two list, at 0 from the level-three list, so forty
    /// offers per weapon must show a single level.
    /// </summary>
    [Theory]
    [InlineData(1f, 2)]
    [InlineData(0f, 3)]
    public void The_chance_at_its_ends_draws_from_one_list_only(float percent, int level)
    {
        using var host = new GameTestHost(seed: 7);
        var db = Database(host);
        db.Catalog.levelTwoPercent = percent;

        foreach (var weapon in Arms)
        {
            var (two, three) = db.ListsOf(weapon)!.Value;
            var list = level == 2 ? two : three;
            for (int i = 0; i < 40; i++)
            {
                var offer = CardLoader.LoadUpLevelCardData(weapon);
                Assert.All(offer, c => Assert.Equal(level, c.Level));
                Assert.All(offer, c => Assert.Contains(list, id => ReferenceEquals(db[id], c)));
                // The hook has only two level-three cards: with every draw on that list the offer stops at two.
                Assert.Equal(Math.Min(3, list.Distinct().Count()), offer.Count);
            }
        }
    }

    [Fact]
    public void An_upgrade_offer_holds_three_distinct_cards_of_the_weapon()
    {
        using var host = new GameTestHost(seed: 3);
        var db = Database(host);
        var levelsSeen = new HashSet<int>();

        foreach (var weapon in Arms)
        {
            for (int i = 0; i < 100; i++)
            {
                var offer = db.LoadUpLevelCardData(weapon);
                Assert.Equal(3, offer.Count);
                // Compares by identity, so the same record offered twice would bring the count
                // below three.
                Assert.Equal(3, offer.Distinct(ReferenceEqualityComparer.Instance).Count());
                Assert.All(offer, c => Assert.Equal(weapon, c.Weapon));
                Assert.All(offer, c => Assert.InRange(c.Level, 2, 3));
                levelsSeen.UnionWith(offer.Select(c => c.Level));
            }
        }
        // With the shipped chance both levels must turn up somewhere in the 400 offers, or the
        // draw would be stuck on one list.
        Assert.Equal(new HashSet<int> { 2, 3 }, levelsSeen);
        Assert.Empty(db.LoadUpLevelCardData(EWeapon.Virus));
        Assert.Empty(db.LoadUpLevelCardData(EWeapon.None));
    }

    [Fact]
    public void The_same_seed_gives_the_same_offers()
    {
        List<string> Offers(int seed)
        {
            using var host = new GameTestHost(seed);
            var db = Database(host);
            // The level-one draw is an argument of Concat, so it runs before the lazy weapon draws
            // although its cards come last in the result. ToList runs those weapon draws while the
            // host is still alive.
            return Arms.SelectMany(w => db.LoadUpLevelCardData(w)).Concat(db.LoadSomeLevelOneCardData(2)).Select(c => c.Name).ToList();
        }

        Assert.Equal(Offers(11), Offers(11));
    }

    [Fact]
    public void Level_one_cards_are_distinct_and_of_level_one()
    {
        using var host = new GameTestHost(seed: 5);
        var db = Database(host);

        for (int i = 0; i < 50; i++)
        {
            var pick = CardLoader.LoadSomeLevelOneCardData(2);
            Assert.Equal(2, pick.Count);
            Assert.NotSame(pick[0], pick[1]);
            Assert.All(pick, c => Assert.Equal(1, c.Level));
        }
        // Asking for the full count must give that many different cards, so the shipped list holds
        // no repeats; asking for one more throws instead of returning a short list.
        Assert.Equal(db.Catalog.WeaponCardAtlasOne.Count, db.LoadSomeLevelOneCardData(db.Catalog.WeaponCardAtlasOne.Count).Distinct().Count());
        Assert.Throws<ArgumentOutOfRangeException>(() => db.LoadSomeLevelOneCardData(db.Catalog.WeaponCardAtlasOne.Count + 1));
    }

    [Theory]
    [InlineData("shipped")]
    [InlineData("one hammer, three guns")]
    [InlineData("guns only")]
    public void The_weapon_choice_shows_two_weapons_whenever_the_level_one_cards_hold_two(string atlas)
    {
        using var host = new GameTestHost(seed: 3);
        var db = Database(host);
        var gunsOfLevelOne = db.Catalog.WeaponCardAtlasOne.Where(id => db[id].Weapon == EWeapon.Gun).ToList();
        var hammer = db.Catalog.WeaponCardAtlasOne.First(id => db[id].Weapon == EWeapon.Hammer);
        // Four entries but three distinct cards, with the first gun listed twice. The hammer is
        // the only other weapon, so every pick must contain it.
        if (atlas == "one hammer, three guns") db.Catalog.WeaponCardAtlasOne = new List<ECard> { gunsOfLevelOne[0], hammer, gunsOfLevelOne[0], gunsOfLevelOne[1] };
        if (atlas == "guns only") db.Catalog.WeaponCardAtlasOne = gunsOfLevelOne;
        int weapons = db.Catalog.WeaponCardAtlasOne.Select(id => db[id].Weapon).Distinct().Count();
        Assert.True(gunsOfLevelOne.Count >= 2);

        var seen = new HashSet<CardData>();
        for (int i = 0; i < 200; i++)
        {
            var pick = db.LoadLevelOneCardsOfDistinctWeapons(2);
            Assert.Equal(2, pick.Count);
            Assert.NotSame(pick[0], pick[1]);
            // With guns only there is no second weapon; the pick must still hold two different
            // cards, but the weapon check does not apply.
            if (weapons >= 2) Assert.NotEqual(pick[0].Weapon, pick[1].Weapon);
            seen.UnionWith(pick);
        }
        // Every level-one card can still be offered.
        Assert.Equal(db.Catalog.WeaponCardAtlasOne.Select(id => db[id]).ToHashSet(), seen);
    }

    [Fact]
    public void The_deck_starts_as_the_starting_deck_and_only_grows()
    {
        using var host = new GameTestHost();
        var db = Database(host);
        var deck = host.Spawn<CardBackpack>("CardBackpack");
        // The deck is compared after one step of the host, once the spawned object has had a frame
        // to fill itself.
        host.Step();

        Assert.Equal(db.LoadCardAtBeginning(), deck.cardDatas);
        var copy = deck.CopyAllCards();
        // Clearing the returned list must leave the deck at its 8 cards, which shows the caller
        // gets a list of its own.
        copy.Clear();
        Assert.Equal(8, deck.cardDatas.Count);

        deck.AddCard(db[ECard.G05]);

        Assert.Equal(9, deck.CopyAllCards().Count);
        Assert.Same(db[ECard.G05], deck.CopyAllCards()[^1]);
    }

    [Fact]
    public void The_virus_pile_holds_the_one_virus_record()
    {
        using var host = new GameTestHost();
        var db = Database(host);
        var pile = host.Spawn<VirusBackpack>("VirusBackpack");

        // Inserting zero adds nothing; inserting three adds the same record three times, so the
        // pile is in effect a count.
        pile.InsertVirus(0);
        Assert.Empty(pile.viruses);
        pile.InsertVirus(3);
        Assert.Equal(3, pile.viruses.Count);
        Assert.All(pile.viruses, v => Assert.Same(db.Catalog.VirusCard, v));
        Assert.Equal(EWeapon.Virus, pile.viruses[0].Weapon);

        pile.RemoveOne();
        Assert.Equal(2, pile.viruses.Count);
        pile.ClearVirus();
        Assert.Empty(pile.viruses);
        pile.RemoveOne(); // an empty pile stays empty
        Assert.Empty(pile.viruses);
    }
}
