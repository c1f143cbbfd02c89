using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>How a prediction double looks: a pale, see-through copy of its character standing, with its predicted hit points over its head.</summary>
public static class DoubleLook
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
        var label = GameplayWorld.WorldLabel(o, "Hp", new Vector3(0f, labelHeight, -0.2f), "", 56f, CardLook.Paper, 1.6f);
        var plate = label.AddComponent<Image>();
        plate.Shape = ShapeKind.RoundedRect;
        plate.CornerRadius = 30f;
        plate.Color = new Color(0.07f, 0.09f, 0.13f, 0.85f);
        plate.BorderColor = GameplayWorld.PredictColor;
        plate.BorderWidth = 6f;
        plate.RaycastTarget = false;
        var text = label.GetComponentInChildren<Text>()!;
        text.Color = GameplayWorld.PredictColor;
        return text;
    }
}
