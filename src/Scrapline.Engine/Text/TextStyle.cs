namespace Scrapline.Engine;

/// <summary>Where the lines of a text sit across its width.</summary>
public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>Where the block of lines of a text sits within its height.</summary>
public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// How a text is laid out: size (the line height in layout units), colour and alpha, alignment, line spacing,
/// wrapping, how many characters are revealed (for typing effects) and whether rich-text tags are read.
/// </summary>
public readonly record struct TextStyle
{
    public TextStyle()
    {
    }

    /// <summary>The height of one line in layout units; a full-width character is a bit narrower.</summary>
    public float Size { get; init; } = 36f;

    /// <summary>The colour of characters outside any colour tag.</summary>
    public Color Color { get; init; } = Color.White;

    /// <summary>Multiplies the alpha of every character (fades).</summary>
    public float Alpha { get; init; } = 1f;

    public HorizontalAlignment Horizontal { get; init; } = HorizontalAlignment.Left;

    public VerticalAlignment Vertical { get; init; } = VerticalAlignment.Top;

    /// <summary>Line advance as a multiple of the line height.</summary>
    public float LineSpacing { get; init; } = 1f;

    /// <summary>Break lines at the width limit; when off only explicit breaks start a new line.</summary>
    public bool Wrap { get; init; } = true;

    /// <summary>Characters shown, counted after tags are read (line breaks are not counted); negative shows all.</summary>
    public int MaxVisibleCharacters { get; init; } = -1;

    /// <summary>Read rich-text tags; when off every character is shown as written.</summary>
    public bool RichText { get; init; } = true;

    /// <summary>The default style: size 36, white, top left, wrapping, tags read.</summary>
    public static TextStyle Default => new();

    /// <summary>True when both styles place every character in the same spot (they may differ in colour and alpha).</summary>
    public bool SameLayoutAs(in TextStyle other) =>
        Size == other.Size && Horizontal == other.Horizontal && Vertical == other.Vertical && LineSpacing == other.LineSpacing &&
        Wrap == other.Wrap && MaxVisibleCharacters == other.MaxVisibleCharacters && RichText == other.RichText;
}
