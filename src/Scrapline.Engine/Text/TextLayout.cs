namespace Scrapline.Engine;

/// <summary>
/// Lays a text out into glyph quads: rich-text tags, explicit breaks, wrapping within a width (Latin text at spaces,
/// Chinese between any two characters, with closing punctuation kept off the start of a line and opening
/// punctuation off its end; a word longer than the width breaks between letters), alignment in a box, turned
/// characters, and boxes for characters the atlas lacks. One instance remembers its last input: asking again with
/// the same text, atlas, width and layout gives the same result without work, and a change of colour or alpha only
/// recolours it, so a label that does not change makes no garbage per frame.
/// </summary>
public sealed class TextLayout
{
    // Synthetic bold: each character is drawn a second time this fraction of its size to the right.
    internal const float BoldOffset = 0.03f;

    private readonly RichTextParser parser = new();
    private readonly List<TextItem> items = new();
    private readonly List<float> advances = new();
    private readonly List<float> kerns = new();
    private readonly List<Line> lines = new();
    private readonly List<Color> quadColors = new();
    private readonly List<bool> quadHasColor = new();
    private readonly LaidOutText result = new();

    private FontAtlas? lastAtlas;
    private string? lastText;
    private TextStyle lastStyle;
    private float lastWidth = float.NaN;
    private float lastHeight = float.NaN;

    private struct Line
    {
        public int Start;
        public int End;
        public float Width;
        public float Size;
    }

    /// <summary>Lays out a text once (a new result each call); use an instance of <see cref="TextLayout"/> for texts drawn every frame.</summary>
    /// <param name="widthLimit">The box width that lines wrap within and align across; 0 or infinity: no wrapping, lines align about x = 0.</param>
    public static LaidOutText Layout(FontAtlas atlas, string text, TextStyle style, float widthLimit) =>
        new TextLayout().Update(atlas, text, style, widthLimit, 0f);

    /// <summary>Lays out a text once within a box of the given width and height (height 0: lines align about y = 0).</summary>
    public static LaidOutText Layout(FontAtlas atlas, string text, TextStyle style, float widthLimit, float heightLimit) =>
        new TextLayout().Update(atlas, text, style, widthLimit, heightLimit);

    /// <summary>
    /// The quads of <paramref name="text"/>, reusing the last result when nothing that moves a character changed.
    /// The box is <paramref name="width"/> by <paramref name="height"/> from (0, 0); a side of 0 or infinity is unbounded,
    /// and lines then align about that edge (centred text centres on 0).
    /// </summary>
    public LaidOutText Update(FontAtlas atlas, string? text, in TextStyle style, float width, float height = 0f)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        text ??= string.Empty;
        bool sameLayout = ReferenceEquals(atlas, lastAtlas) && lastText != null && string.Equals(text, lastText, StringComparison.Ordinal) &&
                          style.SameLayoutAs(lastStyle) && width.Equals(lastWidth) && height.Equals(lastHeight);
        if (sameLayout)
        {
            if (style.Color != lastStyle.Color || style.Alpha != lastStyle.Alpha) Recolor(style);
            lastStyle = style;
            return result;
        }

