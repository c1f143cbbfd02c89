using Raylib_cs;

namespace Scrapline.FontBake;

/// <summary>One rasterised glyph: coverage bitmap (one byte a pixel) and its offset from the pen and the line top, in pixels.</summary>
public sealed record GlyphBitmap(int Codepoint, float Advance, float OffsetX, float OffsetY, int Width, int Height, byte[] Coverage);

/// <summary>Rasterises glyphs of a stand-alone font file with anti-aliasing, through Raylib's font loader.</summary>
public static unsafe class Rasterizer
{
    /// <summary>
    /// Glyph bitmaps at a pixel height of <paramref name="pixelHeight"/> (ascent plus descent). Advances come from the
    /// face's own metrics at full precision; whitespace gets an advance and no bitmap.
    /// </summary>
    public static List<GlyphBitmap> Rasterise(byte[] standaloneFont, OpenTypeFont face, IReadOnlyList<int> codepoints, int pixelHeight)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        float scale = pixelHeight / (float)(face.Ascender - face.Descender);
        float ascent = face.Ascender * scale;
        var result = new List<GlyphBitmap>(codepoints.Count);
        var cps = codepoints.ToArray();
        fixed (byte* font = standaloneFont)
        fixed (int* list = cps)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(font, standaloneFont.Length, pixelHeight, list, cps.Length, FontType.Default);
            if (glyphs == null) throw new InvalidDataException("the rasteriser could not read the font");
            try
            {
                for (int i = 0; i < cps.Length; i++)
                {
                    var g = glyphs[i];
                    int cp = cps[i];
                    float advance = face.AdvanceOf(cp) * scale;
                    bool blank = char.IsWhiteSpace((char)Math.Min(cp, 0xFFFF)) || g.Image.Data == null || g.Image.Width <= 0 || g.Image.Height <= 0;
                    if (blank)
                    {
                        result.Add(new GlyphBitmap(cp, advance, 0, 0, 0, 0, Array.Empty<byte>()));
                        continue;
                    }
                    var coverage = new byte[g.Image.Width * g.Image.Height];
                    new ReadOnlySpan<byte>(g.Image.Data, coverage.Length).CopyTo(coverage);
                    // The loader adds the ascent truncated to whole pixels; put back the exact line-top offset.
                    float offsetY = g.OffsetY - (int)ascent + ascent;
                    result.Add(new GlyphBitmap(cp, advance, g.OffsetX, offsetY, g.Image.Width, g.Image.Height, coverage));
                }
            }
            finally
            {
                Raylib.UnloadFontData(glyphs, cps.Length);
            }
        }
        return result;
    }
}
