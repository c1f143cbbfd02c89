using System.Text;
using System.Text.Json;

namespace Scrapline.Engine;

/// <summary>
/// A baked font: metrics for every baked character and the page images they sit on. A missing or unreadable atlas
/// gives one error line and a stand-in that has no glyphs, so every character lays out as a box and nothing fails.
/// </summary>
public sealed class FontAtlas
{
    /// <summary>The metrics file that the game reads, under the assets folder.</summary>
    public const string DefaultRelativePath = "fonts/main.json";

    private const int DirectCount = 128;

    private readonly Glyph[] direct = new Glyph[DirectCount];
    private readonly bool[] hasDirect = new bool[DirectCount];
    private readonly Dictionary<int, Glyph> glyphs = new();
    private readonly Dictionary<long, float> kerning = new();
    private readonly HashSet<int> reportedMissing = new();
    private readonly string[] pageFiles;

    private FontAtlas(string source, string face, float size, float ascent, float descent, float lineHeight, float em, string[] pageFiles, bool isFallback)
    {
        Source = source;
        Face = face;
        Size = size;
        Ascent = ascent;
        Descent = descent;
        LineHeight = lineHeight;
        Em = em;
        this.pageFiles = pageFiles;
        IsFallback = isFallback;
    }

    /// <summary>Where the atlas was read from (a path, or a name for atlases built in code).</summary>
    public string Source { get; }

    /// <summary>The font face the atlas was baked from.</summary>
    public string Face { get; }

    /// <summary>The pixel height the glyphs were baked at; a text of size S draws them scaled by S / Size.</summary>
    public float Size { get; }

    /// <summary>Distance from the top of a line to its baseline, in atlas pixels.</summary>
    public float Ascent { get; }

    /// <summary>Distance from the baseline to the bottom of a line, in atlas pixels.</summary>
    public float Descent { get; }

    /// <summary>Distance between two baselines, in atlas pixels.</summary>
    public float LineHeight { get; }

    /// <summary>The em square in atlas pixels: the width of a full-width character.</summary>
    public float Em { get; }

    /// <summary>True for the stand-in used when no atlas could be read: every character is a box.</summary>
    public bool IsFallback { get; }

    /// <summary>Full paths of the page images, by page index.</summary>
    public IReadOnlyList<string> Pages => pageFiles;

    /// <summary>Number of baked glyphs.</summary>
    public int GlyphCount => glyphs.Count;

    /// <summary>Every baked code point, in no particular order.</summary>
    public IEnumerable<int> Codepoints => glyphs.Keys;

    /// <summary>The stand-in atlas with no glyphs, sized like a common sans-serif face.</summary>
    public static FontAtlas CreateFallback(string source = "fallback") =>
        new(source, "fallback", 64f, 51f, 13f, 64f, 44f, Array.Empty<string>(), isFallback: true);

    /// <summary>True when the code point was baked.</summary>
    public bool Contains(int codepoint) => TryGetGlyph(codepoint, out _);

    /// <summary>The glyph of a code point, when it was baked.</summary>
    public bool TryGetGlyph(int codepoint, out Glyph glyph)
    {
        if ((uint)codepoint < DirectCount)
        {
            glyph = direct[codepoint];
            return hasDirect[codepoint];
        }
        return glyphs.TryGetValue(codepoint, out glyph);
    }

    /// <summary>The advance adjustment between two code points, in atlas pixels (0 for most pairs).</summary>
    public float Kerning(int left, int right)
    {
        if (kerning.Count == 0) return 0f;
        return kerning.TryGetValue(PairKey(left, right), out float k) ? k : 0f;
    }

    /// <summary>
    /// Writes one warning the first time a code point is asked for that the atlas lacks. The stand-in atlas stays
    /// quiet: its one error line already said why everything is a box.
    /// </summary>
    internal void ReportMissing(int codepoint)
    {
        if (IsFallback || !reportedMissing.Add(codepoint)) return;
        Log.Warning("FontAtlas: " + Source + " has no glyph for " + Describe(codepoint) + "; it shows as a box");
    }

    /// <summary>Reads a metrics file and checks that its pages exist; on any failure writes one error line and returns the stand-in.</summary>
    public static FontAtlas Load(string metricsPath)
    {
        string? error = TryLoad(metricsPath, out var atlas);
        if (error == null) return atlas!;
        Log.Error("FontAtlas: " + error + "; text shows as boxes");
        return CreateFallback(metricsPath);
    }

    /// <summary>Reads the game's atlas under the given assets folder (see <see cref="DefaultRelativePath"/>).</summary>
    public static FontAtlas LoadDefault(string assetsRoot) => Load(Path.Combine(assetsRoot, DefaultRelativePath));

    /// <summary>Reads the game's atlas from the assets folder that <see cref="AssetPaths"/> finds; the stand-in when there is none.</summary>
    public static FontAtlas LoadDefault()
    {
        string? root = AssetPaths.Root;
        if (root != null) return LoadDefault(root);
        Log.Error("FontAtlas: no assets folder was found; text shows as boxes");
        return CreateFallback("no assets folder");
    }

    /// <summary>Reads a metrics file; returns null and the atlas, or the text of what is wrong.</summary>
    public static string? TryLoad(string metricsPath, out FontAtlas? atlas)
    {
        atlas = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(metricsPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return metricsPath + ": cannot read the font atlas: " + e.Message;
        }
        string folder = Path.GetDirectoryName(Path.GetFullPath(metricsPath)) ?? ".";
        return TryParse(bytes, metricsPath, folder, checkPages: true, out atlas);
    }

