using Scrapline.Engine;

namespace Scrapline.Sim;

/// <summary>Thrown when a run reaches its simulated-time limit: the game waits for something that never comes.</summary>
public sealed class RunStuckException : Exception
{
    public RunStuckException(string message) : base(message)
    {
    }
}

/// <summary>The headless host of one autoplayed run: it steps frames and stops the run at its simulated-time limit.</summary>
public sealed class AutoplayHost : IDisposable
{
    public AutoplayHost(int seed, double maxSeconds)
    {
        Host = new HeadlessHost(seed);
        MaxSeconds = maxSeconds;
        World.Log.Keep = false;
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public double MaxSeconds { get; }

    /// <summary>Simulated seconds so far.</summary>
    public double Time => Host.Time;

    /// <summary>What the run was doing, for the stuck report.</summary>
    public string Doing = "starting";

    /// <summary>Runs after every frame.</summary>
    public Action? AfterStep;

    public void Step()
    {
        if (Host.Time > MaxSeconds) throw new RunStuckException("no progress within " + MaxSeconds + " simulated s while " + Doing);
        Host.Step();
        AfterStep?.Invoke();
    }

    /// <summary>Steps until the condition holds (checked before each frame).</summary>
    public void Until(Func<bool> condition)
    {
        while (!condition()) Step();
    }

    /// <summary>Steps for about the given simulated seconds, or until the condition holds.</summary>
    public void For(float seconds, Func<bool>? stop = null)
    {
        double end = Host.Time + seconds;
        while (Host.Time < end && (stop == null || !stop())) Step();
    }

    public void Dispose() => Host.Dispose();
}
