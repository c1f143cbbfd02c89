using System.Buffers;
using System.Numerics;

namespace Scrapline.Engine;

/// <summary>Splits simple polygons (convex or concave, either winding) into triangles by ear clipping.</summary>
public static class Triangulation
{
    /// <summary>The index entries a polygon of <paramref name="points"/> corners needs: three per triangle.</summary>
    public static int IndexCount(int points) => points < 3 ? 0 : 3 * (points - 2);

    /// <summary>
    /// Writes the triangles of the polygon as corner indices, three a triangle, each wound as the polygon is, and
    /// returns the number of triangles: <c>points - 2</c> (none below three points). A corner on a straight edge or
    /// a repeated corner gives a triangle without area rather than a hole.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="triangles"/> holds fewer than <see cref="IndexCount"/> entries.</exception>
    public static int Triangulate(ReadOnlySpan<Vector2> polygon, Span<int> triangles)
    {
        int n = polygon.Length;
        if (n < 3) return 0;
        if (triangles.Length < IndexCount(n)) throw new ArgumentException("room for " + IndexCount(n) + " indices is needed", nameof(triangles));

        int[]? rented = null;
        Span<int> ring = n <= 512 ? stackalloc int[n] : (rented = ArrayPool<int>.Shared.Rent(n)).AsSpan(0, n);
        try
        {
            for (int i = 0; i < n; i++) ring[i] = i;
            float sign = SignedArea(polygon) >= 0f ? 1f : -1f;
            int count = n, k = 0, written = 0, misses = 0;
            while (count > 3)
            {
                int at = k % count;
                int i0 = ring[(at + count - 1) % count], i1 = ring[at], i2 = ring[(at + 1) % count];
                // After a whole turn without an ear only corners without area are left to clip (a straight run
                // or a repeated corner): clip the one at hand.
                if (misses >= count || IsEar(polygon, ring[..count], i0, i1, i2, sign))
                {
                    triangles[written++] = i0;
                    triangles[written++] = i1;
                    triangles[written++] = i2;
                    ring.Slice(at + 1, count - at - 1).CopyTo(ring.Slice(at));
                    count--;
                    misses = 0;
                    k = at;
                }
                else
                {
                    k++;
                    misses++;
                }
            }
            triangles[written++] = ring[0];
            triangles[written++] = ring[1];
            triangles[written++] = ring[2];
            return written / 3;
        }
        finally
        {
            if (rented != null) ArrayPool<int>.Shared.Return(rented);
        }
    }

    /// <summary>Twice the signed area of the polygon: positive when its corners run counter-clockwise (y up).</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> polygon)
    {
        float area = 0f;
        for (int i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area;
    }

    /// <summary>Whether every turn of the outline goes the same way (straight runs allowed).</summary>
    public static bool IsConvex(ReadOnlySpan<Vector2> polygon)
    {
        int n = polygon.Length;
        int sign = 0;
        for (int i = 0; i < n; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % n];
            var c = polygon[(i + 2) % n];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            int s = cross > 1e-9f ? 1 : cross < -1e-9f ? -1 : 0;
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    // A corner is an ear when it turns the polygon's way and no other remaining corner lies in its triangle.
    private static bool IsEar(ReadOnlySpan<Vector2> p, ReadOnlySpan<int> ring, int i0, int i1, int i2, float sign)
    {
        var a = p[i0];
        var b = p[i1];
        var c = p[i2];
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross * sign <= 0f) return false;
        foreach (int j in ring)
        {
            if (j == i0 || j == i1 || j == i2) continue;
            var q = p[j];
            // A corner standing on one of the ear's own corners does not block it.
            if (q == a || q == b || q == c) continue;
            if (InTriangle(q, a, b, c)) return false;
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
}
