/*
 * Runs the program as a child process in three settings where no window can open: no display
 * variable, a display number without a server, and an X server without GLX. Run does the shared
 * setup and collects the outcome, each test sets or removes only DISPLAY, and AssertOneLine checks
 * the outcome against the expected reason.
 */
using System.Diagnostics;

namespace Scrapline.Window.Tests;

/// <summary>The program on a machine where no window can open: one line on how to play there, and exit code 1.</summary>
public class ProgramDisplayTests
{
    private static (int Code, string Out, string Err, bool WroteFiles) Run(Action<ProcessStartInfo> environment)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Scrapline.dll");
        // The folder is named but not created, so if it exists after the run, the program wrote to
        // it.
        var home = Path.Combine(Path.GetTempPath(), "scrapline-display-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet", "\"" + program + "\"")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        // A Wayland session on the test machine would otherwise offer the program another display.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        environment(psi);
        using var p = Process.Start(psi)!;
        // Both pipes are drained at once: read one after the other, a full stdout pipe could block
        // the program while stderr is still being awaited.
        var stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the program did not exit");
        bool wrote = Directory.Exists(home);
        if (wrote) Directory.Delete(home, recursive: true);
        return (p.ExitCode, stdout.Result, stderr, wrote);
    }

    private static void AssertOneLine((int Code, string Out, string Err, bool WroteFiles) run, string reason)
    {
        Assert.Equal(1, run.Code);
        Assert.Equal("", run.Out);
        // Dropping empty entries keeps the final line break from counting as a second line.
        var line = Assert.Single(run.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("[error] Scrapline: no display could be opened (" + reason, line, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", line, StringComparison.Ordinal);
        Assert.False(run.WroteFiles, "the program wrote user files although it could not start");
    }

    [Fact]
    public void WithoutADisplayTheProgramSaysHowToRunItAndExits1()
    {
        AssertOneLine(Run(psi => psi.Environment.Remove("DISPLAY")), "neither DISPLAY nor WAYLAND_DISPLAY is set");
    }

    [Fact]
    public void ADisplayThatCannotBeReachedGivesTheSameOneLine()
    {
        // A display number with no server behind it.
        int n = Enumerable.Range(180, 60).First(i => !File.Exists("/tmp/.X11-unix/X" + i) && !File.Exists("/tmp/.X" + i + "-lock"));
        // n is the first number from 180 to 239 with neither an X socket nor a lock file.
        AssertOneLine(Run(psi => psi.Environment["DISPLAY"] = ":" + n), "the display :" + n + " cannot be opened");
    }

    [SkippableFact]
    public void ADisplayWithoutOpenGlGivesTheSameOneLine()
    {
        Skip.IfNot((Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "Xvfb"))),
            "window tests skipped: Xvfb is needed (apt-get install xvfb)");
        // With -displayfd 1 Xvfb picks a free display and writes its number to stdout: 5 leads to
        // DISPLAY=:5.
        using var x = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 640x480x24 -nolisten tcp -extension GLX")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        try
        {
            x.BeginErrorReadLine();
            var number = x.StandardOutput.ReadLineAsync();
            // If Xvfb exits without writing a number, the line is null and TryParse returns false.
            Assert.True(number.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(number.Result, out _), "Xvfb did not start");
            AssertOneLine(Run(psi => psi.Environment["DISPLAY"] = ":" + number.Result), "the display :" + number.Result + " offers no OpenGL (GLX) driver");
        }
        finally
        {
            // An Xvfb that has already exited must not replace the test's own result with an
            // exception.
            try { x.Kill(); } catch (InvalidOperationException) { }
            x.WaitForExit(10_000);
        }
    }
}
