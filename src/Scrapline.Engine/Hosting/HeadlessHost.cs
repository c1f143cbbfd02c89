namespace Scrapline.Engine;

/// <summary>Runs a world without a display: fixed frames of 1/60 s, stepped by tests and tools.</summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The frame delta of the headless host.</summary>
    public const float FrameDelta = 1f / 60f;

    public HeadlessHost(int seed = 1, bool echoLog = false)
    {
        World = new World(seed, new LogSink { EchoToConsole = echoLog });
    }

    public World World { get; }

    /// <summary>What the platform reports; tests set pointers and keys here before stepping.</summary>
    public InputState Input => World.Input;

    /// <summary>Simulated seconds so far (scaled game time).</summary>
    public double Time => World.Clock.Time;

    /// <summary>Runs a number of frames.</summary>
    public void Step(int frames = 1)
    {
        World.MakeCurrent();
        for (int i = 0; i < frames; i++) World.Tick(FrameDelta);
    }

    /// <summary>Runs frames for about the given simulated seconds.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameDelta - 1e-4f));

    /// <summary>Runs frames until the condition holds (checked before each frame) or the simulated time runs out.</summary>
    /// <returns>True when the condition came true.</returns>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        World.MakeCurrent();
        int frames = (int)MathF.Ceiling(maxSeconds / FrameDelta);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            if (World.QuitRequested) return false;
            World.Tick(FrameDelta);
        }
        return condition();
    }

    public void Dispose() => World.Dispose();
}
