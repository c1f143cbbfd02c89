using System.Text;
using System.Text.Json;

namespace Scrapline.Engine.Audio.Synth;

/// <summary>
/// Finds where a value sits in a JSON text, by its path ("tracks[2].notes"), so an error in authored
/// data can name the line and column a person has to look at.
/// </summary>
internal sealed class JsonLocator
{
    private readonly byte[] utf8;
    private readonly Dictionary<string, (int Offset, bool Escaped, int Length)> values = new(StringComparer.Ordinal);

    public JsonLocator(string json)
    {
        utf8 = Encoding.UTF8.GetBytes(json);
        try
        {
            Walk();
        }
        catch (JsonException)
        {
            // Only called on text that already parsed; a locator that knows less still answers with the nearest parent.
        }
    }

    /// <summary>Line and column (both from 1) of the value at <paramref name="path"/>, or of its nearest known parent.</summary>
    /// <param name="index">A character index inside a string value, when the fault is inside it.</param>
    /// <remarks>A note text written as a list of lines counts as its lines joined with one space.</remarks>
    public (int Line, int Column) Find(string path, int index = -1)
    {
        if (index >= 0 && values.ContainsKey(path + "[0]"))
        {
            for (int i = 0; values.TryGetValue($"{path}[{i}]", out var element); i++)
            {
                if (index <= element.Length || !values.ContainsKey($"{path}[{i + 1}]")) return Find($"{path}[{i}]", Math.Min(index, element.Length));
                index -= element.Length + 1;
            }
        }
        string p = path;
        bool exact = true;
        while (!values.ContainsKey(p))
        {
            exact = false;
            if (p.Length == 0) return (1, 1);
            int cut = Math.Max(p.LastIndexOf('.'), p.LastIndexOf('['));
            p = cut < 0 ? "" : p[..cut];
        }
        var (offset, escaped, _) = values[p];
        var (line, column) = LineColumn(offset);
        // Inside an unescaped string one character is one column; after the opening quote.
        if (exact && index >= 0 && !escaped) column += 1 + index;
        return (line, column);
    }

    private (int Line, int Column) LineColumn(int offset)
    {
        int line = 1, column = 1;
        for (int i = 0; i < offset && i < utf8.Length; i++)
        {
            byte b = utf8[i];
            if (b == (byte)'\n') { line++; column = 1; }
            else if ((b & 0xC0) != 0x80)
            {
                column++;
            }
        }
        return (line, column);
    }

    private void Walk()
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // One frame per open object or array: the path of the container, and the next array index or the current property name.
        var stack = new Stack<(string Path, bool IsArray, int Index, string? Property)>();
        string Current()
        {
            if (stack.Count == 0) return "";
            var top = stack.Peek();
            if (top.IsArray) return $"{top.Path}[{top.Index}]";
            return top.Path.Length == 0 ? top.Property ?? "" : top.Path + "." + top.Property;
        }
        void Advance()
        {
            if (stack.Count > 0 && stack.Peek().IsArray)
            {
                var top = stack.Pop();
                stack.Push(top with { Index = top.Index + 1 });
            }
        }
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                {
                    var top = stack.Pop();
                    stack.Push(top with { Property = reader.GetString() });
                    break;
                }
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                {
                    string path = Current();
                    values.TryAdd(path, ((int)reader.TokenStartIndex, false, 0));
                    stack.Push((path, reader.TokenType == JsonTokenType.StartArray, 0, null));
                    break;
                }
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    stack.Pop();
                    Advance();
                    break;
                default:
                    int length = reader.TokenType == JsonTokenType.String ? reader.GetString()!.Length : 0;
                    values.TryAdd(Current(), ((int)reader.TokenStartIndex, reader.ValueIsEscaped, length));
                    Advance();
                    break;
            }
        }
    }
}
