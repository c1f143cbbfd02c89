/*
 * Times the mixer alone: Setup builds the world and starts the sources once for each voice count,
 * then the benchmark renders into one reused block without stepping the host. All clips loop, so
 * the number of voices holds however many blocks are rendered.
 */
using BenchmarkDotNet.Attributes;
using Scrapline.Engine;

namespace Scrapline.Bench;

/// <summary>Cost of mixing one device block (1024 frames, 23 ms of sound) of stereo music plus a number of other looping voices.</summary>
[MemoryDiagnoser]
public class MixerBench
{
    private HeadlessHost host = null!;
    private AudioMixer mixer = null!;
    private readonly float[] block = new float[1024 * 2];

    [Params(0, 8, 32)]
    public int Voices;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        mixer = host.World.GetSystem<AudioMixer>();
        // An attached output means the mixer is pulled through Render instead of running itself
        // each frame.
        mixer.AttachOutput();
        var source = new GameObject(host.World, "Music").AddComponent<SoundSource>();
        // Four seconds of interleaved stereo, two floats per frame.
        var music = new float[AudioMixer.SampleRate * 4 * 2];
        for (int i = 0; i < music.Length; i++) music[i] = 0.6f * MathF.Sin(i * 0.01f);
        source.clip = new AudioClip("music", music, channels: 2);
        source.loop = true;
        source.pitch = 1.1f;
        source.Play();
        var fx = new float[AudioMixer.SampleRate];
        for (int i = 0; i < fx.Length; i++) fx[i] = 0.5f * MathF.Sin(i * 0.05f);
        var effect = new AudioClip("fx", fx);
        for (int i = 0; i < Voices; i++)
        {
            var voice = new GameObject(host.World, "Voice " + i).AddComponent<SoundSource>();
            voice.clip = effect;
            voice.loop = true;
            // The voices share one clip at different pitches, from 0.5 up to 3.6 for the last of
            // 32.
            voice.pitch = 0.5f + i * 0.1f;
            voice.volume = 0.3f;
            voice.Play();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void RenderBlock() => mixer.Render(block);
}
