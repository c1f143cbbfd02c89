/*
 * Drives the real program through its window and checks that a run outlives a hard kill. Each test
 * makes one set of user folders and launches the program twice on it: the first session reaches a
 * fight and is killed, the second continues from the menu, and the two are compared. Progress is
 * followed through the session's log lines, which serve both as signals to wait for and as
 * counters. One test writes the save by hand to start near a fight; the other earns it by playing.
 * Without a usable window session the tests are skipped.
 */
using System.Diagnostics;
using Scrapline.Engine;
using Scrapline.Game;

namespace Scrapline.Window.Tests;

/// <summary>
/// A run that survives a kill: the program is killed with SIGKILL during a fight, and on the next launch 继续游戏
/// continues at the run's last checkpoint with the same hit points, deck and chips.
/// </summary>
public class SavedRunWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>Window pixels of a point of the 1920x1080 layout in the 1280x720 window.</summary>
    private static (int X, int Y) At(float x, float y) => ((int)(x / 1.5f), 720 - (int)(y / 1.5f));

    private static void Click(WindowSession s, (int X, int Y) p) => s.Click(p.X, p.Y);

    /// <summary>
    /// Counts over the whole session, since earlier lines stay in the list. Callers therefore
    /// compare with a total or with a count taken beforehand.
    /// </summary>
    private static int Count(WindowSession s, string line) => s.Lines.Count(l => l.Contains(line, StringComparison.Ordinal));

    /// <summary>
    /// Ends a failure message with the work folder and the last eight log lines, so a timeout shows
    /// how far the program got.
    /// </summary>
    private static string Tail(WindowSession s) => " (" + s.WorkDir + ": " + string.Join(" | ", s.Lines.TakeLast(8)) + ")";

    private static readonly (int X, int Y) ContinueButton = At(MainMenuScene.ContinueButtonCentre.X, MainMenuScene.ContinueButtonCentre.Y);
    private static readonly (int X, int Y) StartButton = At(MainMenuScene.StartButtonCentre.X, MainMenuScene.StartButtonCentre.Y);
    /// <summary>
    /// Layout y runs upwards and window y downwards, so At flips it: (1780, 40) becomes x 1186 and
    /// y 720 - 26 = 694.
    /// </summary>
    private static readonly (int X, int Y) SkipButton = At(1780f, 40f);

    /// <summary>The user folders of one player, shared by every launch of a test.</summary>
    private sealed class Player : IDisposable
    {
        /// <summary>
        /// The random name keeps tests apart, while one Player passed to both launches lets the
        /// second find what the first saved.
        /// </summary>
        public readonly string Home = Path.Combine(Path.GetTempPath(), "scrapline-saved-" + Guid.NewGuid().ToString("N"));

        public Dictionary<string, string> Environment => new()
        {
            ["HOME"] = Home,
            ["XDG_CONFIG_HOME"] = Path.Combine(Home, "config"),
            ["XDG_DATA_HOME"] = Path.Combine(Home, "data"),
        };

        /// <summary>
        /// Must stay below the XDG_DATA_HOME given above, because the test both plants its save
        /// here and looks for it here after the kill.
        /// </summary>
        public string Save => Path.Combine(Home, "data", "Scrapline", "run.json");

        public void Dispose()
        {
            // Leftover files must not fail a test. A folder that was never created also ends here,
            // as DirectoryNotFoundException is an IOException.
            try
            {
                Directory.Delete(Home, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Launches the game and waits for its menu; null when no display can be had.</summary>
    private static WindowSession? Launch(Player p, string arguments, out string reason)
    {
        var s = WindowSession.TryStart(out reason, "Scrapline.dll", arguments, p.Environment);
        if (s == null) return null;
        // Only a session that could not start gives null and a skip; a program that starts but
        // shows no menu is a failure.
        Assert.True(s.WaitForLine("MainMenuUI:主菜单就绪", Patience) != null, "the menu did not open" + Tail(s));
        s.FindWindow();
        return s;
    }

    /// <summary>Clicks 继续游戏 and waits for the continued run; returns the line that tells the run's player.</summary>
    private static string Continue(WindowSession s, string where)
    {
        Click(s, ContinueButton);
        // Checks the checkpoint's place first, then hands back the hit-points line for the caller
        // to compare between sessions.
        Assert.True(s.WaitForLine("RunSave: continued at " + where, Patience) != null, "the run did not continue at " + where + Tail(s));
        var described = s.WaitForLine("RunSave: hit points", Patience);
        Assert.NotNull(described);
        return described!;
    }

    private static readonly (int X, int Y) TutorialSkip = At(840f, 518f);

    /// <summary>Walks right by holding the button on the right of the window, closing the tutorials that stop the walk.</summary>
    private static void WalkUntil(WindowSession s, string line, int count)
    {
        // The count is the session's total, so the second fight needs 2, the first fight's line
        // being still in the list. The loop also stops after three minutes or when the program
        // exits, and the assertion below tells success from giving up.
        var walk = Stopwatch.StartNew();
        while (Count(s, line) < count && walk.Elapsed < TimeSpan.FromMinutes(3) && !s.HasExited)
        {
            // Tutorials are looked for before each one-second hold, because holding the button
            // moves nothing while one is open.
            if (s.OpenTutorials() > 0) s.CloseTutorials(TutorialSkip);
            else s.Hold(1100, 300, 1.0);
        }
        Assert.True(Count(s, line) >= count, "\"" + line + "\" did not come while walking; tutorials open: " + s.OpenTutorials() + Tail(s));
    }

    /// <summary>
    /// Cuts off whatever stands before the figures so that lines from two sessions can be compared
    /// as text. The line must contain "hit points", or the range throws.
    /// </summary>
    private static string HitPoints(string described) => described[described.IndexOf("hit points", StringComparison.Ordinal)..];

    /// <summary>
    /// Builds a checkpoint as if the first fight were already won, which spares the test from
    /// playing it. The hit points are below the maximum and a chip is in the bag, so a continue
    /// that fell back to a full, empty-handed start would be noticed.
    /// </summary>
    private static RunSave AfterTheFirstFight()
    {
        var content = ContentSet.Shipped;
        var save = new RunSave
        {
            Seed = 4242,
            Checkpoint = RunCheckpoint.FightWon,
            Level = 1,
            Fight = 2,
            FightsDone = 1,
            Random = new uint[] { 11, 22, 33, 44 },
            Hp = 13,
            MaxHp = 20,
            ActionSlots = 2,
            WasteStationChance = 33,
            Viruses = 0,
            Group = new GroupSave { PlayerX = 0f, Random = new uint[] { 11, 22, 33, 44 }, WasteStationChance = 33, ActionSlots = 2 },
            ChipBag = { nameof(Enum_ChipSetNum.T03) },
        };
        // Cards are stored by name: the starting deck plus one extra D01, which makes the deck
        // differ from that of a fresh run.
        save.Deck.AddRange(content.Cards.BeginCardAtlas.Select(c => c.ToString()));
        save.Deck.Add(nameof(ECard.D01));
        save.PlayerX = 0f;
        return save;
    }

    [SkippableFact]
    public void AKillDuringAFightContinuesFromTheSaveWithTheSameHitPointsDeckAndChips()
    {
        using var p = new Player();
        var store = new RunSaveStore(Path.GetDirectoryName(p.Save)!, RunSave.FingerprintOf(AssetPaths.ContentDirectory), new LogSink());
        // The save has to be on disk before the first launch, since that launch already begins
        // with a continue.
        Assert.True(store.Save(AfterTheFirstFight()));

        string first;
        using (var s = Launch(p, "--lang zh", out var reason))
        {
            Skip.If(s == null, reason);
            first = Continue(s!, "level 1, fight 2");
            Assert.Contains("hit points 13/20", first, StringComparison.Ordinal);
            Assert.Contains("chips in the bag T03", first, StringComparison.Ordinal);
            WalkUntil(s!, "FightManager:开始战斗", 1);
            // The result is ignored: waiting for a line that is not expected serves as a pause,
            // here to let the fight get under way before the kill.
            s!.WaitForLine("\u0001", TimeSpan.FromSeconds(2));
            // SIGKILL cannot be handled by the program, so nothing can be saved on the way out and
            // the next launch depends on what was already written.
            s.KillHard();
        }
        Assert.True(File.Exists(p.Save), "the kill took the save with it");

        using (var s = Launch(p, "--lang zh", out var reason))
        {
            Skip.If(s == null, reason);
            var again = Continue(s!, "level 1, fight 2");
            // Compares everything from "hit points" to the end of the line, not only the 13/20
            // checked above.
            Assert.Equal(HitPoints(first), HitPoints(again));
            Assert.True(s!.CloseAndWait(Patience), "the program did not exit after its window was closed");
            Assert.DoesNotContain(s.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// These three log lines pace the fight: planning is open, the enemies' turn has begun, the
    /// fight has ended.
    /// </summary>
    private const string Predicting = "EffectCalculator:开始解析行动并预测敌人状况";
    private const string EnemyRound = "FightManager:敌方回合开始";
    private const string FightOver = "FightManager:战斗结束";

    /// <summary>Plans every round with the dash and the whole hand, by real clicks, until the fight ends.</summary>
    private static void WinTheFight(WindowSession s)
    {
        // Each pass plays one round: wait for planning to open, click, then wait for the enemies'
        // turn or the end of the fight. Each inner wait gives up after 30 seconds and lets the
        // loop go on, so one missed click costs a round, not the test.
        var sw = Stopwatch.StartNew();
        int planned = 0;
        while (!s.Lines.Any(l => l.EndsWith(FightOver, StringComparison.Ordinal)) && sw.Elapsed < TimeSpan.FromMinutes(6))
        {
            // A dead player can no longer win, so this fails at once instead of running out the
            // six minutes.
            Assert.DoesNotContain(s.Lines, l => l.Contains("玩家死亡", StringComparison.Ordinal));
            // Taken before the clicks, so that the wait below sees only an enemy round that this
            // plan brings about.
            int enemyRounds = Count(s, EnemyRound);
            var limit = Stopwatch.StartNew();
            while (Count(s, Predicting) <= planned && limit.Elapsed < TimeSpan.FromSeconds(30)) s.WaitForLine("\u0001", TimeSpan.FromMilliseconds(200));
            s.CloseTutorials(TutorialSkip, TimeSpan.FromSeconds(1));
            Click(s, At(225f, 166f));
            // Seven points 130 apart, from x 590 to 1370, cover the hand's row without knowing how
            // many cards it holds.
            for (int k = -3; k <= 3; k++) Click(s, At(980f + k * 130f, 166f));
            Click(s, At(1730f, 122f));
            limit.Restart();
            // The end of the fight is checked too, because a round that wins need not be followed
            // by an enemy round.
            while (Count(s, EnemyRound) <= enemyRounds && limit.Elapsed < TimeSpan.FromSeconds(30) && !s.Lines.Any(l => l.EndsWith(FightOver, StringComparison.Ordinal)))
                s.WaitForLine("\u0001", TimeSpan.FromMilliseconds(200));
            // Recounted rather than raised by one, as a round may log the line more than once.
            // With 4 lines so far, the next pass waits for a fifth.
            planned = Count(s, Predicting);
        }
        Assert.True(s.Lines.Any(l => l.EndsWith(FightOver, StringComparison.Ordinal)), "the first fight was not won" + Tail(s));
    }

    /// <summary>The whole story, by real pointer events from the menu: long, so it runs when SCRAPLINE_LONG_WINDOW is set.</summary>
    [SkippableFact]
    public void AFirstFightWonByClicksThenAKillInTheSecondContinuesAtLevelOneFightTwo()
    {
        Skip.If(Environment.GetEnvironmentVariable("SCRAPLINE_LONG_WINDOW") == null, "the long saved-run window test runs when SCRAPLINE_LONG_WINDOW is set");
        using var p = new Player();
        string saved;
        string hudBefore;
        // Only this launch gets a seed; the second must take the run from the save.
        using (var s = Launch(p, "--seed 31 --lang zh", out var reason))
        {
            Skip.If(s == null, reason);
            Click(s!, StartButton);
            Assert.True(s!.WaitForLine("SceneLoader:进入场景 Escape", Patience) != null, "the run did not start" + Tail(s));
            s.WaitForLine("\u0001", TimeSpan.FromSeconds(1));
            Click(s, SkipButton);
            Assert.True(s.WaitForLine("Chat:对话开始", Patience) != null, "the chat did not open" + Tail(s));
            Click(s, SkipButton);
            Assert.True(s.WaitForLine("RunSave: saved at level 1, fight 1", Patience) != null, "the level's start was not saved" + Tail(s));
            WalkUntil(s, "FightManager:开始战斗", 1);
            WinTheFight(s);
            Assert.True(s.WaitForLine("RunSave: saved at level 1, fight 2", Patience) != null, "the won fight was not saved" + Tail(s));
            // The line can appear at several checkpoints, so the last one is taken, once the save
            // for fight 2 has been logged.
            saved = s.Lines.Last(l => l.Contains("RunSave: hit points", StringComparison.Ordinal));
            s.WaitForLine("\u0001", TimeSpan.FromSeconds(3));
            // Shot before walking on, so the bar still shows the state at the checkpoint and not
            // damage from the second fight.
            hudBefore = s.ScreenshotWindow("hud-before-kill");
            WalkUntil(s, "FightManager:开始战斗", 2);
            s.WaitForLine("\u0001", TimeSpan.FromSeconds(2));
            s.KillHard();
        }
        using (var s = Launch(p, "--lang zh", out var reason))
        {
            Skip.If(s == null, reason);
            var continued = Continue(s!, "level 1, fight 2");
            Assert.Equal(HitPoints(saved), HitPoints(continued));
            s!.WaitForLine("\u0001", TimeSpan.FromSeconds(3));
            var hudAfter = s.ScreenshotWindow("hud-after-continue");
            // The hit-point bar at the top left is as long as before the kill.
            int before = ImageCheck.CountPixels(hudBefore, "240x1+90+77", c => c.R > 150 && c.G < 110 && c.B < 110);
            // The strip is 240 pixels wide and one high, so its count of red pixels is the bar's
            // length.
            int after = ImageCheck.CountPixels(hudAfter, "240x1+90+77", c => c.R > 150 && c.G < 110 && c.B < 110);
            // Requiring a count above zero keeps two shots without any bar from passing as equal.
            // A bar of 120 pixels may come back as 118 to 122.
            Assert.True(before > 0 && Math.Abs(before - after) <= 2, "the hit-point bar is " + after + " px after the continue, " + before + " px before the kill");
            Assert.True(s.CloseAndWait(Patience));
        }
    }
}
