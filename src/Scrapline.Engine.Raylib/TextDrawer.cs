using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Scrapline.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Scrapline.Engine.Raylib;

/// <summary>
/// Draws text labels from the baked font atlas: each label keeps its own layout (re-laid only when its text, size or
/// box changes) and its glyphs are drawn as textured quads through the label's rectangle-to-screen map.
/// </summary>
internal sealed class TextDrawer : IDisposable
{
    private readonly FontAtlas atlas;
    private readonly Texture2D[] pages;
    private readonly ConditionalWeakTable<Text, TextLayout> layouts = new();

    /// <param name="font">The atlas read and decoded ahead (see <see cref="PreparedFont"/>); its pages are uploaded here and freed.</param>
    public TextDrawer(World world, PreparedFont font)
    {
        foreach (string error in font.Errors) world.Log.Write(new LogEntry(LogLevel.Error, error));
        atlas = font.Atlas;
        pages = new Texture2D[font.Pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            if (!font.Pages[i].Decoded) continue;
            var tex = PreparedFont.Upload(font.Pages[i]);
            if (tex.Id == 0)
            {
                world.Log.Write(new LogEntry(LogLevel.Error, "Text: the atlas page " + font.Pages[i].Path + " cannot be read; its characters show as boxes"));
                continue;
            }
            RL.SetTextureFilter(tex, TextureFilter.Trilinear);
            pages[i] = tex;
        }
        font.Dispose();
    }

    /// <summary>The atlas in use (the stand-in when the baked one could not be read).</summary>
    public FontAtlas Atlas => atlas;

    /// <summary>Draws a label whose local rectangle is <paramref name="r"/>, mapped to the window by <paramref name="m"/>.</summary>
    public void Draw(Text label, Rect r, in Matrix3x2 m, Color color)
    {
        if (label.Content.Length == 0) return;
        var layout = layouts.GetValue(label, static _ => new TextLayout());
        var style = new TextStyle
        {
            Size = label.FontSize,
            Color = color.WithAlpha(1f),
            Alpha = color.A,
            Horizontal = label.Alignment.Horizontal(),
            Vertical = label.Alignment.Vertical(),
            LineSpacing = label.LineSpacing,
            Wrap = label.Wrap,
            MaxVisibleCharacters = label.MaxVisibleCharacters,
        };
        var quads = layout.Update(atlas, label.Content, style, r.Width, r.Height);
        // Quads are laid out y down from the box's top left; the rectangle is y up from its bottom left.
        var toLocal = new Matrix3x2(1f, 0f, 0f, -1f, r.XMin, r.YMax);
        var full = toLocal * m;
        Span<Vector2> c = stackalloc Vector2[4];
        for (int i = 0; i < quads.Count; i++)
        {
            var q = quads[i];
            var tint = Draw2D.ToRl(q.Color);
            if (tint.A == 0) continue;
            Corners(q, c);
            for (int k = 0; k < 4; k++) c[k] = Vector2.Transform(c[k], full);
            if (q.IsBox || q.Page >= pages.Length || pages[q.Page].Id == 0)
            {
                TriangleBatch.Flush();
                float w = MathF.Max(1f, label.FontSize * 0.06f * Scale(full));
                for (int k = 0; k < 4; k++) RL.DrawLineEx(c[k], c[(k + 1) % 4], w, tint);
                continue;
            }
            TriangleBatch.Begin(pages[q.Page].Id, 4, 2);
            int a = TriangleBatch.Vertex(c[0], q.U0, q.V0, tint);
            int b = TriangleBatch.Vertex(c[3], q.U0, q.V1, tint);
            int d = TriangleBatch.Vertex(c[2], q.U1, q.V1, tint);
            int e = TriangleBatch.Vertex(c[1], q.U1, q.V0, tint);
            TriangleBatch.Quad(a, b, d, e);
        }
    }

    private static float Scale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    /// <summary>The quad's corners in layout units (y down): top left, top right, bottom right, bottom left, turned about its centre.</summary>
    private static void Corners(in GlyphQuad q, Span<Vector2> c)
    {
        c[0] = new Vector2(q.X, q.Y);
        c[1] = new Vector2(q.X + q.Width, q.Y);
        c[2] = new Vector2(q.X + q.Width, q.Y + q.Height);
        c[3] = new Vector2(q.X, q.Y + q.Height);
        if (q.Rotation == 0f) return;
        // Clockwise on screen in a y-down space is a positive angle.
        var centre = q.Center;
        float a = q.Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        for (int k = 0; k < 4; k++)
        {
            var d = c[k] - centre;
            c[k] = centre + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
    }

    public void Dispose()
    {
        foreach (var p in pages)
        {
            if (p.Id != 0) RL.UnloadTexture(p);
        }
    }
}
