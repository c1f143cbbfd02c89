using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>How a family of buttons looks: the corners, the outline, the caption and the tints of its states.</summary>
public sealed record ButtonStyle
{
    /// <summary>Corner radius as a share of the button's height.</summary>
    public float CornerShare { get; init; } = 0.3f;

    /// <summary>The largest corner radius, in reference units.</summary>
    public float MaxCorner { get; init; } = float.PositiveInfinity;

    public float BorderWidth { get; init; } = 6f;

    public Color BorderColor { get; init; } = Palette.Ink;

    /// <summary>The caption's style; its size is replaced by <see cref="CaptionShare"/> when that is set.</summary>
    public TextFormat Caption { get; init; } = TextStyles.Menu;

    /// <summary>The caption's size as a share of the button's height, or 0 to keep the style's size.</summary>
    public float CaptionShare { get; init; }

    /// <summary>The name of the caption's object.</summary>
    public string CaptionName { get; init; } = "Label";

    /// <summary>The caption fills the button's rectangle; off, it is a centred box of the button's size.</summary>
    public bool CaptionFills { get; init; } = true;

    /// <summary>The caption takes the button's state tint with the face.</summary>
    public bool TintCaption { get; init; }

    public Color Highlighted { get; init; } = new(1.08f, 1.08f, 1.08f);

    public Color? Pressed { get; init; }

    public Color? Disabled { get; init; }
}

/// <summary>The game's button families: the menu's, the fight HUD's and the screens' over the run.</summary>
public static class ButtonStyles
{
    /// <summary>The menu's and the story scenes' buttons: round corners and a caption sized by the button.</summary>
    public static readonly ButtonStyle Menu = new() { CaptionShare = 0.42f };

    /// <summary>The fight HUD's buttons: fixed round corners, a dark caption tinted with the face.</summary>
    public static readonly ButtonStyle Hud = new()
    {
        CornerShare = 0f,
        MaxCorner = 28f,
        BorderColor = Palette.CardInk,
        Caption = TextStyles.Hud with { Size = 52f },
        TintCaption = true,
    };

    /// <summary>The buttons of the screens over the run: a thinner outline and visible pressed and faded states.</summary>
    public static readonly ButtonStyle Screen = new()
    {
        MaxCorner = 28f,
        BorderWidth = 5f,
        BorderColor = Palette.ScreenInk,
        Caption = TextStyles.ScreenCaption,
        CaptionName = "Caption",
        CaptionFills = false,
        Pressed = new Color(0.82f, 0.82f, 0.82f),
        Disabled = new Color(0.55f, 0.55f, 0.58f, 1f),
    };
}

/// <summary>A button of the game: a rounded face with an outline and a centred caption, in one of the <see cref="ButtonStyles"/>.</summary>
public sealed class ButtonNode : UiNode
{
    public ButtonNode(string name) : base(name)
    {
    }

    public ButtonStyle Style { get; init; } = ButtonStyles.Menu;

    public Color Face { get; init; } = Palette.Orange;

    public string Caption { get; init; } = "";

    /// <summary>The caption's colour in place of the style's.</summary>
    public Color? CaptionColor { get; init; }

    /// <summary>The caption's size in place of the style's.</summary>
    public float? CaptionSize { get; init; }

    protected override void Build(GameObject obj)
    {
        var s = Style;
        float corner = s.CornerShare > 0f ? Math.Min(Size.Y * s.CornerShare, s.MaxCorner) : s.MaxCorner;
        var face = obj.AddComponent(new Image
        {
            Color = Face,
            Shape = corner > 0f ? ShapeKind.RoundedRect : ShapeKind.Rect,
            CornerRadius = corner,
            BorderWidth = s.BorderWidth,
            BorderColor = s.BorderColor,
        });
        var button = obj.AddComponent(new Button { TargetGraphic = face, HighlightedColor = s.Highlighted });
        if (s.Pressed is { } pressed) button.PressedColor = pressed;
        if (s.Disabled is { } disabled) button.DisabledColor = disabled;
        var format = s.Caption;
        if (s.CaptionShare > 0f) format = format with { Size = Size.Y * s.CaptionShare };
        if (CaptionSize is { } size) format = format with { Size = size };
        if (CaptionColor is { } color) format = format with { Color = color };
        var caption = new Text { Format = format, Content = Caption, TintSource = s.TintCaption ? button : null };
        new UiNode(s.CaptionName) { Fill = s.CaptionFills, Size = Size, With = { caption } }.AddTo(obj.Transform);
    }
}

/// <summary>A screen's title in the title style and an accent colour, with its underline in the same colour.</summary>
public sealed class TitleNode : UiNode
{
    public TitleNode() : base("Title") => Size = new Vector2(900f, 80f);

    public Color Accent { get; init; } = Palette.Amber;

    protected override void Build(GameObject obj)
    {
        obj.AddComponent(new Text { Format = TextStyles.Title with { Color = Accent } });
        new UiNode("Title Bar") { At = new Vector2(0f, -52f), Size = new Vector2(220f, 8f), With = { Faces.Bar(Accent, 4f) } }.AddTo(obj.Transform);
    }
}

/// <summary>The faces a control's image takes in the game: rounded panels with an outline.</summary>
public static class Faces
{
    /// <summary>A rounded face with an outline; pointers stop on it unless <paramref name="hits"/> is off.</summary>
    public static Image Rounded(Color fill, float radius, Color border, float borderWidth, bool hits = true) => new()
    {
        Color = fill,
        Shape = ShapeKind.RoundedRect,
        CornerRadius = radius,
        BorderColor = border,
        BorderWidth = borderWidth,
        RaycastTarget = hits,
    };

    /// <summary>A bar with round ends (its radius half its height) that pointers pass through, for underlines and splits.</summary>
    public static Image Bar(Color color, float radius) => new() { Color = color, Shape = ShapeKind.RoundedRect, CornerRadius = radius, RaycastTarget = false };
}
