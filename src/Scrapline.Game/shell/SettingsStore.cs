using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>Reads settings.json at start and writes it atomically on every change; a file that does not read is kept aside as settings.json.bad.</summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly LogSink log;

    public SettingsStore(string folder, LogSink log)
    {
        Folder = folder;
        this.log = log;
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>
    /// The stored settings, or the defaults when there is no file. A file that does not read gives one warning line,
    /// the defaults, and is moved aside as settings.json.bad (never deleted).
    /// </summary>
    public GameSettings Load()
    {
        var path = FilePath;
        byte[] bytes;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) return GameSettings.Defaults;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unreadable(path, e.Message);
        }
        var settings = GameSettings.FromJson(bytes, out var error);
        return settings ?? Unreadable(path, error);
    }

    private GameSettings Unreadable(string path, string why)
    {
        var aside = AtomicFile.MoveAside(path);
        log.Write(new LogEntry(LogLevel.Warning, "Settings: " + path + " does not read (" + why + "); the defaults are used" +
            (aside != null ? " and the file is kept as " + aside : " and the file is left in place")));
        return GameSettings.Defaults;
    }

    /// <summary>Writes the settings atomically; false (and one warning line) when the folder cannot be written.</summary>
    public bool Save(GameSettings settings, Action<AtomicFile.Step>? between = null)
    {
        try
        {
            AtomicFile.Write(FilePath, settings.ToJson(), between);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(new LogEntry(LogLevel.Warning, "Settings: cannot write " + FilePath + ": " + e.Message));
            return false;
        }
    }
}
