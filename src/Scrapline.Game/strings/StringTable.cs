using System.Text.Json;

namespace Scrapline.Game;

/// <summary>
/// The texts of one language by key, as read from its table under assets/strings (one flat JSON object of key to
/// text). The Chinese table is completed with the content's own Chinese fields, which stay in the content files.
/// </summary>
public sealed class StringTable
{
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    public StringTable(string language, string file)
    {
        Language = language;
        File = file;
    }

    /// <summary>The language code.</summary>
    public string Language { get; }

    /// <summary>The table's file as error lines name it, e.g. strings/en.json.</summary>
    public string File { get; }

    /// <summary>Every key and its text.</summary>
    public IReadOnlyDictionary<string, string> Texts => texts;

    /// <summary>The keys read from the file itself, for telling content keys that came from the content files apart.</summary>
    public HashSet<string> FileKeys { get; } = new(StringComparer.Ordinal);

    /// <summary>The text of a key, or null.</summary>
    public string? Find(string key) => texts.TryGetValue(key, out var t) ? t : null;

    /// <summary>Sets a key's text.</summary>
    public void Set(string key, string text) => texts[key] = text;

    /// <summary>
    /// Reads a table file. A file that does not read gives one error naming its line and column; a value that is not
    /// a text, or a key given twice, gives one error naming the key. Never throws on content.
    /// </summary>
    public static StringTable Read(string language, string file, byte[]? json, List<ContentError> errors)
    {
        var table = new StringTable(language, file);
        if (json == null)
        {
            errors.Add(new ContentError(file, "", "the table is missing", true));
            return table;
        }
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                errors.Add(new ContentError(file, "", "the table must be one object of key to text", true));
                return table;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString() ?? "";
                int line = 0;
                reader.Read();
                if (reader.TokenType != JsonTokenType.String)
                {
                    errors.Add(new ContentError(file, key, "must be a text", true, line));
                    reader.Skip();
                    continue;
                }
                string text = reader.GetString() ?? "";
                if (!table.FileKeys.Add(key))
                {
                    errors.Add(new ContentError(file, key, "appears more than once; only the first is read", true));
                    continue;
                }
                table.texts[key] = text;
            }
        }
        catch (JsonException e)
        {
            errors.Add(new ContentError(file, "", "not readable JSON: " + e.Message.Split(". ")[0], true,
                (int)(e.LineNumber ?? 0) + 1, (int)(e.BytePositionInLine ?? 0) + 1));
        }
        return table;
    }
}
