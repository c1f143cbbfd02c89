using System.Runtime.CompilerServices;

namespace Scrapline.Engine.Audio.Synth;

/// <summary>
/// Renders a song's loop a short stretch at a time: the same samples, to the last bit, as mixing the whole loop in
/// float buffers and mastering it, without ever holding the whole loop. A song that plays is rendered this way as it
/// sounds (see <see cref="PreparedSong"/>); <see cref="Render"/> writes the whole clip for tools and checks.
/// </summary>
/// <remarks>
/// The loud and quiet parts of the whole loop set the song's gain, so the loop is mixed once to measure it before a
/// stretch is written. A track with an echo is first swept once more, dry, to find the echo that rings over the loop's
/// end into its start. Every sum is taken in the same order as in the whole-buffer mix (the notes of a track in their
/// order, then the tracks in theirs), so no sample depends on where a stretch begins.
/// </remarks>
internal static class SongRenderer
{
    /// <summary>Frames rendered in one stretch.</summary>
    public const int StretchFrames = 4096;

    /// <summary>The mastered loop as interleaved 16-bit stereo samples.</summary>
    public static short[] Render(SongPlan plan) => Prepare(plan).RenderAll();

    /// <summary>Measures the song's loop (its gain) and readies one renderer of its stretches.</summary>
    public static PreparedSong Prepare(SongPlan plan) => new(plan);

    /// <summary>
    /// A song measured and ready to be rendered stretch by stretch, as often and by as many players as wanted: what
    /// every renderer shares (the notes' places on the loop, the echoes' state at its start, the gain) is worked out
    /// here once.
    /// </summary>
    internal sealed class PreparedSong : IClipStream
    {
        private readonly SongPlan plan;
        private readonly TrackScore[] scores;
        private readonly float gain, peak;
        private readonly Stack<StretchRenderer> spare = new();

        public PreparedSong(SongPlan plan)
        {
            this.plan = plan;
            int n = plan.LoopSamples;
            scores = new TrackScore[plan.Tracks.Count];
            for (int t = 0; t < scores.Length; t++) scores[t] = new TrackScore(plan.Tracks[t], n);
            var first = new StretchRenderer(this);
            var meter = new LevelMeter();
            for (int c0 = 0; c0 < n; c0 += StretchFrames)
            {
                int frames = Math.Min(StretchFrames, n - c0);
                var stretch = first.Mix(c0, frames);
                meter.Add(stretch);
            }
            meter.Finish(out float rms, out peak);
            gain = peak == 0 ? 0 : Sequencer.MusicGain(rms, peak);
            first.Rewind();
            spare.Push(first);
        }

        public int Frames => plan.LoopSamples;

        public int StretchLength => StretchFrames;

        /// <summary>The whole mastered loop, rendered now into a new array.</summary>
        public short[] RenderAll()
        {
            int n = plan.LoopSamples;
            var pcm = new short[n * 2];
            var r = Rent();
            for (int k = 0; k * StretchFrames < n; k++) r.Render(k, pcm.AsSpan(k * StretchFrames * 2, Math.Min(StretchFrames, n - k * StretchFrames) * 2));
            Return(r);
            return pcm;
        }

        /// <summary>A renderer at the loop's start: one let go before if there is one, else a new one (small: what is shared stays here).</summary>
        public IStretchRenderer Rent()
        {
            lock (spare)
            {
                if (spare.Count > 0) return spare.Pop();
            }
            return new StretchRenderer(this);
        }

        public void Return(IStretchRenderer renderer)
        {
            if (renderer is not StretchRenderer r || r.Song != this) throw new ArgumentException("the renderer belongs to another song", nameof(renderer));
            r.Rewind();
            lock (spare) spare.Push(r);
        }

        /// <summary>One player's way along the loop: its own sounding notes and echoes, rendering stretches in order.</summary>
        private sealed class StretchRenderer : IStretchRenderer
        {
            private readonly TrackSweep[] tracks;
            private readonly float[] mix = new float[StretchFrames * 2];
            private readonly float[] dry = new float[StretchFrames];
            private int next;

