using System.Numerics;

namespace Scrapline.Engine;

/// <summary>Tweens of a transform's position, rotation and scale; each is targeted at the transform, so destroying the
/// object or <see cref="DOKill"/> stops it.</summary>
public static class TransformTweens
{
    private static TweenSystem SystemOf(Transform t) => t.GameObject.World.GetSystem<TweenSystem>();

    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> DOMove(this Transform t, Vector3 end, float duration) =>
        SystemOf(t).To(() => t.Position, v => t.Position = v, end, duration).SetTarget(t);

    /// <summary>Moves the world x only; y and depth keep whatever they are at each step.</summary>
    public static Tweener<float> DOMoveX(this Transform t, float end, float duration) =>
        SystemOf(t).To(() => t.Position.X, x =>
        {
            var p = t.Position;
            p.X = x;
            t.Position = p;
        }, end, duration).SetTarget(t);

    /// <summary>Moves the world y only.</summary>
    public static Tweener<float> DOMoveY(this Transform t, float end, float duration) =>
        SystemOf(t).To(() => t.Position.Y, y =>
        {
            var p = t.Position;
            p.Y = y;
            t.Position = p;
        }, end, duration).SetTarget(t);

    /// <summary>Moves the position relative to the parent.</summary>
    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 end, float duration) =>
        SystemOf(t).To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).SetTarget(t);

    /// <summary>Moves the local x only.</summary>
    public static Tweener<float> DOLocalMoveX(this Transform t, float end, float duration) =>
        SystemOf(t).To(() => t.LocalPosition.X, x =>
        {
            var p = t.LocalPosition;
            p.X = x;
            t.LocalPosition = p;
        }, end, duration).SetTarget(t);

    /// <summary>Moves the local y only.</summary>
    public static Tweener<float> DOLocalMoveY(this Transform t, float end, float duration) =>
        SystemOf(t).To(() => t.LocalPosition.Y, y =>
        {
            var p = t.LocalPosition;
            p.Y = y;
            t.LocalPosition = p;
        }, end, duration).SetTarget(t);

    /// <summary>Scales to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> DOScale(this Transform t, Vector3 end, float duration) =>
        SystemOf(t).To(() => t.LocalScale, v => t.LocalScale = v, end, duration).SetTarget(t);

    /// <summary>Scales evenly on all three axes.</summary>
    public static Tweener<Vector3> DOScale(this Transform t, float end, float duration) => t.DOScale(new Vector3(end), duration);

    /// <summary>Turns the world rotation about the viewing axis to <paramref name="degrees"/> (no wrapping: from 0 to 360
    /// is a full turn).</summary>
    public static Tweener<float> DORotate(this Transform t, float degrees, float duration) =>
        SystemOf(t).To(() => t.Rotation, r => t.Rotation = r, degrees, duration).SetTarget(t);

    /// <summary>Turns the local rotation to <paramref name="degrees"/>.</summary>
    public static Tweener<float> DOLocalRotate(this Transform t, float degrees, float duration) =>
        SystemOf(t).To(() => t.LocalRotation, r => t.LocalRotation = r, degrees, duration).SetTarget(t);

    /// <summary>Shakes the world position around where it stands when the shake begins and returns it there.</summary>
    /// <param name="strength">The largest offset per axis.</param>
    /// <param name="vibrato">Swings over the whole shake.</param>
    /// <param name="randomness">Degrees (0 to 180) by which a swing may turn away from the opposite of the last one.</param>
    /// <param name="fadeOut">Swings shrink to nothing towards the end.</param>
    public static ShakeTween DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        SystemOf(t).Shake(() => t.Position, v => t.Position = v, duration, strength, vibrato, randomness, snapping, fadeOut)
            .SetTarget(t);

    /// <summary>Shakes with the same strength on x and y (none in depth).</summary>
    public static ShakeTween DOShakePosition(this Transform t, float duration, float strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        t.DOShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, snapping, fadeOut);

    /// <summary>Kills the tweens targeted at this transform; returns how many.</summary>
    public static int DOKill(this Transform t, bool complete = false) => SystemOf(t).Kill(t, complete);
}
