namespace Scrapline.FontBake;

/// <summary>Where one glyph bitmap went: its page and the top-left corner of its image there.</summary>
public readonly record struct Placement(int Page, int X, int Y);

/// <summary>
/// Packs glyph bitmaps into square pages on shelves (tallest first), leaving a clear border of
/// <c>padding</c> pixels round each so that filtering and mipmaps do not bleed one glyph into the next.
/// </summary>
public static class AtlasPacker
{
    public static (Placement[] Placements, int Pages) Pack(IReadOnlyList<GlyphBitmap> glyphs, int pageSize, int padding)
    {
        var order = Enumerable.Range(0, glyphs.Count)
            .Where(i => glyphs[i].Width > 0)
            .OrderByDescending(i => glyphs[i].Height).ThenByDescending(i => glyphs[i].Width).ThenBy(i => glyphs[i].Codepoint)
            .ToList();
        var placements = new Placement[glyphs.Count];
        int page = 0, x = padding, y = padding, shelf = 0;
        foreach (int i in order)
        {
            var g = glyphs[i];
            if (g.Width + 2 * padding > pageSize || g.Height + 2 * padding > pageSize)
                throw new InvalidOperationException("glyph " + g.Codepoint + " does not fit on a page of " + pageSize + " pixels");
            if (x + g.Width + padding > pageSize)
            {
                x = padding;
                y += shelf + 2 * padding;
                shelf = 0;
            }
            if (y + g.Height + padding > pageSize)
            {
                page++;
                x = padding;
                y = padding;
                shelf = 0;
            }
            placements[i] = new Placement(page, x, y);
            x += g.Width + 2 * padding;
            shelf = Math.Max(shelf, g.Height);
        }
        return (placements, order.Count == 0 ? 1 : page + 1);
    }
}
