/*
 * Plays whole fights through FightFixture and checks their course: opening, player's plan, enemy
 * round, end by victory or death, and the rules for mines, card marks, pushes, pulls, locks and
 * lane recycling. Round plays the given cards and the enemy's answer; Commit only starts the plan,
 * and the test then steps the host to look at a moment inside it. Cells and damage are small
 * numbers that can be checked by hand: player and enemy start with 20 hit points unless a test
 * sets another value, and the first enemy stands at cell 50.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;
using static Scrapline.Game.Tests.Fight.Cards;

namespace Scrapline.Game.Tests.Fight;

public class FightFlowTests
{
    /// <summary>
    /// Distance 0 and range 1 from the player give exactly the player's own cell, so the attack
    /// reaches from wherever the enemy stands.
    /// </summary>
    private static AttackAreaData PlayerCell() =>
        new() { Type = EAttackAreaType.All, RelayIndex = ERelyIndex.Player, Direction = 1, AttackDistance = 0, AttackRange = 1 };

    /// <summary>
    /// A dummy whose attack is replaced, so the player's loss in a round is exactly `damage` if the
    /// enemy lives to strike.
    /// </summary>
    private static EnemyTemplateData Hitter(int damage, int hp = 20)
    {
        var e = FightFixture.Dummy(hp);
        e.BehaviorData.AttackBehavior.DirectAttack = new DirectAttackBehaviorData(damage, new() { PlayerCell() });
        return e;
    }

    /// <summary>
    /// The enemy stands at 50 and the player three cells before it at 47. One round takes 5 from
    /// the enemy and 4 from the player and moves the round count from 1 to 2.
    /// </summary>
    [Fact]
    public void AFightOpensNextToTheGroupAndARoundPlaysThroughBothSides()
    {
        using var f = new FightFixture();
        f.Start(3, Hitter(4));

        Assert.Equal(GameState.Fight, GameManager.State);
        Assert.Equal(50, f.Spawned[0].Index);
        Assert.Equal(47, f.Player.Index);
        Assert.Equal(f.O.Lane.GetCellPosition(47).X, f.Player.Transform.Position.X, 3);
        Assert.Equal(new[] { 47 }, f.Fight.EnemyStateMachines[f.Spawned[0]].currentAttack!.Indexes);

        f.Round(Card(EWeapon.Gun, Attack(5, 3)));

        Assert.Equal(15, f.Spawned[0].hp);
        Assert.Equal(16, f.Player.hp);
        Assert.Equal(2, f.Fight.RoundCount);
        // The texts must match the game's log lines, and a count of 1 catches a phase that is
        // entered twice as well as one that is skipped.
        foreach (var line in new[] { "EnemyManager:生成敌人", "GameManager:进入普通战斗", "FightManager:开始战斗", "FightManager:玩家回合开始",
                     "FightManager:开始解析玩家行动", "FightManager:敌方回合开始" })
        {
            Assert.Equal(1, f.LogCount(line));
        }
        Assert.Equal(0, f.World.ExceptionCount);
    }

    /// <summary>
    /// Padding 5 is the widest that still opens the fight and 6 the first that does not, so the two
    /// rows hold the limit from both sides.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void AGroupSpawnedWithinTheFightDistanceOpensItsFightOnTheNextFrame(int padding, bool opens)
    {
        using var f = new FightFixture();
        var data = new FightLevelData { CellsToEnemy = 3 };
        data.EnemyTemplates.Add(FightFixture.Dummy());
        data.PredictEnemyTemplates.Add(FightFixture.Dummy());
        f.O.Levels.currentFightData = data;
        f.O.Enemies.spawnPaddingToPrevious = padding;
        f.O.Enemies.SpawnNormalEnemiesToPlayer(data);
        // Whoever spawned the group finishes its own work before the fight opens.
        Assert.Equal(GameState.Explore, GameManager.State);
        Assert.False(f.Fight.IsFighting);
        // The opening waits for a frame of the host; the checks above hold only because no step
        // has been taken since the spawn.
        f.Host.Step();
        Assert.Equal(opens ? GameState.Fight : GameState.Explore, GameManager.State);
        Assert.Equal(opens, f.Fight.IsFighting);
    }

    [Fact]
    public void AnEmptyPlanGoesStraightToTheEnemyRound()
    {
        using var f = new FightFixture();
        f.Start(3, Hitter(2));
        double start = f.Host.Time;
        f.Round();
        Assert.Equal(2, f.Fight.RoundCount);
        Assert.Equal(18, f.Player.hp);
        var texts = f.World.Log.Entries.Select(e => e.Text).ToList();
        Assert.True(texts.IndexOf("FightManager:开始解析玩家行动") < texts.IndexOf("FightManager:敌方回合开始"));
        // Host time is simulated, so this limit does not depend on the machine's speed. It covers
        // the enemy's round too.
        Assert.True(f.Host.Time - start < 5.0, "an empty plan spends no action time");
    }

    /// <summary>
    /// The hammer's 5 points kill an enemy with 4, so the buff that follows must not play and the
    /// enemy round must not begin; the player keeping 20 hit points shows the same.
    /// </summary>
    [Fact]
    public void TheLastEnemyDyingMidPlanDropsTheRestOfThePlanAndClosesTheFight()
    {
        using var f = new FightFixture();
        int fightEnds = 0;
        FightManager.OnFightEnd.Add(() => fightEnds++);
        f.Start(3, Hitter(2, hp: 4));
        f.Commit(Card(EWeapon.Hammer, Attack(5, 3)), Card(EWeapon.None, Buff()));
        f.Host.Until(() => GameManager.State == GameState.Explore, 30f, "exploration after the fight");

        Assert.DoesNotContain("buff", f.PlayerRig.Played);
        // The beaten group is gone; the survivors now are the next fight's group, placed after the nodes.
        Assert.DoesNotContain(f.Spawned[0].GameObject, f.O.Enemies.SurviveList);
        Assert.Equal(1, fightEnds);
        Assert.Equal(1, f.LogCount("FightManager:战斗结束"));
        Assert.Equal(1, f.LogCount("GameManager:进入探索"));
        Assert.Equal(0, f.LogCount("FightManager:敌方回合开始"));
        Assert.False(f.Fight.IsFighting);
        Assert.Equal(20, f.Player.hp);
    }

    /// <summary>
    /// With 3 hit points against a blow of 5 the first enemy round is fatal. The test then follows
    /// the order: fall, defeat banner, main menu, with the end of the fight announced once.
    /// </summary>
    [Fact]
    public void ThePlayersDeathEndsTheFightAndReturnsToTheMainMenu()
    {
        using var f = new FightFixture();
        int fightEnds = 0;
        FightManager.OnFightEnd.Add(() => fightEnds++);
        f.Player.hp = 3;
        f.Start(3, Hitter(5));
        f.Round();
        Assert.True(f.Fight.IsPlayerDie);
        // The fallen player stays on the lane under the defeat banner until the menu comes.
        Assert.True(f.Player.GameObject.ActiveSelf);
        f.Host.Step(20);
        Assert.True(f.O.Defeat.IsShowing);
        Assert.NotEqual("MainMenu", f.World.Scenes.ActiveScene.Name);
        f.Host.Until(() => f.World.Scenes.ActiveScene.Name == "MainMenu", 5f, "main menu");
        Assert.Equal(1, fightEnds);
        Assert.Equal(1, f.LogCount("FightManager:战斗结束，玩家死亡"));
        Assert.Equal(1, f.LogCount("GameManager:结束游戏"));
    }

    [Fact]
    public void WithTheSceneLoaderTheDeathFadesToTheMenuAfterTheFallAndTheBanner()
    {
        using var f = new FightFixture();
        var root = new GameObject(f.World, "SceneLoader");
        root.AddComponent(new Scrapline.Engine.UI.Canvas { SortOrder = 1000 });
        var black = new GameObject(f.World, "Black", root.Transform).AddComponent(new Scrapline.Engine.UI.Image { Color = Color.Black });
        // The loader needs its black image, which has to exist before it is handed over. With a
        // loader present the menu comes through a fade, seen here as CurrentLoad.
        var loader = root.AddComponent(new SceneLoader { black = black });
        f.Player.hp = 3;
        f.Start(3, Hitter(5));
        f.Round();
        Assert.True(f.Fight.IsPlayerDie);
        double fell = f.Host.Time;
        f.Host.Until(() => loader.CurrentLoad != null, 5f, "the faded load");
        Assert.Equal("MainMenu", loader.CurrentLoad!.SceneName);
        // The fall and the banner had their moment before the fade began.
        Assert.True(f.Host.Time - fell >= f.Fight.defeatHoldSeconds - 0.05, "the fade began " + (f.Host.Time - fell) + " s after the fall");
        Assert.True(f.O.Defeat.IsShowing);
        Assert.NotEqual("MainMenu", f.World.Scenes.ActiveScene.Name);
        f.Host.Until(() => f.World.Scenes.ActiveScene.Name == "MainMenu", 8f, "main menu");
    }

    /// <summary>
    /// The limit is strict: a third of 20 is about 6.67, so 7 is quiet and 6 warns; a third of 30
    /// is exactly 10, so 10 is quiet and 9 warns.
    /// </summary>
    public static TheoryData<int, int, bool> HitPoints() => new()
    {
        // Hit points, maximum → the bar warns (below a third).
        { 20, 20, false },
        { 7, 20, false },
        { 6, 20, true },
        { 1, 20, true },
        { 10, 30, false },
        { 9, 30, true },
    };

    [Theory]
    [MemberData(nameof(HitPoints))]
    public void BelowAThirdOfTheHitPointsTheBarWarnsAndTheHeartBeats(int hp, int max, bool warns)
    {
        using var f = new FightFixture();
        var ui = f.O.Hud.PlayerUI;
        ui.Initialize(max, max);
        f.Host.Step();
        ui.UpdateHpText(hp);
        // The heart needs a moment to grow beyond its normal size before the scale check below can
        // tell a beat from rest.
        f.Host.StepSeconds(0.2f);
        Assert.Equal(warns, ui.IsWarning);
        // The expected colour borrows its alpha from the bar itself, so a warning bar is checked
        // for its hue only.
        Assert.Equal(warns ? ui.warnColor.WithAlpha(ui.hpBar!.Color.A) : ui.barColor, ui.hpBar!.Color);
        Assert.Equal(warns, ui.heart!.Transform.LocalScale.X > 1.01f);
        // Healed back above the line, the warning stops.
        ui.UpdateHpText(max);
        f.Host.Step();
        Assert.False(ui.IsWarning);
        Assert.Equal(1f, ui.heart.Transform.LocalScale.X);
    }

    /// <summary>
    /// Both mines lie on the player's cell and are triggered together, yet one action may set off
    /// only one. The buffs hurt nobody, so the lost hit points come from the mines alone.
    /// </summary>
    [Fact]
    public void OnlyTheFirstTriggeredMineGoesOffAtTheEndOfEachAction()
    {
        using var f = new FightFixture();
        f.Start(3, FightFixture.Dummy());
        var at = f.O.Lane.GetCellPosition(f.Player.Index);
        for (int i = 0; i < 2; i++)
        {
            var mine = PoolManager.Release(f.Fight.minePrefab!, new Vector3(at.X, at.Y, 0f))!;
            mine.GetComponent<Mine>()!.SetIndex(f.Player.Index);
            f.Fight.Mines.Add(mine);
        }
        var first = f.Fight.Mines[0];
        var second = f.Fight.Mines[1];
        // The mines get two frames to notice the player; without them Trigger could not be
        // expected yet.
        f.Host.Step(2);
        Assert.True(first.GetComponent<Mine>()!.Trigger && second.GetComponent<Mine>()!.Trigger);

        f.Commit(Card(EWeapon.None, Buff()), Card(EWeapon.None, Buff()));
        f.Host.Until(() => f.Player.hp < 20, 20f, "the first mine");
        int damage = first.GetComponent<Mine>()!.damage;
        Assert.Equal(20 - damage, f.Player.hp);
        Assert.False(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
        Assert.Equal(new[] { second }, f.Fight.Mines);
        f.Host.Until(() => f.Player.hp < 20 - damage, 20f, "the second mine");
        Assert.Equal(20 - 2 * damage, f.Player.hp);
        Assert.Empty(f.Fight.Mines);
    }

    /// <summary>
    /// The gun card does not fire, so the enemy keeps 20. The player loses 3 for the one burned
    /// card; a loss from the virus card as well would put the total below 17.
    /// </summary>
    [Fact]
    public void AFrozenBurnedCardOnlyBurnsAndAVirusCardNeverDoes()
    {
        using var f = new FightFixture();
        f.Start(3, FightFixture.Dummy());
        var frozen = Card(EWeapon.Gun, Attack(5, 3));
        var virus = Card(EWeapon.Virus, new CardAtomicEffectData { Type = ECardAtomicEffectType.Virus });
        f.O.Weapons.Freeze(frozen);
        f.O.Weapons.Burn(frozen);
        f.O.Weapons.Burn(virus);
        f.O.Viruses.viruses.Add(virus);
        f.Round(frozen, virus);
        Assert.Equal(20, f.Spawned[0].hp);
        Assert.Equal(17, f.Player.hp);
        Assert.Empty(f.O.Viruses.viruses);
        Assert.Equal(0f, f.Fight.PSM.combo.Value);
        Assert.False(f.O.Weapons.IsBurned(frozen)); // the enemy round clears the marks
    }

    /// <summary>
    /// The push moves the target from 50 to 52, and the enemy behind it goes from 51 to 53 to make
    /// room. Index, position and the lane's own record of who stands where must all agree
    /// afterwards.
    /// </summary>
    [Fact]
    public void APushMovesTheWholeChainToItsCells()
    {
        using var f = new FightFixture();
        f.Start(1, FightFixture.Dummy(), FightFixture.Dummy());
        f.Round(Card(EWeapon.Hook, Push(2, 1, 2)));
        Assert.Equal(new[] { 52, 53 }, f.Spawned.Select(e => e.Index));
        Assert.Equal(18, f.Spawned[0].hp); // only the target takes damage
        Assert.Equal(20, f.Spawned[1].hp);
        Assert.Equal(f.O.Lane.GetCellPosition(53).X, f.Spawned[1].Transform.Position.X, 3);
        Assert.Same(f.Spawned[0].GameObject, f.O.Lane.GetObjectAt(52));
        Assert.Null(f.O.Lane.GetObjectAt(50));
    }

    /// <summary>
    /// The hook catches the second enemy, four cells away at 51, and asks for five cells. The front
    /// enemy can only go from 50 to 48, next to the player, so the chain moves two cells and keeps
    /// its order.
    /// </summary>
    [Fact]
    public void APullDragsTheChainTowardsThePlayerWithoutPassingIt()
    {
        using var f = new FightFixture();
        f.Start(3, FightFixture.Dummy(), FightFixture.Dummy());
        f.Round(Card(EWeapon.Hook, Pull(1, 4, 5)));
        Assert.Equal(new[] { 48, 49 }, f.Spawned.Select(e => e.Index)); // player at 47
        Assert.Equal(20, f.Spawned[0].hp);
        Assert.Equal(19, f.Spawned[1].hp);
    }

    /// <summary>
    /// The displacement is zero in both rows: there is no free cell between the two, or the enemy
    /// already stands six cells away at the window's edge. The hit pose must still end without a
    /// movement to end it.
    /// </summary>
    [Theory]
    [InlineData(1, "pull", 1, 100)] // a far-reaching hook on an adjacent enemy
    [InlineData(6, "push", 6, 2)]   // a push against the window's edge
    public void AnEnemyDisplacedByNoCellsStandsAgainAfterItsHitPose(int cellsToEnemy, string kind, int distance, int cells)
    {
        using var f = new FightFixture();
        f.Start(cellsToEnemy, FightFixture.Dummy());
        var enemy = f.Spawned[0];
        var rig = (ScriptedRig)enemy.skeletonAnimation!;
        int at = enemy.Index;
        // Drops the animations played at the start of the fight, so that the first "hit" found
        // belongs to this card.
        rig.Played.Clear();
        var card = kind == "pull" ? Card(EWeapon.Hook, Pull(1, distance, cells)) : Card(EWeapon.Hook, Push(1, distance, cells));
        f.Round(card, Card(EWeapon.None, Move(EMoveDirection.LEFT, 1)));
        Assert.Equal(at, enemy.Index);
        Assert.Equal(19, enemy.hp);
        int hit = rig.Played.IndexOf("hit");
        Assert.True(hit >= 0, string.Join(",", rig.Played));
        // Back on its feet before the player's next card, not only when its own attack plays.
        Assert.Equal("idle", rig.Played[hit + 1]);
    }

    /// <summary>
    /// The lock itself costs no hit points. The strike comes with the second card, so the plan
    /// needs two actions, and the first wait stops in between, while the lock can be seen.
    /// </summary>
    [Fact]
    public void ALockedEnemyTakesTheUnlockStrikeInTheNextActionAndIsUnlockedAfterIt()
    {
        using var f = new FightFixture();
        f.Start(3, FightFixture.Dummy(hp: 30));
        var enemy = f.Spawned[0];
        f.Commit(Card(EWeapon.None, Lock(3, 1)), Card(EWeapon.None, Unlock(5)));
        f.Host.Until(() => enemy.lockObject!.ActiveSelf, 10f, "the lock");
        f.UntilNextPhase();
        Assert.Equal(30 - 7, enemy.hp); // ceiling(1.3 × 5)
        Assert.False(enemy.lockObject!.ActiveSelf);
    }

    /// <summary>
    /// Recycling moves 25 cells to the other end and shifts both indexes alike: 24 becomes 49 and
    /// 50 becomes 75, or 75 becomes 50 and 76 becomes 51. From 40 nothing moves.
    /// </summary>
    [Theory]
    [InlineData(24, 49, 75)]
    [InlineData(75, 50, 51)]
    [InlineData(40, 40, 51)]
    public void TheLaneRecyclesAQuarterWhenThePlayerNearsAnEnd(int playerIndex, int after, int enemyAfter)
    {
        using var f = new FightFixture();
        f.Start(3, FightFixture.Dummy());
        f.Player.Index = playerIndex;
        // The enemy is placed in front of the player in each row: 76 for player 75, 51 for player
        // 40 and 50 for player 24.
        f.Spawned[0].Index = playerIndex == 75 ? 76 : 50 + (playerIndex == 40 ? 1 : 0);
        f.Round();
        Assert.Equal(after, f.Player.Index);
        Assert.Equal(enemyAfter, f.Spawned[0].Index);
        var cells = f.O.Lane.Cells;
        // Neighbours must still be 5 units apart in list order, or the recycled cells were put at
        // the wrong place or in the wrong order.
        for (int i = 1; i < cells.Count; i++) Assert.Equal(5f, cells[i].Transform.Position.X - cells[i - 1].Transform.Position.X, 3);
    }

    /// <summary>
    /// The attacks of both sides and the enemy's hit are marked silent, so the round may not depend
    /// on them to go on. The damage must land all the same: 20 - 5 = 15 and 20 - 1 = 19.
    /// </summary>
    [Fact]
    public void SilentAnimationsStillLetTheRoundFinish()
    {
        using var f = new FightFixture();
        f.Start(3, Hitter(1));
        f.PlayerRig.Silent.Add("attack_gun_1_45F");
        ((ScriptedRig)f.Spawned[0].skeletonAnimation!).Silent.Add("attack");
        ((ScriptedRig)f.Spawned[0].skeletonAnimation!).Silent.Add("hit");
        f.Round(Card(EWeapon.Gun, Attack(5, 3)));
        Assert.Equal(2, f.Fight.RoundCount);
        Assert.Equal(15, f.Spawned[0].hp);
        Assert.Equal(19, f.Player.hp);
    }
}
