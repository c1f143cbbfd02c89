using System.Numerics;
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;
using FightCards = Scrapline.Game.Tests.Fight.Cards;

namespace Scrapline.Game.Tests.Prediction;

/// <summary>Mines in the preview: the one under the player at the end of an action goes off once; a spent one never.</summary>
public class PredictorMineTests
{
    private static GameObject MineAt(FightFixture f, int cell)
    {
        var at = f.O.Lane.GetCellPosition(cell);
        var mine = PoolManager.Release(f.Fight.minePrefab!, new Vector3(at.X, at.Y, 0f))!;
        mine.GetComponent<Mine>()!.SetIndex(cell);
        f.Fight.Mines.Add(mine);
        return mine;
    }

    [Fact]
    public void AMineGoesOffOnceAtTheEndOfTheActionThatEndsOnItAndASpentMineNever()
    {
        using var f = new FightFixture().Start(3, FightFixture.Dummy());
        int p = f.Player.Index;
        var armed = MineAt(f, p + 1);
        var spent = MineAt(f, p + 2);
        spent.GetComponent<Mine>()!.Boom(); // exploded by itself: still listed, switched off
        f.Host.Step();

        // Step onto the armed mine, stand on it for an action, then step onto the spent one.
        var plan = new[]
        {
            FightCards.Card(EWeapon.None, FightCards.Move(1, 1)),
            FightCards.Card(EWeapon.None, FightCards.Buff()),
            FightCards.Card(EWeapon.None, FightCards.Move(1, 1)),
        };
        f.O.Actions.basicCount = plan.Length;
        for (int i = 0; i < plan.Length; i++) f.O.Actions.PutCard(i, plan[i]);
        f.O.Predictor.Predict();
        int damage = armed.GetComponent<Mine>()!.damage;
        Assert.Equal(20 - damage, f.O.Predictor.PredictedPlayer.hp);
        Assert.Equal(p + 2, f.O.Predictor.PredictedPlayerIndex);
        Assert.Equal(new[] { armed, spent }, f.Fight.Mines); // the preview leaves the fight's mines alone

        FightManager.OnPlayerRoundStart.Raise();
        f.UntilNextPhase();
        Assert.Equal(20 - damage, f.Player.hp);
        Assert.Equal(p + 2, f.Player.Index);
        Assert.Equal(new[] { spent }, f.Fight.Mines);
    }
}
