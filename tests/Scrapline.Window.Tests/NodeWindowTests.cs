using System.Diagnostics;

namespace Scrapline.Window.Tests;

/// <summary>
/// The first fight won in the real window, then the workbench and the lounge that follow it. The fight is played
/// blind (the dash and every hand card, every round), so on a busy machine a run can be lost; the test plays up to
/// three runs and takes minutes, so it runs on request (SCRAPLINE_LONG_WINDOW=1) rather than in every test run. The
/// same walk through the nodes runs headless in every test run (RunNodeTests).
/// </summary>
public class NodeWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>A point of the 1920x1080 layout in the pixels of the 1280x720 window (y down).</summary>
    private static (int X, int Y) At(float x, float y) => ((int)(x / 1.5f), 720 - (int)(y / 1.5f));

    private static void Click(WindowSession s, (int X, int Y) p) => s.Click(p.X, p.Y);

    private static string Tail(WindowSession s) => " (" + s.WorkDir + ": " + string.Join(" | ", s.Lines.TakeLast(8)) + ")";

    private static int Count(WindowSession s, string line) => s.Lines.Count(l => l.Contains(line, StringComparison.Ordinal));

    /// <summary>Lines that end with the text (the won fight's line is the start of the lost fight's).</summary>
    private static int CountEnding(WindowSession s, string line) => s.Lines.Count(l => l.EndsWith(line, StringComparison.Ordinal));

    /// <summary>Waits until a line has been written more often than before.</summary>
    private static bool WaitForMore(WindowSession s, string line, int before, TimeSpan limit)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < limit && !s.HasExited)
        {
            if (Count(s, line) > before) return true;
            s.WaitForLine("\u0001", TimeSpan.FromMilliseconds(200));
        }
        return Count(s, line) > before;
    }

    // Where the layout puts the controls this test presses (reference units, y up).
    private static readonly (int X, int Y) TutorialSkip = At(840f, 518f);
    private static readonly (int X, int Y) Dash = At(225f, 166f);
    private static readonly (int X, int Y) Start = At(1730f, 122f);
    private static readonly (int X, int Y) JustRightOfThePlayer = At(705f, 666f);
    private static readonly (int X, int Y) LevelUp = At(960f, 230f);
    private static readonly (int X, int Y) LeftChoice = At(730f, 560f);
    private static readonly (int X, int Y) MiddleOffer = At(960f, 650f);
    private static readonly (int X, int Y) UpgradeDone = At(1740f, 80f);
    private static readonly (int X, int Y) ScreenExit = At(1640f, 915f);
    private static readonly (int X, int Y) Rest = At(790f, 275f);
    private static readonly (int X, int Y) LoungeExit = At(1130f, 275f);

    private const string Predicting = "EffectCalculator:开始解析行动并预测敌人状况";
    private const string EnemyRound = "FightManager:敌方回合开始";
    private const string FightOver = "FightManager:战斗结束";

    private const string Died = "FightManager:战斗结束，玩家死亡";

    /// <summary>Plans every round with the dash and the whole hand until the fight ends; true when it was won.</summary>
    private static bool WinTheFight(WindowSession s, int predictionsBefore)
    {
        var sw = Stopwatch.StartNew();
        int won = CountEnding(s, FightOver), died = Count(s, Died);
        int planned = predictionsBefore;
        while (CountEnding(s, FightOver) == won && Count(s, Died) == died && sw.Elapsed < TimeSpan.FromMinutes(4))
        {
            int enemyRounds = Count(s, EnemyRound);
            if (!WaitForMore(s, Predicting, planned, TimeSpan.FromSeconds(30))) continue;
            s.WaitForLine("\u0001", TimeSpan.FromSeconds(1));
            // The fight's tutorials come at its first two planning phases.
            Click(s, TutorialSkip);
            Click(s, Dash);
            for (int sweep = 0; sweep < 2; sweep++)
            {
                for (int k = -3; k <= 3; k++)
                {
                    Click(s, At(980f + k * 130f, 166f));
                    s.WaitForLine("\u0001", TimeSpan.FromMilliseconds(500));
                }
            }
            Click(s, Start);
            WaitForMore(s, EnemyRound, enemyRounds, TimeSpan.FromSeconds(30));
            planned = Count(s, Predicting);
        }
        if (Count(s, Died) > died) return false;
        Assert.True(CountEnding(s, FightOver) > won, "the first fight did not end in time" + Tail(s));
        return true;
    }

    /// <summary>From the main menu through the escape and the chat into the run, walking right until the first fight opens.</summary>
    private static void StartARun(WindowSession s)
    {
        int fights = Count(s, "FightManager:开始战斗");
        int chatStarts = Count(s, "Chat:对话开始"), chats = Count(s, "Chat:对话结束");
        Click(s, At(520f, 430f));
        Assert.True(WaitForMore(s, "Chat:对话开始", chatStarts, Patience), "no chat" + Tail(s));
        for (int i = 0; i < 6; i++) s.Click(640, 420);
        Assert.True(WaitForMore(s, "Chat:对话结束", chats, Patience), "the chat did not end" + Tail(s));
        int starts = Count(s, "GameManager:游戏开始");
        s.Click(640, 420);
        Assert.True(WaitForMore(s, "GameManager:游戏开始", starts, Patience), "the run did not start" + Tail(s));
        for (int i = 0; i < 40 && Count(s, "FightManager:开始战斗") == fights; i++) s.Hold(1100, 300, 1.0);
        Assert.True(WaitForMore(s, "FightManager:开始战斗", fights, Patience), "no fight opened" + Tail(s));
    }

    [SkippableFact]
    public void AfterWinningTheFirstFightTheWorkbenchUpgradesAndTheLoungeHeals()
    {
        Skip.IfNot(Environment.GetEnvironmentVariable("SCRAPLINE_LONG_WINDOW") == "1",
            "the long window run through the first fight and its nodes runs with SCRAPLINE_LONG_WINDOW=1");
        using var s = WindowSession.TryStart(out var reason);
        Skip.If(s == null, reason);
        Assert.NotNull(s!.WaitForLine("MainMenuUI:主菜单就绪", Patience));
        s.FindWindow();

        // Walk right to the first group and win the fight; a run lost to the dice of the fight starts again from the menu.
        bool won = false;
        for (int attempt = 0; attempt < 3 && !won; attempt++)
        {
            if (attempt > 0) Assert.True(WaitForMore(s, "MainMenuUI:主菜单就绪", attempt, Patience), "no menu after the lost fight" + Tail(s));
            int predictions = Count(s, Predicting);
            StartARun(s);
            won = WinTheFight(s, predictions);
        }
        Assert.True(won, "the first fight was lost three times" + Tail(s));
        s.WaitForLine("\u0001", TimeSpan.FromSeconds(3));

        // The workbench stands ahead: step up to it (its tutorial comes at the first node), click it, upgrade once.
        for (int i = 0; i < 40 && Count(s, "进入工作台") == 0; i++)
        {
            Click(s, TutorialSkip);
            Click(s, JustRightOfThePlayer);
        }
        Assert.True(s.WaitForLine("进入工作台", Patience) != null, "the workbench did not open" + Tail(s));
        s.WaitForLine("\u0001", TimeSpan.FromSeconds(1));
        var bench = s.ScreenshotWindow("workbench");
        Click(s, TutorialSkip);
        Click(s, LevelUp);
        s.WaitForLine("\u0001", TimeSpan.FromSeconds(1));
        var choice = s.ScreenshotWindow("weapon-choice");
        Click(s, LeftChoice);
        s.WaitForLine("\u0001", TimeSpan.FromSeconds(1.5));
        var offer = s.ScreenshotWindow("upgrade-offer");
        Click(s, MiddleOffer);
        s.WaitForLine("\u0001", TimeSpan.FromSeconds(1));
        var done = s.ScreenshotWindow("upgrade-done");
        Click(s, UpgradeDone);
        Click(s, ScreenExit);

        // On to the lounge (a waste station may stand between): rest there.
        s.ScreenshotWindow("before-rest");
        for (int i = 0; i < 120 && Count(s, "进入休息处") == 0; i++)
        {
            // Short presses: each walks the player half a unit, and one lands on the lounge while the player stands at it.
            int stations = Count(s, "进入废品站"), benches = Count(s, "进入工作台");
            s.Click(JustRightOfThePlayer.X, JustRightOfThePlayer.Y, 0.1);
            if (Count(s, "进入废品站") > stations || Count(s, "进入工作台") > benches) Click(s, ScreenExit);
        }
        Assert.True(s.WaitForLine("进入休息处", Patience) != null, "the lounge did not open" + Tail(s));
        s.WaitForLine("\u0001", TimeSpan.FromSeconds(1));
        var lounge = s.ScreenshotWindow("lounge");
        Click(s, Rest);
        s.WaitForLine("\u0001", TimeSpan.FromSeconds(1));
        s.ScreenshotWindow("rested");

        // Back in before the next fight: the rest button is spent, drawn at 0.7 of its alpha. A short press, so that
        // the walk it starts does not carry the node away from under the pointer before the release.
        s.Click(JustRightOfThePlayer.X, JustRightOfThePlayer.Y, 0.1);
        Assert.True(WaitForMore(s, "进入休息处", 1, Patience), "the lounge did not open again" + Tail(s));
        s.WaitForLine("\u0001", TimeSpan.FromSeconds(1));
        var spent = s.ScreenshotWindow("lounge-again");
        var fresh = ImageCheck.Pixel(lounge, Rest.X - 90, Rest.Y);
        var used = ImageCheck.Pixel(spent, Rest.X - 90, Rest.Y);
        Assert.True(fresh.R > 200 && fresh.G > 130, "the rest button is not amber at first: " + fresh);
        Assert.True(used.R < fresh.R - 40, "the spent rest button is not dimmed: " + used + " after " + fresh);
        Click(s, LoungeExit);

        Assert.True(ImageCheck.UniqueColors(bench) > 40 && ImageCheck.UniqueColors(offer) > 60, "the workbench screens show too few colours");
        Assert.DoesNotContain(s.Lines, l => l.Contains("LevelManager:本关卡结束", StringComparison.Ordinal));
        Assert.True(s.CloseAndWait(Patience));
        Assert.DoesNotContain(s.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        _ = (choice, done);
    }
}
