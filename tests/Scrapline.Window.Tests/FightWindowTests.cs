using System.Diagnostics;

namespace Scrapline.Window.Tests;

/// <summary>The first round of the run played in the real window with real pointer events.</summary>
public class FightWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    // Window pixels of a 1280x720 window for reference points of the 1920x1080 layout (y up).
    private static (int X, int Y) At(float x, float y) => ((int)(x * 2f / 3f), (int)(720 - y * 2f / 3f));

    private static int Count(WindowSession s, string line) => s.Lines.Count(l => l.Contains(line, StringComparison.Ordinal));

    private static bool WaitForCount(WindowSession s, string line, int count)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < Patience)
        {
            if (Count(s, line) >= count) return true;
            s.WaitForLine("\u0001never", TimeSpan.FromMilliseconds(200));
        }
        return false;
    }

    [SkippableFact]
    public void WalkIntoTheFirstFightPlanWithADragPreviewAndPlayTheRound()
    {
        using var s = WindowSession.TryStart(out var reason, "Scrapline.dll", "--frame-summary 1");
        Skip.If(s == null, reason);
        Assert.NotNull(s!.WaitForLine("MainMenuUI:主菜单就绪", Patience));
        s.FindWindow();

        // From the menu's start button through the escape and the chat into the run.
        var menuStart = At(520f, 430f);
        s.Click(menuStart.X, menuStart.Y);
        Assert.NotNull(s.WaitForLine("Chat:对话开始", Patience));
        while (s.WaitForLine("SceneLoader:进入场景 Gameplay", TimeSpan.FromMilliseconds(300)) == null && !s.HasExited) s.Click(640, 420);
        Assert.NotNull(s.WaitForLine("GameManager:游戏开始", Patience));
        Assert.NotNull(s.WaitForLine("EnemyManager:生成敌人", Patience));
        var explore = s.ScreenshotWindow("explore");

        // Hold the button on the right half: the player walks right until the group is within reach.
        s.XDo($"mousemove --window {s.WindowId} 1000 200 mousedown 1");
        Assert.NotNull(s.WaitForLine("FightManager:开始战斗", Patience));
        s.XDo("mouseup 1");

        // The first planning phase: the preview runs once, and the action tutorial covers the screen with the red
        // cells' tutorial under it; skip both.
        const string predicted = "EffectCalculator:开始解析行动并预测敌人状况";
        Assert.True(WaitForCount(s, predicted, 1), "no planning phase");
        Assert.Equal(0, s.CloseTutorials(At(840f, 518f), TimeSpan.FromSeconds(2)));

        // Held still with the hand open, a frame makes no garbage at all: once the tutorials' fades are over, a whole
        // second of frames tells 0 bytes.
        int from = s.Lines.Count;
        string? still = null;
        var waited = Stopwatch.StartNew();
        while (still == null && waited.Elapsed < TimeSpan.FromSeconds(30) && !s.HasExited)
        {
            still = s.Lines.Skip(from).FirstOrDefault(l => l.StartsWith("Engine: frames ", StringComparison.Ordinal)
                && l.EndsWith("; garbage 0 B a frame, worst 0 B", StringComparison.Ordinal));
            if (still == null) s.WaitForLine("\u0001never", TimeSpan.FromMilliseconds(200));
        }
        Assert.True(still != null, "every second of the still fight made garbage: "
            + string.Join(" | ", s.Lines.Skip(from).Where(l => l.StartsWith("Engine: frames ", StringComparison.Ordinal))));

        // Drag the left hand card into the first action slot: the plan changes and the preview runs again.
        int before = Count(s, predicted);
        var card = At(803f, 166f);
        var slot = At(435f, 426f);
        s.Drag(card.X, card.Y, slot.X, slot.Y);
        Assert.True(WaitForCount(s, predicted, before + 1), "the drag did not change the plan");
        var planning = s.SettledShot("planning");

        var predict = At(1730f, 258f);
        s.Click(predict.X, predict.Y);
        s.MoveTo(640, 100);
        // The window shows the preview within a few frames: take pictures until it does.
        var preview = s.ScreenshotWindow("preview");
        for (int i = 0; i < 30 && ImageCheck.DifferingPixels(planning, preview) < 20000; i++) preview = s.ScreenshotWindow("preview");

        var start = At(1730f, 122f);
        s.Click(start.X, start.Y);
        Assert.NotNull(s.WaitForLine("FightManager:玩家回合开始", Patience));
        Assert.NotNull(s.WaitForLine("FightManager:敌方回合开始", Patience));

        foreach (var shot in new[] { explore, planning, preview })
        {
            Assert.Equal((1280, 720), ImageCheck.Size(shot));
            Assert.True(ImageCheck.UniqueColors(shot) > 60, "a screenshot shows fewer than 60 colours: " + shot);
        }
        // The slot shows the dragged card's tile (an empty slot is a dozen colours of frame, a tile over a hundred), and the
        // preview swaps the read-outs and the lane.
        Assert.True(ImageCheck.UniqueColors(planning, "90x90+245+390") > 40, "the first action slot looks empty: " + planning);
        Assert.True(ImageCheck.DifferingPixels(planning, preview) >= 20000, "the preview looks like the plan: " + preview);

        Assert.True(s.CloseAndWait(Patience), "the program did not exit after its window was closed");
        Assert.Equal(0, s.ExitCode);
        Assert.DoesNotContain(s.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }
}
