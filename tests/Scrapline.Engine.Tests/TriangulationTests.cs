/*
 * Tests Triangulation with random outlines and a few fixed ones, judging the result by geometry
 * and not by a particular list of triangles. For the random outlines, unbroken winding, centroids
 * inside the polygon and a matching area sum together show an exact cover. The fixed outlines add
 * straight, repeated and too few corners, where the count and the area are compared.
 */
using System.Numerics;
using CsCheck;

namespace Scrapline.Engine.Tests;

/// <summary>
/// Ear clipping of simple polygons: the triangles cover the polygon exactly (no overlap, nothing outside, nothing
/// missing), for small and large outlines, either winding.
/// </summary>
public class TriangulationTests
{
    // A star-shaped outline around the origin: sorted angles with random radii, usually concave, always simple.
    private static readonly Gen<Vector2[]> Star =
        Gen.Int[3, 200].SelectMany(n => Gen.Select(Gen.Float[0.2f, 10f].Array[n], Gen.Float[0f, 1f].Array[n], Gen.Bool, (radii, jitter, clockwise) =>
        {
            var p = new Vector2[n];
            for (int i = 0; i < n; i++)
            {
                // Distinct, ascending angles: each takes a share of its own slice of the turn.
                float angle = (i + 0.1f + 0.8f * jitter[i]) / n * MathF.Tau;
                // With n = 4, i = 1 and jitter 0.5 the angle is 1.5 / 4 of a turn, or 135 degrees.
                // Neighbours stay at least 0.2 of a slice apart.
                p[i] = radii[i] * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            }
            // Reversing the order keeps the shape and turns over the winding.
            if (clockwise) Array.Reverse(p);
            return p;
        }));

    /// <summary>
    /// Twice the signed area of the triangle: the sign gives the winding, and 0 means that the
    /// corners lie on one line.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool Inside(Vector2[] polygon, Vector2 q)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // Counts the edges crossed by a ray to the right of q; an odd number means inside. The
            // first test skips horizontal edges, so the division cannot be by zero, and counts a
            // corner shared by two edges once.
            if ((a.Y > q.Y) != (b.Y > q.Y) && q.X < (b.X - a.X) * (q.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    [Fact]
    public void TheTrianglesOfAnyStarShapedOutlineCoverItExactly()
    {
        Star.Sample(polygon =>
        {
            int n = polygon.Length;
            // The loop below walks the whole array, so IndexCount has to match the triangles
            // written; unused slots would read as 0, 0, 0 and fail the first check.
            var indices = new int[Triangulation.IndexCount(n)];
            Assert.Equal(n - 2, Triangulation.Triangulate(polygon, indices));
            // SignedArea is doubled just as Cross is, so the two are compared without halving.
            float area = Triangulation.SignedArea(polygon);
            float sum = 0f;
            for (int t = 0; t < indices.Length; t += 3)
            {
                Assert.True(indices[t] != indices[t + 1] && indices[t + 1] != indices[t + 2] && indices[t] != indices[t + 2], "a triangle repeats a corner");
                var a = polygon[indices[t]];
                var b = polygon[indices[t + 1]];
                var c = polygon[indices[t + 2]];
                float twice = Cross(a, b, c);
                // Wound as the polygon is: a triangle turned over would cover something twice.
                Assert.True(twice * MathF.Sign(area) >= -1e-4f, "triangle " + t / 3 + " is turned over");
                sum += MathF.Abs(twice);
                // Slivers are left out, because their centroid lies so close to an edge that
                // rounding could put it on either side.
                if (MathF.Abs(twice) > 1e-3f) Assert.True(Inside(polygon, (a + b + c) / 3f), "triangle " + t / 3 + " lies outside the polygon");
            }
            // Together exactly the polygon's area: with nothing outside and nothing turned over, nothing is missing.
            Assert.Equal(MathF.Abs(area), sum, MathF.Abs(area) * 1e-3f);
        }, iter: 300);
    }

    /// <summary>
    /// Corners on a straight edge or repeated still count: six points give four triangles even when
    /// two coincide, and one of the four then has no area.
    /// </summary>
    public static TheoryData<string, Vector2[], int> Outlines() => new()
    {
        { "a triangle", new Vector2[] { new(0, 0), new(1, 0), new(0, 1) }, 1 },
        { "an L", new Vector2[] { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) }, 4 },
        { "a square with a corner on a straight edge", new Vector2[] { new(0, 0), new(1, 0), new(2, 0), new(2, 2), new(0, 2) }, 3 },
        { "a repeated corner", new Vector2[] { new(0, 0), new(2, 0), new(2, 0), new(2, 2), new(1, 1), new(0, 2) }, 4 },
        { "two points", new Vector2[] { new(0, 0), new(1, 0) }, 0 },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void EdgeOutlinesGiveOneTriangleFewerThanTwoPerCornerAndCoverTheirArea(string name, Vector2[] polygon, int triangles)
    {
        // Keeps at least three slots, also for the two points that give no triangle.
        var indices = new int[Math.Max(3, Triangulation.IndexCount(polygon.Length))];
        Assert.True(Triangulation.Triangulate(polygon, indices) == triangles, name);
        float sum = 0f;
        for (int t = 0; t < 3 * triangles; t += 3) sum += MathF.Abs(Cross(polygon[indices[t]], polygon[indices[t + 1]], polygon[indices[t + 2]]));
        Assert.True(MathF.Abs(MathF.Abs(Triangulation.SignedArea(polygon)) - sum) < 1e-4f, name + ": the triangles cover " + sum / 2 + " of " + MathF.Abs(Triangulation.SignedArea(polygon)) / 2);
    }

    [Fact]
    public void TooSmallARoomForTheIndicesIsRefused()
    {
        var square = new Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        // Four corners need two triangles and so six indices; five is one short.
        Assert.Throws<ArgumentException>(() => Triangulation.Triangulate(square, new int[5]));
    }
}
