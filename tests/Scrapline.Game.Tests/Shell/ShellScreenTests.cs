/*
 * Drives the shell's screens with keys and clicks and checks what the player sees against what is
 * on disk. Run starts a playable run for the pause panel tests, while Menu opens the main menu
 * scene over whatever save or records a test has put in the folder beforehand. Frozen turns a run
 * into text, so a pause can be shown to hold everything still. LayoutAssert.Readable is called on
 * screens while they are open, and run.json and the records are read again from disk after an
 * action.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Shell;

/// <summary>The pause panel, the menu's 继续游戏, the skip controls and the records, played as a player would.</summary>
public class ShellScreenTests
{
    private static string Fingerprint => RunSave.FingerprintOf(AssetPaths.ContentDirectory);

    /// <summary>
    /// Both seeds are fixed: 5 for the fixture and 77 for the run itself. The second is the one
    /// expected in the record of an abandoned run.
    /// </summary>
    private static RunFixture Run(TempFolder dir, RunSave? resume = null) => new(5, w =>
    {
        var shell = PlayerShell.Install(w, dir["config"], dir["data"], Fingerprint);
        shell.PendingResume = resume;
        shell.NextRunSeed = 77;
    });

    /// <summary>
    /// The second step gives the game a frame after the one that receives the key, so callers can
    /// check the result at once.
    /// </summary>
    private static void Tap(RunFixture f, Key key)
    {
        f.Host.Host.Input.TapKey(key);
        f.Host.Step(2);
    }

    /// <summary>
    /// Two equal texts mean that no time passed, no fixed step ran, nobody moved or lost hit
    /// points, and nothing was logged. The pause panel's own lines are left out of the count, as
    /// they do not belong to the run.
    /// </summary>
    private static string Frozen(RunFixture f) =>
        $"player {f.O.Player.Transform.Position} hp {f.O.Player.hp}; time {f.World.Clock.Time}; steps {f.World.FixedStepCount}; state {GameManager.State}; round {f.O.Fight.RoundCount}; " +
        string.Join(",", f.O.Enemies.SurviveList.Select(e => e.Name + e.Transform.Position)) + $"; lines {f.World.Log.Entries.Count(e => !e.Text.StartsWith("PausePanel", StringComparison.Ordinal))}";

    [Fact]
    public void EscPausesTheWalkAndNothingMovesUntilEscResumes()
    {
        using var dir = new TempFolder();
        using var f = Run(dir);
        f.Host.Step(3);
        // Open tutorials are closed before the walk is tried.
        f.CloseTutorials();
        var input = f.Host.Host.Input;
        // The button stays down from here to the end of the test, so the walk is still being asked
        // for during the pause and goes on after it without a new press.
        input.MoveMouse(new Vector2(1700f, 300f));
        input.SetMouseButton(true);
        f.Host.Step(20);
        float walked = f.O.Player.Transform.Position.X;
        // Without this check, a player who never walked would make the pause look as if it worked.
        Assert.True(walked > 0.2f, "the player did not walk");

        Tap(f, Key.Escape);
        Assert.True(f.O.Pause.IsPaused);
        Assert.True(f.World.Clock.Paused);
        var before = Frozen(f);
        // Five seconds of real time with the walk held down: nothing of the run moves.
        f.Host.Step(300);
        Assert.Equal(before, Frozen(f));

        Tap(f, Key.Escape);
        Assert.False(f.O.Pause.IsPaused);
        f.Host.Step(20);
        Assert.True(f.O.Player.Transform.Position.X > walked + 0.2f, "the walk did not go on after the pause");
        input.SetMouseButton(false);
    }

    [Fact]
    public void ThePauseButtonStopsARoundMidwayAndNoClickReachesThePlanUnderThePanel()
    {
        using var dir = new TempFolder();
        using var f = Run(dir);
        f.WalkToTheFight();
        f.Host.Until(() => f.Planning > 0, 10f);
        f.CloseTutorials();
        // Planning: the pause button, then a click where the start button lies under the veil.
        f.Click(f.O.Pause.pauseButton);
        Assert.True(f.O.Pause.IsPaused);
        int rounds = f.O.Fight.RoundCount;
        bool started = false;
        // Registered only after planning has begun, so an earlier round start cannot set the flag.
        FightManager.OnPlayerRoundStart.Add(() => started = true);
        // Aims at where the start button lies. The panel must take the click, so the handler above
        // must not run.
        f.Click(f.O.Hud.Fight.startButton!);
        f.Host.Step(5);
        Assert.False(started, "a click under the pause panel started the round");
        f.Click(f.O.Pause.resumeButton);
        Assert.False(f.O.Pause.IsPaused);

        // While the round resolves.
        for (int i = 0; i < Math.Min(2, f.O.Actions.ShownSlotCount); i++) f.O.Actions.PutCard(i, f.O.Weapons.WeaponCards[i].GetComponent<WeaponCard>()!.CardData!);
        // The button's event is raised directly here, as only the pause in the middle of the round
        // is being tested.
        f.O.Hud.Fight.startButton!.OnClick.Invoke();
        // Thirty steps are about half a second, which puts the pause inside the round's
        // resolution.
        f.Host.Step(30);
        f.Click(f.O.Pause.pauseButton);
        var before = Frozen(f);
        f.Host.Step(300);
        Assert.Equal(before, Frozen(f));
        Tap(f, Key.Escape);
        Assert.False(f.O.Pause.IsPaused);
        // Either the round counter moves on or the fight ends, since the two cards may decide it.
        // Both show that the round picked up again after the pause.
        f.Host.Until(() => f.O.Fight.RoundCount > rounds || GameManager.State != GameState.Fight, 60f, "the round's end after the pause");
    }

    [Fact]
    public void GivingTheRunUpRecordsItDeletesTheSaveAndTheMenuShowsItsSummary()
    {
        using var dir = new TempFolder();
        using var f = Run(dir);
        f.Host.Step(3);
        // Makes sure there is a save to delete before the run is given up.
        Assert.True(File.Exists(Path.Combine(dir["data"], "run.json")));
        f.O.Pause.Pause();
        f.Click(f.O.Pause.abandonButton);
        Assert.True(f.O.Pause.confirm.IsOpen);
        f.Click(f.O.Pause.confirm.yes);
        Assert.False(File.Exists(Path.Combine(dir["data"], "run.json")));
        // The run was given up from a paused state, and a clock left paused would hold up whatever
        // comes next.
        Assert.False(f.World.Clock.Paused);
        var record = Assert.Single(new RunRecords(dir["data"], new LogSink()).Load());
        Assert.Equal((RunResult.Abandoned, 77), (record.Result, record.Seed));
        // The summary is kept on the shell, which outlasts the run, so the menu can show it later.
        Assert.Equal(RunResult.Abandoned, PlayerShell.Of(f.World)!.PendingSummary!.Result);
    }

    /// <summary>
    /// The shell is installed before the scene opens, because the menu decides while opening
    /// whether to offer a saved run, show a message or neither. Files a test needs must therefore
    /// be written before this call. The 1.5 seconds let the menu come up before it is clicked.
    /// </summary>
    private static SceneFixture Menu(TempFolder dir, Action<PlayerShell>? before = null)
    {
        var f = new SceneFixture();
        var shell = PlayerShell.Install(f.World, dir["config"], dir["data"], Fingerprint);
        before?.Invoke(shell);
        f.Open(MainMenuScene.Name);
        f.T.StepSeconds(1.5f);
        return f;
    }

    /// <summary>
    /// Content is not set here: the fingerprint goes to the store, and the menu has to accept the
    /// file as made with the present content. Hit points are 14 of 20, so a continued run can be
    /// told from a new one at full health.
    /// </summary>
    private static void WriteSave(TempFolder dir, int level = 1)
    {
        var save = new RunSave
        {
            Seed = 31,
            Checkpoint = RunCheckpoint.LevelStart,
            Level = level,
            Fight = 1,
            Random = new uint[] { 5, 6, 7, 8 },
            Hp = 14,
            MaxHp = 20,
            Deck = { "Q00", "D00" },
            ActionSlots = 2,
            WasteStationChance = 33,
        };
        new RunSaveStore(dir["data"], Fingerprint, new LogSink()).Save(save);
    }

    [Fact]
    public void WithASaveTheMenuOffersContinueWithTheFocusAndEnterContinuesTheRun()
    {
        using var dir = new TempFolder();
        WriteSave(dir, level: 2);
        using var f = Menu(dir);
        var shell = f.World.FindObjectOfType<MenuShell>()!;
        Assert.True(shell.continueButton.GameObject.ActiveInHierarchy);
        // The focus decides what Enter does, so the key press below needs no click first.
        Assert.Equal(shell.continueButton, f.World.GetSystem<FocusSystem>().Focused?.Control);
        // 开始游戏 keeps its place, 继续游戏 stands above it.
        Assert.Equal(MainMenuScene.StartButtonCentre, RectTransform.GetOrAdd(shell.menu.start.GameObject).AnchoredPosition);
        Assert.True(MainMenuScene.ContinueButtonCentre.Y > MainMenuScene.StartButtonCentre.Y);
        LayoutAssert.Readable(f.World, "main menu with a saved run");

        f.T.Host.Input.TapKey(Key.Enter);
        // Long enough for the change of scene to finish. Continuing leads straight to the gameplay
        // scene, without the cutscene that opens a new run.
        f.T.StepSeconds(6f);
        Assert.Equal(GameplayScene.Name, f.Scene);
        f.T.Step(3);
        Assert.True(f.Logged("RunSave: continued at level 2, fight 1"));
        // 14 comes from the save; a fresh player would not start with it.
        Assert.Equal(14, f.World.FindObjectOfType<Player>()!.hp);
        Assert.Equal(2, LevelManager.Require().currentLevelId);
    }

    [Fact]
    public void ANewRunOverASaveAsksFirst()
    {
        using var dir = new TempFolder();
        WriteSave(dir);
        using var f = Menu(dir);
        var shell = f.World.FindObjectOfType<MenuShell>()!;
        f.Click(MainMenuScene.StartButtonCentre);
        Assert.True(shell.confirm.IsOpen);
        LayoutAssert.Readable(f.World, "the question before a new run");
        f.Click(Centre(shell.confirm.no));
        Assert.False(shell.confirm.IsOpen);
        // A second passes before the scene is checked, so a change that was merely delayed would
        // be caught as well.
        f.T.StepSeconds(1f);
        Assert.Equal(MainMenuScene.Name, f.Scene);
        f.Click(MainMenuScene.StartButtonCentre);
        f.Click(Centre(shell.confirm.yes));
        f.T.StepSeconds(6f);
        // A new run begins with the cutscene, which tells it apart from a continued one.
        Assert.Equal(EscapeScene.Name, f.Scene);
    }

    /// <summary>
    /// Gives a control's centre in the coordinates Click expects. Placements are synced first,
    /// since corners read before that could be out of date. Corners 0 and 2 lie opposite each
    /// other, so their mean is the middle: (100, 100) and (300, 160) give (200, 130).
    /// </summary>
    private static Vector2 Centre(Component control)
    {
        Canvas.SyncAllPlacements(control.World);
        Span<Vector2> c = stackalloc Vector2[4];
        RectTransform.GetOrAdd(control.GameObject).GetReferenceCorners(c);
        return (c[0] + c[2]) * 0.5f;
    }

    [Fact]
    public void AnUnreadableSaveIsSetAsideWithItsMessageAndTheMenuOffersANewRun()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir["data"]);
        // A save cut off in the middle of a key, as an interrupted write could leave it.
        File.WriteAllText(Path.Combine(dir["data"], "run.json"), "{ \"version\": 1, \"lev");
        using var f = Menu(dir);
        var shell = f.World.FindObjectOfType<MenuShell>()!;
        Assert.False(shell.continueButton.GameObject.ActiveInHierarchy);
        Assert.True(shell.message.GameObject.ActiveInHierarchy);
        Assert.Equal(RunSaveStore.UnreadableMessage, shell.message.Content);
        Assert.True(File.Exists(Path.Combine(dir["data"], "run.json.bad")));
        // With no run to continue, the focus goes to the start button, so the keyboard still has
        // somewhere to begin.
        Assert.Equal(shell.menu.start, f.World.GetSystem<FocusSystem>().Focused?.Control);
        LayoutAssert.Readable(f.World, "main menu with the unreadable save message");
    }

    [Fact]
    public void TheSettingsScreenChangesAreHeardAndKeptAndTheLayoutReads()
    {
        using var dir = new TempFolder();
        using var f = Menu(dir);
        var shell = f.World.FindObjectOfType<MenuShell>()!;
        f.Click(MainMenuScene.SettingsButtonCentre);
        Assert.True(shell.settings.IsOpen);
        LayoutAssert.Readable(f.World, "settings");
        // A press at a quarter of the music track: a quarter of the music, heard at once and written.
        Canvas.SyncAllPlacements(f.World);
        Span<Vector2> c = stackalloc Vector2[4];
        shell.settings.music.track.GetReferenceCorners(c);
        // A quarter of the way from the left corner to the right one, at half height: a track from
        // 400 to 800 is pressed at 500. The range checked next allows two points either way for
        // rounding and the track's edges.
        f.Click(new Vector2(c[0].X + (c[2].X - c[0].X) * 0.25f, (c[0].Y + c[2].Y) * 0.5f));
        Assert.InRange(shell.settings.music.Value, 23, 27);
        Assert.Equal(shell.settings.music.Value / 100f, f.World.GetSystem<AudioMixer>().MusicVolume, 3);
        f.Click(Centre(shell.settings.fightSpeed));
        f.Click(Centre(shell.settings.screenShake));
        var stored = new SettingsStore(dir["config"], new LogSink()).Load();
        // One click each moved the fight speed to 1.5 and turned the screen shake off. A new store
        // reads the values, so they must already be in the file while the screen is still open.
        Assert.Equal((shell.settings.music.Value, 1.5f, false), (stored.MusicVolume, stored.FightSpeed, stored.ScreenShake));
        // Esc closes the screen and gives the menu its keys back.
        f.T.Host.Input.TapKey(Key.Escape);
        f.T.Step(2);
        Assert.False(shell.settings.IsOpen);
    }

    [Fact]
    public void TheRecordsScreenListsTheBestFirstThenTheNewest()
    {
        using var dir = new TempFolder();
        var records = new RunRecords(dir["data"], new LogSink());
        records.Append(Record(RunResult.Defeat, 2, 3, 900));
        records.Append(Record(RunResult.Victory, 3, 1, 2400));
        records.Append(Record(RunResult.Abandoned, 1, 2, 100));
        using var f = Menu(dir);
        var shell = f.World.FindObjectOfType<MenuShell>()!;
        f.Click(MainMenuScene.RecordsButtonCentre);
        Assert.True(shell.records.IsOpen);
        // The victory leads although it was neither the last run nor the shortest. The other two
        // follow from newest to oldest, the reverse of the order in which they were appended.
        Assert.Equal(new[] { RunResult.Victory, RunResult.Abandoned, RunResult.Defeat }, shell.records.Listed.Select(r => r.Result));
        LayoutAssert.Readable(f.World, "records");
    }

    /// <summary>
    /// No finishing time is set, so "newest" in these tests means the place in the list. The seed
    /// is made from level and fight, for example 23 for level 2, fight 3.
    /// </summary>
    private static RunRecord Record(RunResult result, int level, int fight, double seconds) =>
        new() { Result = result, Level = level, Fight = fight, Seed = level * 10 + fight, Stats = new RunStatsSave { SecondsPlayed = seconds } };

    /// <summary>
    /// First row: no win, so level 2 beats level 1. Second: of two wins the 800 seconds beat the
    /// 900, and the quick defeat does not count. Third: a win of 500 seconds beats a defeat of 10.
    /// Fourth: all reached level 2, so fight 4 decides.
    /// </summary>
    public static TheoryData<string, int> Bests => new()
    {
        // runs as result:level:fight:seconds, oldest first; the index (oldest first) of the best one
        { "D:1:2:50 D:2:1:60 D:1:3:70", 1 },
        { "D:3:1:50 V:3:1:900 V:3:1:800", 2 },
        { "V:3:1:500 D:3:1:10", 0 },
        { "D:2:2:50 D:2:4:80 A:2:3:30", 1 },
    };

    [Theory]
    [MemberData(nameof(Bests))]
    public void TheBestRunIsAWinThenTheShorterTimeThenTheFurtherLevelAndFight(string runs, int best)
    {
        var list = runs.Split(' ').Select(r => r.Split(':')).Select(p => Record(p[0] switch { "V" => RunResult.Victory, "D" => RunResult.Defeat, _ => RunResult.Abandoned },
            int.Parse(p[1]), int.Parse(p[2]), double.Parse(p[3]))).ToList();
        var screen = RunRecords.ForScreen(list);
        // Compares by reference: the screen's list must hold the very records it was given, not
        // copies.
        Assert.Same(list[best], screen[0]);
        // The rest newest first.
        Assert.Equal(list.Where((_, i) => i != best).Reverse(), screen.Skip(1));
    }

    [Fact]
    public void TheRecordsKeepTheLastHundredRuns()
    {
        using var dir = new TempFolder();
        var records = new RunRecords(dir["data"], new LogSink());
        for (int i = 0; i < 103; i++) records.Append(Record(RunResult.Defeat, 1, 1, i));
        var kept = records.Load();
        Assert.Equal(RunRecords.Kept, kept.Count);
        // Runs 0 to 102 were added and the last hundred stay, so the oldest one left is number 3,
        // and it comes first because Load returns the oldest first.
        Assert.Equal(3, kept[0].Stats.SecondsPlayed);
    }

    [Fact]
    public void TheCutsceneAndTheChatSkipOnlyByTheirControlOrEsc()
    {
        using var dir = new TempFolder();
        using var f = Menu(dir);
        f.Open(EscapeScene.Name);
        f.T.StepSeconds(1f);
        LayoutAssert.Readable(f.World, "cutscene with its skip control");
        var skip = f.World.FindObjectOfType<SkipControl>()!;
        f.Click(Centre(skip.button));
        f.T.StepSeconds(5f);
        Assert.Equal(ChatScene.Name, f.Scene);

        var chat = f.World.FindObjectOfType<Chat>()!;
        f.T.StepSeconds(3.5f);
        // The position in the chat is noted before the click, because it moves on by itself as
        // lines appear.
        int shown = chat.iter;
        f.Click(new Vector2(960, 600));
        // A click elsewhere brings up just the next line. Five seconds later the scene is still
        // the chat, which shows that the click did not skip it; only Esc then leads on to the
        // game.
        Assert.Equal(shown + 1, chat.iter);
        f.T.StepSeconds(5f);
        Assert.Equal(ChatScene.Name, f.Scene);
        f.T.Host.Input.TapKey(Key.Escape);
        f.T.StepSeconds(5f);
        Assert.Equal(GameplayScene.Name, f.Scene);
    }

    [Fact]
    public void ThePausePanelAndItsSettingsRead()
    {
        using var dir = new TempFolder();
        using var f = Run(dir);
        f.Host.Step(3);
        f.O.Pause.Pause();
        f.Host.Step(2);
        LayoutAssert.Readable(f.World, "pause panel");
        f.Click(f.O.Pause.settingsButton);
        Assert.True(f.O.Pause.settings.IsOpen);
        // The settings open on top of the panel, so the layout is checked again with both on the
        // screen.
        LayoutAssert.Readable(f.World, "settings over the pause panel");
        f.O.Pause.Resume();
    }
}
