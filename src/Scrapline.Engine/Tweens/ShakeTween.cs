using System.Numerics;

namespace Scrapline.Engine;

/// <summary>
/// Shakes a position around where it stood when the shake began: it runs through random offsets that swing to
/// alternate sides and returns exactly to the start position at the end.
/// </summary>
public sealed class ShakeTween : Tween
{
    // A shake of more swings than this would only shimmer; the cap keeps a mistyped value from allocating a huge table.
    private const int MaxSwings = 1000;

    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly float duration;
    private readonly Vector3[] offsets;
    private readonly bool snapping;
    private Vector3 origin;

    /// <param name="strength">The largest offset per axis.</param>
    /// <param name="vibrato">Swings over the whole shake (at least two).</param>
    /// <param name="randomness">How far, in degrees (0 to 180), each swing may turn away from the opposite of the last one.</param>
    /// <param name="snapping">Rounds the shaken position to whole units.</param>
    /// <param name="fadeOut">Swings shrink to nothing towards the end.</param>
    /// <param name="random">The source of the offsets (the world's seeded one, so that a seeded run replays).</param>
    internal ShakeTween(TweenSystem system, Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength,
        int vibrato, float randomness, bool snapping, bool fadeOut, GameRandom random)
        : base(system)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        this.snapping = snapping;
        EaseKind = Ease.Linear;
        randomness = Math.Clamp(randomness, 0f, 180f);
        int swings = Math.Clamp(vibrato, 2, MaxSwings);
        offsets = new Vector3[swings + 1];
        float angle = random.Range(0f, 360f);
        for (int i = 1; i < swings; i++)
        {
            if (i > 1) angle += 180f + random.Range(-randomness, randomness);
            float scale = fadeOut ? (swings - i) / (float)swings : 1f;
            float rad = angle * (MathF.PI / 180f);
            float z = strength.Z == 0f ? 0f : random.Range(-1f, 1f) * strength.Z;
            offsets[i] = new Vector3(MathF.Cos(rad) * strength.X, MathF.Sin(rad) * strength.Y, z) * scale;
        }
    }

    public override float Duration => duration;

    /// <summary>Number of swings through the offsets.</summary>
    public int Swings => offsets.Length - 1;

    private protected override void CaptureStart() => origin = getter();

    private protected override void RenderAt(double position)
    {
        if (position >= duration || position <= 0)
        {
            setter(origin);
            return;
        }
        float eased = Easing.Evaluate(EaseKind, (float)(position / duration));
        float along = eased * Swings;
        int i = Math.Clamp((int)along, 0, Swings - 1);
        var offset = Vector3.Lerp(offsets[i], offsets[i + 1], along - i);
        var p = origin + offset;
        if (snapping) p = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
        setter(p);
    }
}
