namespace Scrapline.Window.Tests;

/// <summary>The real program in a real window under Xvfb.</summary>
public class ProgramWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private static bool IsBlack((int R, int G, int B) p) => p.R < 4 && p.G < 4 && p.B < 4;

    [SkippableFact]
    public void StartsOnTheGameplaySceneDrawsARealPictureAndClosesCleanly()
    {
        using var s = WindowSession.TryStart(out var reason);
        Skip.If(s == null, reason);
        Assert.NotNull(s!.WaitForLine("GameManager:游戏开始", Patience));
        Assert.NotNull(s.WaitForLine("Engine: first frame drawn after", Patience));
        s.FindWindow();
        var shot = s.ScreenshotWindow("start");
        Assert.Equal((1280, 720), ImageCheck.Size(shot));
        Assert.True(ImageCheck.UniqueColors(shot) > 40, "the window shows fewer than 40 colours: " + shot);

        Assert.True(s.CloseAndWait(Patience), "the program did not exit after its window was closed");
        Assert.Equal(0, s.ExitCode);
        Assert.Contains(s.Lines, l => l.Contains("Scrapline: closed", StringComparison.Ordinal));
        Assert.DoesNotContain(s.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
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
