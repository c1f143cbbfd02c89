using System.Diagnostics;

namespace Scrapline.Window.Tests;

/// <summary>
/// The first fight won in the real window, then the workbench and the lounge that follow it. The window opens at the
/// first level through the content-author tool with a player too tough to fall, so the fight, played blind (the dash
/// and every hand card, every round), is always won. The same walk through the nodes runs headless too (RunNodeTests).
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
    // Half a unit right of the player, at a node's height: over a node there only once the player stands at it.
    private static readonly (int X, int Y) JustRightOfThePlayer = At(630f, 666f);
    private static readonly (int X, int Y) OverTheRoad = At(705f, 960f);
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
    private static bool WinTheFight(WindowSession s, int predictionsBefore, out string lastPlanning)
    {
        var sw = Stopwatch.StartNew();
        int won = CountEnding(s, FightOver), died = Count(s, Died);
        int planned = predictionsBefore, round = 0;
        lastPlanning = "";
        while (CountEnding(s, FightOver) == won && Count(s, Died) == died && sw.Elapsed < TimeSpan.FromMinutes(10))
        {
            int enemyRounds = Count(s, EnemyRound);
            if (!WaitForMore(s, Predicting, planned, TimeSpan.FromSeconds(30))) continue;
            // The fight's tutorials come at its first planning phases, one over the other at times.
            s.CloseTutorials(TutorialSkip, TimeSpan.FromSeconds(1));
            // Each planning phase is kept: the first shows the full hit-point bar, the last the bar after the enemy's hits.
            s.WaitForLine("\u0001", TimeSpan.FromSeconds(0.5));
            lastPlanning = s.ScreenshotWindow("planning-" + round++);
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
            // On a loaded machine a frame can outlast the whole click, and a press and release read in one go leave
            // no trace: press again rather than wait for a round that was never started.
            for (int retry = 0; retry < 3 && !WaitForMore(s, EnemyRound, enemyRounds, TimeSpan.FromSeconds(20))
                && CountEnding(s, FightOver) == won && Count(s, Died) == died; retry++)
            {
                Click(s, Start);
            }
            planned = Count(s, Predicting);
        }
        if (Count(s, Died) > died) return false;
        Assert.True(CountEnding(s, FightOver) > won, "the first fight did not end in time" + Tail(s));
        return true;
    }

    /// <summary>The length in pixels of the red hit-point bar at the top left of the fight screen.</summary>
    private static int HitPointBar(string png) => ImageCheck.CountPixels(png, "240x1+90+77", c => c.R > 150 && c.G < 110 && c.B < 110);

    /// <summary>Walks right from the start of the level until the first fight opens.</summary>
    private static void WalkToTheFirstFight(WindowSession s)
    {
        for (int i = 0; i < 40 && Count(s, "FightManager:开始战斗") == 0; i++) s.Hold(1100, 300, 1.0);
        Assert.True(s.WaitForLine("FightManager:开始战斗", Patience) != null, "no fight opened" + Tail(s));
    }

    [SkippableFact]
    public void AfterWinningTheFirstFightTheWorkbenchUpgradesAndTheLoungeHeals()
    {
        using var s = WindowSession.TryStart(out var reason, "Scrapline.Play.dll", "--level 1 --hp 999");
        Skip.If(s == null, reason);
        Assert.NotNull(s!.WaitForLine("GameManager:关卡开始", Patience));
        s.FindWindow();

        WalkToTheFirstFight(s);
        Assert.True(WinTheFight(s, 0, out var lastPlanning), "the first fight was lost" + Tail(s));

        // The hit-point bar at the top left shrinks with the hit points the enemy took.
        int fullBar = HitPointBar(Path.Combine(s.WorkDir, "planning-0.png"));
        int hitBar = HitPointBar(lastPlanning);
        Assert.True(fullBar > 150, "no full hit-point bar at the fight's start: " + fullBar + " red pixels");
        Assert.True(hitBar > 0 && hitBar < fullBar, "the hit-point bar is not shorter after the player was hit: " + hitBar + " after " + fullBar);
        s.WaitForLine("\u0001", TimeSpan.FromSeconds(3));

        // The workbench stands ahead: step up to it (its tutorial comes at the first node), click it, upgrade once.
        for (int i = 0; i < 120 && Count(s, "进入工作台") == 0 && Count(s, "进入休息处") == 0; i++)
        {
            // Short presses, as for the lounge below, so that the walk does not carry the player past the node; the node
            // tutorial that stops the walk is closed.
            if (s.OpenTutorials() > 0) s.CloseTutorials(TutorialSkip);
            s.Click(JustRightOfThePlayer.X, JustRightOfThePlayer.Y, 0.1);
        }
        Assert.True(s.WaitForLine("进入工作台", Patience) != null, "the workbench did not open" + Tail(s));
        s.WaitForLine("\u0001", TimeSpan.FromSeconds(1));
        var bench = s.ScreenshotWindow("workbench");
        s.CloseTutorials(TutorialSkip, TimeSpan.FromSeconds(2));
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
            // A press on a node the player stands at opens it and walks nobody: every other press is high over the road.
            var at = i % 2 == 0 ? OverTheRoad : JustRightOfThePlayer;
            s.Click(at.X, at.Y, 0.1);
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

    private static readonly (string Line, (int X, int Y) Exit)[] NodeScreens =
    {
        ("进入工作台", ScreenExit), ("进入废品站", ScreenExit), ("进入休息处", LoungeExit),
    };

    /// <summary>Short walking presses high over the road and presses on the spot just right of the player, until the node's line is written.</summary>
    private static void WalkUpAndOpen(WindowSession s, string line, string what)
    {
        int before = Count(s, line);
        var seen = NodeScreens.Select(n => Count(s, n.Line)).ToArray();
        for (int i = 0; i < 240 && Count(s, line) == before; i++)
        {
            if (s.OpenTutorials() > 0) s.CloseTutorials(TutorialSkip);
            // Each press walks the player about half a unit unless it lands on the node the player stands at, so one
            // of every few lands there while the player stands in the node's area (about two units wide).
            var at = i % 2 == 0 ? OverTheRoad : JustRightOfThePlayer;
            s.Click(at.X, at.Y, 0.05);
            for (int n = 0; n < NodeScreens.Length; n++)
            {
                // The node the player still stands at opened again: leave it by its own exit.
                if (NodeScreens[n].Line == line || Count(s, NodeScreens[n].Line) == seen[n]) continue;
                s.WaitForLine("\u0001", TimeSpan.FromSeconds(0.4));
                Click(s, NodeScreens[n].Exit);
                seen[n] = Count(s, NodeScreens[n].Line);
            }
        }
        Assert.True(WaitForMore(s, line, before, TimeSpan.FromSeconds(5)), what + " did not open" + Tail(s));
    }

    [SkippableFact]
    public void AfterALevelsLastFightEveryNodeOpensAtAnyPressAndTheGateSaysWhereTheWayOnIs()
    {
        // The first level opened as its last fight is won (the fight itself is played in the test above).
        using var s = WindowSession.TryStart(out var reason, "Scrapline.Play.dll", "--level 1 --won 3");
        Skip.If(s == null, reason);
        Assert.NotNull(s!.WaitForLine("LevelLoader:加载探索内容与下一战斗关卡内容", Patience));
        s.FindWindow();
        s.WaitForLine("\u0001", TimeSpan.FromSeconds(2.5));

        // Each node kind in the row the level's end places (workbench, waste station, lounge): walked up to and opened,
        // then pressed again with a tap, a short and a long press, and it opens every time.
        var kinds = new (string Line, string Name, (int X, int Y) Exit)[]
        {
            ("进入工作台", "the workbench", ScreenExit),
            ("进入废品站", "the waste station", ScreenExit),
            ("进入休息处", "the lounge", LoungeExit),
        };
        foreach (var (line, name, exit) in kinds)
        {
            WalkUpAndOpen(s, line, name);
            s.WaitForLine("\u0001", TimeSpan.FromSeconds(0.6));
            Click(s, exit);
            foreach (double press in new[] { 0.05, 0.2, 0.5 })
            {
                // The screen has closed: the node stands under the pointer again.
                s.WaitForLine("\u0001", TimeSpan.FromSeconds(0.8));
                int before = Count(s, line);
                s.Click(JustRightOfThePlayer.X, JustRightOfThePlayer.Y, press);
                Assert.True(WaitForMore(s, line, before, TimeSpan.FromSeconds(5)), name + " did not open after a press of " + press + " s" + Tail(s));
                s.WaitForLine("\u0001", TimeSpan.FromSeconds(0.6));
                if (press == 0.5) s.ScreenshotWindow("open-" + line);
                Click(s, exit);
            }
            s.WaitForLine("\u0001", TimeSpan.FromSeconds(0.4));
            s.ScreenshotWindow("at-" + line);
        }

        // On past the lounge to the gate: walking into it says where the way on is.
        for (int i = 0; i < 30 && Count(s, "GateNotice:大门紧锁") == 0; i++) s.Hold(OverTheRoad.X + 400, OverTheRoad.Y, 0.6);
        Assert.True(Count(s, "GateNotice:大门紧锁") > 0, "walking into the gate said nothing" + Tail(s));
        s.WaitForLine("\u0001", TimeSpan.FromSeconds(0.4));
        var gate = s.ScreenshotWindow("gate");
        Assert.True(ImageCheck.UniqueColors(gate) > 40, "the gate screen shows too few colours");
        Assert.DoesNotContain(s.Lines, l => l.Contains("LevelManager:本关卡结束", StringComparison.Ordinal));
        Assert.True(s.CloseAndWait(Patience));
        Assert.DoesNotContain(s.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }
}
