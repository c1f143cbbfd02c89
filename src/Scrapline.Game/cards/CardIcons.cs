using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>The vector icons the card faces are built from, and the authored pictures that may stand in for them.</summary>
public static class CardIcons
{
    // The outlines are x, y pairs in a box from -1 to 1; shared arrays, so filling an icon makes no garbage.

    // A hammer: head across the top, handle down.
    private static readonly float[] HammerShape = [-0.9f, 0.9f, 0.9f, 0.9f, 0.9f, 0.35f, 0.18f, 0.35f, 0.18f, -0.95f, -0.18f, -0.95f, -0.18f, 0.35f, -0.9f, 0.35f];

    // A katana: a long slanted blade with a guard.
    private static readonly float[] TachiShape = [0.85f, 0.95f, 0.95f, 0.85f, -0.35f, -0.45f, -0.2f, -0.6f, -0.5f, -0.9f, -0.65f, -0.75f, -0.62f, -0.62f, -0.8f, -0.65f, -0.65f, -0.5f, -0.5f, -0.35f];

    // A gun: barrel to the right, grip down.
    private static readonly float[] GunShape = [-0.9f, 0.55f, 0.95f, 0.55f, 0.95f, 0.1f, -0.2f, 0.1f, -0.35f, -0.9f, -0.8f, -0.9f, -0.65f, 0.1f, -0.9f, 0.1f];

    // A hook: a shaft ending in a curl.
    private static readonly float[] HookShape = [-0.15f, 0.95f, 0.15f, 0.95f, 0.15f, -0.35f, 0.45f, -0.4f, 0.55f, -0.1f, 0.85f, -0.15f, 0.7f, -0.7f, 0.2f, -0.9f, -0.15f, -0.6f];

    // A virus: a spiky star.
    private static readonly float[] VirusShape = [0f, 1f, 0.25f, 0.4f, 0.85f, 0.55f, 0.4f, 0.05f, 0.75f, -0.7f, 0f, -0.35f, -0.75f, -0.7f, -0.4f, 0.05f, -0.85f, 0.55f, -0.25f, 0.4f];

    // A move: a chevron.
    private static readonly float[] MoveShape = [-0.8f, 0.7f, 0.1f, 0.7f, 0.9f, 0f, 0.1f, -0.7f, -0.8f, -0.7f, 0f, 0f];

    // An arrow pointing right.
    private static readonly float[] ArrowShape = [-0.9f, 0.3f, 0.2f, 0.3f, 0.2f, 0.8f, 0.95f, 0f, 0.2f, -0.8f, 0.2f, -0.3f, -0.9f, -0.3f];

    /// <summary>Fills the points of a weapon's icon into a box of the given size around its centre.</summary>
    public static void IconPoints(EWeapon weapon, float size, List<Vector2> into)
    {
        into.Clear();
        float s = size / 2f;
        ReadOnlySpan<float> pts = weapon switch
        {
            EWeapon.Hammer => HammerShape,
            EWeapon.Tachi => TachiShape,
            EWeapon.Gun => GunShape,
            EWeapon.Hook => HookShape,
            EWeapon.Virus => VirusShape,
            _ => MoveShape,
        };
        for (int i = 0; i + 1 < pts.Length; i += 2) into.Add(new Vector2(pts[i] * s, pts[i + 1] * s));
    }

    /// <summary>An arrow pointing right (or left when <paramref name="left"/>), in a box of the given size.</summary>
    public static void ArrowPoints(bool left, float size, List<Vector2> into)
    {
        into.Clear();
        float s = size / 2f, k = left ? -1f : 1f;
        ReadOnlySpan<float> pts = ArrowShape;
        for (int i = 0; i + 1 < pts.Length; i += 2) into.Add(new Vector2(pts[i] * s * k, pts[i + 1] * s));
    }

    /// <summary>Shows an authored picture on an image when one is named; otherwise the image keeps its drawn shape.</summary>
    public static void Show(Image? image, string key)
    {
        if (image == null) return;
        image.Sprite = Sprite.TryCreate(key, out var sprite) ? sprite : null;
    }
}
