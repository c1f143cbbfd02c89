using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Scrapline.FontBake;

/// <summary>
/// Gathers every character the game can show: the strings of the authored JSON under assets/ (the font folder
/// aside; the string tables of every language under assets/strings included), the string and character literals of the game's code, the hand-kept list of extra characters beside
/// the atlas, all printable ASCII and the common Chinese punctuation. The baker bakes exactly this set and the
/// tests check the committed atlas against it, so both read the same sources the same way.
/// </summary>
public static class TextSources
{
    /// <summary>The hand-kept list of extra characters, relative to the repository root.</summary>
    public const string ExtraCharactersFile = "assets/fonts/extra-characters.txt";

    /// <summary>Punctuation and symbols of Chinese writing, baked whether or not a text uses them yet.</summary>
    public const string ChinesePunctuation = "，。！？、；：“”‘’（）《》〈〉【】「」『』〔〕…—～·￥％＋－×÷＝：　";

    /// <summary>Folders of code whose literals are shown or logged by the game.</summary>
    public static readonly string[] CodeFolders = { "src/Scrapline.Game", "src/Scrapline", "tools/Scrapline.Viewer" };

    /// <summary>One character and the first file it was found in.</summary>
    public readonly record struct Found(int Codepoint, string File);

    /// <summary>Every character to bake, each with the first file (relative to the root) that uses it, in code point order.</summary>
    public static IReadOnlyList<Found> Gather(string repositoryRoot, List<string>? problems = null)
    {
        var found = new Dictionary<int, string>();
        void AddText(string text, string file)
        {
            for (int i = 0; i < text.Length; i++)
            {
                int c = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
                if (Shown(c)) found.TryAdd(c, file);
            }
        }

        for (int c = 0x20; c < 0x7F; c++) found.TryAdd(c, "(printable ASCII)");
        AddText(ChinesePunctuation, "(Chinese punctuation)");

        string extra = Path.Combine(repositoryRoot, ExtraCharactersFile);
        if (File.Exists(extra))
        {
            foreach (var line in File.ReadAllLines(extra))
            {
                if (!line.StartsWith('#')) AddText(line, ExtraCharactersFile);
            }
        }

        string assets = Path.Combine(repositoryRoot, "assets");
        foreach (var path in Files(assets, "*.json"))
        {
            string rel = Relative(repositoryRoot, path);
            if (rel.StartsWith("assets/fonts/", StringComparison.Ordinal)) continue;
            try
            {
                foreach (var s in JsonStrings(File.ReadAllBytes(path))) AddText(s, rel);
            }
            catch (JsonException e)
            {
                problems?.Add(rel + ": not readable JSON (" + e.Message + "); its texts were read as plain text");
                AddText(File.ReadAllText(path), rel);
            }
        }

        foreach (var folder in CodeFolders)
        {
            foreach (var path in Files(Path.Combine(repositoryRoot, folder), "*.cs"))
            {
                string rel = Relative(repositoryRoot, path);
                foreach (var s in CSharpLiterals(File.ReadAllText(path))) AddText(s, rel);
            }
        }

        return found.OrderBy(p => p.Key).Select(p => new Found(p.Key, p.Value)).ToList();
    }

    /// <summary>True for characters that are drawn or take room (control characters and line breaks are not baked).</summary>
    public static bool Shown(int c) => c >= 0x20 && c != 0x7F && !(c >= 0x80 && c < 0xA0) && c != 0xFEFF && c != 0x200B && !(c >= 0xD800 && c <= 0xDFFF);

