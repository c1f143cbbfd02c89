namespace Scrapline.Engine;

/// <summary>
/// One drawn piece of a laid-out text. The destination rectangle is in layout units with y pointing down, measured
/// from the top left of the text's box; the source is a rectangle of the atlas page in 0..1 texture coordinates.
/// <see cref="Rotation"/> is in degrees clockwise on screen about the rectangle's centre (as Raylib's textured-quad
/// call takes it). A quad with a negative <see cref="Page"/> is a box standing in for a character the atlas lacks:
/// draw its rectangle outline in its colour.
/// </summary>
public readonly record struct GlyphQuad(
    float X,
    float Y,
    float Width,
    float Height,
    float U0,
    float V0,
    float U1,
    float V1,
    int Page,
    Color Color,
    float Rotation,
    int Codepoint)
{
    /// <summary>True for a stand-in box (no atlas image).</summary>
    public bool IsBox => Page < 0;

    /// <summary>The centre of the destination rectangle, which rotation turns about.</summary>
    public System.Numerics.Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
}
