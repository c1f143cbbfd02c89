namespace Scrapline.Engine;

/// <summary>
/// Mixes every playing sound source of the world into interleaved stereo float frames at 44100 Hz, through a soft
/// limiter, for the output device.
/// </summary>
/// <remarks>
/// <para>
/// Hand-off: the game thread changes sources (play, stop, volume, pitch…) and the output device pulls blocks
/// with <see cref="Render"/>, possibly from its own thread; both sides take <see cref="Gate"/>, which is held only
/// for the short time one block takes to mix. Sound advances as it is rendered.
/// </para>
/// <para>
/// Without an output device (the headless host, or a machine without a sound card) the mixer is its own silent
/// device: once per frame it renders the frame's real-time length of sound and drops it, so clips still end,
/// loops still wrap and the game sees the same sources as with a device. The desktop backend calls
/// <see cref="AttachOutput"/> when it opens a device.
/// </para>
/// <para>
/// Limiter: the sum is scaled by a gain that drops at once to keep every frame within <see cref="Ceiling"/> and
/// recovers smoothly (about <see cref="ReleaseSeconds"/>), so effects over loud music duck it a little instead of
/// clipping. Quiet mixes pass untouched. Volume changes glide across one block to avoid clicks.
/// </para>
/// <para>
/// Buses: a source's current sound (the scene's music loops there) goes through the music bus, the one-shots laid
/// over it (the sound effects) through the effects bus, and both through the master bus.
/// </para>
/// </remarks>
public sealed class AudioMixer : WorldSystem
{
    /// <summary>Output frames per second.</summary>
    public const int SampleRate = 44100;

    /// <summary>No output sample ever exceeds this magnitude.</summary>
    public const float Ceiling = 0.97f;

    /// <summary>Time for the limiter's gain to come most of the way back up after a peak.</summary>
    public const float ReleaseSeconds = 0.15f;

    private const int SilentBlockFrames = 1024;

    /// <summary>One clip played once over a source.</summary>
    internal sealed class OneShot
    {
        public AudioClip Clip = null!;
        public double Position;
        public float VolumeScale;
        public float Gain = -1f;
        public StreamCursor? Cursor;
    }

    private readonly List<SoundSource> sources = new();
    private readonly Stack<OneShot> oneShotPool = new();
    private readonly float releaseCoefficient = 1f - MathF.Exp(-1f / (ReleaseSeconds * SampleRate));
    private float[] silentBuffer = Array.Empty<float>();
    private double silentFramesOwed;
    private float limiterGain = 1f;

    /// <summary>Taken by the game thread for every change to a source and by <see cref="Render"/> for every block.</summary>
    internal object Gate { get; } = new();

    public override SystemPhase Phase => SystemPhase.Audio;

    /// <summary>True once an output device pulls the sound; until then the mixer drives itself silently every frame.</summary>
    public bool HasOutput { get; private set; }

    /// <summary>Frames mixed so far (by the device or the silent device).</summary>
    public long FramesRendered { get; private set; }

    /// <summary>The limiter's current gain: 1 when the mix fits, less while it holds a loud mix down.</summary>
    public float LimiterGain
    {
        get
        {
            lock (Gate) return limiterGain;
        }
    }

    /// <summary>Sources currently enabled.</summary>
    public int SourceCount
    {
        get
        {
            lock (Gate) return sources.Count;
        }
    }

    private float masterBus = 1f, musicBus = 1f, effectsBus = 1f;

    /// <summary>Gain of everything the mixer plays, 0 to 1 (the player's master volume).</summary>
    public float MasterVolume
    {
        get => masterBus;
        set
        {
            lock (Gate) masterBus = BusGain(value);
        }
    }

    /// <summary>Gain of every source's current (looping) sound, the music, 0 to 1; on top of the master volume.</summary>
    public float MusicVolume
    {
        get => musicBus;
        set
        {
            lock (Gate) musicBus = BusGain(value);
        }
    }

    /// <summary>Gain of the one-shots played over the sources, the sound effects, 0 to 1; on top of the master volume.</summary>
    public float EffectsVolume
    {
        get => effectsBus;
        set
        {
            lock (Gate) effectsBus = BusGain(value);
        }
    }

