using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Scrapline.Game;

/// <summary>
/// One authored JSON file, read in pieces: its sections, the members of a map and the entries of a list, each
/// deserialized on its own so that one bad item yields one error and leaves the others readable.
/// </summary>
internal sealed class ContentFile
{
    private static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = 64 };

    private readonly byte[] bytes;
    private readonly int[] lineStarts;

    private ContentFile(string name, byte[] bytes)
    {
        Name = name;
        this.bytes = bytes;
        var starts = new List<int> { 0 };
        for (int i = 0; i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'\n') starts.Add(i + 1);
        }
        lineStarts = starts.ToArray();
    }

    public string Name { get; }

    /// <summary>The whole file as one piece.</summary>
    public Piece Root { get; private set; }

    /// <summary>Opens a file's text; on a syntax error returns null and reports the file, line and column.</summary>
    public static ContentFile? Open(string name, byte[] bytes, ContentErrors errors)
    {
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        var file = new ContentFile(name, bytes);
        try
        {
            var reader = new Utf8JsonReader(bytes.AsSpan(skip), ReaderOptions);
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.String || reader.TokenType == JsonTokenType.PropertyName)
                {
                    reader.GetString(); // checks the text is well-formed UTF-8 and its escapes are valid
                }
            }
        }
        catch (JsonException e)
        {
            var (line, col) = file.Position(skip, e);
            errors.Add(new ContentError(name, "", "unreadable JSON: " + CleanMessage(e), true, line, col));
            return null;
        }
        catch (InvalidOperationException e)
        {
            errors.Add(new ContentError(name, "", "unreadable JSON: " + e.Message, true, 1, 1));
            return null;
        }
        file.Root = new Piece(file, skip, bytes.Length - skip, "");
        if (file.Root.Kind != JsonTokenType.StartObject)
        {
            errors.Add(new ContentError(name, "", "the file must hold one JSON object", true, 1, 1));
            return null;
        }
        return file;
    }

    /// <summary>1-based line and column (in bytes) of an offset.</summary>
    public (int Line, int Column) Position(int offset)
    {
        int index = Array.BinarySearch(lineStarts, offset);
        if (index < 0) index = ~index - 1;
        return (index + 1, offset - lineStarts[index] + 1);
    }

    /// <summary>The absolute position of an exception raised while reading a piece that starts at <paramref name="start"/>.</summary>
    public (int Line, int Column) Position(int start, JsonException e)
    {
        var (line, col) = Position(start);
        if (e.LineNumber is not long relLine) return (line, col);
        long relCol = e.BytePositionInLine ?? 0;
        return relLine == 0 ? (line, (int)(col + relCol)) : ((int)(line + relLine), (int)(relCol + 1));
    }

    /// <summary>The exception's message without the position suffix that the serializer appends.</summary>
    public static string CleanMessage(JsonException e)
    {
        string message = e.Message;
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        return message.TrimEnd('.', ' ');
    }

    /// <summary>A JSON value inside the file: its byte span and the name by which errors refer to it.</summary>
    public readonly struct Piece
    {
        public Piece(ContentFile file, int start, int length, string item)
        {
            File = file;
            Start = start;
            Length = length;
            Item = item;
        }

        public ContentFile File { get; }
        public int Start { get; }
        public int Length { get; }
        public string Item { get; }

        public ReadOnlySpan<byte> Span => File.bytes.AsSpan(Start, Length);

        /// <summary>The first token of the value.</summary>
        public JsonTokenType Kind
        {
            get
            {
                var reader = new Utf8JsonReader(Span, ReaderOptions);
                return reader.Read() ? reader.TokenType : JsonTokenType.None;
            }
        }

        /// <summary>The same span under another item name.</summary>
        public Piece Named(string item) => new(File, Start, Length, item);

        /// <summary>The members of an object, in file order; null (with an error) when the value is not an object.</summary>
        /// <remarks>A key that appears twice is reported and its later occurrences are left out.</remarks>
        public List<(string Key, Piece Value)>? Members(ContentErrors errors, bool fatal, string what)
        {
            var reader = new Utf8JsonReader(Span, ReaderOptions);
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                errors.Add(At(0, what + " must be a JSON object", fatal));
                return null;
            }
            var members = new List<(string, Piece)>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                int keyOffset = (int)reader.TokenStartIndex;
                reader.Read();
                int start = (int)reader.TokenStartIndex;
                reader.Skip();
                int end = (int)reader.BytesConsumed;
                string item = Item.Length == 0 ? key : Item + "." + key;
                if (!seen.Add(key))
                {
                    errors.Add(new ContentError(File.Name, item, "appears more than once; only the first is read", fatal,
                        File.Position(Start + keyOffset).Line, File.Position(Start + keyOffset).Column));
                    continue;
                }
                members.Add((key, new Piece(File, Start + start, end - start, item)));
            }
            return members;
        }

        /// <summary>The entries of an array, in order; null (with an error) when the value is not an array.</summary>
        public List<Piece>? Entries(ContentErrors errors, bool fatal, string what)
        {
            var reader = new Utf8JsonReader(Span, ReaderOptions);
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartArray)
            {
                errors.Add(At(0, what + " must be a JSON array", fatal));
                return null;
            }
            var entries = new List<Piece>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                int start = (int)reader.TokenStartIndex;
                reader.Skip();
                int end = (int)reader.BytesConsumed;
                entries.Add(new Piece(File, Start + start, end - start, Item + "[" + entries.Count + "]"));
            }
            return entries;
        }

        /// <summary>Deserializes the value as one record; null (with one error) when it does not fit the record.</summary>
        public T? Read<T>(JsonTypeInfo<T> info, ContentErrors errors, bool fatal) where T : class
        {
            try
            {
                T? value = JsonSerializer.Deserialize(Span, info);
                if (value is null) errors.Add(At(0, "must not be null", fatal));
                return value;
            }
            catch (JsonException e)
            {
                var (line, col) = File.Position(Start, e);
                string path = e.Path is { Length: > 1 } p && p.StartsWith("$.", StringComparison.Ordinal) ? p[2..] + ": " :
                    e.Path is { Length: > 1 } q && q.StartsWith("$[", StringComparison.Ordinal) ? q[1..] + ": " : "";
                errors.Add(new ContentError(File.Name, Item, path + CleanMessage(e), fatal, line, col));
                return null;
            }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException or OverflowException or FormatException)
            {
                errors.Add(At(0, e.Message, fatal));
                return null;
            }
        }

        /// <summary>True when the value is an object that has a member of this name (at its top level).</summary>
        public bool HasMember(string name)
        {
            var reader = new Utf8JsonReader(Span, ReaderOptions);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals(name)) return true;
                reader.Read();
                reader.Skip();
            }
            return false;
        }

        /// <summary>Reads the value as a string.</summary>
        public string? ReadString(ContentErrors errors, bool fatal, string what)
        {
            var reader = new Utf8JsonReader(Span, ReaderOptions);
            reader.Read();
            if (reader.TokenType != JsonTokenType.String)
            {
                errors.Add(At(0, what + " must be a string", fatal));
                return null;
            }
            return reader.GetString();
        }

        /// <summary>Reads the value as a finite number.</summary>
        public float? ReadNumber(ContentErrors errors, bool fatal, string what)
        {
            var reader = new Utf8JsonReader(Span, ReaderOptions);
            reader.Read();
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out float value) || !float.IsFinite(value))
            {
                errors.Add(At(0, what + " must be a finite number", fatal));
                return null;
            }
            return value;
        }

        /// <summary>An error about this piece, positioned at its start plus an offset.</summary>
        public ContentError At(int offset, string rule, bool fatal)
        {
            var (line, col) = File.Position(Start + offset);
            return new ContentError(File.Name, Item, rule, fatal, line, col);
        }
    }
}

/// <summary>The errors found while loading, in the order they were found.</summary>
public sealed class ContentErrors
{
    private readonly List<ContentError> list = new();

    public IReadOnlyList<ContentError> All => list;

    public bool HasFatal { get; private set; }

    public void Add(ContentError error)
    {
        list.Add(error);
        if (error.IsFatal) HasFatal = true;
    }

    /// <summary>Adds every error of <paramref name="other"/>, in its order.</summary>
    public void AddAll(ContentErrors other)
    {
        foreach (var e in other.list) Add(e);
    }
}
