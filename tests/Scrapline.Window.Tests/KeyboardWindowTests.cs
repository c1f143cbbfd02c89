using System.Diagnostics;

namespace Scrapline.Window.Tests;

/// <summary>The real program in a real window played with the keyboard alone: no pointer event at all.</summary>
public class KeyboardWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    private const string Predicting = "EffectCalculator:开始解析行动并预测敌人状况";

    /// <summary>A point of the 1920x1080 layout in the pixels of the 1280x720 window (y down).</summary>
    private static (int X, int Y) At(float x, float y) => ((int)(x / 1.5f), 720 - (int)(y / 1.5f));

    private static int Count(WindowSession s, string line) => s.Lines.Count(l => l.Contains(line, StringComparison.Ordinal));

    private static string Tail(WindowSession s) => " (" + s.WorkDir + ": " + string.Join(" | ", s.Lines.TakeLast(8)) + ")";

    private static bool WaitForMore(WindowSession s, string line, int before, TimeSpan limit)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < limit && !s.HasExited)
        {
            if (Count(s, line) > before) return true;
            s.WaitForLine("\u0001", TimeSpan.FromMilliseconds(100));
        }
        return Count(s, line) > before;
    }

    /// <summary>Presses a key of the plan and waits for the preview it runs (every change of the plan runs it once).</summary>
    private static void Plan(WindowSession s, string key)
    {
        int before = Count(s, Predicting);
        s.Key(key);
        Assert.True(WaitForMore(s, Predicting, before, TimeSpan.FromSeconds(20)), "the key " + key + " did not change the plan" + Tail(s));
        // A card in flight takes no key, as it takes no click: let it land.
        s.WaitForLine("\u0001", TimeSpan.FromSeconds(0.6));
    }

    [SkippableFact]
    public void FromLaunchToTheEndOfTheFirstRoundByKeys()
    {
        using var s = WindowSession.TryStart(out var reason);
        Skip.If(s == null, reason);
        Assert.NotNull(s!.WaitForLine("MainMenuUI:主菜单就绪", Patience));
        s.FindWindow();

        // The menu opens on its start button: Enter alone starts.
        s.Key("Return");
        Assert.NotNull(s.WaitForLine("Chat:对话开始", Patience));
        // Each Enter reads on, as a click does; the one after the last line leaves for the run.
        for (int i = 0; i < 40 && s.WaitForLine("SceneLoader:进入场景 Gameplay", TimeSpan.FromMilliseconds(400)) == null && !s.HasExited; i++) s.Key("Return");
        Assert.NotNull(s.WaitForLine("GameManager:游戏开始", Patience));
        Assert.NotNull(s.WaitForLine("EnemyManager:生成敌人", Patience));

        // D held walks right until the group is within reach.
        s.KeyDown("d");
        Assert.True(s.WaitForLine("FightManager:开始战斗", Patience) != null, "holding D walked into no fight" + Tail(s));
        s.KeyUp("d");

        // The first planning phase shows the action tutorial over the plan, the red cells' tutorial under it at times: Esc
        // closes the one on top as its skip does, and while one is still up the hand takes no key.
        Assert.True(WaitForMore(s, Predicting, 0, Patience), "no planning phase" + Tail(s));
        s.WaitForLine("\u0001", TimeSpan.FromSeconds(1));
        var tutorial = s.ScreenshotWindow("tutorial");
        s.Key("Escape");
        s.WaitForLine("\u0001", TimeSpan.FromSeconds(0.5));
        int shown = Count(s, Predicting);
        s.Key("1");
        if (!WaitForMore(s, Predicting, shown, TimeSpan.FromSeconds(3)))
        {
            s.Key("Escape");
            s.WaitForLine("\u0001", TimeSpan.FromSeconds(0.5));
            Plan(s, "1");
        }
        s.WaitForLine("\u0001", TimeSpan.FromSeconds(0.6));

        // Two hand cards, the second taken back, the dash in its place; the first card picked with Tab and swapped behind it.
        Plan(s, "1");
        Plan(s, "BackSpace");
        Plan(s, "w");
        s.Key("Tab");
        Plan(s, "Right");
        var planning = s.SettledShot("planning");

        s.Key("space");
        var preview = s.ScreenshotWindow("preview");
        for (int i = 0; i < 30 && ImageCheck.DifferingPixels(planning, preview) < 20000; i++) preview = s.ScreenshotWindow("preview");
        s.Key("space");

        int rounds = Count(s, "FightManager:玩家回合开始");
        s.Key("Return");
        Assert.True(WaitForMore(s, "FightManager:玩家回合开始", rounds, Patience), "Enter did not start the round" + Tail(s));
        Assert.NotNull(s.WaitForLine("FightManager:敌方回合开始", Patience));
        int planned = Count(s, Predicting);
        Assert.True(WaitForMore(s, Predicting, planned, Patience), "the first round did not end in the next planning phase" + Tail(s));

        // The dash's white arrow stands in the first slot and the weapon card's tile (dozens of colours; an empty slot has a
        // few) in the second; the preview changed the picture.
        Assert.True(ImageCheck.CountPixels(planning, "70x70+255+401", c => c.R > 220 && c.G > 220 && c.B > 220) > 100,
            "the first action slot shows no dash: " + planning);
        Assert.True(ImageCheck.UniqueColors(planning, "70x70+355+401") > 30, "the second action slot looks empty: " + planning);
        Assert.True(ImageCheck.DifferingPixels(planning, preview) >= 20000, "space showed no preview: " + preview);
        Assert.True(ImageCheck.DifferingPixels(tutorial, planning) >= 20000, "the tutorial did not close: " + planning);
        Assert.True(s.CloseAndWait(Patience), "the program did not exit after its window was closed");
        Assert.DoesNotContain(s.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void TheWorkbenchUpgradeTakenByKeys()
    {
        using var s = WindowSession.TryStart(out var reason, "Scrapline.Play.dll", "--level 1 --won 1");
        Skip.If(s == null, reason);
        Assert.NotNull(s!.WaitForLine("GameManager:关卡开始", Patience));
        s.FindWindow();

        // The level opens on the nodes after its first fight, as if it had been won. Short steps to the right with D;
        // Enter at each stop opens the node once the player stands at it (and turns the pages of the node tutorial
        // that the first node brings).
        for (int i = 0; i < 80 && Count(s, "进入工作台") == 0 && !s.HasExited; i++)
        {
            s.XDo("keydown d sleep 0.12 keyup d");
            s.Key("Return");
            s.WaitForLine("进入工作台", TimeSpan.FromMilliseconds(250));
        }
        Assert.True(s.WaitForLine("进入工作台", Patience) != null, "the workbench did not open" + Tail(s));
        s.WaitForLine("\u0001", TimeSpan.FromSeconds(1));
        var bench = s.ScreenshotWindow("workbench");
        // The first workbench of the run brings the card tutorial over it: Esc closes the tutorial, not the workbench.
        s.Key("Escape");
        s.WaitForLine("\u0001", TimeSpan.FromSeconds(0.5));

        // The workbench opens on its upgrade button, the offer on its first card: Enter, Enter, Enter.
        s.Key("Return");
        s.WaitForLine("\u0001", TimeSpan.FromSeconds(1));
        s.Key("Return");
        var offer = s.SettledShot("offer");
        s.Key("Return");
        var done = s.SettledShot("done");

        // The three offered cards stood in a row; after the choice the side ones are gone and the taken one stands alone.
        var left = At(520f, 650f);
        string leftCard = "80x80+" + (left.X - 40) + "+" + (left.Y - 40);
        Assert.True(ImageCheck.UniqueColors(offer, leftCard) > 20, "no upgrade card was offered on the left: " + offer);
        Assert.True(ImageCheck.UniqueColors(done, leftCard) < ImageCheck.UniqueColors(offer, leftCard) / 2, "no upgrade was taken: " + done);

        // "完成" has the focus now; then Esc leaves the workbench.
        s.Key("Return");
        s.WaitForLine("\u0001", TimeSpan.FromSeconds(0.5));
        s.Key("Escape");
        s.WaitForLine("\u0001", TimeSpan.FromSeconds(0.5));
        var after = s.ScreenshotWindow("left-the-bench");
        Assert.True(ImageCheck.DifferingPixels(done, after) >= 20000, "Esc did not leave the workbench: " + after);
        Assert.True(ImageCheck.UniqueColors(bench) > 40, "the workbench shows too few colours: " + bench);
        Assert.True(s.CloseAndWait(Patience));
        Assert.DoesNotContain(s.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }
}
