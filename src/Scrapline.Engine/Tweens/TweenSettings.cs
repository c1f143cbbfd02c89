namespace Scrapline.Engine;

/// <summary>Fluent settings of a tween; each returns the tween itself so that calls chain.</summary>
public static class TweenSettings
{
    /// <summary>The easing curve of the tween (of each loop).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.EaseKind = ease;
        return tween;
    }

    /// <summary>Plays the tween <paramref name="loops"/> times; -1 repeats without end.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        RequireFree(tween);
        tween.LoopCount = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopKind = loopType;
        return tween;
    }

    /// <summary>Waits this many seconds before the tween begins and takes its start value.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        RequireFree(tween);
        tween.DelaySeconds = Math.Max(0f, seconds);
        return tween;
    }

    /// <summary>Moves the tween with real time, ignoring the clock's time scale (a paused game still fades its menus).</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.Unscaled = unscaled;
        return tween;
    }

    /// <summary>The object the tween animates: <see cref="TweenSystem.Kill"/> finds it by this, and when it is a scene
    /// object, component or transform, destroying the object kills the tween.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.SetTargetObject(target);
        return tween;
    }

    /// <summary>Called once when the tween begins, after its delay.</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween
    {
        tween.StartCallback = action;
        return tween;
    }

    /// <summary>Called after every advance of the tween.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.UpdateCallback = action;
        return tween;
    }

    /// <summary>Called at the end of every loop, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.StepCompleteCallback = action;
        return tween;
    }

    /// <summary>Called once when the tween reaches its end (never after it was killed).</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.CompleteCallback = action;
        return tween;
    }

    /// <summary>Called once when the tween is killed before its end.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        tween.KillCallback = action;
        return tween;
    }

    // A sequence has already laid out its children's times.
    private static void RequireFree(Tween tween)
    {
        if (tween.Parent != null)
            throw new InvalidOperationException("Loops and delay of a tween must be set before it joins a sequence.");
    }
}
