using System.Numerics;
using System.Text;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>
/// The panel that explains the game's terms: shown while the pointer rests on a hand card (the terms its description
/// uses) or on a read-out of the fight HUD (what the read-out counts), next to what it explains and inside the screen.
/// </summary>
public sealed class TermsPanel : Singleton<TermsPanel>
{
    public Image? frame;
    public Text? text;

    /// <summary>The terms shown now, by id (empty: the panel is hidden).</summary>
    public IReadOnlyList<string> Shown => shown;

    private readonly List<string> shown = new();
    private readonly List<string> found = new();
    private readonly StringBuilder sb = new();

    /// <summary>The colour a term's name is written in, ahead of its definition.</summary>
    public const string NameColor = "#F5C24A";

    /// <summary>Shows the definitions of the terms <paramref name="source"/> uses, above the rectangle <paramref name="over"/> (reference units); hides the panel when it uses none.</summary>
    public void ShowTermsOf(string source, Rect over)
    {
        var strings = this.Strings();
        strings.TermsIn(source, found);
        var key = (strings.Language, source);
        if (!bySource.TryGetValue(key, out var t)) bySource[key] = t = found.Count == 0 ? "" : Definitions(strings, found, sb);
        Show(found, t, over, above: true);
    }

    // A card's list is written once per language and text: hovering the same card again makes nothing new.
    private readonly Dictionary<(string Language, string Source), string> bySource = new();

    // A read-out's list is written once per language.
    private readonly Dictionary<(string Language, IReadOnlyList<string> Ids), string> byList = new();

    /// <summary>Shows the definitions of the given terms next to <paramref name="next"/>: above it, or below it.</summary>
    public void Show(IReadOnlyList<string> ids, Rect next, bool above)
    {
        var strings = this.Strings();
        var key = (strings.Language, ids);
        if (!byList.TryGetValue(key, out var t)) byList[key] = t = ids.Count == 0 ? "" : Definitions(strings, ids, sb);
        Show(ids, t, next, above);
    }

    private void Show(IReadOnlyList<string> ids, string written, Rect next, bool above)
    {
        shown.Clear();
        shown.AddRange(ids);
        if (frame == null || text == null) return;
        if (shown.Count == 0)
        {
            frame.GameObject.SetActive(false);
            return;
        }
        text.Content = written;
        var size = EnemyNoteLayout.SizeFor(text.Content);
        frame.RectTransform.SizeDelta = size;
        float x = Math.Clamp(next.Center.X, EnemyNoteLayout.Band.XMin + size.X / 2f, EnemyNoteLayout.Band.XMax - size.X / 2f);
        float y = above ? next.YMax + 16f + size.Y / 2f : next.YMin - 16f - size.Y / 2f;
        y = Math.Clamp(y, size.Y / 2f + 8f, Letterbox.ReferenceHeight - size.Y / 2f - 8f);
        frame.RectTransform.AnchoredPosition = new Vector2(x, y) - Letterbox.ReferenceSize / 2f;
        frame.GameObject.SetActive(true);
    }

    public void Hide()
    {
        shown.Clear();
        frame?.GameObject.SetActive(false);
    }

    /// <summary>The lines of a term list: each term's name in colour, then its definition.</summary>
    public static string Definitions(Localization strings, IReadOnlyList<string> ids, StringBuilder sb)
    {
        sb.Clear();
        for (int i = 0; i < ids.Count; i++)
        {
            if (i > 0) sb.Append('\n');
            sb.Append("<color=").Append(NameColor).Append('>').Append(strings.TermName(ids[i])).Append("</color>")
                .Append(strings.IsEnglish ? ": " : "：").Append(strings.TermText(ids[i]));
        }
        return sb.ToString();
    }

    /// <summary>The reference rectangle a control covers now.</summary>
    public static Rect ReferenceRect(RectTransform rect)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rect.GetReferenceCorners(c);
        return Rect.FromMinMax(Vector2.Min(c[0], c[2]), Vector2.Max(c[0], c[2]));
    }
}

/// <summary>A read-out of the fight HUD that explains itself: while the pointer rests on it, its terms show below it.</summary>
public sealed class TermHover : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The terms this read-out counts, by id.</summary>
    public readonly List<string> terms = new();

    public void OnPointerEnter(PointerEventData eventData)
    {
        TermsPanel.Instance?.Show(terms, TermsPanel.ReferenceRect(RectTransform.GetOrAdd(GameObject)), above: false);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        TermsPanel.Instance?.Hide();
    }
}
