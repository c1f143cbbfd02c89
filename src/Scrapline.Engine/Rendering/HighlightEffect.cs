namespace Scrapline.Engine;

/// <summary>
/// An outline and a soft glow drawn around the sprite renderer of the same object while <see cref="On"/> is set
/// (exploration nodes light up this way when the player stands at them).
/// </summary>
public sealed class HighlightEffect : Component
{
    /// <summary>Draws the outline and the glow.</summary>
    public bool On { get; set; }

    public Color OutlineColor { get; set; } = new(1f, 0.93f, 0.55f);

    /// <summary>Outline width in world units.</summary>
    public float OutlineWidth { get; set; } = 0.05f;

    /// <summary>Colour at the inner edge of the glow; it fades to transparent outwards.</summary>
    public Color GlowColor { get; set; } = new(1f, 0.85f, 0.3f, 0.6f);

    /// <summary>Glow width in world units beyond the outline.</summary>
    public float GlowWidth { get; set; } = 0.25f;

    /// <summary>The renderer the effect surrounds (the one on the same object), or null.</summary>
    public SpriteRenderer? Target => GetComponent<SpriteRenderer>();
}
