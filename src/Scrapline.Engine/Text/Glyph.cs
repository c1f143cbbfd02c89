namespace Scrapline.Engine;

/// <summary>
/// One baked glyph in atlas pixels: advance, offset of its image from the pen position and from the top of the line,
/// image size, and where the image sits on its page (in 0..1 texture coordinates).
/// </summary>
public readonly record struct Glyph(
    int Codepoint,
    float Advance,
    float OffsetX,
    float OffsetY,
    float Width,
    float Height,
    int Page,
    float U0,
    float V0,
    float U1,
    float V1)
{
    /// <summary>True when the glyph has no image (spaces).</summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;
}
