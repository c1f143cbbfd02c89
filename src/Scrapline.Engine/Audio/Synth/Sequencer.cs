using System.Numerics;
using System.Runtime.CompilerServices;

namespace Scrapline.Engine.Audio.Synth;

/// <summary>
/// Renders plans to samples. A song renders as one loop in which every note's tail (and every echo)
/// wraps around into the start, so the clip loops without a seam: it is exactly one period of the
/// song played forever.
/// </summary>
internal static class Sequencer
{
    // Headroom: music and one effect played over it at full volume add up to at most 0.9, so the
    // mix never clips whatever the two happen to do at the same moment.

    /// <summary>Loudness of the music: about -17 dBFS RMS.</summary>
    public const float MusicRms = 0.14f;

    /// <summary>No song ever peaks above this.</summary>
    public const float MusicCeiling = 0.5f;

    /// <summary>No effect ever peaks above this.</summary>
    public const float EffectCeiling = 0.4f;

    private const float MusicKnee = 0.36f;
    private const float EffectKnee = 0.29f;

    /// <summary>
    /// A song as a streamed clip: measured now, then rendered a stretch at a time as it plays, so a song costs a few
    /// stretches of memory instead of its whole loop (megabytes).
    /// </summary>
    public static AudioClip RenderSong(SongPlan plan) => new(plan.Name, SongRenderer.Prepare(plan), Patch.SampleRate, 2);

    /// <summary>The mastered loop mixed as a whole in float buffers, one track at a time: what the song renderer's stretches must add up to.</summary>
    public static float[] MasterLoop(SongPlan plan)
    {
        var mix = MixLoop(plan, parallel: false);
        MasterMusic(mix);
        return mix;
    }

    public static AudioClip RenderEffect(EffectPlan plan)
    {
        var mix = MixEffect(plan);
        MasterEffect(mix, plan.Gain);
        return new AudioClip(plan.Name, mix, Patch.SampleRate, 1);
    }

    /// <summary>Tracks of a song rendered at once when asked for; each holds a buffer of the loop's length while it renders.</summary>
    public const int ParallelTracks = 3;

    /// <summary>One loop, stereo interleaved, before mastering; tails and echoes wrap to the start.</summary>
    /// <param name="parallel">Render a few tracks at a time on several cores; the result is the same either way.</param>
    public static float[] MixLoop(SongPlan plan, bool parallel = true)
    {
        int n = plan.LoopSamples;
        int count = plan.Tracks.Count;
        var outBuf = new float[n * 2];
        // Tracks render a few at a time into reused buffers (a song's tracks all at once would hold several times the
        // finished clip) and join the mix in their authored order, so the sum never depends on which thread finished first.
        int slots = parallel ? Math.Clamp(count, 1, ParallelTracks) : 1;
        var tracks = new float[slots][];
        for (int first = 0; first < count; first += slots)
        {
            int m = Math.Min(slots, count - first);
            if (m > 1) Parallel.For(0, m, j => RenderTrackLoop(plan.Tracks[first + j], tracks, j, n));
            else RenderTrackLoop(plan.Tracks[first], tracks, 0, n);
            for (int j = 0; j < m; j++) Pan(tracks[j], outBuf, plan.Tracks[first + j], 0, n);
        }
        return outBuf;
    }

