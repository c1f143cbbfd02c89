using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Scrapline.Engine.Raylib;

/// <summary>Flat vector drawing through an affine local-to-screen matrix: rectangles, rounded rectangles, circles, polygons, lines.</summary>
internal static class Draw2D
{
    private static readonly Vector2[] Points = new Vector2[256];
    private static readonly Vector2[] Screen = new Vector2[256];
    private static readonly Vector2[] Outer = new Vector2[256];
    private static readonly Vector2[] Inner = new Vector2[256];
    private static int[] triangleIndices = new int[3 * 64];

    public static Raylib_cs.Color ToRl(Color c, float alpha = 1f)
    {
        float a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new Raylib_cs.Color(
            (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(a * 255f + 0.5f), 0, 255));
    }

    /// <summary>Fills a convex outline given in local units.</summary>
    public static void FillConvex(ReadOnlySpan<Vector2> local, in Matrix3x2 m, Raylib_cs.Color color)
    {
        if (local.Length < 3 || color.A == 0) return;
        int n = Math.Min(local.Length, Screen.Length);
        for (int i = 0; i < n; i++) Screen[i] = Vector2.Transform(local[i], m);
        FillScreenConvex(Screen, n, color);
    }

    /// <summary>
    /// Fills the first n screen points (a convex outline) as a fan of triangles from the first point, each point one
    /// vertex. Every shape goes to the batch untextured, so neighbouring shapes share one draw call.
    /// </summary>
    private static void FillScreenConvex(Vector2[] points, int n, Raylib_cs.Color color)
    {
        if (n < 3 || color.A == 0) return;
        Begin(n, n - 2, color);
        int first = Vertex(points[0]);
        for (int i = 1; i < n; i++) Vertex(points[i]);
        for (int i = 1; i + 1 < n; i++) TriangleBatch.Triangle(first, first + i, first + i + 1);
    }

    private static Raylib_cs.Color shapeColor;

    private static void Begin(int vertices, int triangles, Raylib_cs.Color color)
    {
        // The blank texture, so that shapes after a text's glyphs do not sample its atlas.
        TriangleBatch.Begin(Rlgl.GetTextureIdDefault(), vertices, triangles);
        shapeColor = color;
    }

    private static int Vertex(Vector2 p) => TriangleBatch.Vertex(p, 0f, 0f, shapeColor);

    /// <summary>An outline's shape as last seen, whether it is convex and, if not, its ear-clipped triangles.</summary>
    private sealed class Ears
    {
        public Vector2[] Points = [];
        public int Count;
        public bool Convex;
        public int[] Indices = [];
        public int Triangles;
    }

    private static readonly ConditionalWeakTable<object, Ears> EarsOf = new();

    /// <summary>
    /// Fills any simple polygon (convex or not); a concave one goes to the batch as its ear-clipped triangles. With
    /// <paramref name="outline"/> (the list or array the points come from) the triangles are kept for that outline and
    /// clipped again only when its points change, instead of every frame.
    /// </summary>
    public static void FillPolygon(ReadOnlySpan<Vector2> local, in Matrix3x2 m, Raylib_cs.Color color, object? outline = null)
    {
        int n = local.Length;
        if (n < 3 || color.A == 0) return;
        bool convex;
        int tris;
        int[] indices;
        if (outline != null)
        {
            var ears = EarsOf.GetValue(outline, static _ => new Ears());
            if (ears.Count != n || !local.SequenceEqual(ears.Points.AsSpan(0, n))) Clip(ears, local);
            convex = ears.Convex;
            tris = ears.Triangles;
            indices = ears.Indices;
        }
        else
        {
            convex = Triangulation.IsConvex(local);
            tris = 0;
            // Grown once for the largest outline drawn, then reused.
            if (!convex && triangleIndices.Length < Triangulation.IndexCount(n)) triangleIndices = new int[Triangulation.IndexCount(n)];
            if (!convex) tris = Triangulation.Triangulate(local, triangleIndices);
            indices = triangleIndices;
        }
        if (convex)
        {
            FillConvex(local, m, color);
            return;
        }
        if (tris == 0 || n > TriangleBatch.VertexCapacity) return;
        // Every corner once, and the ear-clipped triangles between them.
        Begin(n, tris, color);
        int first = Vertex(Vector2.Transform(local[0], m));
        for (int i = 1; i < n; i++) Vertex(Vector2.Transform(local[i], m));
        for (int t = 0; t < 3 * tris; t += 3) TriangleBatch.Triangle(first + indices[t], first + indices[t + 1], first + indices[t + 2]);
    }

