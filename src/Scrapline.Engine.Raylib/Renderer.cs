using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Scrapline.Engine.UI;
using Image = Scrapline.Engine.UI.Image;
using RL = Raylib_cs.Raylib;

namespace Scrapline.Engine.Raylib;

/// <summary>
/// Draws a world: the world's sprites, shapes and rigs through the main camera in draw order, then the root canvases
/// over them back to front, all inside the 16:9 letterbox of the window.
/// </summary>
internal sealed class Renderer : IDisposable
{
    private readonly World world;
    private readonly TextureCache textures;
    private readonly RigDrawer rigs;
    private readonly TextDrawer text;
    private readonly List<WorldItem> items = new();
    private readonly List<Canvas> canvases = new();
    private readonly Vector2[] corners = new Vector2[4];
    private readonly Vector3[] worldCorners = new Vector3[4];
    private Rect clip;
    private int drawPass;
    private static readonly List<Vector2> NoPoints = new();

    private readonly struct WorldItem
    {
        public readonly SpriteRenderer? Sprite;
        public readonly RigAnimator? Rig;
        public readonly int Layer, Order;
        public readonly float Z;
        // Sprites by the order they were enabled in, then rigs by their place in the rig list.
        public readonly long Sequence;
        // A sprite's local-to-screen map, worked out when it was found to be in view.
        public readonly Matrix3x2 Map;
        // Where it was found this frame, before sorting.
        public readonly int Index;

        public WorldItem(SpriteRenderer? sprite, RigAnimator? rig, int layer, int order, float z, long sequence, in Matrix3x2 map, int index)
        {
            Sprite = sprite;
            Rig = rig;
            Layer = layer;
            Order = order;
            Z = z;
            Sequence = sequence;
            Map = map;
            Index = index;
        }

        /// <summary>True when both are the same renderer with the same sort keys.</summary>
        public bool SortsAs(in WorldItem o) =>
            ReferenceEquals(Sprite, o.Sprite) && ReferenceEquals(Rig, o.Rig) && Layer == o.Layer && Order == o.Order && Z.Equals(o.Z) && Sequence == o.Sequence;
    }

    // The last frame's items as found and the order sorting put them in: a frame that finds the same items with the same
    // keys draws them in that order again without sorting (the keys order every pair, so the result is the same).
    private readonly List<WorldItem> lastFound = new();
    private readonly List<WorldItem> sorted = new();
    private int[] sortedFrom = [];

    private const long RigSequence = long.MaxValue / 2;

    // One delegate for every frame: sorting through a comparer struct boxes it and makes a delegate of it per sort.
    /// <summary>The draw order of the world: sorting layer, sorting order, farther z first, then the sequence.</summary>
    private static readonly Comparison<WorldItem> ItemOrder = static (a, b) =>
        {
            int c = a.Layer.CompareTo(b.Layer);
            if (c != 0) return c;
            c = a.Order.CompareTo(b.Order);
            if (c != 0) return c;
            c = b.Z.CompareTo(a.Z);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        };

    public Renderer(World world, string? assetsRoot, PreparedFont font)
    {
        this.world = world;
        textures = new TextureCache(world, assetsRoot);
        rigs = new RigDrawer(textures);
        text = new TextDrawer(world, font);
    }

    /// <summary>The 16:9 viewport inside the window, in pixels.</summary>
    public static Rectangle Viewport(int width, int height)
    {
        var r = Letterbox.Viewport(new Vector2(width, height));
        return new Rectangle(r.X, r.Y, r.Width, r.Height);
    }

