using System.Numerics;

namespace Scrapline.Engine.UI;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole rectangle.</summary>
    Simple,

    /// <summary>Only the part given by <see cref="Image.FillAmount"/> along <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

/// <summary>The direction a filled image grows in.</summary>
public enum FillMethod
{
    /// <summary>From the left edge to the right (or from the right with <see cref="Image.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>From the bottom edge up (or from the top down).</summary>
    Vertical,

    /// <summary>Clockwise around the centre from the top (counter-clockwise with <see cref="Image.FillFromEnd"/>).</summary>
    Radial360,
}

/// <summary>
/// A screen control that draws a sprite into its rectangle, tinted by its colour, or, when the sprite has no
/// texture or there is none, a vector shape filled with its colour and an optional border.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>The sprite to draw; null draws <see cref="Shape"/> only.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The vector shape drawn without a sprite texture.</summary>
    public ShapeKind Shape { get; set; } = ShapeKind.Rect;

    /// <summary>Corner radius of a rounded rectangle, in reference units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Border colour of the shape.</summary>
    public Color BorderColor { get; set; } = Color.Black;

    /// <summary>Border width in reference units; 0 draws no border.</summary>
    public float BorderWidth { get; set; }

    /// <summary>Points of a polygon or line shape, in reference units relative to the pivot.</summary>
    public List<Vector2> Points => points ??= new();

    // Made on first use: most shapes are rectangles and never need one.
    private List<Vector2>? points;

    /// <summary>Width of a line shape in reference units.</summary>
    public float LineWidth { get; set; } = 4f;

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    private float fillAmount = 1f;

    /// <summary>The drawn part of a filled image, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fill from the other end (right, top, or counter-clockwise).</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Keep the sprite's own aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// The part of a rectangle (local, y up) that a filled image covers along a straight fill; the whole rectangle
    /// for a simple image. A radial fill covers the whole rectangle and is cut into a sector when drawn.
    /// </summary>
    public Rect FilledRect(Rect r)
    {
        if (Type != ImageType.Filled || FillMethod == FillMethod.Radial360) return r;
        float a = fillAmount;
        return FillMethod == FillMethod.Horizontal
            ? new Rect(FillFromEnd ? r.X + r.Width * (1f - a) : r.X, r.Y, r.Width * a, r.Height)
            : new Rect(r.X, FillFromEnd ? r.Y + r.Height * (1f - a) : r.Y, r.Width, r.Height * a);
    }
}
