using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text;

namespace Scrapline.Engine.UI;

/// <summary>What is wrong with a text on screen.</summary>
public enum LayoutProblemKind
{
    /// <summary>Drawn smaller than the smallest readable size.</summary>
    TooSmall,

    /// <summary>Its lines need more room than its rectangle has, so they spill over its box.</summary>
    CutByBox,

    /// <summary>Part of it lies outside the screen.</summary>
    CutByScreen,

    /// <summary>A control drawn after it covers some of its characters.</summary>
    Covered,
}

/// <summary>One text that a player cannot read in full, with where it is (reference units, y up) and why.</summary>
public sealed record LayoutProblem(LayoutProblemKind Kind, string Path, string Content, Rect Where, string Detail)
{
    public override string ToString()
    {
        string shown = Content.Replace("\n", "\\n");
        if (shown.Length > 40) shown = shown[..40] + "…";
        return $"{Kind}: \"{shown}\" at {Path} [x {Where.X:0}..{Where.XMax:0}, y {Where.Y:0}..{Where.YMax:0}]: {Detail}";
    }
}

/// <summary>Settings of a <see cref="LayoutCheck"/> run.</summary>
public sealed record LayoutCheckOptions
{
    /// <summary>The window height the sizes are judged at (the reference layout is 1080 high).</summary>
    public float WindowHeight { get; init; } = 720f;

    /// <summary>The smallest readable text, in window pixels at <see cref="WindowHeight"/>.</summary>
    public float MinPixelSize { get; init; } = 14f;

    /// <summary>Controls drawn over a text cover it only when at least this opaque.</summary>
    public float CoverAlpha { get; init; } = 0.5f;

    /// <summary>Texts drawn fainter than this are not shown to the player and are not judged.</summary>
    public float ShownAlpha { get; init; } = 0.05f;

    /// <summary>Judge only the texts this accepts (null: every text); covering controls are always all considered.</summary>
    public Func<Graphic, bool>? Only { get; init; }

    /// <summary>Controls that may lie over texts by design (a pointer's drag ghost, a hovered card over its neighbours).</summary>
    public Func<Graphic, bool>? IgnoreCover { get; init; }
}

/// <summary>
/// Walks the shown screen controls of a world the way the backend draws them and reports every text a player cannot
/// read in full: smaller than 14 pixels at 1280x720, spilling out of its own rectangle, cut by the screen's edge, or
/// with characters under a control drawn after it. Texts are laid out with the given font atlas exactly as the text
/// drawer lays them out; pictures made by code (<see cref="SpriteArt"/>) count as texts too. Texts drawn before a veil
/// that spans the screen lie behind a modal panel on purpose and are not judged.
/// </summary>
public static class LayoutCheck
{
    private const float Slack = 1f;

    /// <summary>Every problem found on the world's screen as it stands now.</summary>
    public static List<LayoutProblem> Run(World world, FontAtlas atlas, LayoutCheckOptions? options = null) => Run(world, atlas, options, out _);

    /// <summary>Every problem found on the world's screen as it stands now, and how many shown texts were judged.</summary>
    public static List<LayoutProblem> Run(World world, FontAtlas atlas, LayoutCheckOptions? options, out int judged)
    {
        judged = 0;
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(atlas);
        options ??= new LayoutCheckOptions();
        Canvas.SyncAllPlacements(world);
        var drawn = Collect(world);
        var problems = new List<LayoutProblem>();
        int firstJudged = 0;
        for (int i = drawn.Count - 1; i >= 0; i--)
        {
            if (IsVeil(drawn[i])) { firstJudged = i + 1; break; }
        }
        for (int i = firstJudged; i < drawn.Count; i++)
        {
            var d = drawn[i];
            if (options.Only != null && !options.Only(d.Graphic)) continue;
            if (!TryText(d, out var label)) continue;
            if (Judge(d, label, i, drawn, atlas, options, problems)) judged++;
        }
        return problems;
    }

    /// <summary>A report of the problems, one a line, headed by the screen's name; empty when there are none.</summary>
    public static string Describe(string screen, IReadOnlyList<LayoutProblem> problems)
    {
        if (problems.Count == 0) return "";
        var sb = new StringBuilder();
        sb.Append(screen).Append(": ").Append(problems.Count).Append(" text(s) not readable at 1280x720").AppendLine();
        foreach (var p in problems) sb.Append("  ").Append(p).AppendLine();
        return sb.ToString();
    }