    public void Draw()
    {
        int sw = RL.GetScreenWidth(), sh = RL.GetScreenHeight();
        var vp = Viewport(sw, sh);
        // Mirrored rigs and the y-up world flip the winding of shapes; draw both faces.
        Rlgl.DisableBackfaceCulling();
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        int x = (int)vp.X, y = (int)vp.Y, w = (int)MathF.Ceiling(vp.Width), h = (int)MathF.Ceiling(vp.Height);
        RL.BeginScissorMode(x, y, w, h);
        TriangleBatch.BeginFrame();
        var camera = Camera.MainOf(world);
        var background = camera != null ? camera.BackgroundColor : new Color(0.09f, 0.1f, 0.13f);
        // Through the batch, so that a kept picture of the frame knows it.
        corners[0] = new Vector2(vp.X, vp.Y);
        corners[1] = new Vector2(vp.X, vp.Y + vp.Height);
        corners[2] = new Vector2(vp.X + vp.Width, vp.Y + vp.Height);
        corners[3] = new Vector2(vp.X + vp.Width, vp.Y);
        Draw2D.FillConvex(corners, Matrix3x2.Identity, Draw2D.ToRl(background));
        if (camera != null) DrawWorld(camera, vp);
        DrawCanvases();
        TriangleBatch.EndFrame(x, y, w, h);
        RL.EndScissorMode();
    }

    /// <summary>World units to window pixels for a camera: y up in the world, y down on screen.</summary>
    public static Matrix3x2 ViewMatrix(Camera camera, Rectangle vp)
    {
        var p = camera.Transform.Position;
        float ppu = vp.Height / (2f * MathF.Max(1e-4f, camera.OrthographicSize));
        return Matrix3x2.CreateTranslation(-p.X, -p.Y)
            * Matrix3x2.CreateScale(ppu, -ppu)
            * Matrix3x2.CreateTranslation(vp.X + vp.Width * 0.5f, vp.Y + vp.Height * 0.5f);
    }

