namespace Scrapline.Engine.UI;

/// <summary>Where the lines of a text sit in its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A text alignment split into the layout's horizontal and vertical parts.</summary>
public static class TextAlignments
{
    public static HorizontalAlignment Horizontal(this TextAlignment a) => a switch
    {
        TextAlignment.UpperCenter or TextAlignment.MiddleCenter or TextAlignment.LowerCenter => HorizontalAlignment.Center,
        TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => HorizontalAlignment.Right,
        _ => HorizontalAlignment.Left,
    };

    public static VerticalAlignment Vertical(this TextAlignment a) => a switch
    {
        TextAlignment.MiddleLeft or TextAlignment.MiddleCenter or TextAlignment.MiddleRight => VerticalAlignment.Middle,
        TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => VerticalAlignment.Bottom,
        _ => VerticalAlignment.Top,
    };
}

/// <summary>
/// A text label. <see cref="Content"/> is kept exactly as given, rich-text tags included; the text layout turns it
/// into glyphs when it is drawn. Labels let pointers through by default (their hit switch starts off), so a label on a
/// card or a button never becomes the object under the pointer in place of the control it names.
/// </summary>
public sealed class Text : Graphic
{
    private string content = string.Empty;

    public Text() => RaycastTarget = false;

    /// <summary>The raw text with its rich-text tags.</summary>
    public string Content
    {
        get => content;
        set => content = value ?? string.Empty;
    }

    /// <summary>Font size (line height) in reference units.</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    /// <summary>Break lines at the rectangle's width; off: lines run on.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Size, colour, alignment, line spacing and wrapping at once; setting it sets each of them.</summary>
    public TextFormat Format
    {
        get => new() { Size = FontSize, Color = Color, Alignment = Alignment, LineSpacing = LineSpacing, Wrap = Wrap };
        set
        {
            FontSize = value.Size;
            Color = value.Color;
            Alignment = value.Alignment;
            LineSpacing = value.LineSpacing;
            Wrap = value.Wrap;
        }
    }

    /// <summary>How many characters are shown from the start (tags not counted); negative shows them all (a typing effect lowers it).</summary>
    public int MaxVisibleCharacters { get; set; } = -1;
}
