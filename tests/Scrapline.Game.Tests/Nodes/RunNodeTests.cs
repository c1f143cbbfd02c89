/*
 * Plays one run end to end: the first fight is won, the workbench and then the lounge are visited,
 * and the next fight is won. The order matters, because the workbench shows its tutorial after the
 * first fight and the lounge's rest button comes back after the second. Nodes are entered by
 * walking up and clicking them in the world, so the asserts read the run's shared deck, player and
 * level state.
 */
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Nodes;

/// <summary>The nodes after the run's first fight, reached by walking and entered by clicking them.</summary>
public class RunNodeTests
{
    [Fact]
    public void AfterTheFirstFightTheWorkbenchUpgradesOnceAndTheLoungeHealsWithoutEndingTheLevel()
    {
        using var run = new RunFixture();
        run.Host.Step(2);
        run.WalkToTheFight();
        run.FightThrough();
        var nodes = run.O.NodeManager;
        var screens = run.O.Nodes;
        var levels = run.O.Levels;
        // Still level 1, with the fight number already on 2 once the first fight is won. The same
        // pair is checked again after resting, to show that the lounge moves neither number.
        Assert.Equal((1, 2), (levels.currentLevelId, levels.currentFightLevelId));

        // The workbench: its card tutorial first, then one upgrade.
        int deck = run.O.Deck.cardDatas.Count;
        run.WalkTo(nodes.Staging!);
        run.ClickWorld(nodes.Staging!);
        var staging = screens.Staging;
        Assert.True(staging.canvas!.Enabled);
        Assert.False(run.O.Input.inputAction!.Explore.enabled);
        Assert.NotNull(run.World.FindObjectOfType<TutorialPage>());
        run.CloseTutorials();
        run.Click(staging.levelUpButton!);
        run.Click(staging.leftChooseCard!);
        run.Host.StepSeconds(1f);
        run.Click(staging.middleLevelUpCard!);
        run.Host.StepSeconds(1f);
        // One card more than before the visit: the upgrade adds a card to the deck and takes none
        // out.
        Assert.Equal(deck + 1, run.O.Deck.cardDatas.Count);
        run.Click(staging.exitUpgradeButton!);
        run.Click(staging.exitStagingButton!);
        Assert.False(staging.canvas.Enabled);
        Assert.True(run.O.Input.inputAction.Explore.enabled);

        // The lounge before fight 2: a full heal, and the level goes on.
        run.O.Player.hp = 100;
        run.WalkTo(nodes.Lounge!);
        run.ClickWorld(nodes.Lounge!);
        Assert.True(screens.Lounge.Enabled);
        run.Click(screens.RestButton);
        run.Host.Step(2);
        Assert.Equal(run.O.Player.maxHp, run.O.Player.hp);
        Assert.False(screens.Lounge.Enabled);
        Assert.Equal((1, 2), (levels.currentLevelId, levels.currentFightLevelId));
        // The log line marks the end of a level, so a count of zero shows that resting did not
        // trigger it.
        Assert.Equal(0, run.World.Log.Entries.Count(e => e.Text == "LevelManager:本关卡结束"));

        // Spent until the next fight is won.
        run.ClickWorld(nodes.Lounge!);
        Assert.True(screens.Lounge.Enabled, "the lounge did not open again");
        // A spent lounge still opens; what is withheld is the rest button, which stays disabled
        // until the next fight is won.
        Assert.False(screens.RestButton.Interactable);
        run.Click(screens.LoungeExitButton);
        run.WalkToTheFight();
        run.FightThrough();
        Assert.True(screens.RestButton.Interactable);
        Assert.Equal(0, run.World.ExceptionCount);
    }
}
