/*
 * Drives sound sources through the mixer of a headless world and checks the rendered samples, the
 * playback position and the log. Most tests take their host, mixer and source from Setup, which
 * attaches an output, and then pull blocks with Render, so the sound moves just as far as the
 * frames they ask for. Two tests begin without an output and let the host's steps advance the
 * sound. Constant clips let a sum of voices be read from one sample; Ramp clips serve where the
 * position matters. The order of blocks counts, because volume glides and the limiter's gain carry
 * over from one block to the next.
 */
using Scrapline.Engine;

namespace Scrapline.Engine.Tests;

public class SoundTests
{
    /// <summary>
    /// Several tests write 4410 frames for 0.1 s as a plain number, so they hold at 44100 frames a
    /// second and need new counts if the mixer's rate changes.
    /// </summary>
    private const int Rate = AudioMixer.SampleRate;

    /// <summary>A clip holding one value for its whole length.</summary>
    private static AudioClip Constant(float value, float seconds, int channels = 1, int sampleRate = Rate, string name = "tone")
    {
        // The cast drops a part frame: 0.05 s at 44100 makes 2205 frames, and a stereo clip then
        // holds 4410 samples.
        int frames = (int)(seconds * sampleRate);
        var samples = new float[frames * channels];
        // Stereo samples alternate left and right, so an odd index is the right channel. Giving it
        // the opposite sign makes swapped or blended channels show up.
        for (int i = 0; i < samples.Length; i++) samples[i] = channels == 2 && i % 2 == 1 ? -value : value;
        return new AudioClip(name, samples, sampleRate, channels);
    }

    /// <summary>A clip whose sample i is i / length: reading a sample tells where playback is.</summary>
    private static AudioClip Ramp(int frames, int sampleRate = Rate)
    {
        var samples = new float[frames];
        // The values run from exactly 0 to just under 1, so a first rendered sample of 0 means
        // playback began at the clip's start.
        for (int i = 0; i < frames; i++) samples[i] = i / (float)frames;
        return new AudioClip("ramp", samples, sampleRate);
    }

    /// <summary>
    /// The host goes back to the caller, which has to dispose it; the tests do so with a using
    /// variable right after taking the tuple apart.
    /// </summary>
    private static (HeadlessHost Host, AudioMixer Mixer, SoundSource Source) Setup(bool deviceAttached = true)
    {
        var host = new HeadlessHost();
        var mixer = host.World.GetSystem<AudioMixer>();
        // With an attached device only the test's own Render calls advance the sound.
        if (deviceAttached) mixer.AttachOutput();
        var obj = new GameObject(host.World, "Speaker");
        var source = obj.AddComponent<SoundSource>();
        return (host, mixer, source);
    }

    private static float[] Render(AudioMixer mixer, int frames)
    {
        // Two floats a frame: the mixer writes left and right in turn, so frame f sits at f * 2
        // and f * 2 + 1.
        var buffer = new float[frames * 2];
        mixer.Render(buffer);
        return buffer;
    }

    /// <summary>
    /// The stereo row expects 0.25 on the left and -0.25 on the right (0.5 and -0.5 at half
    /// volume), while a mono clip must arrive equally on both sides.
    /// </summary>
    [Theory]
    [InlineData(1, 0.25f, 1f, 0.25f, 0.25f)]
    [InlineData(1, 0.25f, 0.5f, 0.125f, 0.125f)]
    [InlineData(2, 0.5f, 0.5f, 0.25f, -0.25f)]
    public void APlayingClipReachesBothChannelsAtTheSourceVolume(int channels, float value, float volume, float left, float right)
    {
        var (host, mixer, source) = Setup();
        using var _ = host;
        source.clip = Constant(value, 1f, channels);
        source.volume = volume;
        source.Play();
        var buffer = Render(mixer, 256);
        for (int f = 0; f < 256; f++)
        {
            Assert.Equal(left, buffer[f * 2], 5);
            Assert.Equal(right, buffer[f * 2 + 1], 5);
        }
        Assert.True(source.isPlaying);
    }

