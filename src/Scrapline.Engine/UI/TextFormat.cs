namespace Scrapline.Engine.UI;

/// <summary>
/// A named way of setting a label: size, colour, alignment, line spacing and wrapping. A label takes one as its
/// <see cref="Text.Format"/>, and a one-off change is a copy with <c>with { … }</c>.
/// </summary>
public readonly record struct TextFormat
{
    public TextFormat()
    {
    }

    /// <summary>Font size (line height) in reference units.</summary>
    public float Size { get; init; } = 36f;

    public Color Color { get; init; } = Color.White;

    public TextAlignment Alignment { get; init; } = TextAlignment.MiddleCenter;

    /// <summary>Line advance as a multiple of the size.</summary>
    public float LineSpacing { get; init; } = 1f;

    /// <summary>Break lines at the label's width; off: lines run on.</summary>
    public bool Wrap { get; init; } = true;
}
