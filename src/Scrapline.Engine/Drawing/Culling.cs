using System.Numerics;

namespace Scrapline.Engine;

/// <summary>
/// Tells whether a shape drawn through a local-to-screen map can touch the part of the screen being drawn, from a
/// box around it in local units: the box's four mapped corners, grown by a margin in pixels, against the clip
/// rectangle. The answer errs one way only: a shape said to be outside leaves no pixel inside the clip.
/// </summary>
public static class Culling
{
    /// <summary>
    /// True when everything within <paramref name="padPixels"/> of the box <paramref name="min"/> to
    /// <paramref name="max"/>, mapped by <paramref name="toScreen"/>, lies outside <paramref name="clip"/>.
    /// </summary>
    public static bool Outside(in Rect clip, Vector2 min, Vector2 max, in Matrix3x2 toScreen, float padPixels)
    {
        var a = Vector2.Transform(min, toScreen);
        var b = Vector2.Transform(new Vector2(max.X, min.Y), toScreen);
        var c = Vector2.Transform(max, toScreen);
        var d = Vector2.Transform(new Vector2(min.X, max.Y), toScreen);
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)) - new Vector2(padPixels);
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)) + new Vector2(padPixels);
        // Written so that a map gone to NaN or infinity never counts as outside: such a shape is left to the drawing.
        return hi.X < clip.XMin || lo.X > clip.XMax || hi.Y < clip.YMin || lo.Y > clip.YMax;
    }

    /// <summary>The smallest box around the points; false (and an empty box at the origin) when there are none.</summary>
    public static bool Bounds(ReadOnlySpan<Vector2> points, out Vector2 min, out Vector2 max)
    {
        if (points.Length == 0)
        {
            min = max = Vector2.Zero;
            return false;
        }
        min = max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        return true;
    }
}