    /// <summary>
    /// The position is in seconds of the clip: 4410 device frames are 0.1 s, so pitch 2 gives 0.2.
    /// A clip at 22050 moves 2205 of its own frames in that time and still reads 0.1. Pitch 0
    /// stands still.
    /// </summary>
    [Theory]
    [InlineData(1f, Rate, 4410, 0.1f)]
    [InlineData(2f, Rate, 4410, 0.2f)]
    [InlineData(0.5f, Rate, 4410, 0.05f)]
    [InlineData(1f, 22050, 4410, 0.1f)]
    [InlineData(0f, Rate, 4410, 0f)]
    public void PitchAndTheClipRateSetHowFastPlaybackAdvances(float pitch, int clipRate, int framesRendered, float expectedSeconds)
    {
        var (host, mixer, source) = Setup();
        using var _ = host;
        // Two seconds of clip, ten times the furthest row, so no case reaches the end and rewinds.
        source.clip = Ramp(clipRate * 2, clipRate);
        source.pitch = pitch;
        source.Play();
        Render(mixer, framesRendered);
        Assert.Equal(expectedSeconds, source.time, 3);
    }

    [Fact]
    public void AClipPlaysOutAndRewindsWhileALoopWrapsOnTheSilentDevice()
    {
        using var host = new HeadlessHost();
        var once = new GameObject(host.World, "Once").AddComponent<SoundSource>();
        var looped = new GameObject(host.World, "Looped").AddComponent<SoundSource>();
        once.clip = Constant(0.1f, 0.5f);
        looped.clip = Constant(0.1f, 0.5f);
        looped.loop = true;
        once.Play();
        looped.Play();

        // No output is attached here, so stepping the host is what plays both half-second clips.
        host.StepSeconds(0.25f);
        Assert.True(once.isPlaying);
        Assert.Equal(0.25f, once.time, 2);

        // 0.75 s have now passed. The single clip ran out at 0.5 s and went back to 0; the loop
        // wrapped and stands at 0.75 - 0.5 = 0.25 s.
        host.StepSeconds(0.5f);
        Assert.False(once.isPlaying);
        Assert.Equal(0f, once.time);
        Assert.True(looped.isPlaying);
        Assert.Equal(0.25f, looped.time, 2);
        Assert.False(host.World.GetSystem<AudioMixer>().HasOutput);
    }

    [Fact]
    public void TheSilentDeviceRendersRealTimeEvenWhenGameTimeIsPaused()
    {
        using var host = new HeadlessHost();
        var mixer = host.World.GetSystem<AudioMixer>();
        // Sixty steps make one second, hence exactly Rate frames.
        host.Step(60);
        Assert.Equal(Rate, mixer.FramesRendered);

        // A stopped game clock must not hold the sound: thirty more steps still add half a second
        // of frames.
        host.World.Clock.TimeScale = 0f;
        host.Step(30);
        Assert.Equal(Rate + Rate / 2, mixer.FramesRendered);

        // Once an output is attached, the steps leave rendering to it and the frame count stays
        // put. Otherwise the sound would advance twice.
        mixer.AttachOutput();
        host.Step(30);
        Assert.Equal(Rate + Rate / 2, mixer.FramesRendered);
    }

