using System.Text;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// The string tables of every language, checked against each other: each language's file under assets/strings
/// (zh.json, en.json) holds the interface texts by name and, for English, the content texts by record and field;
/// the Chinese content texts are the content files' own fields. Every key must exist in every language with a
/// non-empty text and the same named placeholders ({hp}, {max}…).
/// </summary>
public sealed class StringTables
{
    public const string FolderName = "strings";

    private static readonly Lazy<StringTables> ShippedTables = new(() =>
        LoadDirectory(Path.Combine(AssetPaths.RequireRoot(), FolderName), ContentSet.Shipped, StoryData.Shipped()), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<string, StringTable> byLanguage = new(StringComparer.Ordinal);

    private StringTables(ContentSet content, List<ContentError> errors, int missing)
    {
        Content = content;
        Errors = errors;
        MissingTexts = missing;
    }

    /// <summary>The shipped tables with the shipped content, loaded on first use and shared by every world.</summary>
    public static StringTables Shipped => ShippedTables.Value;

    /// <summary>The content the tables were checked against; record texts are found through its identifiers.</summary>
    public ContentSet Content { get; }

    /// <summary>Every problem found: one line each, naming file, key and rule. Any of them stops the game before a run.</summary>
    public IReadOnlyList<ContentError> Errors { get; }

    /// <summary>Keys that lack a text (missing or empty) in some language.</summary>
    public int MissingTexts { get; }

    /// <summary>How many languages have a table.</summary>
    public int LanguageCount => byLanguage.Count;

    public bool IsValid => Errors.Count == 0;

    /// <summary>The table of a language, or null.</summary>
    public StringTable? Table(string language) => byLanguage.TryGetValue(language, out var t) ? t : null;

    /// <summary>The table file of a language as error lines name it.</summary>
    public static string FileOf(string language) => FolderName + "/" + language + ".json";

    /// <summary>Loads every language's table from a folder and checks them.</summary>
    public static StringTables LoadDirectory(string directory, ContentSet content, StoryData? story)
    {
        var files = new Dictionary<string, byte[]?>();
        var errors = new List<ContentError>();
        foreach (var language in GameLanguage.All)
        {
            string path = Path.Combine(directory, language + ".json");
            try
            {
                files[language] = File.Exists(path) ? File.ReadAllBytes(path) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.Add(new ContentError(FileOf(language), "", "cannot read the file: " + e.Message, true));
                files[language] = Array.Empty<byte>();
            }
        }
        return Load(files, content, story, errors);
    }

    /// <summary>Builds and checks the tables from file texts by language (null: the file is missing).</summary>
    public static StringTables Load(IReadOnlyDictionary<string, string?> texts, ContentSet content, StoryData? story)
    {
        var files = new Dictionary<string, byte[]?>();
        foreach (var (language, text) in texts) files[language] = text == null ? null : Encoding.UTF8.GetBytes(text);
        return Load(files, content, story, new List<ContentError>());
    }

    private static StringTables Load(IReadOnlyDictionary<string, byte[]?> files, ContentSet content, StoryData? story, List<ContentError> errors)
    {
        var tables = new List<StringTable>();
        var absent = new List<string>();
        foreach (var language in GameLanguage.All)
        {
            files.TryGetValue(language, out var bytes);
            if (bytes is { Length: 0 }) continue; // unreadable: already reported
            // A missing table is one error; its texts are counted as missing, not listed one by one.
            if (bytes == null) absent.Add(language);
            tables.Add(StringTable.Read(language, FileOf(language), bytes, errors));
        }

        // The content's own fields are the Chinese content texts; the Chinese table file holds interface texts only.
        var zh = tables.FirstOrDefault(t => t.Language == GameLanguage.Chinese);
        var contentKeys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (key, text) in ContentTexts.All(content, story))
        {
            contentKeys.Add(key);
            if (zh == null) continue;
            if (zh.FileKeys.Contains(key)) errors.Add(new ContentError(zh.File, key, "content texts stay in the content files; remove the key", true));
            zh.Set(key, text);
        }

        var all = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var t in tables)
        {
            foreach (var key in t.Texts.Keys) all.Add(key);
        }
        int missing = 0;
        foreach (var key in all)
        {
            bool isContent = ContentTexts.IsContentKey(key);
            string? reference = zh?.Find(key);
            if ((isContent && !contentKeys.Contains(key)) || (!isContent && reference == null))
            {
                foreach (var t in tables)
                {
                    if (t == zh || t.Find(key) == null) continue;
                    errors.Add(new ContentError(t.File, key, isContent ? "extra: no content record has this text" : "extra: strings/zh.json has no such key", true));
                }
                continue;
            }
            foreach (var t in tables)
            {
                string? text = t.Find(key);
                if (text == null && absent.Contains(t.Language))
                {
                    missing++;
                }
                else if (text == null)
                {
                    errors.Add(new ContentError(t.File, key, "missing: every language needs a text for this key", true));
                    missing++;
                }
                else if (string.IsNullOrWhiteSpace(text))
                {
                    errors.Add(new ContentError(t == zh && isContent ? ContentFileOf(key) : t.File, key, "empty: the text must not be empty", true));
                    missing++;
                }
                else if (reference != null && t != zh && !SamePlaceholders(reference, text))
                {
                    errors.Add(new ContentError(t.File, key, "placeholders differ: " + Describe(text) + " where the Chinese text has " + Describe(reference), true));
                }
            }
        }

        var result = new StringTables(content, errors, missing);
        foreach (var t in tables) result.byLanguage[t.Language] = t;
        return result;
    }

    private static string ContentFileOf(string key) =>
        key.StartsWith(ContentTexts.EnemyPrefix, StringComparison.Ordinal) ? ContentLoader.EnemiesFile
        : key.StartsWith(ContentTexts.ChipPrefix, StringComparison.Ordinal) ? ContentLoader.ChipsFile
        : key.StartsWith(ContentTexts.StoryPrefix, StringComparison.Ordinal) ? StoryData.FileName
        : ContentLoader.CardsFile;

    /// <summary>The named placeholders of a text, {name} with letters, digits and underscores, in order of first use.</summary>
    public static List<string> Placeholders(string text)
    {
        var names = new List<string>();
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '{') continue;
            int end = i + 1;
            while (end < text.Length && IsNameChar(text[end])) end++;
            if (end > i + 1 && end < text.Length && text[end] == '}')
            {
                string name = text.Substring(i + 1, end - i - 1);
                if (!names.Contains(name)) names.Add(name);
                i = end;
            }
        }
        return names;
    }

    internal static bool IsNameChar(char c) => char.IsAsciiLetterOrDigit(c) || c == '_';

    private static bool SamePlaceholders(string a, string b)
    {
        var x = Placeholders(a);
        var y = Placeholders(b);
        return x.Count == y.Count && x.All(y.Contains);
    }

    private static string Describe(string text)
    {
        var names = Placeholders(text);
        names.Sort(StringComparer.Ordinal);
        return names.Count == 0 ? "none" : string.Join(" ", names.Select(n => "{" + n + "}"));
    }

    /// <summary>Writes every error to the log as an error line and tells whether a run may begin.</summary>
    public bool ReportTo(LogSink log)
    {
        foreach (var e in Errors) log.Write(new LogEntry(LogLevel.Error, "Strings: " + e));
        return IsValid;
    }

    /// <summary>The error lines, one per error.</summary>
    public IEnumerable<string> ErrorLines()
    {
        foreach (var e in Errors) yield return e.ToString();
    }
}
