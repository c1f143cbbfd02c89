using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Scrapline.Engine.Raylib;

/// <summary>
/// The font atlas read and its pages decoded with their chains of half-size copies, all without the graphics
/// context, so that it can be made on a worker thread while the window opens. Errors are kept as text and written
/// to the log by whoever uploads the pages.
/// </summary>
internal sealed unsafe class PreparedFont : IDisposable
{
    /// <summary>
    /// One decoded page with every mipmap level after the first, in native memory: alpha bytes alone when every glyph
    /// is white (as baked), else grey and alpha bytes.
    /// </summary>
    internal struct Page
    {
        public byte* Data;
        public int Width, Height, Levels;
        public bool AlphaOnly;
        public string Path;

        public readonly bool Decoded => Data != null;
    }

    private PreparedFont(FontAtlas atlas, Page[] pages, List<string> errors)
    {
        Atlas = atlas;
        Pages = pages;
        Errors = errors;
    }

    public FontAtlas Atlas { get; }

    public Page[] Pages { get; }

    /// <summary>Error lines to write once a log is at hand (the atlas or a page that cannot be read).</summary>
    public List<string> Errors { get; }

    /// <summary>Reads the game's atlas under <paramref name="assetsRoot"/>; the boxes-only stand-in when it cannot.</summary>
    public static PreparedFont Prepare(string? assetsRoot)
    {
        var errors = new List<string>();
        FontAtlas atlas;
        if (assetsRoot == null)
        {
            errors.Add("Text: no assets folder, so no font atlas; text shows as boxes");
            atlas = FontAtlas.CreateFallback();
        }
        else
        {
            string metrics = Path.Combine(assetsRoot, FontAtlas.DefaultRelativePath);
            string? error = FontAtlas.TryLoad(metrics, out var loaded);
            if (error != null || loaded == null)
            {
                errors.Add("FontAtlas: " + error + "; text shows as boxes");
                atlas = FontAtlas.CreateFallback(metrics);
            }
            else
            {
                atlas = loaded;
            }
        }
        var pages = new Page[atlas.Pages.Count];
        for (int i = 0; i < pages.Length; i++)
        {
            pages[i] = Decode(atlas.Pages[i]);
            if (pages[i].Data == null) errors.Add("Text: the atlas page " + atlas.Pages[i] + " cannot be read; its characters show as boxes");
        }
        return new PreparedFont(atlas, pages, errors);
    }

    /// <summary>
    /// Decodes a page and appends its chain of half-size copies (a 2x2 box filter on each byte): text is drawn from
    /// 14 to 100 layout pixels off one baked size, and the smaller copies keep small sizes smooth. Made here because
    /// the driver's own mipmap generation is slow on software renderers. A page whose grey is white throughout keeps
    /// its alpha alone, half the memory on the graphics side.
    /// </summary>
    private static Page Decode(string path)
    {
        var page = new Page { Path = path };
        var image = RL.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0) return page;
        RL.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        int w = image.Width, h = image.Height, levels = 1;
        long pixels = (long)w * h;
        byte* grayAlpha = (byte*)image.Data;
        bool white = true;
        for (long i = 0; i < pixels && white; i++) white = grayAlpha[i * 2] == 255;
        int channels = white ? 1 : 2;
        long total = pixels * channels;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            total += (long)lw * lh * channels;
        }
        byte* data = (byte*)RL.MemAlloc((uint)total);
        if (white)
        {
            for (long i = 0; i < pixels; i++) data[i] = grayAlpha[i * 2 + 1];
        }
        else
        {
            Buffer.MemoryCopy(grayAlpha, data, total, pixels * 2);
        }
        RL.UnloadImage(image);
        byte* src = data;
        int sw = w, sh = h;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            byte* dst = src + (long)sw * sh * channels;
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    for (int ch = 0; ch < channels; ch++)
                    {
                        int sum = src[(y0 * sw + x0) * channels + ch] + src[(y0 * sw + x1) * channels + ch] + src[(y1 * sw + x0) * channels + ch] + src[(y1 * sw + x1) * channels + ch];
                        dst[(y * dw + x) * channels + ch] = (byte)((sum + 2) >> 2);
                    }
                }
            }
            src = dst;
            sw = dw;
            sh = dh;
        }
        page.Data = data;
        page.Width = w;
        page.Height = h;
        page.Levels = levels;
        page.AlphaOnly = white;
        return page;
    }

    /// <summary>
    /// Uploads a decoded page as a texture (needs the graphics context); an empty texture for a page that did not
    /// decode. An alpha-only page samples as white with its alpha, as the grey and alpha page would.
    /// </summary>
    public static Texture2D Upload(in Page page)
    {
        if (page.Data == null) return default;
        if (page.AlphaOnly)
        {
            var alpha = new Raylib_cs.Image { Data = page.Data, Width = page.Width, Height = page.Height, Mipmaps = page.Levels, Format = PixelFormat.UncompressedGrayscale };
            var tex = RL.LoadTextureFromImage(alpha);
            if (tex.Id == 0 || GlTexture.SampleAsWhiteWithAlpha(tex.Id)) return tex;
            // Without a way to say how the single channel reads, the page goes up as grey and alpha after all.
            RL.UnloadTexture(tex);
            return UploadGrayAlpha(page);
        }
        var image = new Raylib_cs.Image { Data = page.Data, Width = page.Width, Height = page.Height, Mipmaps = page.Levels, Format = PixelFormat.UncompressedGrayAlpha };
        return RL.LoadTextureFromImage(image);
    }

    private static Texture2D UploadGrayAlpha(in Page page)
    {
        long total = 0;
        for (int level = 0, lw = page.Width, lh = page.Height; level < page.Levels; level++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) total += (long)lw * lh;
        byte* data = (byte*)RL.MemAlloc((uint)(total * 2));
        for (long i = 0; i < total; i++)
        {
            data[i * 2] = 255;
            data[i * 2 + 1] = page.Data[i];
        }
        var image = new Raylib_cs.Image { Data = data, Width = page.Width, Height = page.Height, Mipmaps = page.Levels, Format = PixelFormat.UncompressedGrayAlpha };
        var tex = RL.LoadTextureFromImage(image);
        RL.MemFree(data);
        return tex;
    }

    /// <summary>Frees the decoded pages (after their upload).</summary>
    public void Dispose()
    {
        for (int i = 0; i < Pages.Length; i++)
        {
            if (Pages[i].Data != null) RL.MemFree(Pages[i].Data);
            Pages[i].Data = null;
        }
    }
}
