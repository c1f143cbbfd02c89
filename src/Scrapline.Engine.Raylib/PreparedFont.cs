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
    /// <summary>One decoded page: grey and alpha bytes with every mipmap level after the first, in native memory.</summary>
    internal struct Page
    {
        public byte* Data;
        public int Width, Height, Levels;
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
    /// Decodes a page and appends its chain of half-size copies (a 2x2 box filter on the grey and alpha bytes): text
    /// is drawn from 14 to 100 layout pixels off one baked size, and the smaller copies keep small sizes smooth. Made
    /// here because the driver's own mipmap generation is slow on software renderers.
    /// </summary>
    private static Page Decode(string path)
    {
        var page = new Page { Path = path };
        var image = RL.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0) return page;
        RL.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        int w = image.Width, h = image.Height, levels = 1;
        long total = (long)w * h * 2;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            total += (long)lw * lh * 2;
        }
        byte* data = (byte*)RL.MemAlloc((uint)total);
        Buffer.MemoryCopy(image.Data, data, total, (long)w * h * 2);
        RL.UnloadImage(image);
        byte* src = data;
        int sw = w, sh = h;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            byte* dst = src + (long)sw * sh * 2;
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    for (int ch = 0; ch < 2; ch++)
                    {
                        int sum = src[(y0 * sw + x0) * 2 + ch] + src[(y0 * sw + x1) * 2 + ch] + src[(y1 * sw + x0) * 2 + ch] + src[(y1 * sw + x1) * 2 + ch];
                        dst[(y * dw + x) * 2 + ch] = (byte)((sum + 2) >> 2);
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
        return page;
    }

    /// <summary>Uploads a decoded page as a texture (needs the graphics context); an empty texture for a page that did not decode.</summary>
    public static Texture2D Upload(in Page page)
    {
        if (page.Data == null) return default;
        var image = new Raylib_cs.Image { Data = page.Data, Width = page.Width, Height = page.Height, Mipmaps = page.Levels, Format = PixelFormat.UncompressedGrayAlpha };
        return RL.LoadTextureFromImage(image);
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
