using System.Text.Json;
using System.Text.Json.Serialization;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>How a run ended.</summary>
public enum RunResult
{
    Victory,
    Defeat,
    Abandoned,
}

/// <summary>One finished or abandoned run, as the records screen lists it.</summary>
public sealed class RunRecord
{
    public RunResult Result { get; set; }

    /// <summary>Where the run ended: the level and the level manager's fight number.</summary>
    public int Level { get; set; }

    public int Fight { get; set; }
    public int Seed { get; set; }
    public DateTime FinishedAt { get; set; }
    public RunStatsSave Stats { get; set; } = new();

    /// <summary>The string key of the result's word.</summary>
    [JsonIgnore]
    public string ResultKey => Result switch
    {
        RunResult.Victory => "records.result.victory",
        RunResult.Defeat => "records.result.defeat",
        _ => "records.result.abandoned",
    };

    /// <summary>The result's own word: 胜利, 失败 or 放弃.</summary>
    [JsonIgnore]
    public string ResultText => Result switch
    {
        RunResult.Victory => "胜利",
        RunResult.Defeat => "失败",
        _ => "放弃",
    };
}

/// <summary>
/// records.json in the data folder: the last <see cref="Kept"/> finished or abandoned runs, written atomically; the best
/// run first (a win beats any loss, then the shorter time; among losses the further level and fight), then the newest.
/// </summary>
public sealed class RunRecords
{
    public const string FileName = "records.json";

    /// <summary>How many runs the file keeps (the oldest go first).</summary>
    public const int Kept = 100;

    private static readonly JsonSerializerOptions Options = ShellJsonContext.FileOptions<RunResult>();

    private readonly LogSink log;

    public RunRecords(string folder, LogSink log)
    {
        Folder = folder;
        this.log = log;
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, FileName);

    /// <summary>The kept runs in the order they finished (oldest first); a file that does not read is set aside with one warning line.</summary>
    public List<RunRecord> Load()
    {
        if (!File.Exists(FilePath) && !Directory.Exists(FilePath)) return new List<RunRecord>();
        string why;
        try
        {
            var list = JsonSerializer.Deserialize<List<RunRecord>>(File.ReadAllBytes(FilePath), Options);
            if (list != null && list.TrueForAll(r => r != null && r.Stats != null)) return list;
            why = "not a list of runs";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            why = e.Message;
        }
        var aside = AtomicFile.MoveAside(FilePath);
        log.Write(new LogEntry(LogLevel.Warning, "Records: " + FilePath + " does not read (" + why + ")" + (aside != null ? "; it is kept as " + aside : "")));
        return new List<RunRecord>();
    }

    /// <summary>Adds a run at the end and keeps the last <see cref="Kept"/>; false (and one warning line) when the file cannot be written.</summary>
    public bool Append(RunRecord record)
    {
        var list = Load();
        list.Add(record);
        if (list.Count > Kept) list.RemoveRange(0, list.Count - Kept);
        try
        {
            AtomicFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(list, Options));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(new LogEntry(LogLevel.Warning, "Records: cannot write " + FilePath + ": " + e.Message));
            return false;
        }
    }

    /// <summary>The runs as the records screen shows them: the best first, then the rest newest first.</summary>
    public static List<RunRecord> ForScreen(IReadOnlyList<RunRecord> finishedOrder)
    {
        var newest = finishedOrder.Reverse().ToList();
        if (newest.Count == 0) return newest;
        var best = newest.Aggregate((a, b) => Better(b, a) ? b : a);
        newest.Remove(best);
        newest.Insert(0, best);
        return newest;
    }

    /// <summary>True when run a beats run b.</summary>
    public static bool Better(RunRecord a, RunRecord b)
    {
        bool aWon = a.Result == RunResult.Victory, bWon = b.Result == RunResult.Victory;
        if (aWon != bWon) return aWon;
        if (aWon) return a.Stats.SecondsPlayed < b.Stats.SecondsPlayed;
        if (a.Level != b.Level) return a.Level > b.Level;
        return a.Fight > b.Fight;
    }
}
