using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>What an enemy shows over its head: its hit points and dizziness gauge, and its lock and dizziness markers.</summary>
public static class EnemyMarks
{
    /// <summary>Height of the figures over the enemy's feet (the double's predicted hit points stand at the same height).</summary>
    public const float FigureHeight = 3.4f;

    /// <summary>Height of the circling stars: above the figures, whose plates they would otherwise cross.</summary>
    public const float DizzyHeight = FigureHeight + 0.75f;

    public static readonly Color GaugeColor = new(0.98f, 0.78f, 0.30f);
    public static readonly Color LockColor = new(0.98f, 0.74f, 0.22f);
    public static readonly Color DizzyColor = new(1f, 0.92f, 0.35f);

    private const int MarkerSortingOrder = 15;

    /// <summary>The hit-point figure (left) and the dizziness figure (right), each on its own dark plate.</summary>
    public static (Text Hp, Text Dizziness) Figures(GameObject enemy)
    {
        var hp = Figure(enemy, "Hp", new Vector3(-FigureHalfWidth - 0.04f, FigureHeight, -0.2f), Palette.CardPaper, FigureIcon.Heart);
        var dizziness = Figure(enemy, "Dizziness", new Vector3(FigureHalfWidth + 0.04f, FigureHeight, -0.2f), GaugeColor, FigureIcon.Star);
        return (hp, dizziness);
    }

    /// <summary>Half the width of a figure's plate, in world units.</summary>
    public const float FigureHalfWidth = 0.6f;

    /// <summary>The double's predicted dizziness, right of its predicted hit points, framed in the preview's colour.</summary>
    public static Text PredictedDizziness(GameObject fake) =>
        Figure(fake, "Dizziness", new Vector3(1.45f, FigureHeight, -0.2f), GaugeColor, FigureIcon.Star, Palette.Prediction);

    /// <summary>What a figure's icon says: hit points (a heart) or dizziness (a star).</summary>
    public enum FigureIcon
    {
        Heart,
        Star,
    }

    private static Text Figure(GameObject enemy, string name, Vector3 at, Color color, FigureIcon kind, Color? border = null)
    {
        var label = GameplayWorld.WorldLabel(enemy, name, at, "", 44f, color, FigureHalfWidth * 2f);
        var plate = label.AddComponent<Image>();
        plate.Shape = ShapeKind.RoundedRect;
        plate.CornerRadius = 24f;
        plate.Color = new Color(0.07f, 0.09f, 0.13f, 1f);
        plate.BorderColor = border ?? color;
        plate.BorderWidth = 5f;
        plate.RaycastTarget = false;
        var text = label.GetComponentInChildren<Text>()!;
        // The icon stands left of the figure, which moves right to make room for it.
        var box = text.RectTransform;
        box.OffsetMin = new Vector2(40f, 0f);
        var icon = new UiNode("Icon")
        {
            At = new(-FigureHalfWidth * 100f + 28f, 0f),
            Size = new(34f, 34f),
            With = { new Image { Shape = ShapeKind.Polygon, Color = color, RaycastTarget = false } },
        }.AddTo<Image>(label.Transform);
        icon.Points.AddRange(kind == FigureIcon.Heart ? HeartPoints(17f) : StarPoints(18f, 8f));
        icon.RaycastTarget = false;
        icon.Transform.SetSiblingIndex(0);
        return text;
    }

    /// <summary>A heart's outline about its centre, <paramref name="r"/> across each way from it.</summary>
    public static Vector2[] HeartPoints(float r)
    {
        var unit = new[]
        {
            new Vector2(0f, -1f), new Vector2(0.95f, 0.05f), new Vector2(0.85f, 0.7f), new Vector2(0.45f, 0.95f), new Vector2(0f, 0.6f),
            new Vector2(-0.45f, 0.95f), new Vector2(-0.85f, 0.7f), new Vector2(-0.95f, 0.05f),
        };
        for (int i = 0; i < unit.Length; i++) unit[i] *= r;
        return unit;
    }

    /// <summary>A padlock at the enemy's chest, hidden until the enemy is locked.</summary>
    public static GameObject LockMarker(GameObject enemy, Vector3 at)
    {
        var marker = new GameObject(enemy.World, "Lock", enemy.Transform);
        marker.Transform.LocalPosition = at;
        var shackle = Shapes.Add(marker, "Shackle", ShapeKind.Circle, new Vector2(0f, 0.2f), new Vector2(0.4f, 0.45f), Color.Clear, order: MarkerSortingOrder);
        shackle.BorderColor = LockColor;
        shackle.BorderWidth = 0.09f;
        var body = Shapes.Add(marker, "Body", ShapeKind.RoundedRect, new Vector2(0f, -0.05f), new Vector2(0.55f, 0.42f), LockColor, order: MarkerSortingOrder + 1, z: -0.01f);
        body.CornerRadius = 0.08f;
        body.BorderColor = Palette.CardInk;
        body.BorderWidth = 0.05f;
        Shapes.Add(marker, "Keyhole", ShapeKind.RoundedRect, new Vector2(0f, -0.05f), new Vector2(0.1f, 0.16f), Palette.CardInk, order: MarkerSortingOrder + 2, z: -0.02f).CornerRadius = 0.05f;
        marker.SetActive(false);
        return marker;
    }

    /// <summary>Three stars circling over the enemy's head, hidden until the enemy is dizzy.</summary>
    public static GameObject DizzyMarker(GameObject enemy, Vector3 at)
    {
        var marker = new GameObject(enemy.World, "Dizzy", enemy.Transform);
        marker.Transform.LocalPosition = at;
        for (int i = 0; i < 3; i++)
        {
            float angle = i * MathF.Tau / 3f;
            var star = Shapes.Add(marker, "Star", ShapeKind.Polygon, new Vector2(MathF.Cos(angle) * 0.55f, MathF.Sin(angle) * 0.16f), new Vector2(0.34f, 0.34f), DizzyColor, order: MarkerSortingOrder, z: -0.01f * i);
            star.Points.AddRange(StarPoints(0.17f, 0.07f));
            star.BorderColor = Palette.CardInk;
            star.BorderWidth = 0.03f;
        }
        marker.SetActive(false);
        return marker;
    }

    public static Vector2[] StarPoints(float outer, float inner)
    {
        var points = new Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            float r = k % 2 == 0 ? outer : inner;
            float a = MathF.PI / 2f + k * MathF.PI / 5f;
            points[k] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return points;
    }
}