            public StretchRenderer(PreparedSong song)
            {
                Song = song;
                tracks = new TrackSweep[song.scores.Length];
                for (int t = 0; t < tracks.Length; t++) tracks[t] = new TrackSweep(song.scores[t]);
            }

            public PreparedSong Song { get; }

            public int Next => next;

            public void Rewind()
            {
                foreach (var track in tracks) track.Rewind();
                next = 0;
            }

            public Span<float> Mix(int c0, int frames)
            {
                var stretch = mix.AsSpan(0, frames * 2);
                MixStretch(Song.plan, tracks, c0, stretch, dry.AsSpan(0, frames));
                return stretch;
            }

            public void Render(int index, Span<short> pcm)
            {
                int n = Song.plan.LoopSamples;
                if (index == 0 && next != 0) Rewind();
                if (index != next) throw new InvalidOperationException("a song renders its stretches in order, from its start");
                int c0 = index * StretchFrames;
                int frames = Math.Min(StretchFrames, n - c0);
                if (pcm.Length != frames * 2) throw new ArgumentException("the stretch holds " + frames + " frames", nameof(pcm));
                var stretch = Mix(c0, frames);
                if (Song.peak != 0) Sequencer.LimitMusic(stretch, Song.gain);
                AudioClip.ToPcm(stretch, pcm);
                next = c0 + frames >= n ? 0 : index + 1;
                if (next == 0) Rewind();
            }
        }
    }

    private static void MixStretch(SongPlan plan, TrackSweep[] tracks, int c0, Span<float> mix, Span<float> dry)
    {
        mix.Clear();
        for (int t = 0; t < tracks.Length; t++)
        {
            dry.Clear();
            tracks[t].Render(dry, c0);
            Sequencer.Pan(dry, mix, plan.Tracks[t]);
        }
    }

    private static int SoundingLength(TrackPlan tp, ScheduledNote note)
    {
        var kind = tp.Patch.Wave == Waveform.Drums ? note.Kind : NoteKind.Tone;
        return tp.Patch.SoundingSamples(kind, Math.Max(1, note.Gate));
    }

    /// <summary>
    /// A stretch of one note on the loop: its head (lap 0) from its start to the loop's end, then each lap of what
    /// rings on from the loop's start (a note longer than the loop overlaps itself).
    /// </summary>
    private readonly record struct Segment(int Note, int Lap, int From, int To);

    /// <summary>A segment sounding now, with the voice that renders it.</summary>
    private sealed class Active
    {
        public Segment Segment;
        public readonly Voice Voice = new();
        public bool WrapNext;
    }

    /// <summary>What every sweep of one track shares: where its notes sound on the loop and its echo at the loop's start.</summary>
    private sealed class TrackScore
    {
        public readonly TrackPlan Plan;
        public readonly int Loop;
        public readonly Segment[] Segments;

        /// <summary>The echo settled at the loop's start (null for a dry track); sweeps copy it.</summary>
        public readonly Echo? Echo;

        public TrackScore(TrackPlan tp, int n)
        {
            Plan = tp;
            Loop = n;
            var list = new List<Segment>(tp.Notes.Count + 8);
            for (int k = 0; k < tp.Notes.Count; k++)
            {
                int s = tp.Notes[k].Start % n;
                int end = s + SoundingLength(tp, tp.Notes[k]);
                list.Add(new Segment(k, 0, s, Math.Min(end, n)));
                for (int lap = 1; end - lap * n > 0; lap++) list.Add(new Segment(k, lap, 0, Math.Min(end - lap * n, n)));
            }
            // Segments come into play by where they begin; at one point, in note order.
            list.Sort((a, b) => a.From != b.From ? a.From.CompareTo(b.From) : TrackSweep.Order(a, b));
            Segments = list.ToArray();
            if (tp.EchoDelay > 0)
            {
                var echo = new Echo(tp, n);
                new TrackSweep(this, echo).Settle();
                Echo = echo;
            }
        }
    }

