/*
 * Starts the built program once per bad argument string as a child process with redirected output,
 * then judges it by exit code, output streams and what it left on disk.
 */
using System.Diagnostics;

namespace Scrapline.Window.Tests;

/// <summary>The program's answer to options it cannot read: one usage line and exit code 2, before any window opens.</summary>
public class ProgramOptionsTests
{
    /// <summary>
    /// The cases are a seed with no value, a seed that is not a number, an option the usage does
    /// not accept, and a language value that is refused.
    /// </summary>
    [Theory]
    [InlineData("--seed")]
    [InlineData("--seed twelve")]
    [InlineData("--fast")]
    [InlineData("--lang fr")]
    public void BadOptionsGiveOneUsageLineAndExitCode2(string arguments)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Scrapline.dll");
        var home = Path.Combine(Path.GetTempPath(), "scrapline-options-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet", "\"" + program + "\" " + arguments)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        string stdout = p.StandardOutput.ReadToEnd();
        string stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the program did not exit");
        Assert.Equal(2, p.ExitCode);
        Assert.Equal("", stdout);
        // Dropping empty entries removes the piece after the final newline, so one printed line
        // counts as exactly one.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("usage: Scrapline [--seed N]", line, StringComparison.Ordinal);
        // The test itself never creates this uniquely named folder, so finding it means the child
        // did.
        Assert.False(Directory.Exists(home), "the program wrote user files before reading its options");
    }
}
