namespace Scrapline.Engine;

/// <summary>A tween of one value reached through a getter and a setter, from its value when it begins to an end value.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly ITweenMath<T> math;
    private readonly float duration;
    private T endSetting;
    private T startValue = default!;
    private T endValue = default!;
    private bool relative;

    internal Tweener(TweenSystem system, Func<T> getter, Action<T> setter, T endValue, float duration, ITweenMath<T> math)
        : base(system)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.math = math ?? throw new ArgumentNullException(nameof(math));
        endSetting = endValue;
        this.duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
    }

    public override float Duration => duration;

    /// <summary>The value taken when the tween began (default until then).</summary>
    public T StartValue => startValue;

    /// <summary>The value the tween ends on (for a relative tween: known once it has begun).</summary>
    public T EndValue => HasBegun ? endValue : endSetting;

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public Tweener<T> SetRelative(bool isRelative = true)
    {
        if (HasBegun) throw new InvalidOperationException("A tween that has begun cannot become relative.");
        relative = isRelative;
        return this;
    }

    private protected override void CaptureStart()
    {
        startValue = getter();
        endValue = relative ? math.Add(startValue, endSetting) : endSetting;
    }

    private protected override void RenderAt(double position)
    {
        if (position >= duration) setter(endValue);
        else if (position <= 0) setter(startValue);
        else setter(math.Lerp(startValue, endValue, Easing.Evaluate(EaseKind, (float)(position / duration))));
    }
}
