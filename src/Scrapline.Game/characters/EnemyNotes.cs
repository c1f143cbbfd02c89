using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The note over an enemy: a dark plate with the enemy's description, hidden until the pointer rests on the enemy.</summary>
public static class EnemyNotes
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
        var text = new LabelNode("Text")
        {
            Fill = true,
            Format = TextStyles.Hud with { Size = EnemyNoteLayout.FontSize, Color = Palette.CardPaper, Alignment = TextAlignment.UpperLeft },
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
