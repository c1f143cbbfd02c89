/*
 * Checks the figures and marks on a card's compact tile and tall face. CardFigures.Of is tested
 * alone, with cards built from effects; the views are tested on a dealt card of a planning
 * fixture, whose two faces are initialised again with other cards to see what they hide.
 */
using Scrapline.Game.Tests.Support;
using static Scrapline.Game.Tests.Fight.Cards;

namespace Scrapline.Game.Tests.Cards;

/// <summary>The figures the two card views read from a card's effects.</summary>
public class CardViewTests
{
    /// <summary>
    /// The texts are damage, range and move. Attack(2, 2, 3) starts at cell 2 and spans 3, so its
    /// range ends at 2 + 3 - 1 = 4 and reads "2-4"; a start of 100 reads "-". Push and pull show
    /// their start cell alone. Moves are summed with their sign: -1 * 1 + -1 * 2 = -3.
    /// </summary>
    public static TheoryData<string, CardData, string, string, string> Figures => new()
    {
        { "one cell", Card(EWeapon.Hammer, Attack(3, 1, 1)), "3", "1", "0" },
        { "a span", Card(EWeapon.Gun, Attack(2, 2, 3)), "2", "2-4", "0" },
        { "two cells", Card(EWeapon.Gun, Attack(2, 1, 2)), "2", "1-2", "0" },
        { "unlimited", Card(EWeapon.Gun, Attack(4, 100, 1)), "4", "-", "0" },
        { "push", Card(EWeapon.Hammer, Push(3, 1, 2)), "3", "1", "0" },
        { "pull beyond", Card(EWeapon.Hook, Pull(2, 3, 2)), "2", "3", "0" },
        { "moves add up", Card(EWeapon.Tachi, Move(-1, 1), Move(-1, 2)), "0", "0", "-3" },
        { "move then strike", Card(EWeapon.Tachi, Move(1, 1), Attack(5, 1, 1)), "5", "1", "1" },
        { "no attack", Card(EWeapon.Hammer, Buff()), "0", "0", "0" },
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void TheCompactTileShowsDamageRangeAndTheSignedMoveSum(string what, CardData card, string damage, string range, string move)
    {
        var f = CardFigures.Of(card);
        // One assertion for the three texts, so that a failure names the case and prints them
        // together.
        Assert.True(damage == f.DamageText && range == f.RangeText && move == f.MoveText,
            what + ": " + f.DamageText + " " + f.RangeText + " " + f.MoveText);
    }

    [Fact]
    public void TheViewsShowTheMarksTheBladeAndOnlyTheIconForMovesAndViruses()
    {
        using var p = new PlanningFixture();
        var set = p.F.O.Weapons;
        var both = p.Dealt[0];
        set.Burn(both);
        set.Freeze(both);
        var card = p.Hand[0].GetComponent<WeaponCard>()!;
        // The marks were set after the card was dealt, so the views are refreshed before they are
        // read.
        card.UpdateUI();
        Assert.Equal("<rotate=90>" + both.Name, card.fullUI!.cardName!.Content);
        // Freeze is written above burn although burn was set first: the order is fixed by the
        // view.
        Assert.Equal("冻结\n燃烧\n" + both.Description, card.fullUI.description!.Content);
        Assert.True(card.fullUI.freezeVFX!.ActiveSelf && card.fullUI.burnVFX!.ActiveSelf);
        Assert.True(card.simpleUI!.freezeVFX!.ActiveSelf && card.simpleUI.burnVFX!.ActiveSelf);

        var buff = Card(EWeapon.Hammer, Buff());
        // The same face showed both marks a moment ago, so this also proves that Initialize clears
        // what the previous card left.
        card.fullUI.Initialize(buff);
        Assert.False(card.fullUI.blade!.Enabled || card.fullUI.damage!.Enabled || card.fullUI.attackRange!.Enabled || card.fullUI.moveDistance!.Enabled);
        Assert.False(card.fullUI.freezeVFX.ActiveSelf || card.fullUI.burnVFX.ActiveSelf);

        foreach (var iconOnly in new[] { CardLoader.LoadMoveCardData()[0], ContentSet.Shipped.Cards.VirusCard! })
        {
            // Both marks are really set on these cards, so the hidden effects below come from the
            // kind of card and not from missing marks.
            set.Burn(iconOnly);
            set.Freeze(iconOnly);
            card.simpleUI.Initialize(iconOnly);
            Assert.False(card.simpleUI.damage!.Enabled || card.simpleUI.attackRange!.Enabled || card.simpleUI.moveDistance!.Enabled);
            Assert.False(card.simpleUI.freezeVFX.ActiveSelf || card.simpleUI.burnVFX.ActiveSelf);
        }
    }
}
