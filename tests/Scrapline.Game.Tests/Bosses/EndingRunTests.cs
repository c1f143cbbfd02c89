using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Bosses;

/// <summary>The ending run after the last fight: the player runs until it trips over what lies ahead, and the credits load behind the slow fade.</summary>
public class EndingRunTests
{
    public static TheoryData<string> Obstacles() => new() { "robot", "banana", "nothing" };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void TheRunnerTripsOnceOverWhatLiesAheadOrRunsOnWhenNothingDoes(string obstacle)
    {
        using var f = new FightFixture(seed: 4, scriptedRigs: false);
        var root = new GameObject(f.World, "SceneLoader");
        root.AddComponent(new Canvas { SortOrder = 1000 });
        var black = new GameObject(f.World, "Black", root.Transform).AddComponent(new Image { Color = Color.Black });
        var loader = root.AddComponent(new SceneLoader { black = black });
        var levels = f.O.Levels;
        levels.levelCount = levels.currentLevelId = 3;
        levels.fightLevelCount = levels.currentFightLevelId = 1;
        var game = f.O.Game;
        float start = f.Player.Transform.Position.X;
        game.robotPrefab = obstacle == "robot" ? EndingTemplates.Robot : null;
        Banana? banana = null;
        if (obstacle == "banana")
        {
            var peel = f.World.Instantiate(EndingTemplates.Banana);
            peel.Transform.Position = f.Player.Transform.Position + new Vector3(12f, 0f, 0f);
            banana = peel.GetComponent<Banana>();
        }

        game.FightEnd();
        if (obstacle == "nothing")
        {
            f.Host.StepSeconds(30f);
            // With nothing in the way the run goes on at the running speed and nothing loads.
            Assert.True(game.IsNotFall);
            Assert.InRange(f.Player.Transform.Position.X - start, 8f * 25f, 8f * 29f);
            Assert.Null(loader.CurrentLoad);
            return;
        }
        f.Host.Until(() => !game.IsNotFall, 10f, "the trip");
        float fellAt = f.Player.Transform.Position.X;
        f.Host.Until(() => loader.CurrentLoad != null, 40f, "the faded load of the credits");
        Assert.Equal("Ending", loader.CurrentLoad!.SceneName);
        Assert.True(game.IsAttack);
        if (obstacle == "robot")
        {
            Assert.InRange(fellAt - start, game.bananaToPlayer - 2f, game.bananaToPlayer);
            Assert.False(game.Robot!.frame!.ActiveSelf);
            Assert.False(game.Robot.GameObject.ActiveSelf);
        }
        else
        {
            Assert.InRange(fellAt - start, 10f, 12f);
            // Only the robot is sent flying; a banana stays where it was slipped on.
            Assert.True(banana!.GameObject.ActiveSelf);
        }
        f.Host.Until(() => f.World.Scenes.ActiveScene.Name == "Ending", 6f, "the credits");
        Assert.Equal(0, f.World.ExceptionCount);
    }
}
