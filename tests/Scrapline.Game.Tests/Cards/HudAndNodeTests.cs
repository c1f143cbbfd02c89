/*
 * Covers the parts of a fight around the cards: read-outs, preview, tutorials, camera, explore
 * nodes, level ends and enemy notes. Tests of the HUD's buttons and the enemy notes send pointer
 * and key input through a planning fixture, while the others set state on a fight fixture and call
 * its objects directly. Effects that take time, such as pulses, fades and triggers, are read only
 * after the host has stepped some frames, so the steps between an action and its check are part of
 * the test.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Cards;

/// <summary>The fight HUD's read-outs and buttons, the camera's framings, and the nodes, walls and level ends.</summary>
public class HudAndNodeTests
{
    /// <summary>
    /// The value is cut to a whole number and held between 0 and count - 1: 2.9 gives 2, and 7 with
    /// three images also gives 2. With no images the result is -1, which is no valid index.
    /// </summary>
    [Theory]
    [InlineData(-3f, 3, 0)]
    [InlineData(0f, 3, 0)]
    [InlineData(2.9f, 3, 2)]
    [InlineData(7f, 3, 2)]
    [InlineData(1f, 0, -1)]
    public void AValueShowsTheImageOfItsTruncatedClampedIndex(float value, int count, int index) => Assert.Equal(index, FightUI.ImageIndex(value, count));

    [Fact]
    public void AReadOutPulsesOnlyWhenItsPictureChanges()
    {
        using var p = new PlanningFixture();
        var hud = p.F.O.Hud.Fight;
        var psm = p.F.Fight.PSM;
        psm.combo.Value = 2f;
        hud.UpdateAttributeImages();
        Assert.Equal(new Sprite("hud/combo_2"), hud.comboImage!.Sprite);
        p.F.Host.Step(3);
        Assert.True(hud.comboImage.Transform.LocalScale.X > 1.01f, "no pulse on a change");
        // The first pulse must have died down, or its remains would look like a pulse from the
        // second update, which has the same value and picture.
        p.F.Host.StepSeconds(0.4f);
        hud.UpdateAttributeImages();
        p.F.Host.Step(3);
        Assert.Equal(1f, hud.comboImage.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void ThePreviewTogglesWithTheButtonAndTheSpaceKeyAndEndsWhenTheRoundStarts()
    {
        using var p = new PlanningFixture();
        var hud = p.F.O.Hud;
        var predict = hud.Predict;
        p.Click(p.CentreOf(hud.Fight.predictButton!.GameObject));
        Assert.False(predict.isNormal);
        Assert.True(hud.Fight.fakeAttrCanvas!.ActiveSelf && !hud.Fight.realAttrCanvas!.ActiveSelf);
        Assert.False(p.F.Player.GameObject.ActiveSelf);
        Assert.True(p.F.Player.fakePlayer!.GameObject.ActiveSelf);
        p.Click(p.CentreOf(hud.Fight.predictButton.GameObject));
        Assert.True(predict.isNormal && p.F.Player.GameObject.ActiveSelf);

        // The key is held for two frames and released for two, so the press is seen once and
        // toggles once.
        p.Input.SetKey(Key.Space, true);
        p.F.Host.Step(2);
        p.Input.SetKey(Key.Space, false);
        p.F.Host.Step(2);
        Assert.False(predict.isNormal);
        // The preview is on at this point, so the start button has something to end: the real
        // player and read-outs must come back.
        p.Click(p.CentreOf(hud.Fight.startButton!.GameObject));
        Assert.True(predict.isNormal && hud.Fight.realAttrCanvas!.ActiveSelf && p.F.Player.GameObject.ActiveSelf);
        Assert.False(hud.Fight.startButton.Interactable || hud.Fight.predictButton.Interactable);
    }

    /// <summary>
    /// A speed of 100 covers the whole way within the two frames below; a speed of 0 leaves the
    /// camera where it was after the fight began.
    /// </summary>
    [Theory]
    [InlineData(100f, true)]
    [InlineData(0f, false)]
    public void TheFightFramingJumpsToTheMidpointOrNeverMoves(float speed, bool jumps)
    {
        using var f = new FightFixture();
        f.O.Camera.speed = speed;
        f.Start(3, FightFixture.Dummy());
        float before = f.O.Camera.Transform.Position.X;
        f.Host.Step(2);
        float mid = (f.Spawned[0].Transform.Position.X + f.Player.Transform.Position.X) / 2f;
        Assert.Equal(jumps ? mid : before, f.O.Camera.Transform.Position.X, 2);
    }

    [Fact]
    public void TheTutorialsComeInTheFirstFightOnlyAndPageThroughToClose()
    {
        using var f = new FightFixture();
        f.Start(3, FightFixture.Dummy(hp: 500));
        // Both tutorials come before the first round is planned: the action tutorial on top, the red cells' under it.
        TutorialPage Page() => f.World.FindObjectsOfType<TutorialPage>().OrderBy(q => q.Transform.GetSiblingIndex()).Last();
        Assert.Equal(2, f.World.FindObjectsOfType<TutorialPage>().Count());
        Assert.Equal("Action Tutorial", Page().Panel!.Name);
        // The tutorial opens on its first page, so two presses bring up the second and the third;
        // the last page has no next button.
        foreach (var number in new[] { "2/3", "3/3" })
        {
            Press(Page(), "Next Button");
            f.Host.Step();
            Assert.Equal(number, Page().Transform.Find("Page Number")!.GameObject.GetComponent<Scrapline.Engine.UI.Text>()!.Content);
        }
        Assert.Null(Page().Transform.Find("Next Button"));
        Press(Page(), "Close Button");
        f.Host.Step();
        Assert.Equal("Enemy Tutorial", f.World.FindObjectsOfType<TutorialPage>().Single().Panel!.Name);
        Assert.True(f.Fight.RoundCount <= 1, "the red cells were explained after a round was played");
        Press(Page(), "Close Button");
        f.Host.Step();
        Assert.Empty(f.World.FindObjectsOfType<TutorialPage>());
        // Two full rounds are played to show that neither tutorial comes back once closed.
        f.Round();
        f.Round();
        f.Host.Step();
        Assert.Empty(f.World.FindObjectsOfType<TutorialPage>());
    }

    /// <summary>
    /// Invokes the button's handler directly, without the pointer. The button is looked up by name
    /// under the page, so renaming it breaks the tests that use it.
    /// </summary>
    private static void Press(TutorialPage page, string button) =>
        page.Transform.Find(button)!.GameObject.GetComponent<Scrapline.Engine.UI.Button>()!.OnClick.Invoke();

    [Fact]
    public void ANodeLightsUpOnceThePlayerStandsAtItAndOnlyThenTakesAClick()
    {
        using var f = new FightFixture();
        var nodes = f.O.NodeManager;
        int tutorials = 0, entered = 0;
        NodeUI.OnShowNodeTutorial.Add(() => tutorials++);
        NodeManager.OnStagingEnter.Add(() => entered++);
        // The flag is static and outlives a single fight, so the test sets it and does not rely on
        // what ran before.
        ExploreNodeTrigger.IsFirstAchieve = true;
        nodes.SpawnAllNodes();
        var staging = nodes.Staging!;
        var click = staging.GetComponent<StagingMouseEvent>()!;
        // The player is not at the node yet, so this click must not enter the staging.
        click.Enter();
        Assert.Equal(0, entered);
        // The staging is visited twice and the waste station once, yet the node tutorial may be
        // raised just one time. Ending at the staging leaves it lit for the click that follows.
        foreach (var node in new[] { staging, nodes.WasteStation!, staging })
        {
            f.Player.Transform.Position = node.Transform.Position - new Vector3(0f, 1.5f, 0f);
            f.Host.Step(3);
            Assert.True(node.GetComponent<ExploreNodeTrigger>()!.IsAchieve);
            Assert.True(node.GetComponent<HighlightEffect>()!.On);
        }
        Assert.Equal(1, tutorials);
        click.Enter();
        Assert.Equal(1, entered);
        Assert.Equal(1, f.LogCount("进入工作台"));
        f.Player.Transform.Position = staging.Transform.Position + new Vector3(-8f, -1.5f, 0f);
        f.Host.Step(3);
        Assert.False(staging.GetComponent<ExploreNodeTrigger>()!.IsAchieve || staging.GetComponent<HighlightEffect>()!.On);
    }

    /// <summary>
    /// A miss adds 33 to the chance and a waste station sets it back to 33. From there two misses
    /// give 66 and then 99, and at 99 the next spawn must be a waste station.
    /// </summary>
    [Fact]
    public void AWasteStationIsCertainAfterThreeMissesAndResetsTheChance()
    {
        using var f = new FightFixture();
        var nodes = f.O.NodeManager;
        var seen = new List<int>();
        for (int i = 0; i < 40; i++)
        {
            int before = nodes.basicPercent;
            nodes.Spawn();
            bool waste = nodes.WasteStation!.ActiveSelf;
            Assert.Equal(waste ? 33 : before + 33, nodes.basicPercent);
            if (before >= 99) Assert.True(waste);
            nodes.HideNode();
            seen.Add(before);
        }
        // Without this the certain case might never have come up in the 40 spawns, and the check
        // for it would pass unused.
        Assert.Contains(99, seen);
    }

    [Fact]
    public void TheWalkStopsAtAWallAndTheLevelEndsIntoTheBossLevelOrTheMenu()
    {
        using var f = new FightFixture();
        var levels = f.O.Levels;
        levels.rightWall!.SetActive(true);
        levels.rightWall.Transform.Position = f.Player.Transform.Position + new Vector3(3f, 0f, 0f);
        // The walk asks for 100 units while the wall stands 3 away, so the wall alone can keep the
        // player to its left.
        f.Player.ExploreMove(new Vector2(100f, 0f));
        f.Host.StepSeconds(2f);
        Assert.True(f.Player.Transform.Position.X < levels.rightWall.Transform.Position.X);
        f.Player.StopExploreMove();

        int bossStarts = 0;
        GameManager.OnBossLevelStart.Add(() => bossStarts++);
        // One level before the last: the first end moves on to the last level and starts the boss,
        // the second finds no level left and loads the menu.
        levels.currentLevelId = levels.levelCount - 1;
        levels.LevelEnd();
        Assert.Equal(1, bossStarts);
        Assert.Equal(levels.levelCount, levels.currentLevelId);
        levels.LevelEnd();
        f.Host.Step();
        Assert.Equal("MainMenu", f.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void AnEnemysNoteShowsWhileThePointerRestsOnItAndNeverForAnEmptyDescription()
    {
        using var p = new PlanningFixture();
        var enemy = p.F.Spawned[0];
        var ui = enemy.GetComponent<EnemyDescriptionUI>()!;
        var cam = Scrapline.Engine.Camera.MainOf(p.World)!;
        // Aims at a point 1.6 units above the enemy's origin, turned into screen coordinates for
        // the pointer.
        var over = cam.WorldToScreenPoint(enemy.Transform.Position + new Vector3(0f, 1.6f, 0f));
        var point = new Vector2(over.X, over.Y);

        p.MoveTo(point);
        p.F.Host.StepSeconds(0.3f);
        Assert.False(ui.frame!.GameObject.ActiveSelf, "an empty description showed a note");

        // The pointer leaves before the text changes, so the next move onto the enemy counts as a
        // new hover.
        p.MoveTo(new Vector2(960f, 60f));
        ui.ChangeDescription("向前冲刺两格。");
        p.MoveTo(point);
        p.F.Host.StepSeconds(0.3f);
        Assert.True(ui.frame.GameObject.ActiveSelf);
        Assert.Equal(1f, ui.frame.Alpha, 2);
        Assert.Equal("向前冲刺两格。", ui.text!.Content);
        p.MoveTo(new Vector2(960f, 60f));
        p.F.Host.StepSeconds(0.3f);
        Assert.False(ui.frame.GameObject.ActiveSelf);
    }
}
