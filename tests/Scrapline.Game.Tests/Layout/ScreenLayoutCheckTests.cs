using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Layout;

/// <summary>Every text of the game's real screens can be read at 1280x720.</summary>
public class ScreenLayoutCheckTests
{
    [Fact]
    public void MainMenu()
    {
        using var f = new SceneFixture();
        f.Open(MainMenuScene.Name);
        f.T.StepSeconds(2f);
        LayoutAssert.Readable(f.World, "main menu");
    }


    [Theory]
    [InlineData("Chat", 2f)]
    [InlineData("Chat", 5f)]
    [InlineData("Ending", 3f)]
    [InlineData("Ending", 20f)]
    public void StoryScenes(string scene, float seconds)
    {
        using var f = new SceneFixture();
        f.Open(scene);
        for (float t = 0f; t < seconds; t += 1f)
        {
            f.T.StepSeconds(1f);
            if (scene == "Chat") f.Click(new Vector2(960, 600));
        }
        LayoutAssert.Readable(f.World, scene + " after " + seconds + " s");
    }

    [Theory]
    [InlineData("workbench")]
    [InlineData("waste station")]
    [InlineData("lounge")]
    public void NodeScreens(string node)
    {
        using var f = new NodeFixture();
        GameManager.OnExplore.Raise();
        if (node == "workbench") NodeManager.OnStagingEnter.Raise();
        else if (node == "waste station") NodeManager.OnWasteStationEnter.Raise();
        else NodeManager.OnLoungeEnter.Raise();
        f.Host.StepSeconds(1.5f);
        LayoutAssert.Readable(f.World, node);
    }
    /// <summary>The largest hand the game deals: five earned slots and two more from the chips' hand bonus.</summary>
    public const int LargestHand = 7;

    private static PlanningFixture LargestHandFight()
    {
        // The longest descriptions, so that every face is at its fullest.
        var cards = ContentSet.Shipped.CardsById.Values.OrderByDescending(c => c.Description.Length).Take(LargestHand);
        return new PlanningFixture(slots: LargestHand, cards: cards);
    }

    private static bool InCard(Graphic g, GameObject card)
    {
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject == card) return true;
        }
        return false;
    }

    [Fact]
    public void FightWithTheLargestHandShowsEveryCardsNameAndFigures()
    {
        using var p = LargestHandFight();
        Assert.Equal(LargestHand, p.Hand.Count);
        var hand = p.Hand.ToList();
        // At rest each card's description lies partly under its right neighbour; every other text must read.
        LayoutAssert.Readable(p.World, "fight with " + LargestHand + " cards", new LayoutCheckOptions
        {
            Only = g => !(g.GameObject.Name == "Description" && hand.Take(hand.Count - 1).Any(c => InCard(g, c))),
        });
    }

    [Fact]
    public void EachHoveredCardOfTheLargestHandRisesFullyReadable()
    {
        using var p = LargestHandFight();
        var hand = p.Hand.ToList();
        Span<Vector2> c = stackalloc Vector2[4];
        foreach (var card in hand)
        {
            // Off the hand, then onto the card's name band, which shows even when its right neighbour covers the rest.
            p.MoveTo(p.Place("nothing"));
            p.F.Host.StepSeconds(0.4f);
            RectTransform.GetOrAdd(card).GetScreenCorners(c);
            p.MoveTo(new Vector2(c[0].X + 20f, (c[0].Y + c[1].Y) / 2f));
            p.F.Host.StepSeconds(0.4f);
            Assert.True(card.GetComponent<WeaponCardOnDrag>()!.IsRaised, "the card under the pointer did not rise");
            LayoutAssert.Readable(p.World, "hovered " + card.GetComponent<WeaponCard>()!.CardData!.Name, new LayoutCheckOptions { Only = g => InCard(g, card) });
        }
    }
}
