using System.Numerics;

namespace Scrapline.Engine;

/// <summary>How a repeating tween begins each new loop.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,

    /// <summary>Every second loop plays backwards, from the end value to the start value.</summary>
    Yoyo,
}

/// <summary>
/// A running animation of values over time, driven by the world's <see cref="TweenSystem"/>: a single-value
/// <see cref="Tweener{T}"/>, a position shake or a <see cref="Sequence"/> of them.
/// </summary>
/// <remarks>
/// A tween created during frame t first advances at frame t + 1 and takes its start value then (or, inside a
/// sequence, when the sequence reaches it). It advances with the scaled frame delta and, when its duration has
/// elapsed, sets its end value exactly, completes and calls its completion callback once. Killing a tween stops it
/// where it is and silences all its callbacks. Tweens are not recycled, so a kept reference never controls another
/// animation; advancing them allocates nothing.
/// </remarks>
public abstract class Tween
{
    // Summed frame deltas drift by a few ulps; times this close count as reached.
    internal const double Slack = 1e-6;

    private enum State : byte
    {
        Active,
        Complete,
        Killed,
    }

    private State state;
    private object? target;
    private double elapsed;
    private int currentLoop;
    internal Ease EaseKind = Ease.Default;
    internal int LoopCount = 1;
    internal LoopType LoopKind;
    internal float DelaySeconds;
    internal bool Unscaled;
    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    private protected Tween(TweenSystem system)
    {
        System = system;
        CreatedFrame = system.World.Clock.FrameCount;
        system.Register(this);
    }

    /// <summary>The system that drives the tween.</summary>
    public TweenSystem System { get; }

    /// <summary>The frame during which the tween was created; it first advances on the next one.</summary>
    internal long CreatedFrame { get; }

    /// <summary>The sequence that plays this tween, if it was put into one.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>The scene object whose destruction kills the tween (resolved from the target).</summary>
    internal GameObject? TargetObject { get; private set; }

    /// <summary>The object the tween animates, used to kill tweens by target; null when none was given.</summary>
    public object? Target => target;

    /// <summary>Seconds of one loop.</summary>
    public abstract float Duration { get; }

    /// <summary>Number of loops; -1 repeats without end.</summary>
    public int Loops => LoopCount;

    public LoopType LoopType => LoopKind;

    public Ease Ease => EaseKind;

    /// <summary>Seconds before the tween begins.</summary>
    public float Delay => DelaySeconds;

    /// <summary>True when the tween moves with real time rather than the clock's scaled time.</summary>
    public bool IsUnscaled => Unscaled;

    /// <summary>True while the tween is neither complete nor killed.</summary>
    public bool IsActive => state == State.Active;

    /// <summary>True once the tween has reached its end (or was killed with completion).</summary>
    public bool IsComplete => state == State.Complete;

    /// <summary>True once the tween was killed without completing.</summary>
    public bool IsKilled => state == State.Killed;

    /// <summary>True while paused by <see cref="Pause"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True once the tween has taken its start value and begun to play.</summary>
    public bool HasBegun { get; private set; }

    /// <summary>Active, not paused and past its delay.</summary>
    public bool IsPlaying => IsActive && !IsPaused && HasBegun;

    /// <summary>The loop now playing, from 0.</summary>
    public int CompletedLoops => currentLoop;

    /// <summary>Seconds played since the tween was started, delay included (tweens inside a sequence: 0).</summary>
    public double Elapsed => elapsed;

    // Loops as played: a sequence plays endless children once; a zero-length tween cannot repeat.
    internal int EffectiveLoops => LoopCount < 0 ? (Parent != null || Duration <= 0f ? 1 : -1) : Math.Max(1, LoopCount);

    /// <summary>Seconds of all loops (not counting the delay); infinite for endless tweens.</summary>
    public double TotalDuration
    {
        get
        {
            int n = EffectiveLoops;
            return n < 0 ? double.PositiveInfinity : (double)Duration * n;
        }
    }

