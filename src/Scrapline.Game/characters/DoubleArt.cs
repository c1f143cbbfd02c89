using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>How a prediction double looks: a pale, see-through copy of its character standing, with its predicted hit points over its head.</summary>
public static class DoubleArt
{
    public static readonly Color Ghost = new(0.60f, 0.92f, 1f, 0.55f);

    /// <summary>Gives a double its rig and its hit-point label; returns the label.</summary>
    public static Text Build(GameObject o, string rig, string stand, float labelHeight)
    {
        if (o.World.GetSystem<RigSystem>().Library != null && !string.IsNullOrEmpty(rig))
        {
            var animator = o.AddComponent<RigAnimator>();
            animator.LoadRig(rig);
            animator.StartAnimation = stand;
            animator.Loop = true;
            animator.Tint = Ghost;
            animator.SortingOrder = 12;
        }
        var label = GameplayWorld.WorldLabel(o, "Hp", new Vector3(0f, labelHeight, -0.2f), "", 56f, Palette.CardPaper, 1.6f);
        var plate = label.AddComponent<Image>();
        plate.Shape = ShapeKind.RoundedRect;
        plate.CornerRadius = 30f;
        plate.Color = new Color(0.07f, 0.09f, 0.13f, 0.85f);
        plate.BorderColor = Palette.Prediction;
        plate.BorderWidth = 6f;
        plate.RaycastTarget = false;
        var text = label.GetComponentInChildren<Text>()!;
        text.Color = Palette.Prediction;
        return text;
    }

    public static readonly Color BeatenColor = new(0.95f, 0.35f, 0.30f);
    public static readonly Color DodgeColor = new(0.55f, 0.90f, 1f);

    /// <summary>
    /// The beaten mark (a cross and the word for it) and the dodge mark of a double, both hidden. The beaten mark
    /// stands over the double lying down: the double turns by <see cref="FakeEnemy.BeatenTilt"/>, so the mark is placed
    /// and turned back to stand upright above it.
    /// </summary>
    public static (GameObject Beaten, GameObject Dodge) Marks(GameObject o)
    {
        float tilt = FakeEnemy.BeatenTilt * MathF.PI / 180f;
        var upright = new Vector2(0.9f, 1.9f);
        // The offset in the double's turned frame that lands at the upright offset on screen.
        var local = new Vector2(upright.X * MathF.Cos(-tilt) - upright.Y * MathF.Sin(-tilt), upright.X * MathF.Sin(-tilt) + upright.Y * MathF.Cos(-tilt));
        var beaten = Mark(o, "Beaten Mark", new Vector3(local, -0.4f), "hud.beaten", BeatenColor);
        beaten.Transform.LocalRotation = -FakeEnemy.BeatenTilt;
        var dodge = Mark(o, "Dodge Mark", new Vector3(0f, EnemyMarks.DizzyHeight + 0.2f, -0.4f), "hud.dodged", DodgeColor);
        return (beaten, dodge);
    }

    private static GameObject Mark(GameObject o, string name, Vector3 at, string key, Color color)
    {
        var label = GameplayWorld.WorldLabel(o, name, at, "", 44f, color, 2.2f);
        RectTransform.GetOrAdd(label).SizeDelta = new Vector2(220f, 72f);
        var plate = label.AddComponent<Image>();
        plate.Shape = ShapeKind.RoundedRect;
        plate.CornerRadius = 24f;
        plate.Color = new Color(0.07f, 0.09f, 0.13f, 1f);
        plate.BorderColor = color;
        plate.BorderWidth = 5f;
        plate.RaycastTarget = false;
        label.GetComponentInChildren<Text>()!.Localize(key);
        label.SetActive(false);
        return label;
    }
}
