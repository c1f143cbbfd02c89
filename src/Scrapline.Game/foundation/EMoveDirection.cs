namespace Scrapline.Game;

/// <summary>Lane directions, read as sign factors on cell indices: new index = old index + direction × distance.</summary>
/// <remarks>The player stands left of the enemies, so <see cref="RIGHT"/> moves towards them.</remarks>
public static class EMoveDirection
{
    public static readonly int LEFT = -1;
    public static readonly int STILL = 0;
    public static readonly int RIGHT = 1;
}
