using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// Where an enemy's note stands on screen (reference units, y up): beside the enemy, inside the band between the
/// plan tray and the top panels of the fight HUD, never past the screen's edges; and how large it is for its text.
/// </summary>
public static class EnemyNoteLayout
{
    /// <summary>The band of the screen free of HUD panels in a fight: above the plan tray, below the top read-outs.</summary>
    public static readonly Rect Band = new(24f, 520f, Letterbox.ReferenceWidth - 48f, 330f);

    public const float FontSize = 30f;
    public const float LineSpacing = 1.12f;
    public const float Padding = 22f;
    public const float MaxWidth = 760f;
    public const float MinWidth = 260f;

    /// <summary>The gap between the enemy and its note.</summary>
    public const float Gap = 28f;

    private static readonly Lazy<FontAtlas> Atlas = new(() => FontAtlas.LoadDefault());

    /// <summary>The note's size for a text: as wide as its longest line (up to the widest note) and as tall as its lines, within the band.</summary>
    public static Vector2 SizeFor(string text) => Sizes.GetOrAdd(text, static t => Measure(t));

    // The notes are a few dozen texts: each is measured once.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Vector2> Sizes = new(StringComparer.Ordinal);

    private static Vector2 Measure(string text)
    {
        var atlas = Atlas.Value;
        float inner = MaxWidth - 2f * Padding;
        if (atlas.IsFallback) return new Vector2(MaxWidth, Math.Min(Band.Height, FontSize * 1.5f * (1 + text.Length * FontSize / inner) + 2f * Padding));
        var laid = TextLayout.Layout(atlas, text, new TextStyle { Size = FontSize, LineSpacing = LineSpacing }, inner);
        float w = Math.Clamp(MathF.Ceiling(laid.Width) + 2f * Padding + 2f, MinWidth, MaxWidth);
        float h = Math.Min(Band.Height, MathF.Ceiling(laid.Height) + 2f * Padding + 2f);
        return new Vector2(w, h);
    }

    /// <summary>
    /// The note's centre for an enemy that covers <paramref name="enemy"/> on screen: to its right when the note fits
    /// there, else to its left, else as close to it as the screen allows; level with the enemy's middle, kept inside
    /// the band.
    /// </summary>
    public static Vector2 Place(Rect enemy, Vector2 size)
    {
        float half = size.X / 2f;
        float right = enemy.XMax + Gap + half;
        float left = enemy.XMin - Gap - half;
        float x = right + half <= Band.XMax ? right
            : left - half >= Band.XMin ? left
            : Math.Clamp(enemy.Center.X, Band.XMin + half, Band.XMax - half);
        float y = Math.Clamp(enemy.Center.Y, Band.YMin + size.Y / 2f, Band.YMax - size.Y / 2f);
        return new Vector2(x, y);
    }
}
