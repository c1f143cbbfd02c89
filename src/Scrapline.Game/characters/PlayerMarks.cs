/*
 * Builds three head marks in code as object templates and animates them. Each template's callback
 * adds its shapes to the object it is handed and then attaches MarkPop, which scales that root
 * from OnEnable, so all the shapes grow together. Sorting orders layer the parts: bubble or
 * outline below, strokes above.
 */
using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The marks over the player's head: the question mark and exclamation mark of the boss entrance, and the anger of the ending.</summary>
public static class PlayerMarks
{
    private static readonly Color Bubble = Color.Hex("#FFF6E0");
    private static readonly Color Yellow = Color.Hex("#F2CC8F");
    private static readonly Color Orange = Color.Hex("#F08A24");
    private static readonly Color Anger = Color.Hex("#E63946");

    /// <summary>A question mark in a bubble.</summary>
    public static ObjectTemplate Question { get; } = new ObjectTemplate("Question Mark", o =>
    {
        BubbleBack(o, Bubble);
        var arc = new List<Vector2>();
        for (int i = 0; i <= 10; i++)
        {
            // Runs from 198 degrees (i = 0) clockwise over the top to -63 degrees (i = 10),
            // leaving the hook open at lower left; the two points after the loop bring it back to
            // x = 0 as the stem.
            float a = MathF.PI * (1.1f - 1.45f * i / 10f);
            arc.Add(new Vector2(MathF.Cos(a) * 0.17f, 0.12f + MathF.Sin(a) * 0.17f));
        }
        arc.Add(new Vector2(0f, -0.07f));
        arc.Add(new Vector2(0f, -0.12f));
        Shapes.Line(o, "Hook", Palette.Ink, 0.1f, BossParts.MarkerLayer, 2, arc.ToArray());
        Shapes.Add(o, "Dot", ShapeKind.Circle, new Vector2(0f, -0.27f), new Vector2(0.11f, 0.11f), Palette.Ink, BossParts.MarkerLayer, 2);
        o.AddComponent<MarkPop>();
    });

    /// <summary>An exclamation mark in a bubble.</summary>
    public static ObjectTemplate Exclamation { get; } = new ObjectTemplate("Exclamatory Mark", o =>
    {
        BubbleBack(o, Yellow);
        Shapes.Polygon(o, "Bar", Orange, BossParts.MarkerLayer, 2, 0.04f, new(-0.08f, 0.3f), new(0.08f, 0.3f), new(0.035f, -0.12f), new(-0.035f, -0.12f));
        Shapes.Add(o, "Dot", ShapeKind.Circle, new Vector2(0f, -0.27f), new Vector2(0.12f, 0.12f), Orange, BossParts.MarkerLayer, 2, border: 0.035f);
        o.AddComponent<MarkPop>();
    });

    /// <summary>The cross-shaped vein of a cartoon temper, throbbing.</summary>
    public static ObjectTemplate Angry { get; } = new ObjectTemplate("Angry VFX", o =>
    {
        var vein = new GameObject(o.World, "Vein", o.Transform);
        // The offset sits on this child because Player.ShowMark zeroes the local position of the
        // root it instantiates.
        vein.Transform.LocalPosition = new Vector3(0.55f, 0.1f, 0f);
        for (int k = 0; k < 4; k++)
        {
            var piece = new GameObject(o.World, "Arc " + k, vein.Transform);
            piece.Transform.LocalRotation = 90f * k;
            var pts = new List<Vector2>();
            for (int i = 0; i <= 6; i++)
            {
                // Angles of 27 to 63 degrees, subtracted from the centre (0.36, 0.36), make an arc
                // bulging towards the vein's middle, from about (0.16, 0.26) to (0.26, 0.16).
                // Quarter turns of it form the cross.
                float a = MathF.PI * (0.15f + 0.2f * i / 6f);
                pts.Add(new Vector2(0.36f - MathF.Cos(a) * 0.22f, 0.36f - MathF.Sin(a) * 0.22f));
            }
            // Same points, drawn wider and one order lower, so 0.035 of ink shows along each side
            // of the red.
            Shapes.Line(piece, "Outline", Palette.Ink, 0.17f, BossParts.MarkerLayer, 1, pts.ToArray());
            Shapes.Line(piece, "Vein", Anger, 0.1f, BossParts.MarkerLayer, 2, pts.ToArray());
        }
        o.AddComponent<MarkPop>().throb = true;
    });

    private static void BubbleBack(GameObject o, Color fill)
    {
        Shapes.Add(o, "Bubble", ShapeKind.Circle, Vector2.Zero, new Vector2(0.8f, 0.8f), fill, BossParts.MarkerLayer, 0, border: 0.05f);
        // The tail's upper corners lie within the bubble's 0.4 radius, so the two shapes join
        // without a gap.
        Shapes.Polygon(o, "Tail", fill, BossParts.MarkerLayer, 0, 0.05f, new(-0.12f, -0.3f), new(0.06f, -0.36f), new(-0.2f, -0.55f));
    }
}

/// <summary>Makes a mark pop up when it appears, and optionally throb while it stays.</summary>
public sealed class MarkPop : Component
{
    /// <summary>Keep pulsing after the pop.</summary>
    public bool throb;

    protected override void OnEnable()
    {
        Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        var pop = Transform.DOScale(new Vector3(1f, 1f, 1f), 0.25f).SetEase(Ease.OutBack);
        // Starts only once the pop has reached full scale, so the two tweens don't compete; -1
        // loops it without end.
        if (throb) pop.OnComplete(() => Transform.DOScale(new Vector3(1.18f, 1.18f, 1f), 0.3f).SetLoops(-1, LoopType.Yoyo));
    }

    /// <summary>
    /// Ends the pop or the endless throb, which would otherwise go on driving this transform.
    /// </summary>
    protected override void OnDisable() => Transform.DOKill();
}
