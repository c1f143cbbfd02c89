using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Hud;

/// <summary>Each threatened cell says how much damage it takes and whose blow it is, as the plan leaves the enemies.</summary>
public class IntentBadgeTests
{
    private static FightFixture TwoDrones()
    {
        var f = new FightFixture(seed: 5);
        var atlas = ContentSet.Shipped.Cards.WeaponCardAtlas;
        f.O.Deck.cardDatas = new List<CardData> { atlas[0], atlas[10], atlas[20] };
        f.O.Levels.currentFightLevelId = 2;
        var drone = ContentSet.Shipped.Enemies["scrap_drone"];
        f.Start(3, drone, drone);
        return f;
    }

    private static string Badges(FightFixture f)
    {
        var lane = f.O.Lane;
        return string.Join(" ", f.O.Predictor.PredictedAttackCells.OrderBy(i => i)
            .Select(i => i - f.Player.Index + ":" + lane.GetCell(i).IntentDamage + "/" + lane.GetCell(i).IntentOwners));
    }

    [Fact]
    public void ACellStruckByTwoEnemiesShowsTheSumAndEveryBadgeNamesItsStriker()
    {
        using var f = TwoDrones();
        var name = ContentSet.Shipped.Enemies["scrap_drone"].Name;
        var cells = f.O.Predictor.PredictedAttackCells;
        Assert.NotEmpty(cells);
        var lane = f.O.Lane;
        // Each drone strikes the two cells before it for 12: a cell before both takes 24.
        var hits = new Dictionary<int, int>();
        foreach (var e in f.Spawned)
        {
            for (int k = 1; k <= 2; k++) hits[e.Index - k] = hits.GetValueOrDefault(e.Index - k) + 12;
        }
        foreach (int i in cells)
        {
            Assert.True(lane.GetCell(i).attackArea!.ActiveSelf);
            Assert.Equal(name, lane.GetCell(i).IntentOwners);
        }
        Assert.Equal(string.Join(" ", hits.OrderBy(h => h.Key).Select(h => h.Key - f.Player.Index + ":" + h.Value + "/" + name)), Badges(f));
        Assert.Contains(hits.Values, v => v == 24);
    }

    [Fact]
    public void APlannedPushMovesTheBadgeWithTheBlow()
    {
        using var f = TwoDrones();
        string before = Badges(f);
        // A hammer card that pushes the front drone back: its blow and its badge go with it.
        var push = ContentSet.Shipped.CardsById.Values.First(c => c.Effects.Count == 1 && c.Effects[0].Type == ECardAtomicEffectType.Push
            && c.Effects[0].PushEffect.AttackDistance == 1 && c.Effects[0].PushEffect.PushDistance >= 2);
        var dash = CardLoader.LoadMoveCardData()[1];
        f.O.Actions.PutCard(0, dash);
        f.O.Actions.PutCard(1, push);
        f.O.Predictor.Predict();
        string after = Badges(f);
        Assert.NotEqual(before, after);
        Assert.Equal(f.O.Predictor.PredictedAttackCells.Count, after.Split(' ').Length);
    }
}