    /// <summary>One track swept along the loop from a point on, the notes it hears kept sounding between stretches.</summary>
    private sealed class TrackSweep
    {
        private readonly TrackPlan tp;
        private readonly int n;
        private readonly Segment[] segments;
        private readonly List<Active> active = new();
        private readonly Stack<Active> spare = new();
        private readonly float[] discard = new float[StretchFrames];
        private readonly Echo? echo;
        private int next, at;

        /// <summary>A sweep at the loop's start, with an echo of its own settled like the score's.</summary>
        public TrackSweep(TrackScore score)
            : this(score, score.Echo == null ? null : new Echo(score.Echo))
        {
        }

        public TrackSweep(TrackScore score, Echo? echo)
        {
            tp = score.Plan;
            n = score.Loop;
            segments = score.Segments;
            this.echo = echo;
            Start(0);
        }

        /// <summary>The echo's state at the loop's start is what rings over from its end: one dry sweep finds it.</summary>
        public void Settle()
        {
            var e = echo!;
            var dry = new float[StretchFrames];
            int d = tp.EchoDelay;
            Start(n - d);
            for (int c0 = n - d; c0 < n; c0 += StretchFrames) SweepDry(dry, c0, n, e);
            Start(0);
            for (int c0 = 0; c0 < n - d; c0 += StretchFrames) SweepDry(dry, c0, n - d, e);
            e.Settle();
            Start(0);
        }

        /// <summary>Back to the loop's start, for another sweep.</summary>
        public void Rewind()
        {
            Start(0);
            echo?.Restart();
        }

        /// <summary>Adds the track's sound of the frames from <paramref name="c0"/> on (the sweep's next stretch) to <paramref name="dst"/>.</summary>
        public void Render(Span<float> dst, int c0)
        {
            RenderDry(dst, c0);
            echo?.Apply(dst, c0);
        }

        private void SweepDry(float[] dry, int c0, int end, Echo e)
        {
            var span = dry.AsSpan(0, Math.Min(StretchFrames, end - c0));
            span.Clear();
            RenderDry(span, c0);
            e.Feed(span, c0);
        }

        private void Start(int from)
        {
            foreach (var a in active) spare.Push(a);
            active.Clear();
            next = 0;
            at = from;
        }

        private void RenderDry(Span<float> dst, int c0)
        {
            if (c0 != at) throw new InvalidOperationException("a sweep renders its stretches in order");
            int c1 = c0 + dst.Length;
            // Notes that begin in this stretch (or, at a sweep's first stretch, are already sounding) join in note order.
            while (next < segments.Length && segments[next].From < c1)
            {
                var seg = segments[next++];
                if (seg.To <= c0) continue;
                Join(seg, c0);
            }
            for (int i = 0; i < active.Count; i++)
            {
                var a = active[i];
                int from = Math.Max(a.Segment.From, c0), to = Math.Min(a.Segment.To, c1);
                if (to > from)
                {
                    a.Voice.Render(dst.Slice(from - c0, to - from), resume: !a.WrapNext);
                    a.WrapNext = false;
                }
            }
            for (int i = active.Count - 1; i >= 0; i--)
            {
                if (active[i].Segment.To <= c1)
                {
                    spare.Push(active[i]);
                    active.RemoveAt(i);
                }
            }
            at = c1;
        }

