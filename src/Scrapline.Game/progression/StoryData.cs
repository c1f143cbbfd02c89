using System.Text.Json;
using System.Text.Json.Serialization;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The authored texts around the run: the chat before it and the ending's credits and thanks.</summary>
public sealed class StoryData
{
    public const string FileName = "story.json";

    public ChatData Chat = new();
    public CreditsData Credits = new();

    /// <summary>Reads the story file; an unreadable file writes one error line (file, line, column) and yields empty texts.</summary>
    public static StoryData Load(string path, LogSink? log = null)
    {
        log ??= World.Current?.Log;
        try
        {
            var data = JsonSerializer.Deserialize(File.ReadAllBytes(path), StoryJsonContext.Default.StoryData);
            if (data != null) return data;
            log?.Write(new LogEntry(LogLevel.Error, "StoryData: " + path + " holds no story"));
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1, column = (e.BytePositionInLine ?? 0) + 1;
            log?.Write(new LogEntry(LogLevel.Error, "StoryData: " + path + ":" + line + ":" + column + ": " + e.Message.Split('.')[0]));
        }
        catch (IOException e)
        {
            log?.Write(new LogEntry(LogLevel.Error, "StoryData: cannot read " + path + ": " + e.Message));
        }
        return new StoryData();
    }

    /// <summary>The shipped story, read from the game's content folder.</summary>
    public static StoryData Shipped() => Load(Path.Combine(AssetPaths.ContentDirectory, FileName));
}

/// <summary>The chat before the run: two speakers; every line is the first speaker's except the last of two or more, which is the second's.</summary>
public sealed class ChatData
{
    public string LeftSpeaker = "";
    public string RightSpeaker = "";
    public List<string> Lines = new();

    /// <summary>True when line <paramref name="index"/> is spoken by the second speaker.</summary>
    public bool IsRightLine(int index) => Lines.Count >= 2 && index == Lines.Count - 1;
}

/// <summary>The ending's texts: the caption of the ending picture, the credits and the thanks.</summary>
public sealed class CreditsData
{
    public string Caption = "";
    public string Title = "";
    public List<CreditEntry> Entries = new();
    public string ThanksTitle = "";
    public List<string> Thanks = new();
}

/// <summary>One role of the credits and who filled it.</summary>
public sealed class CreditEntry
{
    public string Role = "";
    public string Names = "";
}

[JsonSourceGenerationOptions(IncludeFields = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(StoryData))]
internal partial class StoryJsonContext : JsonSerializerContext
{
}
