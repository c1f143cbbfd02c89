/*
 * Plays the shipped boss level from its opening form through both boss phases to the credits
 * scene. The BossLevel helper sets the static GameManager state and the level data, spawns the
 * opening form, and uses OnBossFight to record the phases entered and the first boss's rig events.
 * PlayUntil drives the fight: it runs the host to the next planning phase, commits the same plan,
 * and repeats until the caller's condition holds. The one test calls it three times, checks each
 * handover, then waits for the scene to change.
 */
using Scrapline.Engine;
using Scrapline.Engine.UI;
using Scrapline.Game.Tests.Support;
using static Scrapline.Game.Tests.Fight.Cards;

namespace Scrapline.Game.Tests.Bosses;

/// <summary>
/// The shipped boss level played on the real rigs: the opening form, both boss phases with their entrances, and the
/// ending run up to the faded load of the credits.
/// </summary>
public class BossLevelTests
{
    internal sealed class BossLevel : IDisposable
    {
        public readonly FightFixture F;
        public readonly List<string> Boss1Events = new();
        public readonly List<BossFightState> PhasesFought = new();
        public int BossFightStarts;
        /// <summary>
        /// The planning phase count last answered with a plan. A new phase is waiting once the
        /// fixture's count is above it.
        /// </summary>
        private int committed;

        public BossLevel()
        {
            F = new FightFixture(seed: 11, scriptedRigs: false);
            var world = F.World;
            // The loader that survives scene loads, as the program holds it.
            var root = new GameObject(world, "SceneLoader");
            root.AddComponent(new Canvas { SortOrder = 1000 });
            var black = new GameObject(world, "Black", root.Transform).AddComponent(new Image { Color = Color.Black });
            root.AddComponent(new SceneLoader { black = black });

            var levels = F.O.Levels;
            // The boss level is the last one, so the id comes from the level count and the data
            // from the atlas's last entry. Ids count from 1, while FightLevels is indexed from 0.
            levels.currentLevelId = levels.levelCount;
            levels.currentFightLevelId = 1;
            levels.currentData = ContentSet.Shipped.LevelAtlas[^1];
            levels.fightLevelCount = levels.currentData.FightLevels.Count;
            levels.currentFightData = levels.currentData.FightLevels[0];
            // The player has to outlast the entire level, because PlayUntil fails the test on its
            // death.
            F.Player.hp = F.Player.maxHp = 400;
            // Added before anything is stepped, so no phase start is missed. Rig events are
            // recorded from the first boss's fight start onwards, not during its entrance.
            GameManager.OnBossFight.Add(() =>
            {
                BossFightStarts++;
                PhasesFought.Add(GameManager.BossState);
                if (F.O.Enemies.Boss!.GetComponent<Boss1>() is { } b1) ((RigAnimator)b1.skeletonAnimation!).EventFired += e => Boss1Events.Add(e);
            });
            GameManager.State = GameState.BossLevelStart;
            GameManager.BossState = BossFightState.Previous;
            F.O.Enemies.spawnPaddingToPrevious = 5;
            F.O.Enemies.SpawnBossPrevious(levels.currentFightData);
        }

        public string Scene => F.World.Scenes.ActiveScene.Name;

        /// <summary>Plays a plan at every planning phase until the condition holds.</summary>
        public void PlayUntil(Func<bool> done, CardData[] plan, float maxSeconds)
        {
            // The limit covers the whole call and not one round: the end is fixed here, and each
            // wait gets just the time that remains.
            double end = F.Host.Time + maxSeconds;
            while (!done())
            {
                if (!F.Host.Host.RunUntil(() => done() || F.PlanningPhases > committed || F.Fight.IsPlayerDie, (float)(end - F.Host.Time))) Assert.Fail(Stuck());
                Assert.False(F.Fight.IsPlayerDie, "the player died");
                if (done()) return;
                // Noted before the commit, so the next wait ends on a later phase and the same one
                // is not answered twice.
                committed = F.PlanningPhases;
                F.Commit(plan);
            }
        }

        /// <summary>Where the level stands, for a failure message.</summary>
        private string Stuck()
        {
            var boss = F.O.Enemies.Boss?.GetComponent<Enemy>();
            string anim = (boss?.skeletonAnimation as RigAnimator)?.GetAnimationName(0) ?? "-";
            return "stuck at " + GameManager.BossState + ", boss " + (boss == null ? "none" : boss.GameObject.Name + " hp " + boss.hp + " playing " + anim) +
                   ", survivors " + F.O.Enemies.SurviveList.Count + "; log: " + string.Join(" | ", F.World.Log.Entries.TakeLast(12).Select(e => e.Text));
        }

        public void Dispose() => F.Dispose();
    }

    internal static readonly CardData[] Plan =
    {
        Card(EWeapon.Gun, Attack(6, 1, 8)),
        Card(EWeapon.Hammer, Attack(5, 1, 8)),
    };

    [Fact]
    public void EveryFormIsFoughtOnItsRealRigThenTheEndingRunLoadsTheCredits()
    {
        using var level = new BossLevel();
        var f = level.F;
        SceneLoadOperation? load = null;

        // Waiting for the start count as well as the phase means the OnBossFight handler has
        // already run when the assertions begin.
        level.PlayUntil(() => GameManager.BossState == BossFightState.First && level.BossFightStarts == 1, Plan, 120f);
        Assert.Equal(GameState.BossFight, GameManager.State);
        var boss1 = f.O.Enemies.Boss!.GetComponent<Boss1>()!;
        // It stands where the player stood, the player three cells back.
        Assert.Equal(f.Player.Index + 3, boss1.Index);

        level.PlayUntil(() => GameManager.BossState == BossFightState.Second && level.BossFightStarts == 2, Plan, 240f);
        Assert.True(boss1.IsDestroyed);
        var boss2 = f.O.Enemies.Boss!.GetComponent<Boss2>()!;
        Assert.Equal(f.O.Enemies.BossDieIndex, boss2.Index);
        Assert.True(boss2.learningSprite!.ActiveSelf);
        // One change of form on the first boss's rig, then its death.
        Assert.Equal(1, level.Boss1Events.Count(e => e == "change"));
        Assert.Equal(1, level.Boss1Events.Count(e => e == "die"));

        // The load appears when the ending run has finished its part, so the robot and game flags
        // are read here, before the credits scene takes over.
        level.PlayUntil(() => SceneLoader.Require().CurrentLoad != null, Plan, 300f);
        load = SceneLoader.Require().CurrentLoad!;
        Assert.Equal(new[] { BossFightState.First, BossFightState.Second }, level.PhasesFought);
        Assert.False(f.O.Game.IsNotFall);
        Assert.True(f.O.Game.IsAttack);
        Assert.False(f.O.Game.Robot!.GameObject.ActiveSelf);
        Assert.False(f.O.Game.Robot.frame!.ActiveSelf);

        f.Host.Until(() => level.Scene == "Ending", 6f, "the credits scene");
        // Checked last so that the whole run is covered: no exception, no rig asked for an
        // animation it lacks, and each of these log lines written exactly once.
        Assert.Equal(0, f.World.ExceptionCount);
        Assert.DoesNotContain(f.World.Log.Entries, e => e.Text.Contains("has no animation"));
        foreach (var line in new[] { "EnemyManager:生成一阶段boss", "EnemyManager:生成二阶段boss", "GameManager:进入Boss战斗" })
            Assert.Single(f.World.Log.Entries, e => e.Text == line);
    }
}
