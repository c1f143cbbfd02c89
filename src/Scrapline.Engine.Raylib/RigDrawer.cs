using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Scrapline.Engine.Raylib;

/// <summary>Draws a posed rig: every visible part's shape (or sprite) through its world matrix and the view.</summary>
internal sealed class RigDrawer
{
    private readonly TextureCache textures;

    public RigDrawer(TextureCache textures) => this.textures = textures;

    public void Draw(RigAnimator animator, in Matrix3x2 view, float alpha)
    {
        var pose = animator.Pose;
        for (int i = 0; i < pose.Length; i++)
        {
            ref readonly var p = ref pose[i];
            var m = p.World * view;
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
                    Draw2D.FillPolygon(p.Points, m, fill);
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
}
