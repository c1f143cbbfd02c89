using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Scrapline.Window.Tests;

/// <summary>
/// A private PulseAudio server with one null sink, for hearing what a program plays: programs started with
/// <see cref="ClientEnvironment"/> play into the sink, and <see cref="StartRecording"/> records the sink's monitor as
/// raw 16-bit stereo that sox measures. <see cref="TryStart"/> returns null with a reason when PulseAudio, parec or
/// sox are missing or the server does not come up.
/// </summary>
public sealed class PulseSink : IDisposable
{
    public const int Rate = 44100;
    private static int counter;
    private readonly Process server;
    private readonly string dir;
    private Process? recorder;
    private string? recording;

    private PulseSink(Process server, string dir)
    {
        this.server = server;
        this.dir = dir;
    }

    /// <summary>The server's socket, as clients name it.</summary>
    public string ServerAddress => "unix:" + Path.Combine(dir, "native");

    /// <summary>What a client program needs in its environment to play into this sink.</summary>
    public Dictionary<string, string> ClientEnvironment => new() { ["PULSE_SERVER"] = ServerAddress, ["PULSE_SINK"] = "scrap" };

    public static PulseSink? TryStart(out string reason)
    {
        reason = "";
        foreach (var exe in new[] { "pulseaudio", "parec", "sox" })
        {
            if (!OnPath(exe))
            {
                reason = "sound tests skipped: " + exe + " is needed (apt-get install pulseaudio pulseaudio-utils sox)";
                return null;
            }
        }
        var dir = Path.Combine(Path.GetTempPath(), "scrapline-pulse-" + Environment.ProcessId + "-" + Interlocked.Increment(ref counter));
        Directory.CreateDirectory(dir);
        var socket = Path.Combine(dir, "native");
        // -n: none of the system's default modules (no real sound card, no session bus); only the null sink and our socket.
        var psi = new ProcessStartInfo("pulseaudio",
            "-n --daemonize=no --exit-idle-time=-1 --use-pid-file=no --log-target=stderr " +
            "\"--load=module-null-sink sink_name=scrap rate=" + Rate + "\" " +
            "\"--load=module-native-protocol-unix auth-anonymous=1 socket=" + socket + "\"")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        psi.Environment["HOME"] = dir;
        psi.Environment["XDG_RUNTIME_DIR"] = dir;
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(dir, "config");
        psi.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        var p = Process.Start(psi)!;
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        var sink = new PulseSink(p, dir);
        // The server is ready once its socket answers; pactl is its own client.
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (p.HasExited) break;
            if (File.Exists(socket) && sink.Run("pactl", "info").Contains("scrap", StringComparison.Ordinal)) return sink;
            p.WaitForExit(100);
        }
        sink.Dispose();
        reason = "sound tests skipped: the PulseAudio server did not start";
        return null;
    }

    /// <summary>Starts recording the sink's monitor.</summary>
    public void StartRecording(string name)
    {
        recording = Path.Combine(dir, name + ".raw");
        var psi = new ProcessStartInfo("parec", $"-d scrap.monitor --raw --format=s16le --rate={Rate} --channels=2 \"{recording}\"")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
        };
        psi.Environment["PULSE_SERVER"] = ServerAddress;
        recorder = Process.Start(psi)!;
        recorder.BeginErrorReadLine();
    }

    /// <summary>Stops the recording and measures it with sox: its RMS amplitude and peak, from 0 to 1, and its length in seconds.</summary>
    public (double Rms, double Peak, double Seconds) StopAndMeasure()
    {
        if (recorder == null || recording == null) throw new InvalidOperationException("nothing is being recorded");
        try
        {
            // A raw recording has no header to finish, so stopping it hard loses nothing but the last buffer.
            recorder.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        recorder.WaitForExit(10_000);
        recorder.Dispose();
        recorder = null;
        if (!File.Exists(recording) || new FileInfo(recording).Length == 0) return (0, 0, 0);
        var stat = Run("sox", $"-t raw -r {Rate} -e signed -b 16 -c 2 \"{recording}\" -n stat", stderr: true);
        return (Field(stat, "RMS     amplitude"), Field(stat, "Maximum amplitude"), Field(stat, "Length (seconds)"));
    }

    private static double Field(string stat, string name)
    {
        var m = Regex.Match(stat, Regex.Escape(name) + @":\s*(-?[0-9.]+)");
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    private string Run(string exe, string args, bool stderr = false)
    {
        var psi = new ProcessStartInfo(exe, args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["PULSE_SERVER"] = ServerAddress;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(20_000);
        return stderr ? err.Result + output : output;
    }

    private static bool OnPath(string exe) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, exe)));

    public void Dispose()
    {
        try
        {
            if (recorder != null && !recorder.HasExited) recorder.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        try
        {
            if (!server.HasExited) server.Kill(true);
        }
        catch (InvalidOperationException)
        {
        }
        server.WaitForExit(10_000);
        server.Dispose();
    }
}
