using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>Small builders for the vector pieces the game draws outside rigs: markers, icons, effects and scenery.</summary>
public static class Shapes
{
    /// <summary>The outline colour shared with the rigs.</summary>
    public static readonly Color Ink = Color.Hex("#1B1F2A");

    /// <summary>A child object drawing one shape at a local position.</summary>
    public static SpriteRenderer Add(GameObject parent, string name, ShapeKind kind, Vector2 at, Vector2 size, Color color,
        int layer = 0, int order = 0, float corner = 0f, float border = 0f, float rotation = 0f, float z = 0f)
    {
        var o = new GameObject(parent.World, name, parent.Transform);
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
        s.BorderColor = Ink;
        return s;
    }

    /// <summary>A child object drawing a filled polygon through points (local units).</summary>
    public static SpriteRenderer Polygon(GameObject parent, string name, Color color, int layer, int order, float border, params Vector2[] points)
    {
        var s = Add(parent, name, ShapeKind.Polygon, Vector2.Zero, Vector2.One, color, layer, order, border: border);
        s.Points.AddRange(points);
        return s;
    }

    /// <summary>A child object drawing an open line through points (local units).</summary>
    public static SpriteRenderer Line(GameObject parent, string name, Color color, float width, int layer, int order, params Vector2[] points)
    {
        var s = Add(parent, name, ShapeKind.Line, Vector2.Zero, Vector2.One, color, layer, order);
        s.LineWidth = width;
        s.Points.AddRange(points);
        return s;
    }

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
