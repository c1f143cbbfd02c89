using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Scrapline.Engine.Raylib;

/// <summary>Streams the engine's mixed sound to the sound card; without a device the game runs silent after one warning line.</summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    public const int SampleRate = 44100;
    private const int FramesPerBuffer = 1024;
    private readonly World world;
    private readonly float[] buffer = new float[FramesPerBuffer * 2];
    private AudioStream stream;

    private AudioOutput(World world, AudioStream stream)
    {
        this.world = world;
        this.stream = stream;
    }

    /// <summary>Fills interleaved stereo frames; set by the game's sound layer. Null plays silence.</summary>
    public static Action<World, float[]>? Render { get; set; }

    public static AudioOutput? TryOpen(World world)
    {
        AlsaQuiet.Apply();
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            world.Log.Write(new LogEntry(LogLevel.Warning, "Audio: no sound device, running silent"));
            return null;
        }
        RL.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        var s = RL.LoadAudioStream(SampleRate, 32, 2);
        var output = new AudioOutput(world, s);
        output.Fill();
        output.Fill();
        RL.PlayAudioStream(s);
        return output;
    }

    /// <summary>Refills the stream's buffers that the card has played.</summary>
    public void Pump()
    {
        int guard = 4;
        while (guard-- > 0 && RL.IsAudioStreamProcessed(stream)) Fill();
    }

    private void Fill()
    {
        Array.Clear(buffer);
        Render?.Invoke(world, buffer);
        fixed (float* p = buffer) RL.UpdateAudioStream(stream, p, FramesPerBuffer);
    }

    public void Dispose()
    {
        RL.UnloadAudioStream(stream);
        RL.CloseAudioDevice();
    }
}
