using Scrapline.Engine;
using Scrapline.Game.Tests.Support;
using static Scrapline.Game.Tests.Fight.Cards;

namespace Scrapline.Game.Tests.Fight;

public class FightFlowTests
{
    [Fact]
    public void AFightOpensNextToTheGroupAndARoundPlaysThroughBothSides()
    {
        using var f = new FightFixture();
        var hitter = FightFixture.Dummy();
        hitter.BehaviorData.AttackBehavior.DirectAttack = new DirectAttackBehaviorData(4, new()
        {
            new AttackAreaData { Type = EAttackAreaType.All, RelayIndex = ERelyIndex.Player, Direction = 1, AttackDistance = 0, AttackRange = 1 },
        });
        f.Start(3, hitter);

        Assert.Equal(GameState.Fight, GameManager.State);
        Assert.Equal(50, f.Spawned[0].Index);
        Assert.Equal(47, f.Player.Index);
        Assert.Equal(new[] { 47 }, f.Fight.EnemyStateMachines[f.Spawned[0]].currentAttack!.Indexes);

        f.Round(Card(EWeapon.Gun, Attack(5, 3)));

        Assert.Equal(15, f.Spawned[0].Hp);
        Assert.Equal(16, f.Player.Hp);
        Assert.Equal(2, f.Fight.RoundCount);
        foreach (var line in new[] { "EnemyManager:生成敌人", "GameManager:进入普通战斗", "FightManager:开始战斗", "FightManager:玩家回合开始",
                     "FightManager:开始解析玩家行动", "FightManager:敌方回合开始" })
        {
            Assert.Equal(1, f.LogCount(line));
        }
        Assert.Equal(0, f.World.ExceptionCount);
    }
}
