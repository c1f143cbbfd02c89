using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>How chips look: the colour and name of each type, and the templates of the chip pieces and displays.</summary>
public static class ChipArt
{
    /// <summary>Distance between the centres of two grid cells, in reference units; a piece at scale 1 matches it.</summary>
    public const float Cell = 110f;

    private const float Tile = 96f;

    /// <summary>The colour of a chip type.</summary>
    public static Color ColorOf(Enum_ChipType type) => type switch
    {
        Enum_ChipType.T => new Color(0.96f, 0.68f, 0.25f),
        Enum_ChipType.F => new Color(0.33f, 0.76f, 0.70f),
        Enum_ChipType.C => new Color(0.91f, 0.42f, 0.32f),
        Enum_ChipType.D => new Color(0.42f, 0.62f, 0.96f),
        Enum_ChipType.Q => new Color(0.72f, 0.52f, 0.92f),
        _ => new Color(0.58f, 0.82f, 0.38f),
    };

    /// <summary>The string table key of a chip type's name as its bag tab shows it.</summary>
    public static string NameKeyOf(Enum_ChipType type) => type switch
    {
        Enum_ChipType.T => "chipType.T",
        Enum_ChipType.F => "chipType.F",
        Enum_ChipType.C => "chipType.C",
        Enum_ChipType.D => "chipType.D",
        Enum_ChipType.Q => "chipType.Q",
        _ => "chipType.G",
    };