    [Fact]
    public void PauseHoldsTheClipUnPauseContinuesAndAfterStopItStartsOver()
    {
        var (host, mixer, source) = Setup();
        using var _ = host;
        source.clip = Ramp(Rate * 2);
        source.Play();
        Render(mixer, 4410);

        source.Pause();
        Assert.False(source.isPlaying);
        Assert.True(source.isPaused);
        // A paused source gives exact silence and keeps its position at 0.1 s, although the mixer
        // goes on rendering.
        var held = Render(mixer, 4410);
        Assert.All(held, s => Assert.Equal(0f, s));
        Assert.Equal(0.1f, source.time, 3);

        source.UnPause();
        Render(mixer, 4410);
        Assert.Equal(0.2f, source.time, 3);

        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
        // After Stop there is no held position, so UnPause acts as a fresh start, and the ramp's
        // first sample, 0, confirms it.
        source.UnPause();
        Assert.True(source.isPlaying);
        var again = Render(mixer, 1);
        Assert.Equal(0f, again[0]);

        Render(mixer, 4410);
        // Play on a source that is already sounding goes back to the beginning instead of carrying
        // on from about 0.1 s.
        source.Play();
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void OneShotsLayOverTheClipFollowTheLiveVolumeAndOutlastStop()
    {
        var (host, mixer, source) = Setup();
        using var _ = host;
        source.clip = Constant(0.2f, 2f);
        source.loop = true;
        source.volume = 0.5f;
        source.Play();
        source.PlayOneShot(Constant(0.4f, 0.05f, name: "hit"), 0.5f);
        source.PlayOneShot(Constant(0.2f, 0.05f, name: "hit2"));
        Assert.Equal(2, source.oneShotCount);

        // 64 frames are far less than the 2205 of each shot, so both are still sounding here and
        // in the next two blocks.
        var both = Render(mixer, 64);
        // music 0.2 * 0.5 + hit 0.4 * 0.5 * 0.5 + hit2 0.2 * 0.5, to the clips' 16 bits
        Assert.Equal(0.3f, both[0], 4);

        // Stop ends the clip alone. The music's 0.1 drops out of the sum, and the two shots leave
        // 0.1 + 0.1 = 0.2.
        source.Stop();
        var shotsOnly = Render(mixer, 64);
        Assert.Equal(0.2f, shotsOnly[0], 4);

        source.volume = 0f;
        Render(mixer, 64); // the volume glides down over one block
        var silent = Render(mixer, 64);
        Assert.All(silent, s => Assert.Equal(0f, s));

        // Muted shots still run on and end: 4410 frames outlast what is left of them, and the
        // count falls to 0.
        Render(mixer, Rate / 10);
        Assert.Equal(0, source.oneShotCount);
    }

    [Fact]
    public void SourcePitchAppliesToOneShotsToo()
    {
        var (host, mixer, source) = Setup();
        using var _ = host;
        source.pitch = 2f;
        source.PlayOneShot(Constant(0.3f, 0.1f));
        // A shot of 4410 frames at pitch 2 lasts 2205 device frames. Rendering 2195 leaves it
        // alive, and 20 more carry it past its end.
        Render(mixer, Rate / 20 - 10);
        Assert.Equal(1, source.oneShotCount);
        Render(mixer, 20);
        Assert.Equal(0, source.oneShotCount);
    }

    [Fact]
    public void AVolumeChangeGlidesAcrossOneBlockInsteadOfStepping()
    {
        var (host, mixer, source) = Setup();
        using var _ = host;
        source.clip = Constant(0.5f, 1f);
        source.loop = true;
        source.Play();
        // One block at full volume comes first, so that the glide has a level to start from.
        Render(mixer, 100);
        source.volume = 0.5f;
        var glide = Render(mixer, 100);
        // The glide starts at the old level, falls on every frame and comes close to the new one
        // by the last; the next block starts on the new level. Two decimals are enough for the
        // last frame, which need not have landed yet.
        Assert.Equal(0.5f, glide[0], 5);
        for (int f = 1; f < 100; f++) Assert.True(glide[f * 2] < glide[(f - 1) * 2]);
        Assert.Equal(0.25f, glide[99 * 2], 2);
        var after = Render(mixer, 10);
        Assert.Equal(0.25f, after[0], 5);
    }

    /// <summary>
    /// Music is stereo with opposite signs, so the left side adds up to music + 2 * effect: 2.7 in
    /// the first row and 3 in the second, far over the ceiling.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0.9f)]
    [InlineData(1f, 1f)]
    [InlineData(0.6f, 0.7f)]
    public void LoudEffectsOverMusicNeverClip(float music, float effect)
    {
        var (host, mixer, source) = Setup();
        using var _ = host;
        var other = new GameObject(host.World, "Effects").AddComponent<SoundSource>();
        source.clip = Constant(music, 1f, channels: 2);
        source.loop = true;
        source.Play();
        other.PlayOneShot(Constant(effect, 0.1f));
        other.PlayOneShot(Constant(effect, 0.05f));

        // A fifth of a second runs past the ends of both shots (0.05 s and 0.1 s), so the ceiling
        // is checked while the load drops as well.
        var buffer = Render(mixer, Rate / 5);
        Assert.All(buffer, s => Assert.InRange(s, -AudioMixer.Ceiling, AudioMixer.Ceiling));
        // The loud stretch is held down, not silenced.
        Assert.True(buffer[0] > 0.5f);
        // The gain is still below 1 a tenth of a second after the last shot ended: the limiter
        // lets go gradually.
        Assert.True(mixer.LimiterGain < 1f);
    }

    [Fact]
    public void AQuietMixPassesUntouchedAndTheLimiterRecoversAfterAPeak()
    {
        var (host, mixer, source) = Setup();
        using var _ = host;
        source.clip = Constant(0.3f, 3f);
        source.loop = true;
        source.Play();
        var quiet = Render(mixer, 512);
        float level = source.clip.Sample(0); // 0.3 as the clip's 16 bits hold it
        // Compared without tolerance: below the ceiling the limiter must multiply by exactly 1, or
        // quiet music would change slightly.
        Assert.All(quiet, s => Assert.Equal(level, s));
        Assert.Equal(1f, mixer.LimiterGain);

        source.PlayOneShot(Constant(0.9f, 0.02f));
        // Rate / 50 is 882 frames, the length of the shot. The sum of 0.3 + 0.9 = 1.2 pulls the
        // gain down, and the second rendered next lets it climb back.
        Render(mixer, Rate / 50);
        Assert.True(mixer.LimiterGain < 0.9f);

        Render(mixer, Rate);
        Assert.True(mixer.LimiterGain > 0.999f);
    }

    [Fact]
    public void DisablingASourceSilencesItAndADisabledSourceRefusesToPlay()
    {
        var (host, mixer, source) = Setup();
        using var _ = host;
        source.clip = Constant(0.3f, 1f);
        source.Play();
        source.PlayOneShot(Constant(0.3f, 1f));
        // Disabling drops the clip and the pending shots and takes the source out of the mixer's
        // list.
        source.GameObject.SetActive(false);
        Assert.False(source.isPlaying);
        Assert.Equal(0, source.oneShotCount);
        Assert.Equal(0, mixer.SourceCount);

        source.Play();
        source.PlayOneShot(Constant(0.3f, 1f));
        Assert.False(source.isPlaying);
        // Each refused call logs one warning with the object's name, so Play and PlayOneShot
        // together make two.
        Assert.Equal(2, host.World.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("Speaker")));
        Assert.All(Render(mixer, 64), s => Assert.Equal(0f, s));

        // Enabling lets the source play again; the test then starts it with its own call to Play.
        source.GameObject.SetActive(true);
        source.Play();
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void AOneShotWithoutAClipIsAWarningNotACrash()
    {
        var (host, mixer, source) = Setup();
        using var _ = host;
        source.PlayOneShot(null);
        Assert.Equal(0, source.oneShotCount);
        Assert.Single(host.World.Log.Entries, e => e.Level == LogLevel.Warning);
        source.Play(); // no clip: nothing to play
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void TheDeviceThreadCanRenderWhileTheGameChangesSources()
    {
        var (host, mixer, source) = Setup();
        using var _ = host;
        var clip = Constant(0.8f, 0.01f);
        source.clip = Constant(0.8f, 0.5f);
        Exception? failure = null;
        bool clipped = false;
        // Exceptions are caught inside the thread because an unhandled one would end the whole
        // test process. Join comes before failure and clipped are read, so the writes of this
        // thread are visible by then.
        var device = new Thread(() =>
        {
            try
            {
                var buffer = new float[512];
                for (int i = 0; i < 2000; i++)
                {
                    mixer.Render(buffer);
                    foreach (var s in buffer) clipped |= MathF.Abs(s) > AudioMixer.Ceiling;
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        device.Start();
        // The remainders mix the changes differently from round to round: volume runs 0 to 0.9,
        // pitch 0.5 to 2, and every third round stops the clip just started.
        for (int i = 0; i < 2000; i++)
        {
            source.Play();
            source.PlayOneShot(clip, 1f);
            source.volume = (i % 10) / 10f;
            source.pitch = 0.5f + (i % 4) * 0.5f;
            if (i % 3 == 0) source.Stop();
        }
        device.Join();
        Assert.Null(failure);
        Assert.False(clipped);
    }
}
