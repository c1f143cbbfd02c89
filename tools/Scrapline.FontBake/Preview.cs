/*
 * Renders a fixed set of sample texts on the CPU to show how the atlas looks at several sizes.
 * Render lays out the texts first to learn the picture's height, then fills a float RGB buffer,
 * blends the quads into it and converts it to bytes for Png. BuildMips prepares the smaller page
 * levels once, and Draw picks two of them per quad and samples both through Bilinear. The page
 * list and the mip list share one index, the quad's Page.
 */
using Scrapline.Engine;

namespace Scrapline.FontBake;

/// <summary>
/// Draws sample texts from a baked atlas into a picture, the way the game draws them: each quad sampled from
/// mipmapped pages with trilinear filtering, tinted and blended over a dark background. Used to judge the atlas by eye.
/// </summary>
public static class Preview
{
    private const int Width = 1400;

    public static void Render(FontAtlas atlas, IReadOnlyList<(int Width, int Height, byte[] Alpha)> pages, string path)
    {
        var mips = pages.Select(p => BuildMips(p.Alpha, p.Width, p.Height)).ToList();
        var samples = new List<(string Text, TextStyle Style)>();
        foreach (int size in new[] { 14, 18, 24, 32, 48, 72 })
            samples.Add(("战斗开始！已经在这里提取过芯片了。The quick brown fox 0123456789 (" + size + ")", new TextStyle { Size = size }));
        samples.Add(("<color=#FFCC33>冻结</color>\n<color=#FF6644>燃烧</color>\n对前方<b>两格</b>内的敌人造成<size=48>8</size>点伤害，并将其击退一格。", new TextStyle { Size = 28 }));
        samples.Add(("<rotate=90>L战斗开始</rotate> L战斗 <b>开始 Bold</b> 缺字：龘", new TextStyle { Size = 72 }));

        int height = 0;
        var laid = new List<(LaidOutText Text, float Top)>();
        foreach (var (text, style) in samples)
        {
            // The wrap width leaves 20 pixels free on both sides, matching the left offset of 20
            // passed to Draw.
            var l = TextLayout.Layout(atlas, text, style, Width - 40);
            laid.Add((l, height + 10));
            height += (int)MathF.Ceiling(l.Height) + 16;
        }
        height += 10;
        // Colours stay as floats from 0 to 1 until all quads are blended, so overlapping quads
        // don't gather rounding errors.
        var rgb = new float[Width * height * 3];
        for (int i = 0; i < Width * height; i++)
        {
            rgb[3 * i] = 0.13f;
            rgb[3 * i + 1] = 0.14f;
            rgb[3 * i + 2] = 0.17f;
        }
        foreach (var (text, top) in laid)
        {
            for (int q = 0; q < text.Count; q++) Draw(rgb, height, text[q], 20, top, atlas, pages, mips);
        }
        var bytes = new byte[rgb.Length];
        for (int i = 0; i < rgb.Length; i++) bytes[i] = (byte)Math.Clamp((int)MathF.Round(rgb[i] * 255f), 0, 255);
        Png.WriteRgb(path, bytes, Width, height);
    }

    /// <summary>
    /// Halves the page by averaging blocks of 2 by 2 until one side reaches 1. An odd last row or
    /// column is dropped by the integer division. A 2048 by 512 page gives 10 levels, the last 4 by
    /// 1.
    /// </summary>
    private static List<float[]> BuildMips(byte[] alpha, int w, int h)
    {
        var levels = new List<float[]> { alpha.Select(a => a / 255f).ToArray() };
        while (w > 1 && h > 1)
        {
            int nw = w / 2, nh = h / 2;
            var prev = levels[^1];
            var next = new float[nw * nh];
            for (int y = 0; y < nh; y++)
            {
                for (int x = 0; x < nw; x++)
                    next[y * nw + x] = 0.25f * (prev[2 * y * w + 2 * x] + prev[2 * y * w + 2 * x + 1] + prev[(2 * y + 1) * w + 2 * x] + prev[(2 * y + 1) * w + 2 * x + 1]);
            }

            levels.Add(next);
            w = nw;
            h = nh;
        }
        return levels;
    }

