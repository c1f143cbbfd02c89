/*
 * Checks that the explanations of game terms appear where the player meets them and disappear
 * afterwards. The first two tests move the pointer in a PlanningFixture, step the host so the
 * panel can react, and then check the terms shown, the text and the panel's position. The last
 * reads an enemy's note directly and needs no pointer.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Hud;

/// <summary>The game's terms are explained where they are read: under a hovered card, in an enemy's note, on the read-outs.</summary>
public class TermsTests
{
    /// <summary>
    /// Panel, card and read-out rectangles all go through the same conversion, so their edges can
    /// be compared with each other.
    /// </summary>
    private static Rect RectOf(Component c) => TermsPanel.ReferenceRect(RectTransform.GetOrAdd(c.GameObject));

    [Theory]
    [InlineData(false, "D01", "lockTriggered")]
    [InlineData(false, "Q01", "combo")]
    [InlineData(true, "D01", "lockTriggered")]
    public void AHoveredCardExplainsTheTermsItsDescriptionUsesAboveIt(bool english, string id, string term)
    {
        var atlas = ContentSet.Shipped.Cards.WeaponCardAtlas;
        var card = ContentSet.Shipped.CardsById[id];
        using var p = new PlanningFixture(cards: new[] { card, atlas[10], atlas[20] });
        if (english) p.World.Strings().SetLanguage(GameLanguage.English);
        var panel = p.F.O.Hud.Terms;
        // Matched by reference to the card data, so the hovered card is the one whose terms are
        // expected and not merely one that looks alike.
        var hand = p.Hand.First(h => ReferenceEquals(h.GetComponent<WeaponCard>()!.CardData, card));
        p.MoveTo(p.CentreOf(hand));
        // Gives the hover time to take effect before the panel is read; the same wait is used
        // after the pointer leaves.
        p.F.Host.StepSeconds(0.4f);

        Assert.Contains(term, panel.Shown);
        Assert.True(panel.frame!.GameObject.ActiveInHierarchy);
        var text = panel.text!.Content;
        Assert.Contains(p.World.Strings().TermText(term), text);
        var shown = RectOf(panel.frame);
        var cardRect = RectOf(hand.GetComponent<WeaponCard>()!.fullUI!);
        // Y grows upwards, so the panel's lower edge has to be at or over the card's upper edge,
        // with one unit of tolerance.
        Assert.True(shown.YMin >= cardRect.YMax - 1f, "the terms " + shown + " do not stand above the card " + cardRect);
        LayoutAssert.Readable(p.World, "terms of " + id, new LayoutCheckOptions { Only = g => g == panel.text });

        p.MoveTo(p.Place("nothing"));
        p.F.Host.StepSeconds(0.4f);
        Assert.False(panel.frame.GameObject.ActiveInHierarchy, "the terms stay after the pointer left the card");
    }

    [Theory]
    [InlineData("Combo Frame", "combo")]
    [InlineData("Grade Frame", "grade")]
    [InlineData("Move Frame", "forwardCount")]
    public void EachReadOutExplainsWhatItCountsWhileThePointerRestsOnIt(string frame, string term)
    {
        using var p = new PlanningFixture();
        var panel = p.F.O.Hud.Terms;
        var readOut = p.World.FindIncludingInactive("Real Attributes")!.Transform.Find(frame)!.GameObject;
        p.MoveTo(p.CentreOf(readOut));
        p.F.Host.Step(2);
        // Compares the whole list, so a read-out must explain its own term and nothing else,
        // whereas the card test only asks that its term is among those shown.
        Assert.Equal(new[] { term }, panel.Shown);
        Assert.True(panel.frame!.GameObject.ActiveInHierarchy);
        LayoutAssert.Readable(p.World, "the " + term + " read-out's terms", new LayoutCheckOptions { Only = g => g == panel.text });
        var shown = RectOf(panel.frame);
        // The reverse of the card case: here the panel's upper edge has to lie at or under the
        // read-out's lower edge, again with one unit to spare.
        Assert.True(shown.YMax <= RectOf(readOut.GetComponent<Image>()!).YMin + 1f, "the explanation does not stand below the read-out");
        p.MoveTo(p.Place("nothing"));
        p.F.Host.Step(2);
        Assert.False(panel.frame.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void AnEnemysNoteListsTheTermsItsDescriptionUses()
    {
        using var f = new FightFixture(seed: 3);
        f.O.Levels.currentFightLevelId = 2;
        f.Start(3, ContentSet.Shipped.Enemies["mine_layer"]);
        var ui = f.Spawned[0].GetComponent<EnemyDescriptionUI>()!;
        var strings = f.World.Strings();
        // The note opens with the description unchanged, and the terms come after it. Each entry
        // is the coloured term name, a full-width colon and the explanation, so a change to that
        // layout has to be made here too.
        Assert.StartsWith(ContentSet.Shipped.Enemies["mine_layer"].Description, ui.Shown);
        Assert.Contains(strings.TermName("mine") + "</color>：" + strings.TermText("mine"), ui.Shown);
    }
}
