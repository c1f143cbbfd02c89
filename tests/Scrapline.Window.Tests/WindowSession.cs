using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Scrapline.Window.Tests;

/// <summary>
/// Starts a private Xvfb display and the real program on it, collects the program's log lines, and drives it with
/// real X pointer events through xdotool. TryStart returns null with a reason when no display can be had.
/// </summary>
public sealed class WindowSession : IDisposable
{
    private readonly Process xvfb;
    private readonly Process game;
    private readonly BlockingCollection<string> incoming = new();
    private readonly List<string> lines = new();
    private readonly object gate = new();
    private readonly string workDir;
    private static int sessions;

    private WindowSession(Process xvfb, string display, Process game, string workDir)
    {
        this.xvfb = xvfb;
        Display = display;
        this.game = game;
        this.workDir = workDir;
        game.OutputDataReceived += (_, e) => { if (e.Data != null) Add(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null && !e.Data.StartsWith("ALSA lib", StringComparison.Ordinal)) Add(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
    }

    public string Display { get; }

    /// <summary>Folder for screenshots of this session.</summary>
    public string WorkDir => workDir;

    public long WindowId { get; private set; }

    private void Add(string line)
    {
        lock (gate) lines.Add(line);
        incoming.Add(line);
    }

    /// <summary>Every line the program has written so far.</summary>
    public List<string> Lines
    {
        get
        {
            lock (gate) return new List<string>(lines);
        }
    }

    public bool HasExited => game.HasExited;

    public int ExitCode => game.ExitCode;

    /// <summary>Starts Xvfb and the game; null (and the reason) when Xvfb or xdotool are missing.</summary>
    public static WindowSession? TryStart(out string reason, IReadOnlyDictionary<string, string>? env = null) =>
        TryStart(out reason, "Scrapline.dll", "", env);

    /// <summary>Starts Xvfb and a program built next to the tests (the game or a tool) with its arguments.</summary>
    public static WindowSession? TryStart(out string reason, string assembly, string arguments, IReadOnlyDictionary<string, string>? env = null)
    {
        reason = "";
        if (!OnPath("Xvfb") || !OnPath("xdotool"))
        {
            reason = "window tests skipped: Xvfb and xdotool are needed (apt-get install xvfb xdotool)";
            return null;
        }
        var program = Path.Combine(AppContext.BaseDirectory, assembly);
        if (!File.Exists(program))
        {
            reason = "window tests skipped: the program was not built next to the tests (" + program + ")";
            return null;
        }
        // -displayfd picks a free display and writes its number once the server is ready to accept clients.
        var x = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1920x1080x24 -nolisten tcp -noreset")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        x.BeginErrorReadLine();
        var numberTask = x.StandardOutput.ReadLineAsync();
        if (!numberTask.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(numberTask.Result, out int n))
        {
            try { x.Kill(); } catch (InvalidOperationException) { }
            reason = "window tests skipped: Xvfb did not start";
            return null;
        }
        {
            var display = ":" + n;
            // A folder of its own for every session: a run saved by one test must not greet the next one's menu.
            var dir = Path.Combine(Path.GetTempPath(), "scrapline-window-" + n + "-" + Environment.ProcessId + "-" + Interlocked.Increment(ref sessions));
            Directory.CreateDirectory(dir);
            var psi = new ProcessStartInfo("dotnet", "\"" + program + "\" " + arguments)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
                WorkingDirectory = dir,
                StandardOutputEncoding = Encoding.UTF8,
                StandardErrorEncoding = Encoding.UTF8,
            };
            psi.Environment["DISPLAY"] = display;
            psi.Environment["HOME"] = dir;
            psi.Environment["XDG_DATA_HOME"] = Path.Combine(dir, "data");
            psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(dir, "config");
            if (env != null)
            {
                foreach (var kv in env) psi.Environment[kv.Key] = kv.Value;
            }
            var g = Process.Start(psi)!;
            return new WindowSession(x, display, g, dir);
        }
    }

    private static bool OnPath(string exe) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, exe)));

    /// <summary>Waits for a log line that contains the text; returns it, or null when the program exits or the limit passes.</summary>
    public string? WaitForLine(string contains, TimeSpan limit)
    {
        foreach (var l in Lines)
        {
            if (l.Contains(contains, StringComparison.Ordinal)) return l;
        }
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < limit)
        {
            if (incoming.TryTake(out var line, TimeSpan.FromMilliseconds(200)))
            {
                if (line.Contains(contains, StringComparison.Ordinal)) return line;
            }
            else if (game.HasExited && incoming.Count == 0)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>Runs xdotool on the session's display and returns its output.</summary>
    public string XDo(string args)
    {
        var psi = new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output.Trim();
    }

    /// <summary>Finds the game window and gives it focus (there is no window manager under Xvfb).</summary>
    public long FindWindow()
    {
        // --sync blocks until the window exists.
        var ids = XDo("search --sync --name Scrapline");
        var first = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        if (first == null || !long.TryParse(first, out var id)) throw new InvalidOperationException("the game window did not appear");
        WindowId = id;
        XDo("windowfocus --sync " + WindowId);
        return WindowId;
    }

    /// <summary>
    /// A real key press and release (X key names: Return, space, Tab, Escape, Right, d, 1). Every key of the game is let go
    /// first: a key the X server still counts as held would swallow the next press of the keyboard.
    /// </summary>
    public void Key(string name) => XDo(ReleaseAll + "key --delay 50 " + name);

    /// <summary>Holds a key down until <see cref="KeyUp"/>.</summary>
    public void KeyDown(string name) => XDo(ReleaseAll + "keydown " + name);

    public void KeyUp(string name) => XDo("keyup " + name);

    private const string ReleaseAll = "keyup Return keyup space keyup Tab keyup Escape keyup BackSpace keyup Left keyup Right keyup Up keyup Down "
        + "keyup Alt_L keyup Shift_L keyup a keyup d keyup e keyup q keyup w keyup 1 keyup 2 keyup 3 ";

    /// <summary>How many tutorial panels are open now, by the lines the game writes when one opens and when one goes.</summary>
    public int OpenTutorials()
    {
        int open = 0;
        foreach (var l in Lines)
        {
            if (!l.Contains("Tutorial: ", StringComparison.Ordinal)) continue;
            if (l.EndsWith(" opened", StringComparison.Ordinal)) open++;
            else if (l.EndsWith(" closed", StringComparison.Ordinal)) open--;
        }
        return open;
    }

    /// <summary>
    /// Closes every open tutorial with its skip (a point in window pixels), after waiting up to <paramref name="appear"/>
    /// for one to open. Esc closes a tutorial as its skip does: it is pressed when a loaded machine read a whole click
    /// in one frame and lost it. Returns how many are still open.
    /// </summary>
    public int CloseTutorials((int X, int Y) skip, TimeSpan appear = default)
    {
        var sw = Stopwatch.StartNew();
        while (OpenTutorials() == 0 && sw.Elapsed < appear && !HasExited) WaitForLine("\u0001", TimeSpan.FromMilliseconds(100));
        for (int attempt = 0; attempt < 6 && OpenTutorials() > 0 && !HasExited; attempt++)
        {
            int open = OpenTutorials();
            if (attempt % 2 == 0) Click(skip.X, skip.Y);
            else Key("Escape");
            var wait = Stopwatch.StartNew();
            while (OpenTutorials() >= open && wait.Elapsed < TimeSpan.FromSeconds(3) && !HasExited) WaitForLine("\u0001", TimeSpan.FromMilliseconds(100));
        }
        return OpenTutorials();
    }

    /// <summary>Moves the pointer to window coordinates.</summary>
    public void MoveTo(int x, int y) => XDo($"mousemove --window {WindowId} {x} {y}");

    /// <summary>A real press and release that spans several frames (a frame-polled backend needs the hold).</summary>
    public void Click(int x, int y, double holdSeconds = 0.25)
    {
        // The release is held for a few frames too, so that a click right after this one is seen as a new press.
        XDo($"mousemove --window {WindowId} {x} {y} mousedown 1 sleep {holdSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} mouseup 1 sleep 0.1");
    }

    /// <summary>Presses at one point, moves in steps to another and releases there.</summary>
    public void Drag(int x0, int y0, int x1, int y1, int steps = 12)
    {
        var sb = new StringBuilder($"mousemove --window {WindowId} {x0} {y0} mousedown 1 sleep 0.1");
        for (int i = 1; i <= steps; i++)
        {
            int x = x0 + (x1 - x0) * i / steps, y = y0 + (y1 - y0) * i / steps;
            sb.Append($" mousemove --window {WindowId} {x} {y} sleep 0.03");
        }
        sb.Append(" sleep 0.1 mouseup 1");
        XDo(sb.ToString());
    }

    /// <summary>Presses and holds the left button at a point for some seconds.</summary>
    public void Hold(int x, int y, double seconds) =>
        XDo($"mousemove --window {WindowId} {x} {y} mousedown 1 sleep {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} mouseup 1");

    /// <summary>Moves the window to the screen's top left corner (so that it fits on the screen) and resizes it.</summary>
    public void Resize(int w, int h) => XDo($"windowmove {WindowId} 0 0 windowsize {WindowId} {w} {h}");

    /// <summary>Takes a screenshot of the whole display into a PNG and returns its path.</summary>
    public string Screenshot(string name)
    {
        var path = Path.Combine(workDir, name + ".png");
        var psi = new ProcessStartInfo("import", $"-display {Display} -window root \"{path}\"") { UseShellExecute = false, RedirectStandardError = true };
        using var p = Process.Start(psi)!;
        p.StandardError.ReadToEnd();
        p.WaitForExit(20_000);
        return path;
    }

    /// <summary>Takes a screenshot of the program's window alone into a PNG and returns its path.</summary>
    public string ScreenshotWindow(string name)
    {
        var path = Path.Combine(workDir, name + ".png");
        var psi = new ProcessStartInfo("import", $"-display {Display} -window {WindowId} \"{path}\"") { UseShellExecute = false, RedirectStandardError = true };
        using var p = Process.Start(psi)!;
        p.StandardError.ReadToEnd();
        p.WaitForExit(20_000);
        return path;
    }

    /// <summary>Kills the program at once, as SIGKILL does: nothing of it runs after this, no file is closed or flushed by it.</summary>
    public void KillHard()
    {
        if (!game.HasExited) game.Kill(entireProcessTree: true);
        game.WaitForExit(20_000);
    }

    /// <summary>Takes pictures until two in a row barely differ (flights and fades have ended, only idling rigs move); returns the last.</summary>
    public string SettledShot(string name)
    {
        var last = ScreenshotWindow(name + "-0");
        for (int i = 1; i < 30; i++)
        {
            var next = ScreenshotWindow(name + "-" + i);
            if (ImageCheck.DifferingPixels(last, next) < 8000) return next;
            last = next;
        }
        return last;
    }

    /// <summary>Asks the window to close and waits for the program to exit.</summary>
    public bool CloseAndWait(TimeSpan limit)
    {
        if (!game.HasExited && WindowId != 0) X11Close.RequestClose(Display, WindowId);
        bool ok = game.WaitForExit((int)limit.TotalMilliseconds);
        // What the program wrote, kept beside the screenshots for a look at why it stayed open.
        if (!ok) File.WriteAllLines(Path.Combine(workDir, "still-open.log"), Lines);
        return ok;
    }

    public void Dispose()
    {
        try
        {
            if (!game.HasExited) game.Kill(true);
        }
        catch (InvalidOperationException)
        {
        }
        try
        {
            if (!xvfb.HasExited) xvfb.Kill(true);
        }
        catch (InvalidOperationException)
        {
        }
        game.Dispose();
        xvfb.Dispose();
    }
}