    private static float BusGain(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    /// <summary>An output device pulls the sound from now on; the silent device stops. Called on the game thread.</summary>
    public void AttachOutput()
    {
        HasOutput = true;
        silentFramesOwed = 0;
    }

    /// <summary>The output device is gone; the silent device takes over at the next frame. Called on the game thread.</summary>
    public void DetachOutput()
    {
        HasOutput = false;
    }

    protected internal override void Tick(float delta)
    {
        if (HasOutput) return;
        // Sound runs in real time, not in scaled game time.
        silentFramesOwed += World.Clock.UnscaledDeltaTime * (double)SampleRate;
        int frames = (int)silentFramesOwed;
        if (frames <= 0) return;
        silentFramesOwed -= frames;
        if (silentBuffer.Length == 0) silentBuffer = new float[SilentBlockFrames * 2];
        while (frames > 0)
        {
            int block = Math.Min(frames, SilentBlockFrames);
            Render(silentBuffer.AsSpan(0, block * 2));
            frames -= block;
        }
    }

    /// <summary>
    /// Overwrites the buffer with the next stretch of sound: interleaved left/right frames, every sample within
    /// ±<see cref="Ceiling"/>. Safe to call from the output device's thread.
    /// </summary>
    public void Render(Span<float> interleaved)
    {
        interleaved.Clear();
        int frames = interleaved.Length / 2;
        if (frames == 0) return;
        var mix = interleaved[..(frames * 2)];
        lock (Gate)
        {
            for (int i = 0; i < sources.Count; i++) MixSource(sources[i], mix, frames);
            Limit(mix, frames);
            FramesRendered += frames;
        }
    }

    private void MixSource(SoundSource s, Span<float> mix, int frames)
    {
        float volume = s.volume * masterBus;
        float pitch = s.pitch;
        var clip = s.clip;
        if (clip != null && s.Playing && !s.Paused)
        {
            bool ended = !MixVoice(clip, ref s.Cursor, ref s.Position, ref s.MainGain, volume * musicBus, pitch, s.loop, mix, frames);
            if (ended)
            {
                s.Playing = false;
                s.Position = 0;
                s.MainGain = -1f;
            }
        }
        var shots = s.OneShots;
        for (int i = shots.Count - 1; i >= 0; i--)
        {
            var shot = shots[i];
            if (!MixVoice(shot.Clip, ref shot.Cursor, ref shot.Position, ref shot.Gain, volume * effectsBus * shot.VolumeScale, pitch, false, mix, frames))
            {
                shots.RemoveAt(i);
                ReleaseShot(shot);
            }
        }
    }

    private void ReleaseShot(OneShot shot)
    {
        shot.Cursor?.Release();
        shot.Cursor = null;
        oneShotPool.Push(shot);
    }

    /// <summary>Adds one voice into the mix; a streamed clip is read through the player's cursor, made when it first plays.</summary>
    private static bool MixVoice(AudioClip clip, ref StreamCursor? cursor, ref double position, ref float lastGain, float gain, float pitch, bool loop, Span<float> mix, int frames)
    {
        if (clip.PcmArray is { } pcm)
        {
            var held = new HeldFrames(pcm, clip.Channels);
            return MixVoice(ref held, clip, ref position, ref lastGain, gain, pitch, loop, mix, frames);
        }
        if (cursor == null || cursor.Clip != clip)
        {
            cursor?.Release();
            cursor = new StreamCursor(clip);
        }
        var streamed = new StreamedFrames(cursor);
        return MixVoice(ref streamed, clip, ref position, ref lastGain, gain, pitch, loop, mix, frames);
    }

    /// <summary>Where a clip's frames are read from: the samples it holds, or a cursor rendering them as it goes.</summary>
    private interface IFrames
    {
        /// <summary>The array holding frame <paramref name="frame"/>, and the index of its first sample there.</summary>
        short[] Locate(int frame, out int index);
    }

    private readonly struct HeldFrames(short[] pcm, int channels) : IFrames
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public short[] Locate(int frame, out int index)
        {
            index = frame * channels;
            return pcm;
        }
    }

