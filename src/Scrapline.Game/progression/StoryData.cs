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

    /// <summary>
    /// Reads the story file; every problem (an unreadable file, with line and column, or a missing or null text or
    /// list) writes one error line, and the story returned is always whole: what is broken reads as empty.
    /// </summary>
    public static StoryData Load(string path, LogSink? log = null)
    {
        log ??= World.Current?.Log;
        var errors = new ContentErrors();
        var story = LoadFile(path, errors);
        foreach (var e in errors.All) log?.Write(new LogEntry(LogLevel.Error, "StoryData: " + e));
        return story;
    }

    /// <summary>Reads and checks a story file the way the content check does; a file that does not read is one error.</summary>
    public static StoryData LoadFile(string path, ContentErrors errors)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentError(FileName, "", e is FileNotFoundException or DirectoryNotFoundException ? "the file is missing" : "cannot read the file: " + e.Message, true));
            return new StoryData();
        }
        return Load(bytes, errors);
    }

    /// <summary>
    /// Reads and checks a story's JSON (a leading byte-order mark is allowed, as in every content file). Each broken
    /// rule adds one error naming the file, the item and the rule; the story returned never holds a null.
    /// </summary>
    public static StoryData Load(ReadOnlySpan<byte> json, ContentErrors errors)
    {
        var file = ContentFile.Open(FileName, json.ToArray(), errors);
        if (file == null) return new StoryData();
        StoryData? data;
        try
        {
            data = JsonSerializer.Deserialize(file.Root.Span, StoryJsonContext.Default.StoryData);
        }
        catch (JsonException e)
        {
            var (line, column) = file.Position(file.Root.Start, e);
            errors.Add(new ContentError(FileName, "", "unreadable story: " + ContentFile.CleanMessage(e), true, line, column));
            return new StoryData();
        }
        if (data == null)
        {
            errors.Add(new ContentError(FileName, "", "the file must hold one JSON object", true, 1, 1));
            return new StoryData();
        }
        data.Check(errors);
        return data;
    }

    // Nulls become empty texts and lists, each with its error, so that no scene meets a null.
    private void Check(ContentErrors errors)
    {
        void Error(string item, string rule) => errors.Add(new ContentError(FileName, item, rule, true));
        string Text(string? value, string item)
        {
            if (value != null) return value;
            Error(item, "must be a text, not null");
            return "";
        }
        List<T> ListOf<T>(List<T>? value, string item)
        {
            if (value != null) return value;
            Error(item, "must be a list, not null");
            return new List<T>();
        }
        void Texts(List<string> list, string item)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] != null) continue;
                Error(item + "[" + i + "]", "must be a text, not null");
                list[i] = "";
            }
        }

        if (Chat == null)
        {
            Error("Chat", "must be an object, not null");
            Chat = new ChatData();
        }
        Chat.LeftSpeaker = Text(Chat.LeftSpeaker, "Chat.LeftSpeaker");
        Chat.RightSpeaker = Text(Chat.RightSpeaker, "Chat.RightSpeaker");
        Chat.Lines = ListOf(Chat.Lines, "Chat.Lines");
        Texts(Chat.Lines, "Chat.Lines");

        if (Credits == null)
        {
            Error("Credits", "must be an object, not null");
            Credits = new CreditsData();
        }
        Credits.Caption = Text(Credits.Caption, "Credits.Caption");
        Credits.Title = Text(Credits.Title, "Credits.Title");
        Credits.ThanksTitle = Text(Credits.ThanksTitle, "Credits.ThanksTitle");
        Credits.Entries = ListOf(Credits.Entries, "Credits.Entries");
        for (int i = 0; i < Credits.Entries.Count; i++)
        {
            string item = "Credits.Entries[" + i + "]";
            if (Credits.Entries[i] == null)
            {
                Error(item, "must be an object, not null");
                Credits.Entries[i] = new CreditEntry();
                continue;
            }
            Credits.Entries[i].Role = Text(Credits.Entries[i].Role, item + ".Role");
            Credits.Entries[i].Names = Text(Credits.Entries[i].Names, item + ".Names");
        }
        Credits.Thanks = ListOf(Credits.Thanks, "Credits.Thanks");
        Texts(Credits.Thanks, "Credits.Thanks");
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