    /// <summary>Every string value and property name in a JSON document.</summary>
    public static IEnumerable<string> JsonStrings(byte[] json)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var doc = JsonDocument.Parse(json, options);
        var list = new List<string>();
        Walk(doc.RootElement, list);
        return list;
    }

    private static void Walk(JsonElement e, List<string> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                into.Add(e.GetString() ?? "");
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Walk(item, into);
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    into.Add(p.Name);
                    Walk(p.Value, into);
                }
                break;
        }
    }

    /// <summary>
    /// The text of every string and character literal in C# source, escapes decoded: regular, verbatim, raw and
    /// interpolated strings (the text parts of an interpolation, and the literals inside its holes). Comments are skipped.
    /// </summary>
    public static List<string> CSharpLiterals(string source)
    {
        var list = new List<string>();
        int i = 0;
        ScanCode(source, ref i, list, stopAtBrace: false);
        return list;
    }

    private static void ScanCode(string s, ref int i, List<string> into, bool stopAtBrace)
    {
        int depth = 0;
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '/' && i + 1 < s.Length && s[i + 1] == '/')
            {
                while (i < s.Length && s[i] != '\n') i++;
                continue;
            }
            if (c == '/' && i + 1 < s.Length && s[i + 1] == '*')
            {
                int end = s.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? s.Length : end + 2;
                continue;
            }
            if (c == '\'')
            {
                into.Add(ReadRegular(s, ref i, '\''));
                continue;
            }
            if (c == '"' || ((c == '$' || c == '@') && StartsString(s, i)))
            {
                ReadString(s, ref i, into);
                continue;
            }
            if (stopAtBrace)
            {
                if (c == '{')
                {
                    depth++;
                }
                else if (c == '}')
                {
                    if (depth == 0) return;
                    depth--;
                }
            }
            i++;
        }
    }

    private static bool StartsString(string s, int i)
    {
        int k = i;
        while (k < s.Length && (s[k] == '$' || s[k] == '@')) k++;
        return k > i && k < s.Length && s[k] == '"';
    }

    private static void ReadString(string s, ref int i, List<string> into)
    {
        int dollars = 0;
        bool verbatim = false;
        while (s[i] == '$' || s[i] == '@')
        {
            if (s[i] == '$') dollars++;
            else verbatim = true;
            i++;
        }
        int quotes = 0;
        while (i + quotes < s.Length && s[i + quotes] == '"') quotes++;
        if (quotes >= 3)
        {
            ReadRaw(s, ref i, quotes, dollars, into);
            return;
        }
        i++; // opening quote
        var text = new StringBuilder();
        while (i < s.Length)
        {
            char c = s[i];
            if (c == '"')
            {
                if (verbatim && i + 1 < s.Length && s[i + 1] == '"')
                {
                    text.Append('"');
                    i += 2;
                    continue;
                }
                i++;
                break;
            }
            if (!verbatim && c == '\\')
            {
                AppendEscape(s, ref i, text);
                continue;
            }
            if (!verbatim && c == '\n') break; // unterminated: stop at the line end
            if (dollars > 0 && c == '{')
            {
                if (i + 1 < s.Length && s[i + 1] == '{')
                {
                    text.Append('{');
                    i += 2;
                    continue;
                }
                i++;
                ScanCode(s, ref i, into, stopAtBrace: true);
                i++; // closing brace of the hole
                continue;
            }
            if (dollars > 0 && c == '}' && i + 1 < s.Length && s[i + 1] == '}')
            {
                text.Append('}');
                i += 2;
                continue;
            }
            text.Append(c);
            i++;
        }
        into.Add(text.ToString());
    }

    private static void ReadRaw(string s, ref int i, int quotes, int dollars, List<string> into)
    {
        string fence = new('"', quotes);
        i += quotes;
        int end = s.IndexOf(fence, i, StringComparison.Ordinal);
        if (end < 0) end = s.Length;
        string body = s[i..end];
        i = Math.Min(s.Length, end + quotes);
        if (dollars == 0)
        {
            into.Add(body);
            return;
        }
        // Holes open with as many braces as there are dollar signs; take the text outside them and scan inside them.
        string open = new('{', dollars), close = new('}', dollars);
        var text = new StringBuilder();
        int k = 0;
        while (k < body.Length)
        {
            int hole = body.IndexOf(open, k, StringComparison.Ordinal);
            if (hole < 0)
            {
                text.Append(body, k, body.Length - k);
                break;
            }
            text.Append(body, k, hole - k);
            int h = hole + dollars;
            ScanCode(body, ref h, into, stopAtBrace: true);
            int closeAt = body.IndexOf(close, Math.Min(h, body.Length), StringComparison.Ordinal);
            k = closeAt < 0 ? body.Length : closeAt + dollars;
        }
        into.Add(text.ToString());
    }

    private static string ReadRegular(string s, ref int i, char quote)
    {
        i++;
        var text = new StringBuilder();
        while (i < s.Length && s[i] != quote && s[i] != '\n')
        {
            if (s[i] == '\\') AppendEscape(s, ref i, text);
            else text.Append(s[i++]);
        }
        if (i < s.Length && s[i] == quote) i++;
        return text.ToString();
    }

    private static void AppendEscape(string s, ref int i, StringBuilder text)
    {
        if (i + 1 >= s.Length)
        {
            i++;
            return;
        }
        char e = s[i + 1];
        i += 2;
        switch (e)
        {
            case 'n': text.Append('\n'); break;
            case 'r': text.Append('\r'); break;
            case 't': text.Append('\t'); break;
            case '0': text.Append('\0'); break;
            case 'a': text.Append('\a'); break;
            case 'b': text.Append('\b'); break;
            case 'f': text.Append('\f'); break;
            case 'v': text.Append('\v'); break;
            case 'e': text.Append('\u001B'); break;
            case 'u': AppendHex(s, ref i, 4, 4, text); break;
            case 'U': AppendHex(s, ref i, 8, 8, text); break;
            case 'x': AppendHex(s, ref i, 1, 4, text); break;
            default: text.Append(e); break;
        }
    }

    private static void AppendHex(string s, ref int i, int min, int max, StringBuilder text)
    {
        int n = 0;
        while (n < max && i + n < s.Length && Uri.IsHexDigit(s[i + n])) n++;
        if (n < min) return;
        int value = int.Parse(s.AsSpan(i, n), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        i += n;
        if (value <= 0x10FFFF && !(value >= 0xD800 && value <= 0xDFFF)) text.Append(char.ConvertFromUtf32(value));
    }

    private static IEnumerable<string> Files(string folder, string pattern)
    {
        if (!Directory.Exists(folder)) return Array.Empty<string>();
        var list = new List<string>();
        foreach (var path in Directory.EnumerateFiles(folder, pattern, SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(folder, path).Replace('\\', '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal) ||
                rel.Contains("/bin/", StringComparison.Ordinal) || rel.Contains("/obj/", StringComparison.Ordinal))
            {
                continue;
            }

            list.Add(path);
        }
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    private static string Relative(string root, string path) => Path.GetRelativePath(root, path).Replace('\\', '/');
}
