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

    private static readonly Color Gold = new(0.98f, 0.78f, 0.30f);

    /// <summary>A padlock: the mark of a locked enemy.</summary>
    public static void Padlock(GameObject m)
    {
        var shackle = GameplayWorld.Renderer(m, "Shackle", new Vector3(0f, 0.22f, 0f), Vector2.One, ShapeKind.Line, Gold, 20);
        for (int i = 0; i <= 8; i++)
        {
            float a = MathF.PI * i / 8f;
            shackle.Points.Add(new Vector2(0.2f * MathF.Cos(a), 0.25f * MathF.Sin(a)));
        }
        shackle.LineWidth = 0.09f;
        var body = GameplayWorld.Renderer(m, "Body", Vector3.Zero, new Vector2(0.62f, 0.5f), ShapeKind.RoundedRect, Gold, 21);
        body.CornerRadius = 0.08f;
        body.BorderColor = CardLook.Ink;
        body.BorderWidth = 0.05f;
        GameplayWorld.Renderer(m, "Keyhole", new Vector3(0f, 0f, -0.01f), new Vector2(0.12f, 0.2f), ShapeKind.RoundedRect, CardLook.Ink, 22).CornerRadius = 0.05f;
    }

    /// <summary>Three stars circling: the mark of a dizzy enemy.</summary>
    public static void Stars(GameObject m)
    {
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.PI * 2f * i / 3f;
            var star = GameplayWorld.Renderer(m, "Star", new Vector3(0.6f * MathF.Cos(a), 0.2f * MathF.Sin(a), 0f), Vector2.One, ShapeKind.Polygon, Gold, 20);
            star.Points.AddRange(new[]
            {
                new Vector2(0f, 0.22f), new Vector2(0.06f, 0.07f), new Vector2(0.21f, 0.07f), new Vector2(0.09f, -0.03f), new Vector2(0.14f, -0.2f),
                new Vector2(0f, -0.1f), new Vector2(-0.14f, -0.2f), new Vector2(-0.09f, -0.03f), new Vector2(-0.21f, 0.07f), new Vector2(-0.06f, 0.07f),
            });
        }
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
