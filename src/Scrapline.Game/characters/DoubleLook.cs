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
        var label = GameplayWorld.WorldLabel(o, "Hp", new Vector3(0f, labelHeight, -0.2f), "", 56f, Palette.CardPaper, 1.6f);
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
        var dodge = Mark(o, "Dodge Mark", new Vector3(0f, EnemyLook.DizzyHeight + 0.2f, -0.4f), "hud.dodged", DodgeColor);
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

/// <summary>The note over an enemy: a dark plate with the enemy's description, hidden until the pointer rests on the enemy.</summary>
public static class DescriptionLook
{
    /// <summary>Notes draw over the fight HUD (10) and the victory banner (11).</summary>
    public const int NoteSortOrder = 12;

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

        // The note is a screen panel of its own, drawn over the HUD and placed beside the enemy while it shows.
        var note = new GameObject(o.World, "Description", o.Transform);
        note.AddComponent<Canvas>().SortOrder = NoteSortOrder;
        var panel = new UiNode("Note") { Size = new(EnemyNoteLayout.MaxWidth, 160f) }.AddTo<RectTransform>(note.Transform);
        var frame = panel.GameObject.AddComponent(Faces.Rounded(new Color(0.07f, 0.08f, 0.12f, 0f), 22f, new Color(0.95f, 0.45f, 0.35f), 5f, hits: false));
        var text = new UiNode("Text")
        {
            Fill = true,
            With = { new Text { Format = TextStyles.Hud with { Size = EnemyNoteLayout.FontSize, Color = Palette.CardPaper, Alignment = TextAlignment.UpperLeft } } },
        }.AddTo<Text>(panel.Transform);
        var inset = text.RectTransform;
        inset.OffsetMin = new Vector2(EnemyNoteLayout.Padding, EnemyNoteLayout.Padding);
        inset.OffsetMax = new Vector2(-EnemyNoteLayout.Padding, -EnemyNoteLayout.Padding);
        text.Wrap = true;
        text.LineSpacing = EnemyNoteLayout.LineSpacing;
        text.Alpha = 0f;
        ui.frame = frame;
        ui.text = text;
        ui.area = area;
        panel.GameObject.SetActive(false);
        return ui;
    }
}