    private readonly struct Drawn(Graphic graphic, Vector2 origin, Vector2 ex, Vector2 ey, Rect rect, Color color)
    {
        public readonly Graphic Graphic = graphic;
        public readonly Vector2 Origin = origin; // reference point of local (0, 0)
        public readonly Vector2 Ex = ex; // reference step of one local unit along x
        public readonly Vector2 Ey = ey; // reference step of one local unit along y
        public readonly Rect Rect = rect;
        public readonly Color Color = color;

        public Vector2 ToReference(Vector2 local) => Origin + local.X * Ex + local.Y * Ey;

        public bool ToLocal(Vector2 reference, out Vector2 local)
        {
            float det = Ex.X * Ey.Y - Ex.Y * Ey.X;
            if (MathF.Abs(det) < 1e-9f) { local = default; return false; }
            var d = reference - Origin;
            local = new Vector2((d.X * Ey.Y - d.Y * Ey.X) / det, (Ex.X * d.Y - Ex.Y * d.X) / det);
            return true;
        }
    }

    private static List<Drawn> Collect(World world)
    {
        var canvases = new List<Canvas>();
        var graphics = new List<Graphic>();
        var drawn = new List<Drawn>();
        Span<Vector2> c = stackalloc Vector2[4];
        Canvas.CollectDrawOrder(world, canvases);
        foreach (var canvas in canvases)
        {
            if (!canvas.IsShown) continue;
            canvas.CollectGraphics(graphics);
            foreach (var g in graphics)
            {
                if (!g.IsActiveAndEnabled) continue;
                var color = g.DrawColor;
                if (color.A <= 0.002f) continue;
                var rt = g.RectTransform;
                var r = rt.Rect;
                if (r.Width <= 0 || r.Height <= 0) continue;
                rt.GetReferenceCorners(c);
                var ex = (c[3] - c[0]) / r.Width;
                var ey = (c[1] - c[0]) / r.Height;
                var origin = c[0] - r.XMin * ex - r.YMin * ey;
                drawn.Add(new Drawn(g, origin, ex, ey, r, color));
            }
        }
        return drawn;
    }

    private static bool IsVeil(in Drawn d)
    {
        if (d.Graphic is not Image image || d.Color.A < 0.3f) return false;
        if (image.Sprite == null && image.Shape is ShapeKind.None or ShapeKind.Line or ShapeKind.Polygon) return false;
        var b = Bounds(d, d.Rect);
        var screen = new Rect(0, 0, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight);
        var inter = Intersect(b, screen);
        return inter.Width * inter.Height >= 0.95f * screen.Width * screen.Height;
    }

    private static bool TryText(in Drawn d, [NotNullWhen(true)] out Text? label)
    {
        if (d.Graphic is Text t)
        {
            label = t;
            return t.Content.Length > 0 && t.MaxVisibleCharacters != 0;
        }
        if (d.Graphic is Image { Sprite: { } sprite } && SpriteArt.TryGet(sprite.Key, out var art) && art.Caption.Length > 0)
        {
            art.Label.FontSize = art.CaptionSize * d.Rect.Height;
            label = art.Label;
            return true;
        }
        label = null;
        return false;
    }

