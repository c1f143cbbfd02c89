namespace Scrapline.Window.Tests;

/// <summary>The real program in a real window under Xvfb.</summary>
public class ProgramWindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [SkippableFact]
    public void StartsDrawsAndClosesCleanly()
    {
        using var s = WindowSession.TryStart(out var reason);
        Skip.If(s == null, reason);
        Assert.NotNull(s!.WaitForLine("Engine: first frame drawn after", Patience));
        s.FindWindow();
        Assert.True(s.CloseAndWait(Patience), "the program did not exit after its window was closed");
        Assert.Equal(0, s.ExitCode);
        Assert.Contains(s.Lines, l => l.Contains("Scrapline: closed", StringComparison.Ordinal));
        Assert.DoesNotContain(s.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }
}
