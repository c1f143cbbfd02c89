namespace Scrapline.Engine;

/// <summary>The game clock: frame delta, fixed delta, time scale and the running totals.</summary>
public sealed class Clock
{
    /// <summary>Length of one fixed step, in seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Factor on the frame delta; 0 pauses scaled time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// Game time stands still: scaled time, fixed steps, routines and frame updates stop (components that say they
    /// run while paused still update); real time, input and sound go on.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of one fixed step (scaled time is stepped in these).</summary>
    public float FixedDeltaTime => FixedStep;

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled time at the current fixed step.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Frames ticked so far.</summary>
    public long FrameCount { get; internal set; }

    internal void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0f) unscaledDelta = 0f;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = Paused ? 0f : unscaledDelta * TimeScale;
        Time += DeltaTime;
        UnscaledTime += unscaledDelta;
    }
}