    private static Color Darker(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    private static string Hex(Color c) =>
        "#" + ((int)(c.R * 255)).ToString("X2") + ((int)(c.G * 255)).ToString("X2") + ((int)(c.B * 255)).ToString("X2");

    /// <summary>The popup text of a chip: its name in its type's colour, its type's name and what it does.</summary>
    public static string Description(ChipTemplateData data, Localization strings) =>
        "<color=" + Hex(ColorOf(data.ChipType)) + ">" + strings.Name(data) + "</color>  <size=80%>" +
        strings.Get(NameKeyOf(data.ChipType)) + "</size>\n" + strings.Description(data);

    /// <summary>The template of the draggable piece of one chip kind.</summary>
    public static ObjectTemplate Piece(ChipTemplateData data) => new("Chip " + data.ChipSetNum, o =>
    {
        var rect = RectTransform.GetOrAdd(o);
        rect.SizeDelta = new Vector2(Cell, Cell);
        // The piece's own rectangle is its anchor cell: the pointer holds the piece there.
        var hit = o.AddComponent<Image>();
        hit.Color = Color.Clear;
        DrawShape(o.Transform, data, Vector2.Zero, hitTiles: true);
        var chip = o.AddComponent<Chip>();
        chip.ChipSetNum = data.ChipSetNum;
        chip.ChipType = data.ChipType;
        chip.chipV2List.AddRange(data.chipV2List);
        chip.ChipDes = data.ChipDes;
        chip.data = data;
    });

    /// <summary>The template of the display an extraction shows: the chip, large, on a plate with its name.</summary>
    public static ObjectTemplate Display(ChipTemplateData data) => new("Chip Display " + data.ChipSetNum, o =>
    {
        var rect = RectTransform.GetOrAdd(o);
        rect.SizeDelta = new Vector2(420f, 420f);
        var color = ColorOf(data.ChipType);
        var glow = new UiNode("Glow")
        {
            Size = new(400f, 400f),
            With = { Faces.Rounded(color.WithAlpha(0.16f), 200f, color.WithAlpha(0.6f), 4f) },
        }.AddTo<Image>(o.Transform);
        glow.Shape = ShapeKind.Circle;
        glow.RaycastTarget = false;
        // The shape, as large as fits a 270-unit box, centred above the name.
        Bounds(data, out var min, out var max);
        var span = (max - min + Vector2.One) * Cell;
        float scale = MathF.Min(1.2f, 270f / MathF.Max(span.X, span.Y));
        var shape = new UiNode("Shape") { Size = new(Cell, Cell) }.AddTo<RectTransform>(o.Transform);
        shape.Transform.LocalScale = new Vector3(scale, scale, 1f);
        shape.AnchoredPosition = -(min + max) * 0.5f * Cell * scale + new Vector2(0f, 30f);
        DrawShape(shape.Transform, data, Vector2.Zero, hitTiles: false);
        new LabelNode("Name") { At = new(0f, -170f), Size = new(400f, 56f), Format = TextStyles.Body with { Size = 44f, Color = color } }.AddTo<Text>(o.Transform)
            .Localize(ContentTexts.Chip(data.ChipSetNum.ToString(), "Name"));
        // Beside the typed description, under the panel's message box.
        new LabelNode("Hint")
        {
            At = new(680f, -205f),
            Size = new(800f, 50f),
            Format = TextStyles.Body with { Size = 28f, Color = Palette.Mute },
        }.AddTo<Text>(o.Transform).Localize("waste.newChipHint");
        var des = o.AddComponent<DesChip>();
        des.ChipSetNum = data.ChipSetNum;
        des.ChipDescription = data.ChipDes;
        des.data = data;
    });

    private static void Bounds(ChipTemplateData data, out Vector2 min, out Vector2 max)
    {
        min = max = Vector2.Zero;
        foreach (var v in data.chipV2List)
        {
            var c = new Vector2((int)v.X, (int)v.Y);
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
    }

    /// <summary>Draws the chip's cells (anchor first) with the bridges that join neighbouring cells.</summary>
    private static void DrawShape(Transform parent, ChipTemplateData data, Vector2 offset, bool hitTiles)
    {
        var color = ColorOf(data.ChipType);
        var edge = Darker(color, 0.45f);
        var cells = new List<Vector2> { Vector2.Zero };
        foreach (var v in data.chipV2List) cells.Add(new Vector2((int)v.X, (int)v.Y));

        for (int i = 0; i < cells.Count; i++)
        {
            for (int j = i + 1; j < cells.Count; j++)
            {
                var d = cells[j] - cells[i];
                if (MathF.Abs(d.X) + MathF.Abs(d.Y) != 1f) continue;
                var mid = (cells[i] + cells[j]) * 0.5f * Cell + offset;
                var size = d.X != 0 ? new Vector2(Cell - Tile + 30f, 44f) : new Vector2(44f, Cell - Tile + 30f);
                var bridge = new UiNode("Bridge") { At = mid, Size = size, With = { Faces.Rounded(Darker(color, 0.75f), 6f, edge, 3f) } }.AddTo<Image>(parent);
                bridge.RaycastTarget = hitTiles;
            }
        }
        for (int i = 0; i < cells.Count; i++)
        {
            var at = cells[i] * Cell + offset;
            var tile = new UiNode(i == 0 ? "Anchor Tile" : "Tile")
            {
                At = at,
                Size = new(Tile, Tile),
                With = { Faces.Rounded(color, 16f, edge, 4f) },
            }.AddTo<Image>(parent);
            tile.RaycastTarget = hitTiles;
            var core = new UiNode("Core")
            {
                Size = new(46f, 46f),
                With = { new Image { Color = Darker(color, 0.55f), Shape = ShapeKind.RoundedRect, CornerRadius = 8f, BorderColor = new Color(1f, 1f, 1f, 0.55f), BorderWidth = 3f } },
            }.AddTo<Image>(tile.Transform);
            core.RaycastTarget = false;
            for (int k = -1; k <= 1; k++)
            {
                new UiNode("Pin") { At = new(k * 16f, 38f), Size = new(6f, 14f), With = { Faces.Bar(edge, 7f) } }.AddTo<Image>(tile.Transform);
                new UiNode("Pin") { At = new(k * 16f, -38f), Size = new(6f, 14f), With = { Faces.Bar(edge, 7f) } }.AddTo<Image>(tile.Transform);
            }
        }
    }

    /// <summary>The templates of the pieces, indexed by set number.</summary>
    public static List<ObjectTemplate> Pieces(IReadOnlyList<ChipTemplateData> chips)
    {
        var list = new List<ObjectTemplate>(chips.Count);
        foreach (var c in chips) list.Add(Piece(c));
        return list;
    }

    /// <summary>The templates of the extraction displays, indexed by set number.</summary>
    public static List<ObjectTemplate> Displays(IReadOnlyList<ChipTemplateData> chips)
    {
        var list = new List<ObjectTemplate>(chips.Count);
        foreach (var c in chips) list.Add(Display(c));
        return list;
    }
}
