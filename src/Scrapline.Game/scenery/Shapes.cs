using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>Small builders for the vector pieces the game draws outside rigs: markers, icons, effects and scenery.</summary>
public static class Shapes
{
    /// <summary>A child object drawing one shape at a local position.</summary>
    public static SpriteRenderer Add(GameObject parent, string name, ShapeKind kind, Vector2 at, Vector2 size, Color color,
        int layer = 0, int order = 0, float corner = 0f, float border = 0f, float rotation = 0f, float z = 0f) =>
        Make(parent.World, parent.Transform, name, kind, at, size, color, layer, order, corner, border, rotation, z);

    /// <summary>An object at the top of the scene drawing one shape at a world position (a scene's scenery).</summary>
    public static SpriteRenderer Add(World world, string name, ShapeKind kind, Vector2 at, Vector2 size, Color color,
        int layer = 0, int order = 0, float corner = 0f, float border = 0f, float rotation = 0f, float z = 0f) =>
        Make(world, null, name, kind, at, size, color, layer, order, corner, border, rotation, z);

    /// <summary>An object at the top of the scene drawing a filled polygon through points (world units).</summary>
    public static SpriteRenderer Polygon(World world, string name, Color color, int layer, int order, float border, params Vector2[] points) =>
        Polygon(world, name, Vector2.Zero, color, layer, order, border, points);

    /// <summary>An object at the top of the scene at <paramref name="at"/> drawing a filled polygon through points relative to it.</summary>
    public static SpriteRenderer Polygon(World world, string name, Vector2 at, Color color, int layer, int order, float border, params Vector2[] points) =>
        WithPoints(Make(world, null, name, ShapeKind.Polygon, at, Vector2.One, color, layer, order, 0f, border, 0f, 0f), points);

    /// <summary>An object at the top of the scene drawing an open line through points (world units).</summary>
    public static SpriteRenderer Line(World world, string name, Color color, float width, int layer, int order, params Vector2[] points) =>
        Lined(Make(world, null, name, ShapeKind.Line, Vector2.Zero, Vector2.One, color, layer, order, 0f, 0f, 0f, 0f), width, points);

    private static SpriteRenderer WithPoints(SpriteRenderer s, Vector2[] points)
    {
        s.Points.AddRange(points);
        return s;
    }

    private static SpriteRenderer Lined(SpriteRenderer s, float width, Vector2[] points)
    {
        s.LineWidth = width;
        return WithPoints(s, points);
    }

    private static SpriteRenderer Make(World world, Transform? parent, string name, ShapeKind kind, Vector2 at, Vector2 size, Color color,
        int layer, int order, float corner, float border, float rotation, float z)
    {
        var o = new GameObject(world, name, parent);
        o.Transform.LocalPosition = new Vector3(at, z);
        o.Transform.LocalRotation = rotation;
        var s = o.AddComponent<SpriteRenderer>();
        s.Shape = kind;
        s.Size = size;
        s.Color = color;
        s.SortingLayer = layer;
        s.SortingOrder = order;
        s.CornerRadius = corner;
        s.BorderWidth = border;
        s.BorderColor = Palette.Ink;
        return s;
    }

    /// <summary>A child object drawing a filled polygon through points (local units).</summary>
    public static SpriteRenderer Polygon(GameObject parent, string name, Color color, int layer, int order, float border, params Vector2[] points) =>
        WithPoints(Add(parent, name, ShapeKind.Polygon, Vector2.Zero, Vector2.One, color, layer, order, border: border), points);

    /// <summary>A child object drawing an open line through points (local units).</summary>
    public static SpriteRenderer Line(GameObject parent, string name, Color color, float width, int layer, int order, params Vector2[] points) =>
        Lined(Add(parent, name, ShapeKind.Line, Vector2.Zero, Vector2.One, color, layer, order), width, points);

    /// <summary>A child object drawing the outline of an ellipse (an unfilled ring) of the given size.</summary>
    public static SpriteRenderer Ring(GameObject parent, string name, Vector2 at, Vector2 size, Color color, float width, int layer, int order)
    {
        var pts = new Vector2[41];
        for (int i = 0; i <= 40; i++)
        {
            float a = MathF.Tau * i / 40f;
            pts[i] = at + new Vector2(MathF.Cos(a) * size.X * 0.5f, MathF.Sin(a) * size.Y * 0.5f);
        }
        return Line(parent, name, color, width, layer, order, pts);
    }
}