    // ----- control -----

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end and calls its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (state != State.Active) return;
        if (complete)
        {
            Finish();
            if (state != State.Active) return;
        }
        state = State.Killed;
        var kill = KillCallback;
        ClearCallbacks();
        kill?.Invoke();
    }

    /// <summary>Jumps to the end (the end of the current loop for endless tweens) and completes.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Holds the tween where it is; time does not advance it until <see cref="Play"/>.</summary>
    public void Pause() => IsPaused = true;

    /// <summary>Lets a paused tween continue.</summary>
    public void Play() => IsPaused = false;

    // ----- settings (used by the fluent extensions) -----

    internal void SetTargetObject(object? value)
    {
        target = value;
        TargetObject = value switch
        {
            GameObject go => go,
            Transform t => t.GameObject,
            Component c when !c.IsDestroyed => c.GameObject,
            _ => null,
        };
    }

    // ----- playback -----

    /// <summary>True when this tween or the sequence above it has stopped.</summary>
    internal bool Halted => state != State.Active || (Parent != null && Parent.Halted);

    /// <summary>Takes the start value; runs once, when the tween begins to play.</summary>
    private protected abstract void CaptureStart();

    /// <summary>Shows the tween at a position within one loop's timeline (0 to <see cref="Duration"/>).</summary>
    private protected abstract void RenderAt(double position);

    /// <summary>Called when a new loop begins (loop index from 0).</summary>
    private protected virtual void StartLoop(int loop) { }

    internal void Begin()
    {
        if (HasBegun) return;
        HasBegun = true;
        CaptureStart();
        StartCallback?.Invoke();
    }

    /// <summary>Advances a free-standing tween by a frame delta.</summary>
    internal void Advance(double delta)
    {
        elapsed += delta;
        if (!HasBegun)
        {
            if (elapsed < DelaySeconds - Slack) return;
            Begin();
            if (Halted) return;
        }
        double t = elapsed - DelaySeconds;
        if (t < 0) t = 0;
        if (t >= TotalDuration - Slack)
        {
            Finish();
            return;
        }
        Goto(t);
        if (Halted) return;
        UpdateCallback?.Invoke();
    }

    /// <summary>Shows the tween at t seconds of play (all loops), calling step callbacks of loops passed on the way.</summary>
    internal void Goto(double t)
    {
        float d = Duration;
        if (d <= 0f)
        {
            RenderAt(0);
            return;
        }
        int n = EffectiveLoops;
        double loopsDone = Math.Floor((t + Slack) / d);
        int k = loopsDone > int.MaxValue - 1 ? int.MaxValue - 1 : (int)loopsDone;
        double p = t - (double)k * d;
        if (p < 0) p = 0;
        if (n > 0 && k >= n)
        {
            k = n - 1;
            p = d;
        }
        if (k < currentLoop)
        {
            // Played backwards by a yoyo sequence: no callbacks on the way back.
            currentLoop = k;
        }
        while (currentLoop < k)
        {
            RenderAt(LoopPosition(d, currentLoop, d));
            if (Halted) return;
            StepCompleteCallback?.Invoke();
            if (Halted) return;
            currentLoop++;
            StartLoop(currentLoop);
            if (Halted) return;
        }
        RenderAt(LoopPosition(p, currentLoop, d));
    }

    private double LoopPosition(double p, int loop, float d) => LoopKind == LoopType.Yoyo && (loop & 1) == 1 ? d - p : p;

    /// <summary>Jumps to the end and completes: the last loop's end, or the current loop's end when endless.</summary>
    private void Finish()
    {
        if (!HasBegun)
        {
            Begin();
            if (Halted) return;
        }
        double total = TotalDuration;
        if (double.IsPositiveInfinity(total)) RenderAt(LoopPosition(Duration, currentLoop, Duration));
        else Goto(total);
        if (Halted) return;
        UpdateCallback?.Invoke();
        if (Halted) return;
        state = State.Complete;
        var step = StepCompleteCallback;
        var done = CompleteCallback;
        ClearCallbacks();
        step?.Invoke();
        done?.Invoke();
    }

    /// <summary>Puts a tween played by a sequence back to its first loop (the sequence restarts or rewinds it).</summary>
    internal void ResetLoop() => currentLoop = 0;

    private void ClearCallbacks()
    {
        StartCallback = null;
        UpdateCallback = null;
        StepCompleteCallback = null;
        CompleteCallback = null;
        KillCallback = null;
    }

    /// <summary>True when the tween (or, for a sequence, any tween in it) animates something of this object.</summary>
    internal virtual bool RefersTo(GameObject obj) => TargetObject == obj;

    /// <summary>True when the tween (or, for a sequence, any tween in it) has this target.</summary>
    internal virtual bool HasTarget(object t) => ReferenceEquals(target, t);

    // ----- entry points on the current world -----

    private static TweenSystem CurrentSystem =>
        (World.Current ?? throw new InvalidOperationException("No world is running on this thread.")).GetSystem<TweenSystem>();

    /// <summary>Tweens a float from its current value to <paramref name="endValue"/> over <paramref name="duration"/> seconds.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        CurrentSystem.To(getter, setter, endValue, duration);

    /// <summary>Tweens a two-component vector.</summary>
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        CurrentSystem.To(getter, setter, endValue, duration);

    /// <summary>Tweens a three-component vector.</summary>
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        CurrentSystem.To(getter, setter, endValue, duration);

    /// <summary>Tweens a colour, component by component.</summary>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        CurrentSystem.To(getter, setter, endValue, duration);

    /// <summary>Tweens a value of any type with the given blending.</summary>
    public static Tweener<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, ITweenMath<T> math) =>
        CurrentSystem.To(getter, setter, endValue, duration, math);

    /// <summary>A new empty sequence on the current world.</summary>
    public static Sequence NewSequence() => CurrentSystem.NewSequence();

    /// <summary>Kills every tween of the current world whose target is <paramref name="target"/>; returns how many.</summary>
    public static int KillTweensOf(object target, bool complete = false) => CurrentSystem.Kill(target, complete);
}
