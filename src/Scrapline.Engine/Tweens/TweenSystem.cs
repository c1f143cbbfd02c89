using System.Numerics;

namespace Scrapline.Engine;

/// <summary>
/// Drives every tween of a world once per frame, after routines resume and before rigs advance. Tweens move with
/// the clock's scaled delta unless set to unscaled time; a tween whose target object is destroyed is killed.
/// </summary>
public sealed class TweenSystem : WorldSystem
{
    private readonly List<Tween> running = new(64);
    private GameRandom random = null!;

    public override SystemPhase Phase => SystemPhase.Tweens;

    /// <summary>Free-standing tweens that are still playing (tweens inside sequences are not counted).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < running.Count; i++)
            {
                var t = running[i];
                if (t.Parent == null && t.IsActive) n++;
            }
            return n;
        }
    }

    protected internal override void Attached() => random = World.Random.Fork();

    internal void Register(Tween tween) => running.Add(tween);

    protected internal override void Tick(float delta)
    {
        long frame = World.Clock.FrameCount;
        float unscaled = World.Clock.UnscaledDeltaTime;
        int count = running.Count; // tweens created by callbacks during this pass wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var t = running[i];
            if (t.Parent != null || !t.IsActive || t.IsPaused || t.CreatedFrame >= frame) continue;
            try
            {
                t.Advance(t.IsUnscaled ? unscaled : delta);
            }
            catch (Exception e)
            {
                // A failing setter or callback stops its own tween, not the others.
                World.ReportException(e, null);
                try
                {
                    t.Kill();
                }
                catch (Exception inKill)
                {
                    World.ReportException(inKill, null);
                }
            }
        }
        Compact();
    }

    // Drops finished tweens and tweens played by sequences, keeping the order of the rest (no allocation).
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var t = running[r];
            if (t.Parent != null || !t.IsActive) continue;
            running[w++] = t;
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }

    protected internal override void ObjectDestroyed(GameObject obj)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.Parent == null && t.IsActive && t.RefersTo(obj)) t.Kill();
        }
    }

    /// <summary>Kills every playing tween whose target is <paramref name="target"/> (a sequence counts when any tween in
    /// it has that target); with <paramref name="complete"/> they first jump to their ends. Returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = running[i];
            if (t.Parent != null || !t.IsActive || !t.HasTarget(target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills every playing tween.</summary>
    public void KillAll()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var t = running[i];
            if (t.Parent == null) t.Kill();
        }
    }

    /// <summary>True when a playing tween has this target.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.Parent == null && t.IsActive && t.HasTarget(target)) return true;
        }
        return false;
    }

    // ----- creation -----

    /// <summary>Tweens a float from its value when the tween begins to <paramref name="endValue"/>.</summary>
    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new(this, getter, setter, endValue, duration, TweenMath.Float);

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new(this, getter, setter, endValue, duration, TweenMath.Vector2);

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new(this, getter, setter, endValue, duration, TweenMath.Vector3);

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new(this, getter, setter, endValue, duration, TweenMath.Color);

    /// <summary>Tweens a value of any type with the given blending.</summary>
    public Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, ITweenMath<T> math) =>
        new(this, getter, setter, endValue, duration, math);

    /// <summary>Tweens only the alpha of a colour; the colour's other channels are read fresh at every step.</summary>
    public Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return To(() => getter().A, a => setter(getter().WithAlpha(a)), endAlpha, duration);
    }

    /// <summary>Reveals <paramref name="text"/> character by character over <paramref name="duration"/> seconds.</summary>
    public TextTypeTween Type(Action<string> setter, string text, float duration) => new(this, setter, text, duration);

    /// <summary>Shakes a position around where it stands when the shake begins, ending exactly there.</summary>
    /// <param name="vibrato">Number of swings over the whole shake (at least two).</param>
    /// <param name="randomness">Degrees (0 to 180) by which a swing may turn away from the opposite of the last one.</param>
    public ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        new(this, getter, setter, duration, strength, vibrato, randomness, snapping, fadeOut, random);

    /// <summary>A new empty sequence.</summary>
    public Sequence NewSequence() => new(this);
}
