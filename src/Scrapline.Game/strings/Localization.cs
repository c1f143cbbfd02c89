using System.Text;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// The world's language and its texts: looks keys up in the string tables, fills named placeholders, gives the
/// content records' texts in the current language, and tells its listeners at once when the language changes so
/// that texts already on the screen follow. Reached with <c>world.GetSystem&lt;Localization&gt;()</c> or
/// <see cref="LocalizationExtensions.Strings(World)"/>.
/// </summary>
public sealed class Localization : WorldSystem
{
    /// <summary>The language every new world starts in; the program sets it from the command line, the settings or the locale.</summary>
    public static string StartLanguage { get; set; } = GameLanguage.Chinese;

    private readonly List<Action> listeners = new();
    private readonly Dictionary<(object Record, string Field), string> recordKeys = new();
    private StringTables? tables;
    private StringTable? current;
    private ContentSet? content;

    public override SystemPhase Phase => SystemPhase.Input;

    protected override void Attached() => Language = StartLanguage;

    protected override void Tick(float delta) { }

    /// <summary>The current language code.</summary>
    public string Language { get; private set; } = GameLanguage.Chinese;

    /// <summary>True while the language is English (the content records' own fields are Chinese).</summary>
    public bool IsEnglish => Language == GameLanguage.English;

    /// <summary>Counts language changes; a text that was laid out at another version is out of date.</summary>
    public int Version { get; private set; }

    /// <summary>The tables texts come from: the shipped ones unless a test or tool sets others.</summary>
    public StringTables Tables
    {
        get => tables ??= StringTables.Shipped;
        set
        {
            tables = value;
            current = null;
            termIds = null;
            recordKeys.Clear();
            Version++;
            Notify();
        }
    }

    /// <summary>The content whose records are shown (the scene's); by default the content the tables were checked against.</summary>
    public ContentSet Content
    {
        get => content ?? Tables.Content;
        set
        {
            content = value;
            recordKeys.Clear();
        }
    }

    private StringTable? Current => current ??= Tables.Table(Language);

    /// <summary>Switches the language; every listener is told at once (nothing happens when it is already current).</summary>
    public void SetLanguage(string language)
    {
        if (!GameLanguage.IsKnown(language) || language == Language) return;
        Language = language;
        current = null;
        Version++;
        Notify();
    }

    /// <summary>Calls <paramref name="listener"/> whenever the language changes, until unsubscribed (subscribe when enabled).</summary>
    public void Subscribe(Action listener) => listeners.Add(listener);

    public void Unsubscribe(Action listener) => listeners.Remove(listener);