        lastAtlas = atlas;
        lastText = text;
        lastStyle = style;
        lastWidth = width;
        lastHeight = height;
        Build(atlas, text, style, width, height);
        return result;
    }

    private void Recolor(in TextStyle style)
    {
        var quads = result.Quads;
        for (int i = 0; i < quads.Count; i++) quads[i] = quads[i] with { Color = Tint(quadHasColor[i] ? quadColors[i] : style.Color, style.Alpha) };
    }

    private static Color Tint(Color c, float alpha) => new(c.R, c.G, c.B, c.A * alpha);

    private void Build(FontAtlas atlas, string text, in TextStyle style, float width, float height)
    {
        parser.Parse(text, style, items);
        result.Quads.Clear();
        quadColors.Clear();
        quadHasColor.Clear();
        result.MissingCount = 0;

        MeasureItems(atlas);
        bool wrap = style.Wrap && width > 0 && float.IsFinite(width);
        BreakLines(wrap ? width : float.PositiveInfinity, style.Size);

        float lineFactor = atlas.LineHeight / atlas.Size;
        float spacing = style.LineSpacing;
        float total = 0f, widest = 0f;
        for (int l = 0; l < lines.Count; l++)
        {
            float natural = lines[l].Size * lineFactor;
            total += l < lines.Count - 1 ? natural * spacing : natural;
            if (lines[l].Width > widest) widest = lines[l].Width;
        }
        result.Width = widest;
        result.Height = total;
        result.LineCount = lines.Count;
        float smallest = 0f;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.IsBreak || IsWhitespace(item.Codepoint) || IsZeroWidth(item.Codepoint) || item.Size <= 0) continue;
            if (smallest == 0f || item.Size < smallest) smallest = item.Size;
        }
        result.SmallestSize = smallest;

        float refWidth = width > 0 && float.IsFinite(width) ? width : 0f;
        float refHeight = height > 0 && float.IsFinite(height) ? height : 0f;
        float top = Fraction(style.Vertical) * (refHeight - total);
        float across = Fraction(style.Horizontal);
        int visibleLimit = style.MaxVisibleCharacters;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float scaleOfLine = line.Size / atlas.Size;
            float baseline = top + atlas.Ascent * scaleOfLine;
            float pen = across * (refWidth - line.Width);
            for (int k = line.Start; k < line.End; k++)
            {
                if (k > line.Start) pen += kerns[k];
                ref readonly var item = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items)[k];
                if (visibleLimit < 0 || CountBefore(k) < visibleLimit) Emit(atlas, item, pen, advances[k], baseline, style);
                pen += advances[k];
            }
            top += line.Size * lineFactor * spacing;
        }
    }

    // For each item, the number of characters (breaks left out) before it; filled by MeasureItems.
    private readonly List<int> visibleIndex = new();

    private int CountBefore(int k) => visibleIndex[k];

    private static float Fraction(HorizontalAlignment a) => a switch
    {
        HorizontalAlignment.Center => 0.5f,
        HorizontalAlignment.Right => 1f,
        _ => 0f,
    };

    private static float Fraction(VerticalAlignment a) => a switch
    {
        VerticalAlignment.Middle => 0.5f,
        VerticalAlignment.Bottom => 1f,
        _ => 0f,
    };

    private void MeasureItems(FontAtlas atlas)
    {
        advances.Clear();
        kerns.Clear();
        visibleIndex.Clear();
        int visible = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            visibleIndex.Add(visible);
            if (item.IsBreak)
            {
                advances.Add(0f);
                kerns.Add(0f);
                continue;
            }
            visible++;
            float scale = item.Size / atlas.Size;
            float advance;
            if (atlas.TryGetGlyph(item.Codepoint, out var glyph)) advance = glyph.Advance * scale;
            else if (item.Codepoint == '\t') advance = SpaceAdvance(atlas) * 4f * scale;
            else if (IsZeroWidth(item.Codepoint)) advance = 0f;
            else if (item.Codepoint == ' ') advance = SpaceAdvance(atlas) * scale;
            else advance = BoxAdvance(atlas, item.Codepoint) * scale;
            if (item.Rotation != 0 && !IsWhitespace(item.Codepoint)) advance = Math.Max(advance, atlas.Em * scale);
            if (item.Bold && !IsWhitespace(item.Codepoint) && advance > 0) advance += item.Size * BoldOffset;
            advances.Add(advance);
            kerns.Add(i > 0 && !items[i - 1].IsBreak ? atlas.Kerning(items[i - 1].Codepoint, item.Codepoint) * scale : 0f);
        }
    }

    private static float SpaceAdvance(FontAtlas atlas) => atlas.TryGetGlyph(' ', out var space) ? space.Advance : atlas.Em * 0.25f;

    private static float BoxAdvance(FontAtlas atlas, int codepoint) => IsWide(codepoint) ? atlas.Em : atlas.Em * 0.55f;

    private void BreakLines(float limit, float baseSize)
    {
        lines.Clear();
        int start = 0;
        float x = 0f;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].IsBreak)
            {
                CloseLine(start, i, baseSize, items[i].Size);
                start = i + 1;
                x = 0f;
                continue;
            }
            float w = advances[i] + (i > start ? kerns[i] : 0f);
            if (i > start && x + w > limit + 0.001f && !IsWhitespace(items[i].Codepoint))
            {
                int b = FindBreak(start, i);
                CloseLine(start, b, baseSize, items[b - 1].Size);
                start = b;
                while (start < i && IsWhitespace(items[start].Codepoint)) start++;
                x = 0f;
                for (int k = start; k < i; k++) x += advances[k] + (k > start ? kerns[k] : 0f);
                w = advances[i] + (i > start ? kerns[i] : 0f);
            }
            x += w;
        }
        CloseLine(start, items.Count, baseSize, items.Count > 0 ? items[^1].Size : baseSize);
    }

    private int FindBreak(int start, int i)
    {
        for (int k = i; k > start; k--)
        {
            if (CanBreakBefore(items[k - 1].Codepoint, items[k].Codepoint)) return k;
        }
        return i; // no place to break: split the word between letters
    }

    private static bool CanBreakBefore(int previous, int current)
    {
        if (IsWhitespace(current)) return false;
        if (IsWhitespace(previous) || previous == 0x200B) return true;
        if (IsClosing(current) || IsOpening(previous)) return false;
        return IsWide(current) || IsWide(previous);
    }

    private void CloseLine(int start, int end, float baseSize, float emptySize)
    {
        float width = 0f, size = 0f;
        int last = end;
        while (last > start && IsWhitespace(items[last - 1].Codepoint)) last--;
        for (int k = start; k < end; k++)
        {
            if (k < last) width += advances[k] + (k > start ? kerns[k] : 0f);
            if (items[k].Size > size) size = items[k].Size;
        }
        if (end == start) size = emptySize > 0 ? emptySize : baseSize;
        lines.Add(new Line { Start = start, End = end, Width = width, Size = size });
    }

    private void Emit(FontAtlas atlas, in TextItem item, float pen, float advance, float baseline, in TextStyle style)
    {
        if (IsWhitespace(item.Codepoint) || IsZeroWidth(item.Codepoint) || item.Size <= 0) return;
        float scale = item.Size / atlas.Size;
        float lineTop = baseline - atlas.Ascent * scale;
        float boldShift = item.Bold ? item.Size * BoldOffset : 0f;
        float x, y, w, h, u0 = 0, v0 = 0, u1 = 0, v1 = 0;
        int page;
        float ownAdvance;
        if (atlas.TryGetGlyph(item.Codepoint, out var glyph))
        {
            if (glyph.IsEmpty) return;
            x = pen + glyph.OffsetX * scale;
            y = lineTop + glyph.OffsetY * scale;
            w = glyph.Width * scale;
            h = glyph.Height * scale;
            (u0, v0, u1, v1) = (glyph.U0, glyph.V0, glyph.U1, glyph.V1);
            page = glyph.Page;
            ownAdvance = glyph.Advance * scale;
        }
        else
        {
            atlas.ReportMissing(item.Codepoint);
            result.MissingCount++;
            ownAdvance = BoxAdvance(atlas, item.Codepoint) * scale;
            float em = atlas.Em * scale;
            x = pen + ownAdvance * 0.1f;
            w = ownAdvance * 0.8f;
            h = em * 0.8f;
            y = baseline + em * 0.05f - h;
            page = -1;
        }

        float rotation = 0f;
        if (item.Rotation != 0)
        {
            // Turn the character about the centre of its cell: centred in its advance, between the line's top and bottom.
            float shift = (advance - boldShift - ownAdvance) * 0.5f;
            x += shift;
            float cx = pen + (advance - boldShift) * 0.5f;
            float cy = lineTop + (atlas.Ascent + atlas.Descent) * scale * 0.5f;
            float dx = x + w * 0.5f - cx, dy = y + h * 0.5f - cy;
            float radians = item.Rotation * MathF.PI / 180f;
            float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
            // Counter-clockwise on a y-down screen.
            float rx = dx * cos + dy * sin, ry = -dx * sin + dy * cos;
            x = cx + rx - w * 0.5f;
            y = cy + ry - h * 0.5f;
            rotation = -item.Rotation;
        }

        var color = item.HasColor ? item.Color : style.Color;
        var tinted = Tint(color, style.Alpha);
        Add(new GlyphQuad(x, y, w, h, u0, v0, u1, v1, page, tinted, rotation, item.Codepoint), color, item.HasColor);
        if (item.Bold) Add(new GlyphQuad(x + boldShift, y, w, h, u0, v0, u1, v1, page, tinted, rotation, item.Codepoint), color, item.HasColor);
    }

    private void Add(in GlyphQuad quad, Color color, bool hasColor)
    {
        result.Quads.Add(quad);
        quadColors.Add(color);
        quadHasColor.Add(hasColor);
    }

    private static bool IsWhitespace(int c) => c == ' ' || c == '\t' || c == 0x3000;

    private static bool IsZeroWidth(int c) => c == 0x200B || c == 0xFEFF || c < 0x20;

    /// <summary>East Asian wide and full-width characters: these wrap between any two and take a full em.</summary>
    internal static bool IsWide(int c) =>
        (c >= 0x1100 && c <= 0x115F) || (c >= 0x2E80 && c <= 0x303E) || (c >= 0x3041 && c <= 0x33FF) ||
        (c >= 0x3400 && c <= 0x4DBF) || (c >= 0x4E00 && c <= 0x9FFF) || (c >= 0xA000 && c <= 0xA4CF) ||
        (c >= 0xAC00 && c <= 0xD7A3) || (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFE30 && c <= 0xFE4F) ||
        (c >= 0xFF00 && c <= 0xFF60) || (c >= 0xFFE0 && c <= 0xFFE6) || (c >= 0x20000 && c <= 0x3FFFD) ||
        c == 0x2014 || c == 0x2026 || c == 0x201C || c == 0x201D || c == 0x2018 || c == 0x2019;

    // Characters that may not start a line.
    private static bool IsClosing(int c) => c switch
    {
        '，' or '。' or '！' or '？' or '、' or '；' or '：' or '）' or '》' or '】' or '」' or '』' or '〉' or '〕' or '…' or '”' or '’' or '～' or
        '·' or '—' or ',' or '.' or '!' or '?' or ';' or ':' or ')' or ']' or '}' or '%' => true,
        _ => false,
    };

    // Characters that may not end a line.
    private static bool IsOpening(int c) => c switch
    {
        '（' or '《' or '【' or '「' or '『' or '〈' or '〔' or '“' or '‘' or '(' or '[' or '{' => true,
        _ => false,
    };
}
