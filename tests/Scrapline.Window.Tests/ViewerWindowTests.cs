/*
 * Starts the viewer as a separate process on a private X display and judges it from outside, by
 * its log lines, window pictures, recorded sound and exit code. Each test gets its session from
 * WindowSession.TryStart and is skipped with the given reason when that returns null. Log lines
 * also pace the tests: a step that depends on the viewer's state first waits for the line that
 * reports it.
 */
namespace Scrapline.Window.Tests;

/// <summary>The content viewer in a real window: its pages, its load scene, and its test tone reaching a sound server.</summary>
public class ViewerWindowTests
{
    /// <summary>
    /// An upper limit for each single wait, not a delay: WaitForLine returns as soon as the line
    /// arrives, and returns null early when the program exits.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private const string Viewer = "Scrapline.Viewer.dll";

    // Tabs sit along the top of the 1920x1080 layout (230 units apart); the window shows it at 2/3 scale.
    private static (int X, int Y) Tab(int index) => ((20 + index * 230 + 105) * 2 / 3, 35 * 2 / 3);

    [SkippableFact]
    public void ShowsRigsTextAndTheLoadSceneAndSwitchesPagesOnClicks()
    {
        using var s = WindowSession.TryStart(out var reason, Viewer, "");
        Skip.If(s == null, reason);
        Assert.NotNull(s!.WaitForLine("Viewer: page rigs", Patience));
        Assert.NotNull(s.WaitForLine("Engine: first frame drawn after", Patience));
        // Sets WindowId, which the screenshots, the clicks and the close request below all use, so
        // it has to come before them.
        s.FindWindow();
        var rigs = s.ScreenshotWindow("viewer-rigs");
        Assert.True(ImageCheck.UniqueColors(rigs) > 40, "the rigs page shows fewer than 40 colours: " + rigs);

        foreach (var (index, page) in new[] { (1, "text"), (2, "load") })
        {
            // Page 1 gives x = (20 + 230 + 105) * 2 / 3 = 236 and page 2 gives 390, both at y =
            // 23, in integer arithmetic.
            var (x, y) = Tab(index);
            s.Click(x, y);
            Assert.NotNull(s.WaitForLine("Viewer: page " + page, Patience));
        }
        var load = s.ScreenshotWindow("viewer-load");
        Assert.True(ImageCheck.UniqueColors(load) > 40, "the load page shows fewer than 40 colours: " + load);

        Assert.True(s.CloseAndWait(Patience), "the viewer did not exit after its window was closed");
        // A process has an exit code only once it has ended, which the assertion above has just
        // established.
        Assert.Equal(0, s.ExitCode);
        Assert.Contains(s.Lines, l => l.StartsWith("Viewer: frame work median", StringComparison.Ordinal));
        Assert.DoesNotContain(s.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        Assert.DoesNotContain(s.Lines, l => l.Contains("has no glyph", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void TestToneReachesTheSoundServer()
    {
        using var pulse = PulseSink.TryStart(out var why);
        Skip.If(pulse == null, why);
        // Recording begins before the viewer is started, so the tone cannot come first.
        pulse!.StartRecording("tone");
        using var s = WindowSession.TryStart(out var reason, Viewer, "--page tone --tone --seconds 4", pulse.ClientEnvironment);
        Skip.If(s == null, reason);
        Assert.NotNull(s!.WaitForLine("Viewer: test tone playing", Patience));
        // Nothing here asks the window to close; the run has to end by itself before the recording
        // is measured.
        Assert.NotNull(s.WaitForLine("Viewer: closed", Patience));
        var (rms, peak, seconds) = pulse.StopAndMeasure();

        Assert.DoesNotContain(s.Lines, l => l.Contains("no sound device", StringComparison.Ordinal));
        Assert.True(seconds > 1.0, $"the recording lasted only {seconds} s");
        // Two seconds of a sine at half scale in a recording of four to six: clearly there, not clipped.
        Assert.True(rms > 0.05, $"the recording is silent: RMS {rms}, peak {peak}");
        // A sine at half scale peaks at 0.5 with an RMS of about 0.35; two seconds of it within
        // six give about 0.20, well inside both limits.
        Assert.True(peak < 0.99, $"the tone clipped: peak {peak}");
    }

    [SkippableFact]
    public void WithoutASoundServerTheToneRunsSilentAfterOneWarning()
    {
        var nowhere = new Dictionary<string, string> { ["PULSE_SERVER"] = "unix:" + Path.Combine(Path.GetTempPath(), "no-such-pulse", "native") };
        using var s = WindowSession.TryStart(out var reason, Viewer, "--page tone --tone --seconds 2", nowhere);
        Skip.If(s == null, reason);
        Assert.NotNull(s!.WaitForLine("Viewer: closed", Patience));
        // Single fails on a repeated warning as well as on a missing one.
        Assert.Single(s.Lines, l => l.Contains("Audio: no sound device, running silent", StringComparison.Ordinal));
        Assert.Contains(s.Lines, l => l.Contains("Viewer: test tone playing", StringComparison.Ordinal));
        Assert.DoesNotContain(s.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }
}
