using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>
/// Keeps the label on its object showing one string table key (with its placeholder values) in the current language:
/// it fills the label when enabled and again whenever the language changes. Change what it shows through
/// <see cref="Show"/>, not by setting the label's content.
/// </summary>
public sealed class LocalizedText : Component
{
    /// <summary>The string table key shown.</summary>
    public string Key { get; private set; } = "";

    /// <summary>Text put before and after the looked-up text (rich-text tags such as a rotation).</summary>
    public string Prefix = "", Suffix = "";

    private TextArg[] args = Array.Empty<TextArg>();
    private string? authored;
    private Action? onChanged;
    private Localization? strings;

    /// <summary>The label the text goes to.</summary>
    public Text? Label => GetComponent<Text>();

    protected override void OnEnable()
    {
        strings = this.Strings();
        onChanged ??= Refresh;
        strings.Subscribe(onChanged);
        Refresh();
    }

    protected override void OnDisable()
    {
        if (onChanged != null) strings?.Unsubscribe(onChanged);
    }

    /// <summary>Shows another key (and placeholder values) from now on.</summary>
    public void Show(string key, params ReadOnlySpan<TextArg> values)
    {
        Key = key;
        authored = null;
        args = values.Length == 0 ? Array.Empty<TextArg>() : values.ToArray();
        Refresh();
    }

    /// <summary>Shows a content text (story.…): <paramref name="authoredText"/> in Chinese, the key's text in English.</summary>
    public void ShowContent(string key, string authoredText)
    {
        Key = key;
        authored = authoredText;
        args = Array.Empty<TextArg>();
        Refresh();
    }

    /// <summary>Fills the label in the current language.</summary>
    public void Refresh()
    {
        var label = Label;
        if (label == null || Key.Length == 0) return;
        var s = strings ?? this.Strings();
        string text = authored != null ? s.Story(Key, authored) : s.Format(Key, args);
        label.Content = Prefix.Length == 0 && Suffix.Length == 0 ? text : Prefix + text + Suffix;
    }
}

/// <summary>Binds labels to string table keys.</summary>
public static class LocalizedTextExtensions
{
    /// <summary>
    /// Makes the label show <paramref name="key"/> in the current language from now on, following every language
    /// change; returns the label, so it chains after the label helpers.
    /// </summary>
    public static Text Localize(this Text label, string key, params ReadOnlySpan<TextArg> values)
    {
        var bound = label.GameObject.GetComponent<LocalizedText>() ?? label.GameObject.AddComponent<LocalizedText>();
        bound.Show(key, values);
        return label;
    }

    /// <summary>
    /// Makes the label show a content text that follows the language: the authored (Chinese) text as given, or the
    /// English of its key (see <see cref="ContentTexts"/>); returns the label.
    /// </summary>
    public static Text LocalizeContent(this Text label, string key, string authored)
    {
        var bound = label.GameObject.GetComponent<LocalizedText>() ?? label.GameObject.AddComponent<LocalizedText>();
        bound.ShowContent(key, authored);
        return label;
    }

    /// <summary>Makes the button's caption (its first label) show <paramref name="key"/> in the current language; returns the button.</summary>
    public static Button Localize(this Button button, string key, params ReadOnlySpan<TextArg> values)
    {
        var caption = button.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        caption?.Localize(key, values);
        return button;
    }
}