        private void Join(Segment seg, int c0)
        {
            var a = spare.Count > 0 ? spare.Pop() : new Active();
            a.Segment = seg;
            var note = tp.Notes[seg.Note];
            a.Voice.Begin(tp.Patch, note.Kind, note.Midi, note.Gate, note.Velocity, 1f, note.Seed);
            a.WrapNext = false;
            // A lap continues the note where the one before ended; the whole-buffer mix renders each lap in one piece.
            if (seg.Lap > 0)
            {
                Skip(a, n - note.Start % n);
                for (int lap = 1; lap < seg.Lap; lap++)
                {
                    a.WrapNext = true;
                    Skip(a, n);
                }
                a.WrapNext = true;
            }
            if (seg.From < c0) Skip(a, c0 - seg.From);
            int index = active.Count;
            while (index > 0 && Order(active[index - 1].Segment, seg) > 0) index--;
            active.Insert(index, a);
        }

        // The whole-buffer mix adds the notes one after another, each lap by lap.
        public static int Order(Segment a, Segment b) => a.Note != b.Note ? a.Note.CompareTo(b.Note) : a.Lap.CompareTo(b.Lap);

        private void Skip(Active a, int samples)
        {
            while (samples > 0)
            {
                int take = Math.Min(samples, discard.Length);
                a.Voice.Render(discard.AsSpan(0, take), resume: !a.WrapNext);
                a.WrapNext = false;
                samples -= take;
            }
        }
    }

    /// <summary>
    /// A track's echo over the loop. Its steady state is two passes round the loop, each step reading the dry sound
    /// and the echo of one delay before: the first pass (fed a dry sweep) leaves the echo ringing over the end, the
    /// second mixes the echo in.
    /// </summary>
    private sealed class Echo
    {
        private readonly int n, d;
        private readonly float fb, mix;
        private readonly float[] ring, settled, dryRing, endDry;
        private int slot, settledSlot;

        public Echo(TrackPlan tp, int n)
        {
            this.n = n;
            d = tp.EchoDelay;
            fb = tp.EchoFeedback;
            mix = tp.EchoMix;
            ring = new float[d];
            settled = new float[d];
            dryRing = new float[d];
            endDry = new float[d];
        }

        /// <summary>An echo of its own at the loop's start, sharing the settled state (read only from now on) of <paramref name="settledEcho"/>.</summary>
        public Echo(Echo settledEcho)
        {
            n = settledEcho.n;
            d = settledEcho.d;
            fb = settledEcho.fb;
            mix = settledEcho.mix;
            settled = settledEcho.settled;
            endDry = settledEcho.endDry;
            settledSlot = settledEcho.settledSlot;
            ring = (float[])settled.Clone();
            slot = settledSlot;
            dryRing = new float[d];
        }

        /// <summary>First pass: the dry sound from one delay before the loop's end round to one delay before it again.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Feed(ReadOnlySpan<float> dry, int c0)
        {
            for (int k = 0; k < dry.Length; k++)
            {
                int q = c0 + k;
                if (q >= n - d) endDry[q - (n - d)] = dry[k];
                float w = dry[k] + fb * ring[slot];
                // Echoes fading in silence would sink into denormals, which are very slow to compute.
                ring[slot] = MathF.Abs(w) < 1e-20f ? 0 : w;
                if (++slot == d) slot = 0;
            }
        }

        /// <summary>The first pass is done: its echo is where every second pass starts.</summary>
        public void Settle()
        {
            ring.CopyTo(settled, 0);
            settledSlot = slot;
        }

        public void Restart()
        {
            settled.CopyTo(ring, 0);
            slot = settledSlot;
        }

        /// <summary>Second pass over the frames from <paramref name="c0"/> on: mixes the echo into the dry sound.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Apply(Span<float> track, int c0)
        {
            for (int k = 0; k < track.Length; k++)
            {
                int i = c0 + k;
                // Past the first delay, the dry sound of one delay before waits in the ring.
                float x = i >= d ? dryRing[slot] : endDry[i];
                float w = x + fb * ring[slot];
                w = MathF.Abs(w) < 1e-20f ? 0 : w;
                ring[slot] = w;
                dryRing[slot] = track[k];
                track[k] += mix * w;
                if (++slot == d) slot = 0;
            }
        }
    }
}