    private static bool Judge(in Drawn d, Text label, int index, List<Drawn> drawn, FontAtlas atlas, LayoutCheckOptions options,
        List<LayoutProblem> problems)
    {
        if (d.Color.A < options.ShownAlpha) return false;
        var r = d.Rect;
        var style = new TextStyle
        {
            Size = label.FontSize,
            Horizontal = label.Alignment.Horizontal(),
            Vertical = label.Alignment.Vertical(),
            LineSpacing = label.LineSpacing,
            Wrap = label.Wrap,
            MaxVisibleCharacters = label.MaxVisibleCharacters,
        };
        var laid = TextLayout.Layout(atlas, label.Content, style, r.Width, r.Height);
        if (laid.Count == 0) return false;
        string path = PathOf(d.Graphic.GameObject);
        string content = label.Content;

        // Layout quads are y down from the box's top left.
        Vector2 Local(float x, float y) => new(r.XMin + x, r.YMax - y);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var centres = new List<Vector2>(laid.Count);
        for (int q = 0; q < laid.Count; q++)
        {
            var g = laid[q];
            for (int k = 0; k < 4; k++)
            {
                var p = d.ToReference(Local(g.X + (k is 1 or 2 ? g.Width : 0f), g.Y + (k >= 2 ? g.Height : 0f)));
                minX = MathF.Min(minX, p.X);
                maxX = MathF.Max(maxX, p.X);
                minY = MathF.Min(minY, p.Y);
                maxY = MathF.Max(maxY, p.Y);
            }
            centres.Add(d.ToReference(Local(g.X + g.Width * 0.5f, g.Y + g.Height * 0.5f)));
        }
        var ink = Rect.FromMinMax(new Vector2(minX, minY), new Vector2(maxX, maxY));
        // A text wholly off the screen (a lane cell far to the side) is simply not in view.
        if (maxX < 0f || maxY < 0f || minX > Letterbox.ReferenceWidth || minY > Letterbox.ReferenceHeight) return false;

        float unit = d.Ey.Length();
        float pixels = laid.SmallestSize * unit * options.WindowHeight / Letterbox.ReferenceHeight;
        if (pixels < options.MinPixelSize - 0.01f)
        {
            problems.Add(new LayoutProblem(LayoutProblemKind.TooSmall, path, content, ink,
                $"{pixels:0.#} px high, the least is {options.MinPixelSize:0.#} px"));
        }

        if (laid.Width > r.Width + Slack || laid.Height > r.Height + Slack)
        {
            problems.Add(new LayoutProblem(LayoutProblemKind.CutByBox, path, content, ink,
                $"needs {laid.Width:0}x{laid.Height:0}, its box is {r.Width:0}x{r.Height:0}"));
        }

        if (minX < -Slack || minY < -Slack || maxX > Letterbox.ReferenceWidth + Slack || maxY > Letterbox.ReferenceHeight + Slack)
            problems.Add(new LayoutProblem(LayoutProblemKind.CutByScreen, path, content, ink, "runs past the screen's edge"));

        for (int j = index + 1; j < drawn.Count; j++)
        {
            var o = drawn[j];
            if (o.Graphic is not Image image || o.Color.A < options.CoverAlpha) continue;
            if (options.IgnoreCover != null && options.IgnoreCover(o.Graphic)) continue;
            if (!Intersects(Bounds(o, o.Rect), ink)) continue;
            int covered = 0;
            foreach (var p in centres)
            {
                if (o.ToLocal(p, out var local) && Covers(image, o.Rect, local)) covered++;
            }
            if (covered == 0) continue;
            problems.Add(new LayoutProblem(LayoutProblemKind.Covered, path, content, ink,
                $"{covered} of {centres.Count} characters under {PathOf(o.Graphic.GameObject)}"));
            break;
        }
        return true;
    }

    private static bool Covers(Image image, Rect r, Vector2 local)
    {
        if (image.Sprite == null)
        {
            switch (image.Shape)
            {
                case ShapeKind.None:
                case ShapeKind.Line:
                    return false;
                case ShapeKind.Circle:
                {
                    var c = r.Center;
                    float dx = (local.X - c.X) / (r.Width * 0.5f), dy = (local.Y - c.Y) / (r.Height * 0.5f);
                    return dx * dx + dy * dy <= 1f;
                }
                case ShapeKind.Polygon:
                    return InPolygon(image.Points, local);
            }
        }
        return image.FilledRect(r).Contains(local);
    }

    private static bool InPolygon(List<Vector2> pts, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
        {
            var a = pts[i];
            var b = pts[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static Rect Bounds(in Drawn d, Rect r)
    {
        var a = d.ToReference(new Vector2(r.XMin, r.YMin));
        var b = d.ToReference(new Vector2(r.XMax, r.YMin));
        var c = d.ToReference(new Vector2(r.XMax, r.YMax));
        var e = d.ToReference(new Vector2(r.XMin, r.YMax));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, e));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, e));
        if (d.Graphic is Image { Sprite: null, Shape: ShapeKind.Polygon } image && image.Points.Count > 0)
        {
            min = new Vector2(float.MaxValue);
            max = new Vector2(float.MinValue);
            foreach (var p in image.Points)
            {
                var q = d.ToReference(p);
                min = Vector2.Min(min, q);
                max = Vector2.Max(max, q);
            }
        }
        return Rect.FromMinMax(min, max);
    }

    private static bool Intersects(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return x1 <= x0 || y1 <= y0 ? default : new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The object's names from its root down, "/"-separated.</summary>
    public static string PathOf(GameObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
