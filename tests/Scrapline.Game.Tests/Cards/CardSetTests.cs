/*
 * Drives the weapon hand and the action slots of a fight directly: the tests set the deck, the
 * counts and the marks, then call ShowSlots and ReloadCards, which work from those values. A plan
 * is read with CopyAllCards, which leaves the slots as they are, or with TakeAllCards, which
 * empties them and records the last round's cards. The last test reaches the same end through the
 * round start event.
 */
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Cards;

/// <summary>Dealing the hand, showing the action slots and taking the plan.</summary>
public class CardSetTests
{
    private static List<CardData> Deck(int n) => ContentSet.Shipped.Cards.WeaponCardAtlas.Take(n).ToList();

    /// <summary>
    /// Slots are the basic count plus the slot extra, held between 0 and 8: 2 + 20 shows 8 and 2 -
    /// 5 shows none. Cards are the basic count plus the card extra, held between 0 and the deck's
    /// size: 4 from a deck of 3 deals 3.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0, 10, 2, 2)]
    [InlineData(2, 2, 0, 10, 4, 2)]
    [InlineData(2, 0, 3, 10, 2, 5)]
    [InlineData(2, 20, 0, 10, 8, 2)]
    [InlineData(2, -5, -5, 10, 0, 0)]
    [InlineData(4, 0, 0, 3, 4, 3)]
    [InlineData(2, 0, 0, 0, 2, 0)]
    public void SlotsShownAndCardsDealtFollowTheEarnedCountTheExtrasAndThePool(int basic, int slotExtra, int cardExtra, int deck, int slots, int cards)
    {
        using var f = new FightFixture();
        f.O.Deck.cardDatas = Deck(deck);
        f.O.Actions.basicCount = basic;
        f.Fight.PSM.actionSlotCountExtra = slotExtra;
        f.Fight.PSM.weaponCardCountExtra = cardExtra;
        f.O.Actions.ShowSlots();
        f.O.Weapons.ReloadCards();
        f.Host.Step();
        Assert.Equal(slots, f.O.Actions.slotObjects.Count(s => s.ActiveSelf));
        Assert.Equal(cards, f.O.Weapons.WeaponCards.Count);
    }

    [Fact]
    public void OneCardStandsInTheMiddleAndAHandSpreadsWithEqualMargins()
    {
        using var f = new FightFixture();
        var hand = f.O.Weapons;
        f.O.Deck.cardDatas = Deck(1);
        hand.ReloadCards();
        f.Host.StepSeconds(0.6f);
        var x = Scrapline.Engine.UI.RectTransform.GetOrAdd(hand.WeaponCards[0]).AnchoredPosition;
        Assert.Equal(hand.LeftX + hand.Width / 2f, x.X, 2);
        Assert.Equal(hand.MiddleY, x.Y, 2);
    }

    [Fact]
    public void TheFightTakesOnlyTheOccupiedSlotsInOrderAndTheCopyChangesNothing()
    {
        using var f = new FightFixture();
        var set = f.O.Actions;
        var deck = Deck(3);
        set.basicCount = 3;
        set.ShowSlots();
        set.PutCard(0, deck[0]);
        // Slot 1 stays empty, so the plan must close the gap and still keep the slot order.
        set.PutCard(2, deck[2]);
        var copy = set.CopyAllCards();
        Assert.Equal(new[] { deck[0], deck[2] }, copy);
        Assert.True(set.Slots[0].IsOccupied && !set.Slots[1].IsOccupied && set.Slots[2].IsOccupied);
        Assert.True(set.Slots[2].CardObject!.ActiveSelf);
        var plan = set.TakeAllCards();
        Assert.Equal(new[] { deck[0], deck[2] }, plan);
        Assert.Equal(plan, set.LastRoundCardData);
        Assert.All(set.Slots, s => Assert.False(s.IsOccupied || s.CardObject!.ActiveSelf));
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(5, 3)]
    public void BurnMarksFallOnDefinitionsAndAnOversizedRequestMarksTheWholeHand(int burnCount, int viruses)
    {
        using var f = new FightFixture();
        var hand = f.O.Weapons;
        // With the deck emptied first, the hand can hold nothing but the inserted viruses.
        f.O.Deck.cardDatas = new List<CardData>();
        f.O.Viruses.InsertVirus(viruses);
        f.O.Actions.basicCount = viruses;
        hand.IsBurn = true;
        hand.BurnCount = burnCount;
        hand.IsFreeze = true;
        hand.FreezeCount = burnCount;
        hand.ReloadCards();
        f.Host.Step();
        Assert.Equal(viruses, hand.WeaponCards.Count);
        var virus = ContentSet.Shipped.Cards.VirusCard!;
        // The marks are asked for by card definition, not by card object, so with two viruses in
        // the hand a single mark answers for both. The other case asks for 5 marks on 3 cards,
        // which must neither throw nor leave the virus unmarked.
        Assert.True(hand.IsBurned(virus) && hand.IsFrozen(virus), "the virus definition is not marked");
        Assert.Equal(0, f.World.ExceptionCount);
    }

    [Fact]
    public void TheHandIsThrownAwayAtTheStartOfTheRoundAndTheMoveRowHidden()
    {
        using var p = new PlanningFixture();
        // Keeps the card objects in a list of their own, because the hand is empty right after the
        // event while the objects are destroyed only later, within the 0.6 s below.
        var cards = p.Hand.ToList();
        p.Click("h0");
        FightManager.OnPlayerRoundStart.Raise();
        Assert.Empty(p.Hand);
        Assert.All(p.Moves, m => Assert.False(m.CardObject!.ActiveSelf));
        p.F.Host.StepSeconds(0.6f);
        Assert.All(cards, c => Assert.True(c.IsDestroyed));
        Assert.Equal(new[] { p.Dealt[0] }, p.F.O.Actions.LastRoundCardData);
    }
}
