namespace Scrapline.Engine;

/// <summary>Severity of one log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line written to the log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text)
{
    /// <summary>The line as it is printed: plain for progress, marked for warnings and errors.</summary>
    public string Formatted => Level switch
    {
        LogLevel.Error => "[error] " + Text,
        LogLevel.Warning => "[warning] " + Text,
        _ => Text,
    };
}

/// <summary>Where log lines go: standard output, a log file, and (for tests and tools) a list kept in memory.</summary>
public sealed class LogSink : IDisposable
{
    private readonly object gate = new();
    private readonly List<LogEntry> kept = new();
    private StreamWriter? file;

    /// <summary>Write every line to standard output.</summary>
    public bool EchoToConsole { get; set; }

    /// <summary>Keep every line in <see cref="Entries"/>.</summary>
    public bool Keep { get; set; } = true;

    /// <summary>Raised for every line, after it is written.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries => kept;

    /// <summary>The file lines go to, or null.</summary>
    public string? FilePath { get; private set; }

    /// <summary>The most instances that get a log file each; later ones log to standard output only.</summary>
    public const int MaxInstances = 8;

    /// <summary>
    /// Also writes every line to a log file for this launch (its folder is created). The last launch's file is kept
    /// beside it as "NAME.previous.log", so the log of a crash survives the next start. A second instance running at
    /// the same time writes its own file ("NAME-2.log" and so on) instead of truncating the first one's.
    /// </summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            for (int instance = 1; instance <= MaxInstances; instance++)
            {
                string current = InstancePath(path, instance);
                var held = TryHold(current + ".lock");
                if (held == null) continue;
                if (File.Exists(current)) File.Move(current, PreviousPath(current), overwrite: true);
                file = new StreamWriter(new FileStream(current, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
                instanceLock = held;
                FilePath = current;
                if (instance > 1) Write(new LogEntry(LogLevel.Info, "Log: another instance holds " + path + "; this one writes " + current));
                return;
            }
            Write(new LogEntry(LogLevel.Warning, "Log: " + MaxInstances + " instances already write logs beside " + path + "; this one logs to the console only"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            file = null;
            instanceLock?.Dispose();
            instanceLock = null;
            Write(new LogEntry(LogLevel.Warning, "Log: cannot open the log file " + path + ": " + e.Message));
        }
    }

    private FileStream? instanceLock;

    /// <summary>The log file of the n-th running instance: the path itself for the first, "NAME-n.log" after.</summary>
    public static string InstancePath(string path, int instance) =>
        instance <= 1 ? path : Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + "-" + instance + Path.GetExtension(path));

    /// <summary>Where the previous launch's file of a log is kept.</summary>
    public static string PreviousPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".previous" + Path.GetExtension(path));

    // An exclusive hold on a lock file for as long as this sink lives; null when a running instance holds it.
    private static FileStream? TryHold(string lockPath)
    {
        try
        {
            return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(lockPath))
        {
            return null;
        }
    }

    /// <summary>The default log file: scrapline.log in the user's data folder.</summary>
    public static string DefaultFilePath =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Scrapline", "scrapline.log");

    /// <summary>Write one line.</summary>
    public void Write(LogEntry entry)
    {
        lock (gate)
        {
            if (Keep) kept.Add(entry);
            if (EchoToConsole)
            {
                if (entry.Level == LogLevel.Error) Console.Error.WriteLine(entry.Formatted);
                else Console.Out.WriteLine(entry.Formatted);
            }
            file?.WriteLine(entry.Formatted);
        }
        Written?.Invoke(entry);
    }

    /// <summary>True when a kept line has exactly this text.</summary>
    public bool Contains(string text)
    {
        lock (gate)
        {
            foreach (var e in kept) if (e.Text == text) return true;
            return false;
        }
    }

    /// <summary>Forget the kept lines.</summary>
    public void Clear()
    {
        lock (gate) kept.Clear();
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
        instanceLock?.Dispose();
        instanceLock = null;
    }
}

/// <summary>The game's log: plain progress lines and marked error lines, written to the current world's sink.</summary>
public static class Log
{
    private static readonly LogSink Fallback = new() { EchoToConsole = true, Keep = false };

    private static LogSink Sink => World.Current?.Log ?? Fallback;

    /// <summary>A progress line, written exactly as given.</summary>
    public static void Info(string text) => Sink.Write(new LogEntry(LogLevel.Info, text));

    /// <summary>A warning line.</summary>
    public static void Warning(string text) => Sink.Write(new LogEntry(LogLevel.Warning, text));

    /// <summary>An error line.</summary>
    public static void Error(string text) => Sink.Write(new LogEntry(LogLevel.Error, text));
}
