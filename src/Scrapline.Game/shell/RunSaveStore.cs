using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// run.json in the data folder: written atomically at each checkpoint, read by the menu, deleted when a run ends; a
/// save that does not read, or was made with other content, is moved aside (run.json.bad), never deleted.
/// </summary>
public sealed class RunSaveStore
{
    public const string FileName = "run.json";

    /// <summary>What the menu shows after setting a save aside.</summary>
    public const string UnreadableMessage = "存档无法读取，已另存备份";

    private readonly LogSink log;

    public RunSaveStore(string folder, string contentFingerprint, LogSink log)
    {
        Folder = folder;
        Fingerprint = contentFingerprint;
        this.log = log;
    }

    public string Folder { get; }

    public string Fingerprint { get; }

    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>True when a file (or anything) stands where the save goes.</summary>
    public bool Exists => File.Exists(FilePath) || Directory.Exists(FilePath);

    /// <summary>
    /// The saved run; null when there is none, or (with <paramref name="setAside"/> true and one warning line) when it
    /// did not read or was made with other content and has been moved aside.
    /// </summary>
    public RunSave? Load(out bool setAside)
    {
        setAside = false;
        if (!Exists) return null;
        string why;
        RunSave? save = null;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            save = RunSave.FromJson(bytes, out why);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
        }
        if (save != null && save.Content != Fingerprint) why = "it was made with other content (" + save.Content + ", now " + Fingerprint + ")";
        else if (save != null) return save;
        setAside = true;
        var aside = AtomicFile.MoveAside(FilePath);
        log.Write(new LogEntry(LogLevel.Warning, "RunSave: " + FilePath + " does not read (" + why + ")" +
            (aside != null ? "; it is kept as " + aside : "; it could not be moved aside")));
        return null;
    }

    /// <summary>Writes the save atomically; false (and one warning line) when it cannot be written. The old save then stays.</summary>
    public bool Save(RunSave save, Action<AtomicFile.Step>? between = null)
    {
        save.Content = Fingerprint;
        try
        {
            AtomicFile.Write(FilePath, save.ToJson(), between);
            log.Write(new LogEntry(LogLevel.Info, "RunSave: saved at level " + save.Level + ", fight " + save.Fight));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(new LogEntry(LogLevel.Warning, "RunSave: cannot write " + FilePath + ": " + e.Message));
            return false;
        }
    }

    /// <summary>The run is over (death, victory, abandoned): its save goes.</summary>
    public void Delete()
    {
        try
        {
            if (File.Exists(FilePath)) File.Delete(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(new LogEntry(LogLevel.Warning, "RunSave: cannot delete " + FilePath + ": " + e.Message));
        }
    }
}
