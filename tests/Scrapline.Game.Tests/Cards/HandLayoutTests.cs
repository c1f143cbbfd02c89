using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Cards;

/// <summary>Where the hand's cards rest: on one line after a deal, in their places while the pointer takes them one by one.</summary>
public class HandLayoutTests
{
    private static Vector2 Anchored(GameObject card) => RectTransform.GetOrAdd(card).AnchoredPosition;

    [Theory]
    [InlineData("over where the rightmost card lands", 1263f)]
    [InlineData("over the middle card", 997f)]
    [InlineData("over the left of the hand", 731f)]
    public void CardsDealtUnderARestingPointerAllEndOnTheHandsLine(string where, float x)
    {
        // The dealt cards fly in from the left, under the pointer, which does not move.
        using var p = new PlanningFixture(restingPointer: PlanningFixture.Ref(x, 166f));
        var line = p.F.O.Weapons.LineY;
        p.F.Host.StepSeconds(1f);
        foreach (var card in p.Hand)
        {
            var drag = card.GetComponent<WeaponCardOnDrag>()!;
            Assert.False(drag.IsRaised, where + ": a card flying under the pointer took the hover");
            Assert.Equal(line, Anchored(card).Y, 2);
        }
        // A hover after the deal still raises the card and lets it back down onto the line.
        p.MoveTo(p.Place("nothing"));
        p.MoveTo(p.Place("h1"));
        p.F.Host.StepSeconds(0.5f);
        var h1 = p.Hand.First(h => p.Token(h.GetComponent<WeaponCard>()!.CardData) == "h1");
        Assert.True(h1.GetComponent<WeaponCardOnDrag>()!.IsRaised);
        p.MoveTo(p.Place("nothing"));
        p.F.Host.StepSeconds(0.5f);
        Assert.Equal(line, Anchored(h1).Y, 2);
    }

    [Fact]
    public void TakingCardsOneAfterAnotherNeedsNoChasingAndTheHandClosesUpWhenThePointerLeaves()
    {
        var atlas = ContentSet.Shipped.Cards.WeaponCardAtlas;
        using var p = new PlanningFixture(slots: 5, cards: new[] { atlas[0], atlas[10], atlas[20], atlas[1], atlas[11] });
        var places = p.Hand.ToDictionary(h => h, h => Anchored(h).X);
        // Click the leftmost card, then the card now under the same spot's right neighbour, without leaving the hand.
        for (int taken = 0; taken < 3; taken++)
        {
            var next = p.Hand[0];
            p.Click(p.CentreOf(next) + new Vector2(-60f, 60f));
            Assert.DoesNotContain(next, p.Hand);
            foreach (var card in p.Hand) Assert.Equal(places[card], Anchored(card).X, 2);
        }
        Assert.Equal(3, p.Slots.Count(s => s.IsOccupied));

        p.MoveTo(p.Place("nothing"));
        p.Settle();
        var xs = p.Hand.Select(h => Anchored(h).X).ToList();
        var set = p.F.O.Weapons;
        for (int i = 0; i < xs.Count; i++) Assert.Equal(set.Place(i, xs.Count).X, xs[i], 2);
    }

    public static TheoryData<string, bool, string, bool, string, bool> Tiles => new()
    {
        // card, damage shown, damage, range shown, range, move shown
        { "D01", false, "", true, "1-2", false },
        { "D03", true, "5", true, "锁定", false },
        { "C04", false, "", false, "", false },
        { "G00", true, "", true, "", false },
    };

    [Theory]
    [MemberData(nameof(Tiles))]
    public void LockUnlockAndBuffCardsShowTheFiguresThatMeanSomethingForThem(string id, bool damageOn, string damage, bool rangeOn, string range, bool moveOn)
    {
        using var p = new PlanningFixture();
        var data = ContentSet.Shipped.CardsById[id];
        var card = p.Hand[0].GetComponent<WeaponCard>()!;
        var tile = card.simpleUI!;
        tile.Initialize(data);
        Assert.Equal(damageOn, tile.damage!.Enabled && tile.blade!.Enabled);
        Assert.Equal(rangeOn, tile.attackRange!.Enabled && tile.rangeMark!.Enabled);
        Assert.Equal(moveOn, tile.moveDistance!.Enabled && tile.moveMark!.Enabled);
        if (damage.Length > 0) Assert.Equal(damage, tile.damage.Content);
        if (range.Length > 0) Assert.Equal(range, tile.attackRange.Content);

        var face = card.fullUI!;
        face.Initialize(data);
        Assert.Equal(damageOn, face.damage!.Enabled && face.blade!.Enabled);
        Assert.Equal(rangeOn, face.attackRange!.Enabled);
        if (damage.Length > 0) Assert.Equal(damage, face.damageText!.Content);
        if (range.Length > 0) Assert.Equal(range, face.rangeText!.Content);
    }
}
