/*
 * Checks the effect of a language change on the menu, the pause panel and the cells of a fight.
 * Some tests hold on to texts or cells across a switch and compare the same objects afterwards;
 * others set English before the screen opens and let LayoutAssert.Readable judge the result. Tests
 * that install the player shell give it a temporary folder of their own, so settings and records
 * don't carry over between them.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests;

/// <summary>The language value of the settings screen: it switches every text on the screen at once and is kept.</summary>
public class LanguageSettingTests
{
    /// <summary>
    /// Finds the point to click for a control whose position isn't a constant. Placements are
    /// synced first so that the corners reflect the current layout. Corners 0 and 2 are diagonal,
    /// so their average is the middle: (10, 20) and (50, 60) give (30, 40).
    /// </summary>
    private static Vector2 Centre(Component control)
    {
        Canvas.SyncAllPlacements(control.World);
        Span<Vector2> c = stackalloc Vector2[4];
        RectTransform.GetOrAdd(control.GameObject).GetReferenceCorners(c);
        return (c[0] + c[2]) / 2f;
    }

    private static string Caption(Button b) => b.GameObject.GetComponentInChildren<Text>(includeInactive: true)!.Content;

    [Fact]
    public void TheLanguageButtonSwitchesTheMenuAndTheSettingsAtOnceAndTheChoiceIsWritten()
    {
        using var dir = new TempFolder();
        using var f = new SceneFixture();
        PlayerShell.Install(f.World, dir["config"], dir["data"], RunSave.FingerprintOf(AssetPaths.ContentDirectory));
        f.Open(MainMenuScene.Name);
        f.T.StepSeconds(1.5f);
        var shell = f.World.FindObjectOfType<MenuShell>()!;
        var start = f.World.Find("Start Button")!.GetComponentInChildren<Text>()!;
        Assert.Equal("开始游戏", start.Content);

        f.Click(MainMenuScene.SettingsButtonCentre);
        var settings = shell.settings;
        Assert.Equal("中文", Caption(settings.language));
        f.Click(Centre(settings.language));

        Assert.Equal(GameLanguage.English, f.World.Strings().Language);
        Assert.Equal("English", Caption(settings.language));
        Assert.Equal("Start Game", start.Content);
        Assert.Equal("Back", Caption(settings.back));
        // A new store reads the folder again, so the choice must have reached the disk and not
        // just the running world.
        Assert.Equal(GameLanguage.English, new SettingsStore(dir["config"], new LogSink()).Load().Language);
        LayoutAssert.Readable(f.World, "settings in English");

        f.Click(Centre(settings.language));
        Assert.Equal("中文", Caption(settings.language));
        Assert.Equal("开始游戏", start.Content);
        Assert.Equal(GameLanguage.Chinese, new SettingsStore(dir["config"], new LogSink()).Load().Language);
    }

    [Fact]
    public void TheRecordsReadInEnglish()
    {
        using var dir = new TempFolder();
        // Both records are written before the shell is installed on the same folder, which gives
        // the screen a victory and an abandoned run to lay out.
        var records = new RunRecords(dir["data"], new LogSink());
        records.Append(new RunRecord { Result = RunResult.Victory, Level = 3, Fight = 1, Seed = 31, Stats = new RunStatsSave { SecondsPlayed = 2400 } });
        records.Append(new RunRecord { Result = RunResult.Abandoned, Level = 1, Fight = 2, Seed = 12, Stats = new RunStatsSave { SecondsPlayed = 100 } });
        using var f = new SceneFixture();
        f.World.Strings().SetLanguage(GameLanguage.English);
        PlayerShell.Install(f.World, dir["config"], dir["data"], RunSave.FingerprintOf(AssetPaths.ContentDirectory));
        f.Open(MainMenuScene.Name);
        f.T.StepSeconds(1.5f);
        var shell = f.World.FindObjectOfType<MenuShell>()!;
        f.Click(MainMenuScene.RecordsButtonCentre);
        Assert.True(shell.records.IsOpen);
        LayoutAssert.Readable(f.World, "records in English");
    }

    [Fact]
    public void ThePausePanelItsQuestionAndItsSettingsReadInEnglish()
    {
        using var dir = new TempFolder();
        using var f = new RunFixture(5, w =>
        {
            // English is set before the shell is installed, so no switch happens while the panel
            // is up.
            w.Strings().SetLanguage(GameLanguage.English);
            PlayerShell.Install(w, dir["config"], dir["data"], RunSave.FingerprintOf(AssetPaths.ContentDirectory));
        });
        f.Host.Step(3);
        f.O.Pause.Pause();
        f.Host.Step(2);
        LayoutAssert.Readable(f.World, "pause panel in English");
        f.Click(f.O.Pause.abandonButton);
        Assert.True(f.O.Pause.confirm.IsOpen);
        LayoutAssert.Readable(f.World, "the question before giving the run up, in English");
        // Answering no leaves the run going, so the settings can then be opened from the pause
        // panel.
        f.Click(f.O.Pause.confirm.no);
        f.Click(f.O.Pause.settingsButton);
        Assert.True(f.O.Pause.settings.IsOpen);
        LayoutAssert.Readable(f.World, "settings over the pause panel in English");
    }

    [Fact]
    public void TheThreatenedCellsNameTheirStrikersInTheNewLanguageAtOnce()
    {
        using var f = new FightFixture(seed: 3);
        f.Start(3, ContentSet.Shipped.Enemies["scrap_drone"]);
        f.Host.StepSeconds(1f);
        // The list is fixed before the switch, so the same cells are checked in both languages. No
        // step runs in between: the owners and the label must be right as soon as SetLanguage
        // returns.
        var cells = f.World.FindObjectsOfType<Cell>().Where(c => c.IntentOwners.Length > 0).ToList();
        Assert.NotEmpty(cells);
        Assert.All(cells, c => Assert.Equal("废铁无人机", c.IntentOwners));
        f.World.Strings().SetLanguage(GameLanguage.English);
        Assert.All(cells, c => Assert.Equal("Scrap Drone", c.IntentOwners));
        Assert.All(cells, c => Assert.Contains("Scrap Drone", c.intentText!.Content));
    }
}
