using System.Numerics;
using Scrapline.Engine.UI;

namespace Scrapline.Engine;

/// <summary>Tweens of screen controls, sprites and sound sources: alpha, colour, anchored position, typing and volume.
/// Each is targeted at its component, so destroying the object or <see cref="DOKill"/> stops it.</summary>
public static class ComponentTweens
{
    private static TweenSystem SystemOf(Component c) => c.World.GetSystem<TweenSystem>();

    /// <summary>Fades the control's alpha; its colour channels are left as they are at each step.</summary>
    public static Tweener<float> DOFade(this Graphic g, float alpha, float duration) =>
        SystemOf(g).To(() => g.Alpha, a => g.Alpha = a, alpha, duration).SetTarget(g);

    /// <summary>Blends the control's colour, alpha included.</summary>
    public static Tweener<Color> DOColor(this Graphic g, Color color, float duration) =>
        SystemOf(g).To(() => g.Color, c => g.Color = c, color, duration).SetTarget(g);

    /// <summary>Fades the sprite's alpha.</summary>
    public static Tweener<float> DOFade(this SpriteRenderer s, float alpha, float duration) =>
        SystemOf(s).To(() => s.Alpha, a => s.Alpha = a, alpha, duration).SetTarget(s);

    /// <summary>Blends the sprite's colour, alpha included.</summary>
    public static Tweener<Color> DOColor(this SpriteRenderer s, Color color, float duration) =>
        SystemOf(s).To(() => s.Color, c => s.Color = c, color, duration).SetTarget(s);

    /// <summary>Fades the group's alpha (and with it everything under the group).</summary>
    public static Tweener<float> DOFade(this CanvasGroup g, float alpha, float duration) =>
        SystemOf(g).To(() => g.Alpha, a => g.Alpha = a, alpha, duration).SetTarget(g);

    /// <summary>Moves the rectangle's anchored position.</summary>
    public static Tweener<Vector2> DOAnchorPos(this RectTransform r, Vector2 end, float duration) =>
        SystemOf(r).To(() => r.AnchoredPosition, v => r.AnchoredPosition = v, end, duration).SetTarget(r);

    /// <summary>Moves the anchored x only.</summary>
    public static Tweener<float> DOAnchorPosX(this RectTransform r, float end, float duration) =>
        SystemOf(r).To(() => r.AnchoredPosition.X, x => r.AnchoredPosition = new Vector2(x, r.AnchoredPosition.Y), end, duration)
            .SetTarget(r);

    /// <summary>Moves the anchored y only.</summary>
    public static Tweener<float> DOAnchorPosY(this RectTransform r, float end, float duration) =>
        SystemOf(r).To(() => r.AnchoredPosition.Y, y => r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, y), end, duration)
            .SetTarget(r);

    /// <summary>Types <paramref name="text"/> into the label character by character (tags appear whole); the label
    /// shows nothing of it when the typing begins.</summary>
    public static TextTypeTween DOText(this Text label, string text, float duration) =>
        SystemOf(label).Type(s => label.Content = s, text, duration).SetTarget(label);

    /// <summary>Fades the source's volume.</summary>
    public static Tweener<float> DOFade(this SoundSource source, float volume, float duration) =>
        SystemOf(source).To(() => source.volume, v => source.volume = v, volume, duration).SetTarget(source);

    /// <summary>Kills the tweens targeted at this component; returns how many.</summary>
    public static int DOKill(this Component c, bool complete = false) => SystemOf(c).Kill(c, complete);
}
