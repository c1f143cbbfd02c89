/*
 * Plays levels 1 and 2 on a headless host and checks the world around each fight. The loops follow
 * the game's own counters: walk to the fight, see workbench and walls gone, fight, then check card
 * slots, nodes, walls and the next enemy group. LevelEnd is called between the two levels, and the
 * closing log counts confirm eight fights and one level end.
 */
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Cards;

/// <summary>The first two levels walked and fought through headless, the way the window plays them.</summary>
public class LevelWalkTests
{
    [Fact]
    public void EveryFightOfTheFirstTwoLevelsEndsAndTheNextGroupNodesWallsAndSlotsFollow()
    {
        using var run = new RunFixture();
        run.Host.Step(2);
        var levels = run.O.Levels;
        var nodes = run.O.NodeManager;
        // Basic slots expected after each fight, counted across both levels because fightIndex is
        // not reset: the third fight overall expects 4.
        int[] slotsAfter = { 3, 3, 4, 4, 4, 5, 5, 5 };
        int fightIndex = 0;
        for (int level = 1; level <= 2; level++)
        {
            Assert.Equal(level, levels.currentLevelId);
            int count = levels.fightLevelCount;
            for (int fight = 1; fight <= count; fight++)
            {
                Assert.Equal(fight, levels.currentFightLevelId);
                Assert.Equal(levels.CurrentLevelData.FightLevels[fight - 1].Enemies.Count, run.O.Enemies.SurviveList.Count);
                run.WalkToTheFight();
                Assert.False(nodes.Staging!.ActiveSelf || levels.leftWall!.ActiveSelf || levels.rightWall!.ActiveSelf);
                run.FightThrough();
                Assert.Equal(slotsAfter[fightIndex++], run.O.Actions.basicCount);
                Assert.True(nodes.Staging!.ActiveSelf, "no workbench after fight " + fight + " of level " + level);
                Assert.True(levels.leftWall!.ActiveSelf);
                bool last = fight == count;
                Assert.Equal(last, levels.rightWall!.ActiveSelf);
                // The pattern binds tighter than ||, so the lounge stands after a level's last
                // fight, before fight 2 of level 1 and before fight 4 of level 2.
                Assert.Equal(last || (level, fight + 1) is (1, 2) or (2, 4), nodes.Lounge!.ActiveSelf);
                if (last)
                {
                    Assert.True(nodes.WasteStation!.ActiveSelf);
                    Assert.Empty(run.O.Enemies.SurviveList);
                }
                else
                {
                    // Fight ids start at 1 but the list at 0, so [fight] is already the next
                    // group.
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
