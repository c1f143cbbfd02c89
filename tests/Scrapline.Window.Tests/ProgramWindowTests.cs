namespace Scrapline.Window.Tests;

/// <summary>The real program in a real window under Xvfb.</summary>
public class ProgramWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private static bool IsBlack((int R, int G, int B) p) => p.R < 4 && p.G < 4 && p.B < 4;

    /// <summary>A point of the 1920x1080 layout in the pixels of the 1280x720 window (y down).</summary>
    private static (int X, int Y) At(float x, float y) => ((int)(x / 1.5f), 720 - (int)(y / 1.5f));

    private static (int R, int G, int B) Pixel(string png, float x, float y) => ImageCheck.Pixel(png, At(x, y).X, At(x, y).Y);

    private static bool IsNear((int R, int G, int B) p, (int R, int G, int B) want) =>
        Math.Abs(p.R - want.R) + Math.Abs(p.G - want.G) + Math.Abs(p.B - want.B) < 60;

    private static void Near((int R, int G, int B) p, (int R, int G, int B) want, string what) => Assert.True(IsNear(p, want), what + ": " + p);

    /// <summary>Screenshots of the window until one shows what is expected (at most ten); returns the last.</summary>
    private static string ShotShowing(WindowSession s, string name, Func<string, bool> shows)
    {
        var shot = s.ScreenshotWindow(name);
        for (int i = 1; i < 10 && !shows(shot); i++) shot = s.ScreenshotWindow(name);
        return shot;
    }

    [SkippableFact]
    public void PlayerGoesFromTheMenuThroughTheEscapeAndTheChatIntoTheRunAndQuitsCleanly()
    {
        // No sound server: the scenes run silent after one warning.
        var nowhere = new Dictionary<string, string> { ["PULSE_SERVER"] = "unix:" + Path.Combine(Path.GetTempPath(), "no-such-pulse", "native") };
        // Frame times are asked for every second of play.
        using var s = WindowSession.TryStart(out var reason, "Scrapline.dll", "--frame-summary 1", nowhere);
        Skip.If(s == null, reason);
        Assert.NotNull(s!.WaitForLine("Engine: first frame drawn after", Patience));
        Assert.NotNull(s.WaitForLine("MainMenuUI:主菜单就绪", Patience));
        s.FindWindow();

        // The menu: the orange start button over the scrapyard at dusk.
        var menu = s.ScreenshotWindow("menu");
        Assert.Equal((1280, 720), ImageCheck.Size(menu));
        Assert.True(ImageCheck.UniqueColors(menu) > 200, "the menu shows too few colours: " + menu);
        var (sx, sy) = At(520, 430);
        Near(ImageCheck.Pixel(menu, sx - 100, sy), (240, 138, 36), "start button");

        s.Click(sx, sy);
        Assert.NotNull(s.WaitForLine("SceneLoader:进入场景 Escape", Patience));
        Assert.NotNull(s.WaitForLine("SceneLoader:进入场景 Chat", Patience));
        Assert.NotNull(s.WaitForLine("Chat:对话开始", Patience));
        for (int i = 0; i < 6; i++) s.Click(640, 420);
        Assert.NotNull(s.WaitForLine("Chat:对话结束", Patience));

        // The chat: both portraits and the cream bubbles of the hero, the last bubble the old machine's.
        // The frame that shows the last line may reach the screen a little after the line is logged.
        // The portraits stand level with the middle of the conversation, the bubbles in a column between them.
        var chat = ShotShowing(s, "chat", png => IsNear(Pixel(png, 1670, 552), (169, 84, 46)));
        Near(Pixel(chat, 250, 552), (233, 223, 199), "hero's portrait");
        Near(Pixel(chat, 1670, 552), (169, 84, 46), "old machine's portrait");
        Near(Pixel(chat, 1300, 935), (233, 223, 199), "first bubble");
        Near(Pixel(chat, 455, 288), (233, 169, 107), "last bubble");

        s.Click(640, 420);
        Assert.NotNull(s.WaitForLine("SceneLoader:进入场景 Gameplay", Patience));
        Assert.NotNull(s.WaitForLine("GameManager:游戏开始", Patience));
        var level = s.ScreenshotWindow("level1");
        Assert.True(ImageCheck.UniqueColors(level) > 40, "the first level shows fewer than 40 colours: " + level);

        Assert.True(s.CloseAndWait(Patience), "the program did not exit after its window was closed");
        Assert.Equal(0, s.ExitCode);
        Assert.Contains(s.Lines, l => l.Contains("Scrapline: closed", StringComparison.Ordinal));
        Assert.DoesNotContain(s.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.Single(s.Lines, l => l.Contains("Audio: no sound device, running silent", StringComparison.Ordinal));
        // The frame times: a line for each second of play, and one for the whole session as the window closed.
        var line = new System.Text.RegularExpressions.Regex(@"^Engine: (session )?frames (\d+) over [\d.]+ s: work median [\d.]+ ms, worst [\d.]+ ms; interval median [\d.]+ ms, worst [\d.]+ ms; garbage \d+ B a frame, worst \d+ B$");
        var periodic = s.Lines.Where(l => l.StartsWith("Engine: frames ", StringComparison.Ordinal)).ToList();
        Assert.True(periodic.Count >= 2, "frame summary lines: " + periodic.Count);
        Assert.All(periodic, l => Assert.Matches(line, l));
        var session = Assert.Single(s.Lines, l => l.StartsWith("Engine: session frames ", StringComparison.Ordinal));
        Assert.Matches(line, session);
        Assert.True(int.Parse(line.Match(session).Groups[2].Value) > int.Parse(line.Match(periodic[0]).Groups[2].Value), session);
    }

    [SkippableFact]
    public void ResizedWindowKeepsTheLayoutLetterboxed()
    {
        using var s = WindowSession.TryStart(out var reason);
        Skip.If(s == null, reason);
        Assert.NotNull(s!.WaitForLine("Engine: first frame drawn after", Patience));
        s.FindWindow();

        // Taller than 16:9: bars above and below, 120 pixels each.
        s.Resize(1280, 960);
        Assert.NotNull(s.WaitForLine("Engine: window resized to 1280x960", Patience));
        var tall = s.ScreenshotWindow("tall");
        Assert.Equal((1280, 960), ImageCheck.Size(tall));
        Assert.True(IsBlack(ImageCheck.Pixel(tall, 640, 60)), "no bar above the layout");
        Assert.True(IsBlack(ImageCheck.Pixel(tall, 640, 900)), "no bar below the layout");
        Assert.False(IsBlack(ImageCheck.Pixel(tall, 640, 130)), "the layout does not start right under the top bar");
        Assert.False(IsBlack(ImageCheck.Pixel(tall, 20, 480)), "the layout does not fill the width");

        // Wider than 16:9: bars left and right, 160 pixels each.
        s.Resize(1600, 720);
        Assert.NotNull(s.WaitForLine("Engine: window resized to 1600x720", Patience));
        var wide = s.ScreenshotWindow("wide");
        Assert.True(IsBlack(ImageCheck.Pixel(wide, 80, 360)), "no bar left of the layout");
        Assert.True(IsBlack(ImageCheck.Pixel(wide, 1520, 360)), "no bar right of the layout");
        Assert.False(IsBlack(ImageCheck.Pixel(wide, 170, 40)), "the layout does not start right after the left bar");

        Assert.True(s.CloseAndWait(Patience), "the program did not exit after its window was closed");
        Assert.Equal(0, s.ExitCode);
    }
}
