using System.Numerics;
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Cards;

/// <summary>The first two levels walked and fought through headless, the way the window plays them.</summary>
public class LevelWalkTests
{
    private sealed class Run : IDisposable
    {
        public readonly GameTestHost Host = new(seed: 5);
        public readonly GameplayScene.FightObjects O;
        public int Planning;

        public Run()
        {
            Host.World.MakeCurrent();
            CharacterTemplates.RigFactory = (obj, _) => obj.AddComponent<ScriptedRig>();
            Host.World.Scenes.Register("MainMenu", _ => { });
            Host.World.Scenes.Register("Ending", _ => { });
            Host.Host.Input.ScreenSize = new Vector2(1920, 1080);
            O = GameplayScene.Build(Host.World, ContentSet.Shipped, raiseGameStart: true);
            O.Player.hp = O.Player.maxHp = 5000;
            FightManager.OnWaitForPlayer.Add(() => Planning++);
        }

        public World World => Host.World;

        /// <summary>Holds the mouse on the right half until the fight opens, closing any tutorial that stops the walk.</summary>
        public void WalkToTheFight()
        {
            var input = Host.Host.Input;
            input.MoveMouse(new Vector2(1700f, 200f));
            double end = Host.Time + 120;
            while (GameManager.State is not (GameState.Fight or GameState.BossFight) && Host.Time < end)
            {
                foreach (var page in World.FindObjectsOfType<QAObj>()) page.CancelQa();
                if (O.Input.inputAction != null && !O.Input.inputAction.Explore.enabled) O.Input.EnableExplore();
                input.SetMouseButton(true);
                Host.StepSeconds(0.5f);
                input.SetMouseButton(false);
                Host.Step();
            }
            Assert.True(GameManager.State == GameState.Fight, "no fight opened while walking right");
        }

        /// <summary>At every planning phase: the whole hand into the plan, then start; until the fight is won.</summary>
        public void FightThrough()
        {
            int seen = 0;
            double end = Host.Time + 600;
            while (GameManager.State == GameState.Fight && Host.Time < end)
            {
                if (Planning > seen && !O.Fight.IsPlayerDie)
                {
                    seen = Planning;
                    Host.Step();
                    foreach (var page in World.FindObjectsOfType<QAObj>()) page.CancelQa();
                    // Close in with a dash when the first enemy stands more than a cell away, then play the hand.
                    var plan = new List<CardData>();
                    if (O.Enemies.SurviveList.Count > 0 && O.Enemies.GetFirstSurviveEnemy().Index - O.Player.Index > 1) plan.Add(CardLoader.LoadMoveCardData()[1]);
                    plan.AddRange(O.Weapons.WeaponCards.Select(c => c.GetComponent<WeaponCard>()!.CardData!));
                    int k = Math.Min(plan.Count, O.Actions.ShownSlotCount);
                    for (int i = 0; i < k; i++) O.Actions.PutCard(i, plan[i]);
                    O.Hud.Fight.startButton!.OnClick.Invoke();
                }
                Host.Step();
            }
            Assert.True(GameManager.State == GameState.Explore, "the fight did not end: " + GameManager.State + " after " + Planning + " plans at " + Host.Time + " s; " +
                string.Join(" | ", World.Log.Entries.TakeLast(12).Select(e => e.Text)));
        }

        public void Dispose()
        {
            CharacterTemplates.RigFactory = null!;
            Host.Dispose();
        }
    }

    [Fact]
    public void EveryFightOfTheFirstTwoLevelsEndsAndTheNextGroupNodesWallsAndSlotsFollow()
    {
        using var run = new Run();
        run.Host.Step(2);
        var levels = run.O.Levels;
        var nodes = run.O.NodeManager;
        int[] slotsAfter = { 3, 3, 4, 4, 4, 5, 5, 5 };
        int fightIndex = 0;
        for (int level = 1; level <= 2; level++)
        {
            Assert.Equal(level, levels.CurrentLevelId);
            int count = levels.FightLevelCount;
            for (int fight = 1; fight <= count; fight++)
            {
                Assert.Equal(fight, levels.CurrentFightLevelId);
                Assert.Equal(levels.CurrentLevelData.FightLevels[fight - 1].Enemies.Count, run.O.Enemies.SurviveList.Count);
                run.WalkToTheFight();
                Assert.False(nodes.Staging!.ActiveSelf || levels.leftWall!.ActiveSelf || levels.rightWall!.ActiveSelf);
                run.FightThrough();
                Assert.Equal(slotsAfter[fightIndex++], run.O.Actions.BasicCount);
                Assert.True(nodes.Staging!.ActiveSelf, "no workbench after fight " + fight + " of level " + level);
                Assert.True(levels.leftWall!.ActiveSelf);
                bool last = fight == count;
                Assert.Equal(last, levels.rightWall!.ActiveSelf);
                Assert.Equal(last || (level, fight + 1) is (1, 2) or (2, 4), nodes.Lounge!.ActiveSelf);
                if (last)
                {
                    Assert.True(nodes.WasteStation!.ActiveSelf);
                    Assert.Empty(run.O.Enemies.SurviveList);
                }
                else
                {
                    Assert.Equal(levels.CurrentLevelData.FightLevels[fight].Enemies.Count, run.O.Enemies.SurviveList.Count);
                    Assert.True(run.O.Enemies.SurviveList[0].Transform.Position.X > nodes.Staging.Transform.Position.X);
                }
            }
            if (level == 1)
            {
                levels.LevelEnd();
                run.Host.Step();
                Assert.False(nodes.Staging!.ActiveSelf);
            }
        }
        Assert.Equal(0, run.World.ExceptionCount);
        Assert.Equal(8, run.World.Log.Entries.Count(e => e.Text == "FightManager:战斗结束"));
        Assert.Equal(1, run.World.Log.Entries.Count(e => e.Text == "LevelManager:本关卡结束"));
    }
}