    private static float[] Buffer(float[][] slots, int j, int n)
    {
        if (slots[j] == null) slots[j] = new float[n];
        else Array.Clear(slots[j]);
        return slots[j];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void RenderTrackLoop(TrackPlan tp, float[][] tracks, int slot, int n)
    {
        var track = Buffer(tracks, slot, n);
        var voice = new Voice();
        foreach (var note in tp.Notes)
        {
            voice.Begin(tp.Patch, note.Kind, note.Midi, note.Gate, note.Velocity, 1f, note.Seed);
            int p = note.Start % n;
            while (voice.Remaining > 0)
            {
                int take = Math.Min(voice.Remaining, n - p);
                voice.Render(track.AsSpan(p, take));
                p = 0;
            }
        }
        if (tp.EchoDelay > 0) EchoLoop(track, tp);
    }

    /// <summary>The song played <paramref name="repeats"/> times in a row without wrapping, for checking the loop.</summary>
    public static float[] MixLinear(SongPlan plan, int repeats)
    {
        int n = plan.LoopSamples;
        int longest = 0;
        foreach (var tp in plan.Tracks)
        {
            foreach (var note in tp.Notes)
                longest = Math.Max(longest, tp.Patch.SoundingSamples(note.Kind, note.Gate));
        }

        int total = n * repeats + longest;
        var outBuf = new float[total * 2];
        var track = new float[total];
        var voice = new Voice();
        foreach (var tp in plan.Tracks)
        {
            Array.Clear(track);
            for (int r = 0; r < repeats; r++)
            {
                foreach (var note in tp.Notes)
                {
                    voice.Begin(tp.Patch, note.Kind, note.Midi, note.Gate, note.Velocity, 1f, note.Seed);
                    voice.Render(track.AsSpan(r * n + note.Start, voice.Remaining));
                }
            }

            if (tp.EchoDelay > 0)
            {
                var wet = new float[total];
                for (int i = tp.EchoDelay; i < total; i++) wet[i] = track[i - tp.EchoDelay] + tp.EchoFeedback * wet[i - tp.EchoDelay];
                for (int i = 0; i < total; i++) track[i] += tp.EchoMix * wet[i];
            }
            Pan(track, outBuf, tp, 0, total);
        }
        return outBuf;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] MixEffect(EffectPlan plan)
    {
        var buf = new float[Math.Max(1, plan.LengthSamples)];
        var voice = new Voice();
        foreach (var layer in plan.Layers)
        {
            foreach (var note in layer.Notes)
            {
                voice.Begin(layer.Patch, note.Kind, note.Midi, note.Gate, note.Velocity, layer.Volume, note.Seed);
                voice.Render(buf.AsSpan(note.Start, voice.Remaining));
            }
        }

        return buf;
    }

    // The echo of a loop is its steady state: two passes round the loop, the second reading what the
    // first left in the wrapped part, so the repeats that ring over the end come back in at the start.
    // Each step t reads the echo and the dry sound of step t - d, so two rings of d samples carry them
    // instead of a second buffer of the loop's length; the second pass mixes the echo in as it goes.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void EchoLoop(float[] track, TrackPlan tp)
    {
        int n = track.Length, d = tp.EchoDelay;
        float fb = tp.EchoFeedback, mix = tp.EchoMix;
        var echo = new float[d];
        var dry = new float[d];
        int slot = 0;
        for (int i = 0, j = n - d; i < n; i++)
        {
            float w = track[j] + fb * echo[slot];
            // Echoes fading in silence would sink into denormals, which are very slow to compute.
            echo[slot] = MathF.Abs(w) < 1e-20f ? 0 : w;
            if (++slot == d) slot = 0;
            if (++j == n) j = 0;
        }
        for (int i = 0, j = n - d; i < n; i++)
        {
            // Samples from d on were already mixed: their dry sound waits in the ring.
            float x = i >= d ? dry[slot] : track[j];
            float w = x + fb * echo[slot];
            w = MathF.Abs(w) < 1e-20f ? 0 : w;
            echo[slot] = w;
            dry[slot] = track[i];
            track[i] += mix * w;
            if (++slot == d) slot = 0;
            if (++j == n) j = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Pan(float[] mono, float[] stereo, TrackPlan tp, int from, int count) =>
        Pan(mono.AsSpan(from, count), stereo.AsSpan(2 * from, 2 * count), tp);

    /// <summary>Adds a track's mono sound to an interleaved stereo mix at the track's volume and place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Pan(ReadOnlySpan<float> mono, Span<float> stereo, TrackPlan tp)
    {
        float angle = (tp.Pan + 1) * MathF.PI / 4;
        float l = MathF.Cos(angle) * tp.Volume * MathF.Sqrt(2), r = MathF.Sin(angle) * tp.Volume * MathF.Sqrt(2);
        for (int i = 0; i < mono.Length; i++)
        {
            float x = mono[i];
            stereo[2 * i] += x * l;
            stereo[2 * i + 1] += x * r;
        }
    }

    /// <summary>Brings a music mix to <see cref="MusicRms"/> and softly limits what would pass the ceiling.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MasterMusic(float[] s)
    {
        Measure(s, out float rms, out float peak);
        if (peak == 0) return;
        LimitMusic(s, MusicGain(rms, peak));
    }

    /// <summary>The gain that brings a music mix of this RMS and peak (above 0) to <see cref="MusicRms"/>.</summary>
    public static float MusicGain(float rms, float peak)
    {
        float gain = MusicRms / rms;
        // Never drive the limiter hard: a very spiky mix ends up a little quieter instead of squashed.
        return Math.Min(gain, 1.8f * MusicCeiling / peak);
    }

    /// <summary>Scales a stretch of a music mix by the song's gain and softly limits what would pass the ceiling.</summary>
    public static void LimitMusic(Span<float> s, float gain) => Limit(s, gain, MusicKnee, MusicCeiling);

    /// <summary>Scales an effect up to its ceiling; a gain above 1 drives it into the limiter, denser and louder.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MasterEffect(float[] s, float drive)
    {
        Measure(s, out _, out float peak);
        if (peak == 0) return;
        Limit(s, EffectKnee / peak * MathF.Max(1f, drive * EffectCeiling / EffectKnee), EffectKnee, EffectCeiling);
    }

    /// <summary>RMS and peak of a buffer.</summary>
    public static void Measure(ReadOnlySpan<float> s, out float rms, out float peak)
    {
        var meter = new LevelMeter();
        meter.Add(s);
        meter.Finish(out rms, out peak);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Limit(Span<float> s, float gain, float knee, float ceiling)
    {
        float room = ceiling - knee;
        for (int i = 0; i < s.Length; i++)
        {
            float x = s[i] * gain;
            float a = MathF.Abs(x);
            if (a > knee)
            {
                float y = knee + room * MathF.Tanh((a - knee) / room);
                x = MathF.Min(y, ceiling) * MathF.Sign(x);
            }
            s[i] = x;
        }
    }
}