    private void DrawWorld(Camera camera, Rectangle vp)
    {
        var view = ViewMatrix(camera, vp);
        clip = new Rect(vp.X, vp.Y, vp.Width, vp.Height);
        drawPass++;
        // Only what is in view is sorted, each key read once: the renderers' own draw order, rigs after sprites on a tie.
        items.Clear();
        var all = world.SpriteRenderers;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (!s.IsActiveAndEnabled) continue;
            var local = s.Transform.DrawMatrix(drawPass);
            if (s.FlipX || s.FlipY) local = Matrix3x2.CreateScale(s.FlipX ? -1f : 1f, s.FlipY ? -1f : 1f) * local;
            var m = local * view;
            // Most of a level's scenery lies beyond the view at any time; the clip would drop all of its pixels anyway.
            if (OutOfView(s, s.LocalRect, null, m))
            {
                var h = Highlight(s);
                if (h == null || OutOfView(s, s.LocalRect, h, m)) continue;
            }
            items.Add(new WorldItem(s, null, s.SortingLayer, s.SortingOrder, s.Transform.Position.Z, s.DrawSequence, m, items.Count));
        }
        var animators = world.GetSystem<RigSystem>().Animators;
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a == null || !a.IsActiveAndEnabled || a.Rig == null) continue;
            items.Add(new WorldItem(null, a, a.SortingLayer, a.SortingOrder, a.Transform.Position.Z, RigSequence + i, Matrix3x2.Identity, items.Count));
        }
        var order = SortedItems();
        for (int i = 0; i < order.Length; i++)
        {
            ref readonly var item = ref order[i];
            if (item.Sprite != null) DrawSprite(item.Sprite, item.Map);
            else if (item.Rig != null) rigs.Draw(item.Rig, view, 1f, clip);
        }
    }

    /// <summary>The items found this frame in draw order.</summary>
    private Span<WorldItem> SortedItems()
    {
        var found = CollectionsMarshal.AsSpan(items);
        var last = CollectionsMarshal.AsSpan(lastFound);
        bool same = found.Length == last.Length;
        for (int i = 0; same && i < found.Length; i++) same = found[i].SortsAs(last[i]);
        if (same)
        {
            sorted.Clear();
            for (int i = 0; i < found.Length; i++) sorted.Add(found[sortedFrom[i]]);
            return CollectionsMarshal.AsSpan(sorted);
        }
        lastFound.Clear();
        lastFound.AddRange(items);
        found.Sort(ItemOrder);
        if (sortedFrom.Length < found.Length) sortedFrom = new int[Math.Max(found.Length, 2 * sortedFrom.Length)];
        for (int i = 0; i < found.Length; i++) sortedFrom[i] = found[i].Index;
        return found;
    }

    /// <summary>The sprite's highlight when it is showing, else null.</summary>
    private static HighlightEffect? Highlight(SpriteRenderer s)
    {
        // Most sprites never had one: skip the search of their parts.
        if ((s.GameObject.Kinds & UiKinds.Highlight) == 0) return null;
        var h = s.GetComponent<HighlightEffect>();
        return h != null && h.On && h.Enabled ? h : null;
    }

    private void DrawSprite(SpriteRenderer s, in Matrix3x2 m)
    {
        var r = s.LocalRect;
        var centre = r.Center;
        var highlight = Highlight(s);
        if (highlight != null) DrawHighlight(s, highlight, m);
        var fill = Draw2D.ToRl(s.Color);
        if (s.Sprite != null)
        {
            if (!textures.Has(s.Sprite.Key) && SpriteArt.TryGet(s.Sprite.Key, out var art))
            {
                DrawArt(art, r, m, s.Color);
                return;
            }
            textures.DrawQuad(s.Sprite.Key, Matrix3x2.CreateTranslation(centre) * m, r.Size, fill);
            return;
        }
        DrawShape(s.Shape, centre, r.Size, s.CornerRadius, s.Points, s.LineWidth, m, fill, Draw2D.ToRl(s.BorderColor, s.Color.A), s.BorderWidth);
    }

    /// <summary>True when nothing the sprite draws (its shape or picture, border, line width and highlight) reaches the clip.</summary>
    private bool OutOfView(SpriteRenderer s, Rect r, HighlightEffect? highlight, in Matrix3x2 m)
    {
        Vector2 min = r.Min, max = r.Max;
        float width = 0f;
        if (s.Sprite != null)
        {
            // A picture made by code has a border and may have a caption: allow it its own size around it.
            if (!textures.Has(s.Sprite.Key) && SpriteArt.TryGet(s.Sprite.Key, out _))
            {
                var grow = new Vector2(MathF.Max(MathF.Abs(r.Width), MathF.Abs(r.Height)));
                min -= grow;
                max += grow;
            }
        }
        else if (s.Shape is ShapeKind.Polygon or ShapeKind.Line)
        {
            if (!Culling.Bounds(CollectionsMarshal.AsSpan(s.Points), out min, out max) && highlight == null) return true;
            if (highlight != null)
            {
                min = Vector2.Min(min, r.Min);
                max = Vector2.Max(max, r.Max);
            }
            width = s.Shape == ShapeKind.Line ? s.LineWidth : s.BorderWidth;
        }
        else
        {
            width = s.BorderWidth;
        }
        if (highlight != null)
        {
            var grow = new Vector2(MathF.Abs(highlight.OutlineWidth) + MathF.Abs(highlight.GlowWidth));
            min -= grow;
            max += grow;
        }
        // A band's mitred joins reach out to its full width (and never less than a pixel), on top of a pixel of slack.
        float pad = MathF.Max(1f, MathF.Abs(width) * Draw2D.Scale(m)) + 2f;
        return Culling.Outside(clip, min, max, m, pad);
    }

    private static void DrawHighlight(SpriteRenderer s, HighlightEffect h, in Matrix3x2 m)
    {
        var r = s.LocalRect;
        const int rings = 6;
        for (int i = rings; i >= 1; i--)
        {
            float grow = h.OutlineWidth + h.GlowWidth * i / rings;
            var c = h.GlowColor;
            var col = Draw2D.ToRl(c.WithAlpha(c.A * (1f - (i - 1) / (float)rings) / rings * 2f));
            var pts = Draw2D.RoundedRectPoints(r.Center, r.Size + new Vector2(grow * 2f), grow + s.CornerRadius);
            Draw2D.FillConvex(pts, m, col);
        }
        var outline = Draw2D.RoundedRectPoints(r.Center, r.Size + new Vector2(h.OutlineWidth * 2f), h.OutlineWidth + s.CornerRadius);
        Draw2D.FillConvex(outline, m, Draw2D.ToRl(h.OutlineColor));
    }

    private static void DrawShape(ShapeKind shape, Vector2 centre, Vector2 size, float radius, List<Vector2> points, float lineWidth,
        in Matrix3x2 m, Raylib_cs.Color fill, Raylib_cs.Color border, float borderWidth)
    {
        switch (shape)
        {
            case ShapeKind.None:
                return;
            case ShapeKind.Rect:
            {
                Draw2D.FillConvexOutlined(Draw2D.RectPoints(centre, size), m, fill, borderWidth, border);
                return;
            }
            case ShapeKind.RoundedRect:
            {
                var pts = Draw2D.RoundedRectPoints(centre, size, radius, Draw2D.CornerSegments(radius * Draw2D.Scale(m)));
                Draw2D.FillConvexOutlined(pts, m, fill, borderWidth, border);
                return;
            }
            case ShapeKind.Circle:
            {
                var pts = Draw2D.EllipsePoints(centre, size * 0.5f, Draw2D.SidesFor(MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f * Draw2D.Scale(m)));
                Draw2D.FillConvexOutlined(pts, m, fill, borderWidth, border);
                return;
            }
            case ShapeKind.Polygon:
            {
                var pts = Draw2D.Copy(points);
                Draw2D.FillPolygon(pts, m, fill, points);
                if (borderWidth > 0) Draw2D.StrokePolyline(Draw2D.Copy(points), m, borderWidth, true, border);
                return;
            }
            case ShapeKind.Line:
                Draw2D.StrokePolyline(Draw2D.Copy(points), m, lineWidth, false, fill);
                return;
        }
    }

    private void DrawCanvases()
    {
        Canvas.CollectDrawOrder(world, canvases);
        var focus = world.FindSystem<FocusSystem>();
        var ringTarget = focus?.RingTarget;
        var ringCanvas = ringTarget != null ? Canvas.Of(ringTarget.GameObject)?.RootCanvas : null;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsShown) continue;
            DrawCanvas(canvas);
            // The ring stands over its control's canvas and under any canvas drawn above it (a fade).
            if (canvas == ringCanvas) DrawFocusRing(focus!.Ring, ringTarget!);
        }
    }

    /// <summary>The focus ring: a rounded line around the control with a soft band that breathes slowly, over the control's own canvas.</summary>
    private void DrawFocusRing(FocusRingStyle style, RectTransform target)
    {
        target.GetScreenCorners(corners);
        var r = target.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var m = RectToScreen(r, corners);
        // Sizes are reference units; the control's own scale would thin or swell the ring, so take it out.
        float unit = Letterbox.PixelsPerReferenceUnit(new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight()));
        float local = unit / MathF.Max(1e-4f, Draw2D.Scale(m));
        float pad = style.Padding * local, width = style.Width * local, glow = style.GlowWidth * local;
        float breath = style.PulsePeriod > 0f ? 0.5f + 0.5f * MathF.Sin((float)world.Clock.UnscaledTime * MathF.Tau / style.PulsePeriod) : 1f;
        var size = r.Size + new Vector2(pad * 2f);
        float radius = style.CornerRadius * local;
        if (style.GlowColor.A > 0.002f && glow > 0f)
        {
            var g = style.GlowColor;
            var band = Draw2D.RoundedRectPoints(r.Center, size + new Vector2(width + glow), radius + (width + glow) * 0.5f);
            Draw2D.StrokePolyline(band, m, glow, true, Draw2D.ToRl(g, 0.55f + 0.45f * breath));
        }
        Draw2D.StrokePolyline(Draw2D.RoundedRectPoints(r.Center, size, radius), m, width, true, Draw2D.ToRl(style.Color));
    }

    private void DrawCanvas(Canvas canvas)
    {
        // Walked again only when the world's tree has changed since the last frame.
        var graphics = canvas.DrawnGraphics();
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (!g.IsActiveAndEnabled) continue;
            var color = g.DrawColor;
            if (color.A <= 0.002f) continue;
            g.RectTransform.GetScreenCorners(corners, out var r);
            if (r.Width <= 0 || r.Height <= 0)
            {
                if (g is not Image { Shape: ShapeKind.Line or ShapeKind.Polygon }) continue;
            }
            var m = RectToScreen(r, corners);
            switch (g)
            {
                case Image image:
                    DrawImage(image, r, m, color);
                    break;
                case UI.Text label:
                    text.Draw(label, r, m, color);
                    break;
            }
        }
    }

    /// <summary>The affine map from a control's local rectangle to window pixels, from three of its screen corners.</summary>
    private static Matrix3x2 RectToScreen(Rect r, Vector2[] c)
    {
        float w = MathF.Max(r.Width, 1e-4f), h = MathF.Max(r.Height, 1e-4f);
        var ex = (c[3] - c[0]) / w;
        var ey = (c[1] - c[0]) / h;
        if (r.Width <= 0 || r.Height <= 0)
        {
            // A zero-sized rectangle has no corners to read the map from; fall back to the canvas scale, unrotated.
            float s = Letterbox.PixelsPerReferenceUnit(new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight()));
            ex = new Vector2(s, 0);
            ey = new Vector2(0, -s);
        }
        var origin = c[0] - r.XMin * ex - r.YMin * ey;
        return new Matrix3x2(ex.X, ex.Y, ey.X, ey.Y, origin.X, origin.Y);
    }

    private void DrawImage(Image image, Rect r, in Matrix3x2 m, Color color)
    {
        var fill = Draw2D.ToRl(color);
        if (image.Type == ImageType.Filled)
        {
            if (image.FillAmount <= 0f) return;
            if (image.FillMethod == FillMethod.Radial360 && image.FillAmount < 1f)
            {
                DrawSector(image, r, m, fill);
                return;
            }
            r = image.FilledRect(r);
        }
        if (image.Sprite != null)
        {
            if (!textures.Has(image.Sprite.Key) && SpriteArt.TryGet(image.Sprite.Key, out var art))
            {
                DrawArt(art, r, m, color);
                return;
            }
            textures.DrawQuad(image.Sprite.Key, Matrix3x2.CreateTranslation(r.Center) * m, r.Size, fill);
            return;
        }
        var border = Draw2D.ToRl(image.BorderColor, color.A);
        DrawShape(image.Shape, r.Center, r.Size, image.CornerRadius, image.Points, image.LineWidth, m, fill, border, image.BorderWidth);
    }

    /// <summary>A radial fill: the sector of the rectangle's ellipse from the top, clockwise (or back) by the fill amount.</summary>
    private void DrawSector(Image image, Rect r, in Matrix3x2 m, Raylib_cs.Color fill)
    {
        sector.Clear();
        sector.Add(r.Center);
        int steps = Math.Max(2, (int)MathF.Ceiling(image.FillAmount * 48f));
        float sweep = image.FillAmount * MathF.Tau * (image.FillFromEnd ? 1f : -1f);
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.PI * 0.5f + sweep * i / steps;
            sector.Add(r.Center + new Vector2(MathF.Cos(a) * r.Width * 0.5f, MathF.Sin(a) * r.Height * 0.5f));
        }
        Draw2D.FillPolygon(Draw2D.Copy(sector), m, fill);
    }

    /// <summary>Draws a picture made by code into a rectangle, tinted like a picture would be.</summary>
    private void DrawArt(SpriteArt art, Rect r, in Matrix3x2 m, Color tint)
    {
        float side = MathF.Min(r.Width, r.Height);
        var fill = new Color(art.Fill.R * tint.R, art.Fill.G * tint.G, art.Fill.B * tint.B, art.Fill.A * tint.A);
        var border = new Color(art.Border.R * tint.R, art.Border.G * tint.G, art.Border.B * tint.B, art.Border.A * tint.A);
        if (fill.A > 0.002f || art.BorderWidth > 0f)
        {
            DrawShape(ShapeKind.RoundedRect, r.Center, r.Size, art.CornerRadius * side, NoPoints, 0f, m, Draw2D.ToRl(fill),
                Draw2D.ToRl(border), art.BorderWidth * side);
        }
        if (art.Caption.Length == 0) return;
        art.Label.FontSize = art.CaptionSize * r.Height;
        var ink = new Color(art.CaptionColor.R * tint.R, art.CaptionColor.G * tint.G, art.CaptionColor.B * tint.B, art.CaptionColor.A * tint.A);
        text.Draw(art.Label, r, m, ink);
    }

    private readonly List<Vector2> sector = new();

    public void Dispose()
    {
        TriangleBatch.Unload();
        text.Dispose();
        textures.Dispose();
    }
}
