using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Scrapline.Engine.Raylib;

/// <summary>Draws a posed rig: every visible part's shape (or sprite) through its world matrix and the view.</summary>
internal sealed class RigDrawer
{
    private readonly TextureCache textures;

    public RigDrawer(TextureCache textures) => this.textures = textures;

    /// <summary>Draws the rig's parts through <paramref name="view"/>, skipping those that lie wholly outside <paramref name="clip"/> (window pixels).</summary>
    public void Draw(RigAnimator animator, in Matrix3x2 view, float alpha, in Rect clip)
    {
        var pose = animator.Pose;
        for (int i = 0; i < pose.Length; i++)
        {
            ref readonly var p = ref pose[i];
            var m = p.World * view;
            if (OutOfView(p, m, clip)) continue;
            var fill = Draw2D.ToRl(p.Color, alpha);
            var outline = Draw2D.ToRl(p.OutlineColor, alpha);
            switch (p.Shape)
            {
                case RigShape.Rectangle:
                {
                    Draw2D.FillConvexOutlined(Draw2D.RectPoints(Vector2.Zero, p.Size), m, fill, p.OutlineWidth, outline);
                    break;
                }
                case RigShape.RoundedRectangle:
                {
                    var pts = Draw2D.RoundedRectPoints(Vector2.Zero, p.Size, p.Radius, Draw2D.CornerSegments(p.Radius * Draw2D.Scale(m)));
                    Draw2D.FillConvexOutlined(pts, m, fill, p.OutlineWidth, outline);
                    break;
                }
                case RigShape.Circle:
                {
                    var pts = Draw2D.EllipsePoints(Vector2.Zero, new Vector2(p.Radius), Draw2D.SidesFor(p.Radius * Draw2D.Scale(m)));
                    Draw2D.FillConvexOutlined(pts, m, fill, p.OutlineWidth, outline);
                    break;
                }
                case RigShape.Ellipse:
                {
                    var pts = Draw2D.EllipsePoints(Vector2.Zero, p.Size * 0.5f, Draw2D.SidesFor(MathF.Max(p.Size.X, p.Size.Y) * 0.5f * Draw2D.Scale(m)));
                    Draw2D.FillConvexOutlined(pts, m, fill, p.OutlineWidth, outline);
                    break;
                }
                case RigShape.Polygon:
                    Draw2D.FillPolygon(p.Points, m, fill, p.Points);
                    if (p.OutlineWidth > 0) Draw2D.StrokePolyline(p.Points, m, p.OutlineWidth, true, outline);
                    break;
                case RigShape.Line:
                    Draw2D.StrokePolyline(p.Points, m, p.LineWidth, p.Closed, fill);
                    break;
                case RigShape.Sprite:
                    textures.DrawQuad(p.Sprite, m, p.Size, fill);
                    break;
            }
        }
    }

    /// <summary>True when the part, with its outline or line width, leaves no pixel inside the clip.</summary>
    private static bool OutOfView(in RigPartPose p, in Matrix3x2 m, in Rect clip)
    {
        Vector2 min, max;
        float width = p.OutlineWidth;
        switch (p.Shape)
        {
            case RigShape.Circle:
                max = new Vector2(MathF.Abs(p.Radius));
                min = -max;
                break;
            case RigShape.Polygon:
            case RigShape.Line:
                if (!Culling.Bounds(p.Points, out min, out max)) return true;
                if (p.Shape == RigShape.Line) width = p.LineWidth;
                break;
            default:
                max = new Vector2(MathF.Abs(p.Size.X), MathF.Abs(p.Size.Y)) * 0.5f;
                min = -max;
                break;
        }
        // A band's mitred joins reach out to its full width (and never less than a pixel), on top of a pixel of slack.
        float pad = MathF.Max(1f, MathF.Abs(width) * Draw2D.Scale(m)) + 2f;
        return Culling.Outside(clip, min, max, m, pad);
    }
}
