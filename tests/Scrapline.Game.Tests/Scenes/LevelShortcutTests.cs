/*
 * Opens the gameplay scene with a LevelShortcut added and checks that the run stands where the
 * earlier levels would have left it: level, state, basic slots, deck, chips and boss. The scene is
 * registered with its own builder, so the shortcut is part of the scene from its first frame.
 */
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests;

public class LevelShortcutTests
{
    [Theory]
    [InlineData(1, 2, GameState.LevelStart)]
    [InlineData(2, 4, GameState.LevelStart)]
    [InlineData(3, 5, GameState.BossLevelStart)]
    public void ALevelOpensWithWhatTheEarlierLevelsGave(int level, int slots, GameState state)
    {
        using var f = new SceneFixture();
        var content = f.Setup.Content;
        f.T.RegisterScene(GameplayScene.Name, _ =>
        {
            // The normal game start is held back here, and the shortcut object supplies the level
            // to open.
            GameplayScene.Build(f.World, content, raiseGameStart: false, f.Setup);
            using (f.World.BeginBuild()) new GameObject(f.World, "LevelShortcut").AddComponent<LevelShortcut>().level = level;
        });
        f.Open(GameplayScene.Name);
        f.T.Step();

        var levels = LevelManager.Require();
        Assert.Equal(level, levels.currentLevelId);
        Assert.Equal(1, levels.currentFightLevelId);
        Assert.Equal(state, GameManager.State);
        Assert.Equal(slots, ActionCardSet.Require().basicCount);
        // Level 3 has two passed levels, so it expects twice the upgrades and chips; level 1
        // expects the starting deck alone.
        int passed = level - 1;
        var deck = CardBackpack.Require().cardDatas;
        Assert.Equal(content.Cards.BeginCardAtlas.Count + passed * LevelShortcut.UpgradesPerLevel, deck.Count);
        Assert.All(deck.Skip(content.Cards.BeginCardAtlas.Count), c => Assert.True(c.Level >= 2, c.Name + " is no upgrade"));
        Assert.Equal(passed * LevelShortcut.ChipsPerLevel, ChipSetDatabase.Require().OwnedCount);
        Assert.Equal(state == GameState.BossLevelStart, EnemyManager.Require().Boss != null);
        Assert.Empty(f.Errors);
    }
}