    /// <summary>
    /// Texel centres lie at half positions, hence the 0.5 taken off. With w = 4 and u = 0.5, x is
    /// 1.5, so texels 1 and 2 count half each. Clamping repeats the border texels outside the page.
    /// </summary>
    private static float Bilinear(float[] level, int w, int h, float u, float v)
    {
        float x = u * w - 0.5f, y = v * h - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float At(int px, int py) => level[Math.Clamp(py, 0, h - 1) * w + Math.Clamp(px, 0, w - 1)];
        return (At(x0, y0) * (1 - fx) + At(x0 + 1, y0) * fx) * (1 - fy) + (At(x0, y0 + 1) * (1 - fx) + At(x0 + 1, y0 + 1) * fx) * fy;
    }

    private static void Draw(float[] rgb, int height, GlyphQuad q, float left, float top, FontAtlas atlas,
        IReadOnlyList<(int Width, int Height, byte[] Alpha)> pages, List<List<float[]>> mips)
    {
        // The width and height are divisors below, so empty quads must leave here.
        if (q.Width <= 0 || q.Height <= 0) return;
        if (q.IsBox)
        {
            // Outline only, as the game draws a character the atlas lacks.
            for (int py = (int)(top + q.Y); py <= (int)(top + q.Y + q.Height); py++)
            {
                for (int px = (int)(left + q.X); px <= (int)(left + q.X + q.Width); px++)
                {
                    // The edges are truncated exactly as the loop bounds are, so the outline is
                    // one pixel thick and closes at the far side.
                    bool edge = py == (int)(top + q.Y) || py == (int)(top + q.Y + q.Height) || px == (int)(left + q.X) || px == (int)(left + q.X + q.Width);
                    if (!edge || px < 0 || px >= Width || py < 0 || py >= height) continue;
                    int at = 3 * (py * Width + px);
                    rgb[at] = q.Color.R;
                    rgb[at + 1] = q.Color.G;
                    rgb[at + 2] = q.Color.B;
                }
            }

            return;
        }
        var page = pages[q.Page];
        float texelsPerPixel = (q.U1 - q.U0) * page.Width / q.Width;
        // Two texels a pixel give level 1 and four give level 2. Magnified glyphs are held at
        // level 0, and the small floor keeps the logarithm finite.
        float lod = MathF.Max(0, MathF.Log2(MathF.Max(texelsPerPixel, 1e-6f)));
        // Past the last level both indices are equal, so the blend by t changes nothing.
        int l0 = Math.Min((int)lod, mips[q.Page].Count - 1), l1 = Math.Min(l0 + 1, mips[q.Page].Count - 1);
        float t = lod - (int)lod;
        float cx = left + q.Center.X, cy = top + q.Center.Y;
        float radians = q.Rotation * MathF.PI / 180f, cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        // Half the diagonal plus a pixel covers the quad at whatever angle it is turned.
        float reach = MathF.Sqrt(q.Width * q.Width + q.Height * q.Height) * 0.5f + 1;
        for (int py = (int)(cy - reach); py <= (int)(cy + reach); py++)
        {
            if (py < 0 || py >= height) continue;
            for (int px = (int)(cx - reach); px <= (int)(cx + reach); px++)
            {
                if (px < 0 || px >= Width) continue;
                // Back from screen to the unturned quad (rotation is clockwise on a y-down screen).
                float dx = px + 0.5f - cx, dy = py + 0.5f - cy;
                // At 90 degrees the pixel just below the centre (dx 0, dy 1) maps to lx 1, ly 0,
                // which is right of the centre in the unturned glyph.
                float lx = dx * cos + dy * sin, ly = -dx * sin + dy * cos;
                float fx = lx / q.Width + 0.5f, fy = ly / q.Height + 0.5f;
                if (fx < 0 || fx > 1 || fy < 0 || fy > 1) continue;
                float u = q.U0 + (q.U1 - q.U0) * fx, v = q.V0 + (q.V1 - q.V0) * fy;
                // Shifting by the level gives the same sizes as the repeated halving in BuildMips.
                // The two must agree, or rows would be read with the wrong stride.
                float a0 = Bilinear(mips[q.Page][l0], page.Width >> l0, page.Height >> l0, u, v);
                float a1 = Bilinear(mips[q.Page][l1], page.Width >> l1, page.Height >> l1, u, v);
                float a = (a0 + (a1 - a0) * t) * q.Color.A;
                int at = 3 * (py * Width + px);
                rgb[at] += (q.Color.R - rgb[at]) * a;
                rgb[at + 1] += (q.Color.G - rgb[at + 1]) * a;
                rgb[at + 2] += (q.Color.B - rgb[at + 2]) * a;
            }
        }
    }
}
