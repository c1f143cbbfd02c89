/*
 * Poses a rig once and rebuilds that pose as flat UI images. Build loads the rig on a throwaway
 * object, copies the pose and destroys the object, then works in two passes: the first turns each
 * part into points in the rig's space and measures them all, the second scales, mirrors and places
 * them. Two passes are needed because the scale and the centre are known only after the last part
 * is measured. Outline supplies the points for each shape, with Ellipse and Rounded tracing the
 * curved ones.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>
/// A character drawn on a screen canvas from its own rig: the parts of one pose of one of its animations, as flat
/// shapes in the rig's colours and outlines, so that a picture shows the same robot the game plays.
/// </summary>
public static class RigPicture
{
    /// <summary>
    /// Draws <paramref name="rig"/> in the first pose of <paramref name="animation"/> under <paramref name="parent"/>
    /// (screen units), its feet at <paramref name="feet"/> and <paramref name="height"/> tall, facing left when
    /// <paramref name="mirror"/>. Returns how many parts were drawn (0 when the rig cannot be read).
    /// </summary>
    public static int Build(World world, Transform parent, string rig, string animation, Vector2 feet, float height, bool mirror)
    {
        var probe = new GameObject(world, "Rig Pose");
        var animator = probe.AddComponent<RigAnimator>();
        animator.Tint = Color.Clear;
        animator.LoadRig(rig);
        var definition = animator.Rig;
        if (definition == null || definition.IsMissingRig)
        {
            GameObject.Destroy(probe);
            return 0;
        }
        // An unknown animation name is no error: the figure is then drawn in whatever pose the
        // loaded rig has without one.
        if (definition.HasAnimation(animation)) animator.SetAnimation(0, animation, loop: true);
        animator.Tint = Color.White;
        animator.UpdatePose();
        // Copied before the probe goes, so the loops below do not read a collection that belongs
        // to the destroyed animator.
        var pose = animator.Pose.ToArray();
        GameObject.Destroy(probe);

        var outlines = new List<(RigPartPose Pose, Vector2[] Points)>();
        // The bounds start inside out, so the first point measured replaces all four.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pose)
        {
            var pts = Outline(p.Part);
            for (int i = 0; i < pts.Length; i++)
            {
                pts[i] = Vector2.Transform(pts[i], p.World);
                minX = MathF.Min(minX, pts[i].X);
                maxX = MathF.Max(maxX, pts[i].X);
                minY = MathF.Min(minY, pts[i].Y);
                maxY = MathF.Max(maxY, pts[i].Y);
            }
            outlines.Add((p, pts));
        }
        // A pose without points leaves maxY below minY and a flat one leaves them equal; both stop
        // here, before the division by the height.
        if (outlines.Count == 0 || maxY <= minY) return 0;
        float unit = height / (maxY - minY);
        float mid = (minX + maxX) / 2f;
        int drawn = 0;
        foreach (var (p, pts) in outlines)
        {
            // The lowest point lands on feet.Y and the middle of the width on feet.X. With feet
            // (100, 50), mid 1, minY -1 and unit 50, the point (2, 1) goes to (150, 150), or to
            // (50, 150) when mirrored.
            for (int i = 0; i < pts.Length; i++) pts[i] = feet + new Vector2((pts[i].X - mid) * unit * (mirror ? -1f : 1f), (pts[i].Y - minY) * unit);
            var part = p.Part;
            bool line = part.Shape == RigShape.Line;
            var image = new UiNode(part.Name)
            {
                Anchor = Anchor.BottomLeft,
                Size = Vector2.Zero,
                With = { new Image { Color = p.Color, Shape = line ? ShapeKind.Line : ShapeKind.Polygon, RaycastTarget = false } },
            }.AddTo<Image>(parent);
            image.Points.AddRange(pts);
            if (line)
            {
                // Small pictures keep their lines visible: a width of 0.01 at unit 50 would be 0.5
                // and is raised to 1.
                image.LineWidth = MathF.Max(1f, part.LineWidth * unit);
            }
            else
            {
                image.BorderColor = p.OutlineColor;
                image.BorderWidth = part.OutlineWidth * unit;
            }
            drawn++;
        }
        return drawn;
    }

    // A part's outline in its own space.
    private static Vector2[] Outline(RigPart part)
    {
        switch (part.Shape)
        {
            case RigShape.Polygon:
                // Cloned because Build overwrites the points in place; without the copy each
                // picture would distort the rig's own part.
                return (Vector2[])part.Points.Clone();
            case RigShape.Line:
                var line = (Vector2[])part.Points.Clone();
                // A closed line repeats its first point at the end, so a, b, c becomes a, b, c, a.
                return part.Closed && line.Length > 0 ? [.. line, line[0]] : line;
            case RigShape.Circle:
                return Ellipse(new Vector2(part.Radius, part.Radius));
            case RigShape.Ellipse:
                return Ellipse(part.Size / 2f);
            case RigShape.RoundedRectangle:
                // The radius is capped at half the shorter side, so opposite corner arcs cannot
                // cross: a 4 by 2 part with radius 3 gets 1.
                return Rounded(part.Size / 2f, Math.Min(part.Radius, Math.Min(part.Size.X, part.Size.Y) / 2f));
            default:
                return Rounded(part.Size / 2f, 0f);
        }
    }

    private static Vector2[] Ellipse(Vector2 r)
    {
        const int sides = 28;
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            pts[i] = new Vector2(MathF.Cos(a) * r.X, MathF.Sin(a) * r.Y);
        }
        return pts;
    }

    private static Vector2[] Rounded(Vector2 half, float radius)
    {
        if (radius <= 0f) return new[] { new Vector2(-half.X, -half.Y), new Vector2(half.X, -half.Y), half, new Vector2(-half.X, half.Y) };
        const int steps = 5;
        var pts = new List<Vector2>(4 * (steps + 1));
        var corners = new[] { new Vector2(half.X - radius, half.Y - radius), new Vector2(-half.X + radius, half.Y - radius), new Vector2(-half.X + radius, -half.Y + radius), new Vector2(half.X - radius, -half.Y + radius) };
        for (int c = 0; c < 4; c++)
        {
            for (int s = 0; s <= steps; s++)
            {
                // Each corner sweeps a quarter turn counterclockwise, starting at the top right,
                // which gives 24 points in order round the shape. The cast keeps the division
                // fractional; in integers, s / steps would be 0 until the last step.
                float a = (c + s / (float)steps) * MathF.PI / 2f;
                pts.Add(corners[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        }
        return pts.ToArray();
    }
}
