using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Scrapline.Engine.Raylib;

/// <summary>Streams the engine's mixed sound to the sound card; without a device the game runs silent after one warning line.</summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    public const int SampleRate = AudioMixer.SampleRate;
    private const int FramesPerBuffer = 1024;
    private readonly World world;
    private readonly float[] buffer = new float[FramesPerBuffer * 2];
    private AudioStream stream;

    private AudioOutput(World world, AudioStream stream)
    {
        this.world = world;
        this.stream = stream;
    }

    /// <summary>Fills interleaved stereo frames; by default the world's mixer. Null plays silence.</summary>
    public static Action<World, float[]>? Render { get; set; } = MixWorld;

    private static void MixWorld(World world, float[] interleaved) => world.FindSystem<AudioMixer>()?.Render(interleaved);

    public static AudioOutput? TryOpen(World world)
    {
        AlsaQuiet.Apply();
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            world.Log.Write(new LogEntry(LogLevel.Warning, "Audio: no sound device, running silent"));
            return null;
        }
        // From here the device pulls the mixer; it no longer runs itself silently each frame.
        world.GetSystem<AudioMixer>().AttachOutput();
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
        world.FindSystem<AudioMixer>()?.DetachOutput();
        RL.UnloadAudioStream(stream);
        RL.CloseAudioDevice();
    }
}