    private static void Clip(Ears ears, ReadOnlySpan<Vector2> local)
    {
        int n = local.Length;
        // The arrays only grow, so an outline that changes every frame makes no garbage once it has been seen.
        if (ears.Points.Length < n) ears.Points = new Vector2[n];
        local.CopyTo(ears.Points);
        ears.Count = n;
        ears.Convex = Triangulation.IsConvex(local);
        ears.Triangles = 0;
        if (ears.Convex) return;
        if (ears.Indices.Length < Triangulation.IndexCount(n)) ears.Indices = new int[Triangulation.IndexCount(n)];
        ears.Triangles = Triangulation.Triangulate(local, ears.Indices);
    }

    /// <summary>
    /// Draws a closed or open outline of a polygon with a line width in local units, as one band of quads with mitred
    /// joins (a sharp corner's mitre is cut at twice the half width); open lines get round end caps.
    /// </summary>
    /// <summary>
    /// Puts the outline's screen points (repeats dropped) in Screen and the two edges of a band of the given width
    /// around it in Outer and Inner, mitred at the joins; returns the number of points (below 2: nothing to draw).
    /// </summary>
    private static int PrepareBand(ReadOnlySpan<Vector2> local, in Matrix3x2 m, float width, ref bool closed, out float half)
    {
        int n = Math.Min(local.Length, Screen.Length);
        half = 0f;
        if (n < 2 || width <= 0) return 0;
        float scale = Scale(m);
        half = MathF.Max(1f, width * scale) * 0.5f;
        // Screen points without repeats: a zero-length segment has no direction to offset along.
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var p = Vector2.Transform(local[i], m);
            if (count > 0 && Vector2.DistanceSquared(p, Screen[count - 1]) < 1e-6f) continue;
            Screen[count++] = p;
        }
        if (closed && count > 2 && Vector2.DistanceSquared(Screen[0], Screen[count - 1]) < 1e-6f) count--;
        if (count < 2) return count;
        if (count == 2) closed = false;
        for (int i = 0; i < count; i++)
        {
            bool hasPrev = closed || i > 0, hasNext = closed || i < count - 1;
            var prevDir = hasPrev ? Vector2.Normalize(Screen[i] - Screen[(i - 1 + count) % count]) : Vector2.Zero;
            var nextDir = hasNext ? Vector2.Normalize(Screen[(i + 1) % count] - Screen[i]) : Vector2.Zero;
            var nPrev = new Vector2(-prevDir.Y, prevDir.X);
            var nNext = new Vector2(-nextDir.Y, nextDir.X);
            Vector2 offset;
            if (!hasPrev)
            {
                offset = nNext * half;
            }
            else if (!hasNext)
            {
                offset = nPrev * half;
            }
            else
            {
                var miter = nPrev + nNext;
                float len = miter.Length();
                if (len < 1e-4f)
                {
                    offset = nNext * half;
                }
                else
                {
                    miter /= len;
                    float cos = Vector2.Dot(miter, nNext);
                    offset = miter * (half / MathF.Max(cos, 0.5f));
                }
            }
            Outer[i] = Screen[i] + offset;
            Inner[i] = Screen[i] - offset;
        }
        return count;
    }

    /// <summary>
    /// Fills a convex outline with a border centred on its edge. With an opaque fill this is two fills (the band's
    /// outer edge in the border colour, its inner edge in the fill colour), a third of the triangles of a stroke over
    /// a fill; a see-through fill keeps the stroke so the border does not show through it.
    /// </summary>
    public static void FillConvexOutlined(ReadOnlySpan<Vector2> local, in Matrix3x2 m, Raylib_cs.Color fill, float width, Raylib_cs.Color border)
    {
        if (width <= 0 || border.A == 0)
        {
            FillConvex(local, m, fill);
            return;
        }
        if (fill.A < 255 || local.Length < 3)
        {
            FillConvex(local, m, fill);
            StrokePolyline(local, m, width, true, border);
            return;
        }
        bool closed = true;
        int count = PrepareBand(local, m, width, ref closed, out _);
        if (count < 3) return;
        float outer = Area(Outer, count), inner = Area(Inner, count), middle = Area(Screen, count);
        var (big, small, smallArea) = MathF.Abs(outer) >= MathF.Abs(inner) ? (Outer, Inner, inner) : (Inner, Outer, outer);
        FillScreenConvex(big, count, border);
        // A shape thinner than its border is all border: its inner edge has turned inside out.
        if (smallArea * middle > 0f) FillScreenConvex(small, count, fill);
    }

    private static float Area(Vector2[] p, int n)
    {
        float a = 0f;
        for (int i = 0; i < n; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % n];
            a += u.X * v.Y - v.X * u.Y;
        }
        return a * 0.5f;
    }

    /// <summary>
    /// Draws a closed or open outline of a polygon with a line width in local units, as a band of quads with mitred
    /// joins (a sharp corner's mitre is cut at twice the half width); open lines get round end caps.
    /// </summary>
    public static void StrokePolyline(ReadOnlySpan<Vector2> local, in Matrix3x2 m, float width, bool closed, Raylib_cs.Color color)
    {
        if (color.A == 0) return;
        int count = PrepareBand(local, m, width, ref closed, out float half);
        if (count < 2) return;
        int segs = closed ? count : count - 1;
        // Each point's outer and inner corner once; a segment is the quad between two points' corners.
        Begin(2 * count, 2 * segs, color);
        int band = Vertex(Outer[0]);
        Vertex(Inner[0]);
        for (int i = 1; i < count; i++)
        {
            Vertex(Outer[i]);
            Vertex(Inner[i]);
        }
        for (int i = 0; i < segs; i++)
        {
            int j = (i + 1) % count;
            TriangleBatch.Quad(band + 2 * i, band + 2 * i + 1, band + 2 * j + 1, band + 2 * j);
        }
        if (!closed && half > 1f)
        {
            // Disc draws through Screen, so take both ends first.
            var first = Screen[0];
            var last = Screen[count - 1];
            Disc(first, half, color);
            Disc(last, half, color);
        }
    }

    /// <summary>A filled disc in screen pixels, with as few sides as still look round at its size.</summary>
    public static void Disc(Vector2 centre, float radius, Raylib_cs.Color color)
    {
        int sides = Math.Min(SidesFor(radius), Screen.Length);
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            Screen[i] = centre + new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        FillScreenConvex(Screen, sides, color);
    }

    /// <summary>How many pixels one local unit spans under the matrix (the mean of its two axes).</summary>
    public static float Scale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

    /// <summary>Sides of a round outline of the given radius in pixels: about one every six pixels of its edge.</summary>
    public static int SidesFor(float radiusPixels) => Math.Clamp((int)(radiusPixels * MathF.Tau / 6f), 8, 64);

    /// <summary>Segments of one rounded corner of the given radius in pixels.</summary>
    public static int CornerSegments(float radiusPixels) => Math.Clamp((int)(radiusPixels * 0.35f), 2, 8);

    /// <summary>Outline points of a rectangle centred on a local point (counter-clockwise).</summary>
    public static Span<Vector2> RectPoints(Vector2 center, Vector2 size)
    {
        var h = size * 0.5f;
        Points[0] = center + new Vector2(-h.X, -h.Y);
        Points[1] = center + new Vector2(h.X, -h.Y);
        Points[2] = center + new Vector2(h.X, h.Y);
        Points[3] = center + new Vector2(-h.X, h.Y);
        return Points.AsSpan(0, 4);
    }

    /// <summary>Outline points of a rounded rectangle centred on a local point.</summary>
    public static Span<Vector2> RoundedRectPoints(Vector2 center, Vector2 size, float radius, int segmentsPerCorner = 6)
    {
        var h = size * 0.5f;
        radius = MathF.Max(0f, MathF.Min(radius, MathF.Min(MathF.Abs(h.X), MathF.Abs(h.Y))));
        if (radius <= 1e-5f) return RectPoints(center, size);
        int k = 0;
        Span<Vector2> corners = stackalloc Vector2[4]
        {
            new(h.X - radius, h.Y - radius), new(-h.X + radius, h.Y - radius),
            new(-h.X + radius, -h.Y + radius), new(h.X - radius, -h.Y + radius),
        };
        for (int c = 0; c < 4; c++)
        {
            float start = c * MathF.PI * 0.5f;
            for (int s = 0; s <= segmentsPerCorner; s++)
            {
                float a = start + s * (MathF.PI * 0.5f) / segmentsPerCorner;
                Points[k++] = center + corners[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        return Points.AsSpan(0, k);
    }

    /// <summary>Outline points of a circle or ellipse.</summary>
    public static Span<Vector2> EllipsePoints(Vector2 center, Vector2 radii, int segments = 32)
    {
        segments = Math.Clamp(segments, 8, 128);
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            Points[i] = center + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }
        return Points.AsSpan(0, segments);
    }

    /// <summary>Copies points into the shared buffer (for polygons given by callers).</summary>
    public static Span<Vector2> Copy(IReadOnlyList<Vector2> pts)
    {
        int n = Math.Min(pts.Count, Points.Length);
        for (int i = 0; i < n; i++) Points[i] = pts[i];
        return Points.AsSpan(0, n);
    }
}