    /// <summary>Reads metrics text; pages are named relative to <paramref name="pageFolder"/> and are not looked for on disk.</summary>
    public static FontAtlas Parse(string json, string source, string pageFolder = ".")
    {
        string? error = TryParse(Encoding.UTF8.GetBytes(json), source, pageFolder, checkPages: false, out var atlas);
        if (error == null) return atlas!;
        Log.Error("FontAtlas: " + error + "; text shows as boxes");
        return CreateFallback(source);
    }

    /// <summary>The width and height in a PNG file's header, or null when the file is no PNG or does not read.</summary>
    public static (int Width, int Height)? PngSize(string path)
    {
        Span<byte> head = stackalloc byte[24];
        try
        {
            using var stream = File.OpenRead(path);
            if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8)) return null;
        int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
        int height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
        return (width, height);
    }

    private static string? TryParse(byte[] bytes, string source, string pageFolder, bool checkPages, out FontAtlas? atlas)
    {
        atlas = null;
        ReadOnlySpan<byte> data = bytes;
        if (data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF) data = data[3..];
        FontAtlasFileJson? file;
        try
        {
            file = JsonSerializer.Deserialize(data, FontAtlasJsonContext.Default.FontAtlasFileJson);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? " at line " + (line + 1) + ", column " + ((e.BytePositionInLine ?? 0) + 1) : "";
            return source + where + ": not a font atlas: " + FirstSentence(e.Message);
        }
        if (file == null) return source + ": empty font atlas";
        if (!(file.Size > 0) || !float.IsFinite(file.Size)) return source + ": size must be a positive number";
        if (!(file.Ascent > 0) || !float.IsFinite(file.Ascent) || !(file.Descent >= 0) || !float.IsFinite(file.Descent))
            return source + ": ascent must be positive and descent not negative";
        var pages = file.Pages ?? new List<FontPageJson>();
        if (pages.Count == 0) return source + ": the atlas has no pages";
        var pageFiles = new string[pages.Count];
        for (int i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            if (string.IsNullOrWhiteSpace(page.File) || page.File != Path.GetFileName(page.File))
                return source + ": page " + i + " must name a file beside the metrics file";
            if (page.Width <= 0 || page.Height <= 0) return source + ": page " + i + " must have a positive width and height";
            pageFiles[i] = Path.Combine(pageFolder, page.File);
            if (checkPages && !File.Exists(pageFiles[i])) return source + ": page image " + pageFiles[i] + " is missing";
            // Glyph corners are fractions of the page's stated size: a picture of another size draws every glyph
            // from the wrong place (solid blocks, or nothing).
            if (checkPages && PngSize(pageFiles[i]) is var (w, h) && (w != page.Width || h != page.Height))
            {
                return source + ": page image " + pageFiles[i] + " is " + w + "x" + h + " but the metrics say " + page.Width + "x" + page.Height +
                       " (bake the atlas again)";
            }
        }

        float lineHeight = file.LineHeight > 0 ? file.LineHeight : file.Ascent + file.Descent;
        float em = file.Em > 0 ? file.Em : file.Size;
        var result = new FontAtlas(source, file.Face ?? Path.GetFileNameWithoutExtension(source), file.Size, file.Ascent, file.Descent, lineHeight, em, pageFiles, isFallback: false);
        var list = file.Glyphs ?? new List<FontGlyphJson>();
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (g.Codepoint < 0 || g.Codepoint > 0x10FFFF) return source + ": glyph " + i + " has no valid code point";
            if ((uint)g.Page >= (uint)pages.Count) return source + ": glyph " + Describe(g.Codepoint) + " is on page " + g.Page + ", which does not exist";
            var page = pages[g.Page];
            if (g.Width < 0 || g.Height < 0 || g.PageX < 0 || g.PageY < 0 || g.PageX + g.Width > page.Width || g.PageY + g.Height > page.Height)
                return source + ": glyph " + Describe(g.Codepoint) + " lies outside its page";
            if (!float.IsFinite(g.Advance) || !float.IsFinite(g.OffsetX) || !float.IsFinite(g.OffsetY))
                return source + ": glyph " + Describe(g.Codepoint) + " has a metric that is not a number";
            var glyph = new Glyph(g.Codepoint, g.Advance, g.OffsetX, g.OffsetY, g.Width, g.Height, g.Page,
                g.PageX / (float)page.Width, g.PageY / (float)page.Height,
                (g.PageX + g.Width) / (float)page.Width, (g.PageY + g.Height) / (float)page.Height);
            if (!result.glyphs.TryAdd(g.Codepoint, glyph)) return source + ": glyph " + Describe(g.Codepoint) + " is listed twice";
            if ((uint)g.Codepoint < DirectCount)
            {
                result.direct[g.Codepoint] = glyph;
                result.hasDirect[g.Codepoint] = true;
            }
        }
        if (file.Kerning != null)
        {
            foreach (var k in file.Kerning)
            {
                if (float.IsFinite(k.Amount) && k.Amount != 0) result.kerning[PairKey(k.Left, k.Right)] = k.Amount;
            }
        }
        atlas = result;
        return null;
    }

    /// <summary>A code point as the character and its U+ number, for log lines.</summary>
    public static string Describe(int codepoint)
    {
        string hex = "U+" + codepoint.ToString("X4", System.Globalization.CultureInfo.InvariantCulture);
        if (codepoint < 0x20 || codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF)) return hex;
        return "'" + char.ConvertFromUtf32(codepoint) + "' (" + hex + ")";
    }

    private static long PairKey(int left, int right) => ((long)left << 32) | (uint)right;

    private static string FirstSentence(string message)
    {
        int dot = message.IndexOf(". ", StringComparison.Ordinal);
        return dot > 0 ? message[..dot] : message.TrimEnd('.');
    }
}