    private void Notify()
    {
        foreach (var listener in listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                World.ReportException(e, null);
            }
        }
    }

    /// <summary>The text of an interface key in the current language (the Chinese text when this language lacks it, the key itself when no table has it).</summary>
    public string Get(string key)
    {
        var text = Current?.Find(key);
        if (!string.IsNullOrEmpty(text)) return text;
        return Tables.Table(GameLanguage.Chinese)?.Find(key) ?? key;
    }

    /// <summary>The text of a key with its placeholders filled: {name} takes the value of the argument of that name.</summary>
    public string Format(string key, params ReadOnlySpan<TextArg> args) => Fill(Get(key), args);

    /// <summary>Replaces every {name} in <paramref name="text"/> by its argument; unknown names stay as written.</summary>
    public static string Fill(string text, ReadOnlySpan<TextArg> args)
    {
        if (args.Length == 0 || text.IndexOf('{') < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '{')
            {
                int end = i + 1;
                while (end < text.Length && StringTables.IsNameChar(text[end])) end++;
                if (end > i + 1 && end < text.Length && text[end] == '}')
                {
                    var name = text.AsSpan(i + 1, end - i - 1);
                    int found = -1;
                    for (int a = 0; a < args.Length; a++)
                    {
                        if (name.SequenceEqual(args[a].Name)) found = a;
                    }
                    if (found >= 0)
                    {
                        sb.Append(args[found].Value);
                        i = end;
                        continue;
                    }
                }
            }
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>A card's name in the current language.</summary>
    public string Name(CardData card) => IsEnglish ? Record(card, "Name", card.Name) : card.Name;

    /// <summary>A card's description in the current language.</summary>
    public string Description(CardData card) => IsEnglish ? Record(card, "Description", card.Description) : card.Description;

    /// <summary>A card's remark in the current language (empty when it has none).</summary>
    public string Remark(CardData card) => IsEnglish && card.Remark.Length > 0 ? Record(card, "Remark", card.Remark) : card.Remark;

    /// <summary>An enemy's name in the current language.</summary>
    public string Name(EnemyTemplateData enemy) => IsEnglish ? Record(enemy, "Name", enemy.Name) : enemy.Name;

    /// <summary>An enemy's description in the current language.</summary>
    public string Description(EnemyTemplateData enemy) => IsEnglish ? Record(enemy, "Description", enemy.Description) : enemy.Description;

    /// <summary>Another text field of an enemy (a boss's CloseDescription, Hammer…) in the current language.</summary>
    public string Text(EnemyTemplateData enemy, string field, string authored) => IsEnglish ? Record(enemy, field, authored) : authored;

    /// <summary>A chip's name in the current language.</summary>
    public string Name(ChipTemplateData chip) => IsEnglish ? Record(chip, "Name", chip.Name) : chip.Name;

    /// <summary>A chip's description in the current language.</summary>
    public string Description(ChipTemplateData chip) => IsEnglish ? Record(chip, "ChipDes", chip.ChipDes) : chip.ChipDes;

    /// <summary>A story text by key (story.…; see <see cref="ContentTexts"/>), or <paramref name="authored"/> when the current language lacks it.</summary>
    public string Story(string key, string authored)
    {
        if (!IsEnglish) return authored;
        var text = Current?.Find(key);
        return string.IsNullOrEmpty(text) ? authored : text;
    }

    // A record's keys are built once and kept by reference, so that showing a card allocates nothing.
    private string Record(object record, string field, string authored)
    {
        if (!recordKeys.TryGetValue((record, field), out var key))
        {
            key = KeyOf(record, field);
            recordKeys[(record, field)] = key;
        }
        if (key.Length == 0) return authored;
        var text = Current?.Find(key);
        return string.IsNullOrEmpty(text) ? authored : text;
    }

    private string KeyOf(object record, string field)
    {
        switch (record)
        {
            case CardData card:
            {
                string? id = Content.IdOf(card) ?? Tables.Content.IdOf(card) ?? IdByText(card);
                return id == null ? "" : ContentTexts.Card(id, field);
            }
            case EnemyTemplateData enemy:
            {
                string? id = Content.IdOf(enemy) ?? Tables.Content.IdOf(enemy) ?? IdByText(enemy);
                return id == null ? "" : ContentTexts.Enemy(id, field);
            }
            case ChipTemplateData chip:
                return ContentTexts.Chip(chip.ChipSetNum.ToString(), field);
        }
        return "";
    }

    /// <summary>
    /// The terms whose name (term.&lt;id&gt;.name in the current language) appears in <paramref name="text"/>, as ids in
    /// order of first appearance, into a reused list (cleared first). Chinese names match anywhere, English names
    /// as whole words in any case, plain endings allowed ("Combo", "combo", "combos", not "miner").
    /// </summary>
    public void TermsIn(string text, List<string> into)
    {
        into.Clear();
        var ids = TermIds;
        termOrder.Clear();
        for (int i = 0; i < ids.Count; i++)
        {
            string name = TermName(ids[i]);
            int at = Find(text, name);
            if (at >= 0) termOrder.Add((at, ids[i]));
        }
        termOrder.Sort((a, b) => a.At != b.At ? a.At.CompareTo(b.At) : string.CompareOrdinal(a.Id, b.Id));
        foreach (var (_, id) in termOrder) into.Add(id);
    }

    private readonly List<(int At, string Id)> termOrder = new();
    private List<string>? termIds;
    private readonly Dictionary<string, (string Name, string Text)> termKeys = new(StringComparer.Ordinal);

    /// <summary>Every term id of the tables (keys term.&lt;id&gt;.name), in key order.</summary>
    public IReadOnlyList<string> TermIds => termIds ??= (Tables.Table(GameLanguage.Chinese)?.Texts.Keys ?? Enumerable.Empty<string>())
        .Where(k => k.StartsWith(TermPrefix, StringComparison.Ordinal) && k.EndsWith(".name", StringComparison.Ordinal))
        .Select(k => k[TermPrefix.Length..^".name".Length]).Order(StringComparer.Ordinal).ToList();

    public const string TermPrefix = "term.";

    /// <summary>A term's name in the current language.</summary>
    public string TermName(string id) => Get(TermKeys(id).Name);

    /// <summary>A term's definition in the current language.</summary>
    public string TermText(string id) => Get(TermKeys(id).Text);

    private (string Name, string Text) TermKeys(string id)
    {
        if (!termKeys.TryGetValue(id, out var keys))
        {
            keys = (TermPrefix + id + ".name", TermPrefix + id + ".text");
            termKeys[id] = keys;
        }
        return keys;
    }

    private int Find(string text, string name)
    {
        if (name.Length == 0) return -1;
        if (!IsEnglish) return text.IndexOf(name, StringComparison.Ordinal);
        for (int at = text.IndexOf(name, StringComparison.OrdinalIgnoreCase); at >= 0; at = text.IndexOf(name, at + 1, StringComparison.OrdinalIgnoreCase))
        {
            if ((at == 0 || !char.IsLetter(text[at - 1])) && EndsWord(text, at + name.Length)) return at;
        }
        return -1;
    }

    // A name ends at a word's end or before a plain ending (combos, pushed, pushes, locking).
    private static bool EndsWord(string text, int end)
    {
        foreach (var ending in WordEndings)
        {
            int after = end + ending.Length;
            if (after <= text.Length && string.CompareOrdinal(text, end, ending, 0, ending.Length) == 0 && (after == text.Length || !char.IsLetter(text[after]))) return true;
        }
        return false;
    }

    private static readonly string[] WordEndings = { "", "s", "es", "d", "ed", "ing" };

    // A record built apart from the checked content (a scenario's copy of a shipped card) is known by its Chinese name.
    private string? IdByText(CardData card)
    {
        foreach (var (id, c) in Tables.Content.CardsById)
        {
            if (c.Name == card.Name && c.Description == card.Description) return id;
        }
        return null;
    }

    private string? IdByText(EnemyTemplateData enemy)
    {
        foreach (var (id, e) in Tables.Content.Enemies)
        {
            if (e.Name == enemy.Name && e.Description == enemy.Description) return id;
        }
        return null;
    }
}

/// <summary>Short ways to reach the world's <see cref="Localization"/>.</summary>
public static class LocalizationExtensions
{
    /// <summary>The world's language and texts.</summary>
    public static Localization Strings(this World world) => world.GetSystem<Localization>();

    /// <summary>The language and texts of the component's world.</summary>
    public static Localization Strings(this Component component) => component.World.GetSystem<Localization>();
}