    private readonly struct StreamedFrames(StreamCursor cursor) : IFrames
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        public short[] Locate(int frame, out int index)
        {
            index = cursor.Locate(frame);
            return cursor.Window;
        }
    }

    /// <summary>Adds one voice into the mix with linear interpolation; returns false when a non-looping clip has ended.</summary>
    private static bool MixVoice<TFrames>(ref TFrames source, AudioClip clip, ref double position, ref float lastGain, float gain, float pitch, bool loop, Span<float> mix, int frames)
        where TFrames : struct, IFrames
    {
        const float scale = 1f / AudioClip.FullScale;
        int channels = clip.Channels;
        int length = clip.SampleCount / channels;
        if (length == 0) return loop;
        double step = pitch * (double)clip.SampleRate / SampleRate;
        float startGain = lastGain < 0f ? gain : lastGain;
        float gainStep = (gain - startGain) / frames;
        double pos = position;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= length)
            {
                if (!loop)
                {
                    position = pos;
                    lastGain = gain;
                    return false;
                }
                pos %= length;
            }
            int i0 = (int)pos;
            float t = (float)(pos - i0);
            int i1 = i0 + 1;
            bool hasNext = true;
            if (i1 >= length)
            {
                if (loop) i1 = 0;
                else hasNext = false;
            }
            float g = startGain + gainStep * f;
            float left, right;
            // The first frame is read before the second is located: a streamed clip may render the next stretch for it.
            var samples = source.Locate(i0, out int a);
            if (channels == 1)
            {
                float x = samples[a] * scale;
                float y = 0f;
                if (hasNext)
                {
                    samples = source.Locate(i1, out int b);
                    y = samples[b] * scale;
                }
                left = right = x + (y - x) * t;
            }
            else
            {
                float la = samples[a] * scale, ra = samples[a + 1] * scale;
                float lb = 0f, rb = 0f;
                if (hasNext)
                {
                    samples = source.Locate(i1, out int b);
                    lb = samples[b] * scale;
                    rb = samples[b + 1] * scale;
                }
                left = la + (lb - la) * t;
                right = ra + (rb - ra) * t;
            }
            mix[f * 2] += left * g;
            mix[f * 2 + 1] += right * g;
            pos += step;
        }
        if (pos >= length && !loop)
        {
            position = pos;
            lastGain = gain;
            return false;
        }
        if (loop && pos >= length) pos %= length;
        position = pos;
        lastGain = gain;
        return true;
    }

    private void Limit(Span<float> mix, int frames)
    {
        float gain = limiterGain;
        for (int f = 0; f < frames; f++)
        {
            float l = mix[f * 2], r = mix[f * 2 + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float target = peak > Ceiling ? Ceiling / peak : 1f;
            if (target < gain) gain = target;
            else gain += (target - gain) * releaseCoefficient;
            // The gain keeps every frame within the ceiling; the clamp only catches float rounding.
            mix[f * 2] = Math.Clamp(l * gain, -Ceiling, Ceiling);
            mix[f * 2 + 1] = Math.Clamp(r * gain, -Ceiling, Ceiling);
        }
        limiterGain = gain;
    }

    internal void AddSourceLocked(SoundSource s)
    {
        if (!sources.Contains(s)) sources.Add(s);
    }

    internal void RemoveSourceLocked(SoundSource s)
    {
        sources.Remove(s);
        s.ReleaseCursorLocked();
        var shots = s.OneShots;
        for (int i = 0; i < shots.Count; i++) ReleaseShot(shots[i]);
        shots.Clear();
    }

    internal void AddOneShotLocked(SoundSource s, AudioClip clip, float volumeScale)
    {
        var shot = oneShotPool.Count > 0 ? oneShotPool.Pop() : new OneShot();
        shot.Clip = clip;
        shot.Position = 0;
        shot.VolumeScale = volumeScale;
        shot.Gain = -1f;
        s.OneShots.Add(shot);
    }
}
