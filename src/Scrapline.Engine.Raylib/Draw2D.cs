using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Scrapline.Engine.Raylib;

/// <summary>Flat vector drawing through an affine local-to-screen matrix: rectangles, rounded rectangles, circles, polygons, lines.</summary>
internal static class Draw2D
{
    private static readonly Vector2[] Points = new Vector2[256];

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
        var p0 = Vector2.Transform(local[0], m);
        var prev = Vector2.Transform(local[1], m);
        for (int i = 2; i < local.Length; i++)
        {
            var cur = Vector2.Transform(local[i], m);
            RL.DrawTriangle(p0, prev, cur, color);
            prev = cur;
        }
    }

    /// <summary>Fills any simple polygon (convex or not) by ear clipping.</summary>
    public static void FillPolygon(ReadOnlySpan<Vector2> local, in Matrix3x2 m, Raylib_cs.Color color)
    {
        int n = local.Length;
        if (n < 3 || color.A == 0) return;
        if (n > 64 || IsConvex(local))
        {
            FillConvex(local, m, color);
            return;
        }
        Span<int> idx = stackalloc int[n];
        for (int i = 0; i < n; i++) idx[i] = i;
        float area = 0;
        for (int i = 0; i < n; i++)
        {
            var a = local[i];
            var b = local[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        float sign = area >= 0 ? 1f : -1f;
        int count = n, guard = n * n;
        int k = 0;
        while (count > 3 && guard-- > 0)
        {
            int i0 = idx[(k + count - 1) % count], i1 = idx[k % count], i2 = idx[(k + 1) % count];
            var a = local[i0];
            var b = local[i1];
            var c = local[i2];
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            bool ear = cross * sign > 0;
            if (ear)
            {
                for (int j = 0; j < count && ear; j++)
                {
                    int ij = idx[j];
                    if (ij == i0 || ij == i1 || ij == i2) continue;
                    if (InTriangle(local[ij], a, b, c)) ear = false;
                }
            }
            if (ear)
            {
                RL.DrawTriangle(Vector2.Transform(a, m), Vector2.Transform(b, m), Vector2.Transform(c, m), color);
                for (int j = k % count; j < count - 1; j++) idx[j] = idx[j + 1];
                count--;
            }
            else
            {
                k++;
            }
        }
        if (count == 3)
        {
            RL.DrawTriangle(Vector2.Transform(local[idx[0]], m), Vector2.Transform(local[idx[1]], m), Vector2.Transform(local[idx[2]], m), color);
        }
    }

    private static bool IsConvex(ReadOnlySpan<Vector2> p)
    {
        int n = p.Length;
        int sign = 0;
        for (int i = 0; i < n; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % n];
            var c = p[(i + 2) % n];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            int s = cross > 1e-9f ? 1 : cross < -1e-9f ? -1 : 0;
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d2 = (p.X - c.X) * (b.Y - c.Y) - (b.X - c.X) * (p.Y - c.Y);
        float d3 = (p.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (p.Y - a.Y);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0;
        bool pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>Draws a closed or open outline of a polygon with a line width in local units.</summary>
    public static void StrokePolyline(ReadOnlySpan<Vector2> local, in Matrix3x2 m, float width, bool closed, Raylib_cs.Color color)
    {
        if (local.Length < 2 || color.A == 0 || width <= 0) return;
        float scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        float w = MathF.Max(1f, width * scale);
        int n = local.Length;
        int segs = closed ? n : n - 1;
        for (int i = 0; i < segs; i++)
        {
            var a = Vector2.Transform(local[i], m);
            var b = Vector2.Transform(local[(i + 1) % n], m);
            RL.DrawLineEx(a, b, w, color);
            if (w > 2f) RL.DrawCircleV(b, w * 0.5f, color);
        }
        if (!closed && w > 2f) RL.DrawCircleV(Vector2.Transform(local[0], m), w * 0.5f, color);
    }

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
