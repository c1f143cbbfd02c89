/*
 * Tests resting at the lounge: the healing, the closing of the screen, the end of the level and
 * the button that stays spent until the next fight. Each test sets the level progress directly,
 * raises the event that opens the lounge, clicks its buttons and reads the player's health, the
 * log and the fixture's counters. Progress has to be set before the click, since it decides
 * whether the rest ends the level.
 */
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Nodes;

/// <summary>The lounge: one rest per group of nodes heals fully and, when the level's fights are done, ends the level.</summary>
public class LoungeTests
{
    /// <summary>
    /// Writes the progress straight into the level manager. The level's fights count as over when
    /// fight equals fights, and with the default of 3 levels, level 3 is the boss level.
    /// </summary>
    private static void AtFight(NodeFixture f, int level, int fight, int fights, int levels = 3)
    {
        var l = f.O.Levels;
        l.levelCount = levels;
        l.currentLevelId = level;
        l.currentFightLevelId = fight;
        l.fightLevelCount = fights;
    }

    private static void Open(NodeFixture f)
    {
        NodeManager.OnLoungeEnter.Raise();
        f.Host.Step(2);
    }

    /// <summary>
    /// The log line by which the tests tell that a level ended; it must match the logged text.
    /// </summary>
    private const string LevelEndLine = "LevelManager:本关卡结束";

    /// <summary>
    /// Columns: description, level, fight, number of fights, whether resting ends the level. Fight
    /// 2 of 3 doesn't end it, 3 of 3 does.
    /// </summary>
    public static TheoryData<string, int, int, int, bool> Rests => new()
    {
        { "before fight 2 of level 1", 1, 2, 3, false },
        { "before fight 4 of level 2", 2, 4, 5, false },
        { "after the last fight of level 1", 1, 3, 3, true },
        { "after the last fight of level 2", 2, 5, 5, true },
        { "in the boss level", 3, 1, 1, true },
    };

    [Theory]
    [MemberData(nameof(Rests))]
    public void RestingHealsFullyAndEndsTheLevelOnlyWhenItsFightsAreOver(string where, int level, int fight, int fights, bool ends)
    {
        using var f = new NodeFixture();
        AtFight(f, level, fight, fights);
        var player = f.O.Player;
        player.hp = 3;
        Open(f);
        // Taken once the lounge is open, so the last assertion shows that the rest itself adds no
        // further opening.
        int opens = f.Opens;
        f.Click(f.N.RestButton);
        f.Host.Step(2);

        Assert.Equal(player.maxHp, player.hp);
        Assert.Equal(ends ? 1 : 0, f.LogCount(LevelEndLine));
        Assert.False(f.N.Lounge.Enabled, where + ": resting closes the lounge");
        Assert.Equal(opens, f.Opens);
    }

    [Fact]
    public void TheRestButtonStaysSpentAtAlpha07UntilTheNextFight()
    {
        using var f = new NodeFixture();
        AtFight(f, 1, 2, 3);
        var player = f.O.Player;
        var image = f.N.RestButton.GetComponent<Scrapline.Engine.UI.Image>()!;
        var colour = image.Color;
        Open(f);
        Assert.Equal((1, 1), (f.Opens, f.Closes));
        f.Click(f.N.RestButton);
        f.Host.Step(2);
        Assert.Equal((1, 2), (f.Opens, f.Closes));

        // Below full health, so a second rest would show as a change from 5.
        player.hp = 5;
        Open(f);
        Assert.False(f.N.RestButton.Interactable);
        Assert.Equal(LoungeUI.UsedAlpha, image.Alpha);
        // Only the alpha may differ; the button's own colour is kept.
        Assert.Equal((colour.R, colour.G, colour.B), (image.Color.R, image.Color.G, image.Color.B));
        Assert.True(f.N.RestNotice.ActiveSelf);
        f.Click(f.N.RestButton);
        Assert.Equal(5, player.hp);
        Assert.True(f.N.Lounge.Enabled);
        f.Click(f.N.LoungeExitButton);
        Assert.False(f.N.Lounge.Enabled);

        // The event makes the rest available again, with full alpha and no notice.
        GameManager.OnExplore.Raise();
        Open(f);
        Assert.True(f.N.RestButton.Interactable);
        Assert.Equal(1f, image.Alpha);
        Assert.False(f.N.RestNotice.ActiveSelf);
        f.Click(f.N.RestButton);
        Assert.Equal(player.maxHp, player.hp);
    }
}
