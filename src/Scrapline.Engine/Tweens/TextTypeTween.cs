namespace Scrapline.Engine;

/// <summary>
/// Types a text: reveals it character by character over the duration. Rich-text tags ("&lt;color=#f00&gt;") take no
/// time and appear whole together with the character that follows them, so a tag is never shown half typed.
/// </summary>
public sealed class TextTypeTween : Tween
{
    private readonly Action<string> setter;
    private readonly float duration;
    private readonly string text;
    // End index (exclusive) in the text of the prefix showing i visible characters; entry 0 holds the leading tags.
    private readonly int[] prefixEnds;
    private int shown = -1;

    internal TextTypeTween(TweenSystem system, Action<string> setter, string text, float duration) : base(system)
    {
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.text = text ?? string.Empty;
        this.duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        prefixEnds = MeasurePrefixes(this.text);
    }

    public override float Duration => duration;

    /// <summary>The whole text being typed.</summary>
    public string Text => text;

    /// <summary>Visible characters (tags not counted; a surrogate pair counts once).</summary>
    public int VisibleLength => prefixEnds.Length - 1;

    private static int[] MeasurePrefixes(string s)
    {
        var ends = new List<int>(s.Length + 1);
        int i = 0;
        while (true)
        {
            // Tags before the next visible character belong to its prefix.
            i = SkipTags(s, i);
            if (ends.Count == 0) ends.Add(0);
            if (i >= s.Length) break;
            i += char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;
            ends.Add(SkipClosingTags(s, i));
        }
        // The complete prefix is the whole text, trailing tags included.
        ends[^1] = s.Length;
        return ends.ToArray();
    }

    private static int SkipTags(string s, int i)
    {
        while (i < s.Length && s[i] == '<')
        {
            int close = s.IndexOf('>', i + 1);
            if (close < 0) break; // a lone '<' is an ordinary character
            i = close + 1;
        }
        return i;
    }

    // Closing tags right after a character are shown with it so that the shown prefix stays well formed.
    private static int SkipClosingTags(string s, int i)
    {
        while (i + 1 < s.Length && s[i] == '<' && s[i + 1] == '/')
        {
            int close = s.IndexOf('>', i + 2);
            if (close < 0) break;
            i = close + 1;
        }
        return i;
    }

    private protected override void CaptureStart() => shown = -1;

    private protected override void RenderAt(double position)
    {
        int visible = VisibleLength;
        int n;
        if (position >= duration) n = visible;
        else if (position <= 0) n = 0;
        else n = Math.Clamp((int)MathF.Floor(Easing.Evaluate(EaseKind, (float)(position / duration)) * visible), 0, visible);
        if (n == shown) return;
        shown = n;
        setter(n == visible ? text : text.Substring(0, n == 0 ? 0 : prefixEnds[n]));
    }
}
