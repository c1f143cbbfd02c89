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

/// <summary>The note over an enemy: a dark plate with the enemy's description, hidden until the pointer rests on the enemy.</summary>
public static class DescriptionLook
{
    /// <summary>Gives an enemy its pointer area, its description component and the hidden note.</summary>
    public static EnemyDescriptionUI Build(GameObject o, EnemyTemplateData data)
    {
        int cells = Math.Max(1, data.OccupiedCount);
        float cell = 5f;
        var area = o.AddComponent<BoxCollider2D>();
        area.Size = new Vector2(Math.Min(3.2f, cell) + (cells - 1) * cell, 3.4f);
        // A wide enemy stands on its middle cell: its area and note are centred on it.
        area.Offset = new Vector2(0f, 1.6f);
        var ui = o.AddComponent<EnemyDescriptionUI>();
        ui.description = data.Description;
        ui.record = data;

        var note = new GameObject(o.World, "Description", o.Transform);
        note.Transform.LocalPosition = new Vector3(0f, cells > 1 ? 7.6f : 5.4f, -0.5f);
        var frame = note.AddComponent<SpriteRenderer>();
        frame.Shape = ShapeKind.RoundedRect;
        frame.Size = new Vector2(9f, 2.6f);
        frame.CornerRadius = 0.35f;
        frame.Color = new Color(0.07f, 0.08f, 0.12f, 0f);
        frame.BorderColor = new Color(0.95f, 0.45f, 0.35f);
        frame.BorderWidth = 0.08f;
        frame.SortingOrder = 30;
        var label = GameplayWorld.WorldLabel(note, "Text", Vector3.Zero, "", 40f, CardLook.Paper, 8.4f);
        RectTransform.GetOrAdd(label).SizeDelta = new Vector2(840f, 230f);
        var text = label.GetComponentInChildren<Text>()!;
        text.Wrap = true;
        text.LineSpacing = 1.15f;
        text.Alpha = 0f;
        ui.frame = frame;
        ui.text = text;
        note.SetActive(false);
        return ui;
    }
}
