/*
 * Mixes one synth note into a float buffer, piece by piece. Begin must run before Render, because
 * it stores the patch and resets the state that each piece continues from. Render then sends tones
 * to RenderTone, specialised by waveform struct, and drums to RenderDrum. Tones derive pitch,
 * envelope and filter from the position since the note's start, while drums multiply decaying
 * levels by the per-sample factors that Drum works out once from its shapes. Both paths work on
 * local copies of the fields and store them back at the end.
 */
using System.Runtime.CompilerServices;

namespace Scrapline.Engine.Audio.Synth;

/// <summary>
/// One sounding note. It renders in pieces (a note that runs over the loop's end continues at its
/// start), so all its state lives here. Control values (pitch, envelope, filter) are computed every
/// <see cref="Block"/> samples and interpolated in between.
/// </summary>
internal sealed class Voice
{
    private const int Block = 32;
    private const int SineSize = 1024;
    private static readonly float[] SineTable = BuildSine();

    private Patch patch = null!;
    private NoteKind kind;
    private float gain;
    private int gate, length, pos;
    /// <summary>
    /// Envelope level at the moment the gate ends. The release falls from here, so a note let go
    /// during its attack does not jump.
    /// </summary>
    private float gateLevel;
    private float baseFreq;
    private uint rng;

    // oscillators
    private float phase, phase2, held, held2;
    // filter (state-variable, trapezoidal)
    private float ic1, ic2;
    /// <summary>
    /// Filter coefficients from SetFilter. Begin need not reset them, since position 0 is a block
    /// boundary and the first block computes them.
    /// </summary>
    private float a1, a2, a3;
    private bool filtered;
    // interpolated control values of the current block
    private float incNow, envNow, dIncNow, dEnvNow;

    // drum state
    private float dPitch, dAmp, dClick, dLp, dLp2;
    private float dPhase1, dPhase2, dPhase3, dPhase4;

    /// <summary>Starts a note: <paramref name="gateSamples"/> held, then the release (or the drum's ring).</summary>
    public void Begin(Patch p, NoteKind noteKind, int midi, int gateSamples, float velocity, float volume, uint seed)
    {
        patch = p;
        // The requested kind counts only for a drum patch; with any other wave the note is a tone.
        kind = p.Wave == Waveform.Drums ? noteKind : NoteKind.Tone;
        gain = velocity * volume * p.Volume;
        // At least one held sample, so that EnvAt(0) lies in the held part.
        gate = Math.Max(1, gateSamples);
        length = p.SoundingSamples(kind, gate);
        pos = 0;
        rng = (seed * 2654435761u) ^ 0x9E3779B9u;
        // White only shifts and xors its state, so a zero state would give zeros for ever.
        if (rng == 0) rng = 1;
        phase = 0;
        phase2 = 0.37f; // a detuned twin starting out of phase sounds wider
        held = held2 = 0;
        ic1 = ic2 = 0;
        // Twelve semitones double the frequency: note 69 is 440 Hz, 81 is 880 Hz and 57 is 220 Hz.
        baseFreq = 440f * MathF.Pow(2, (midi - 69) / 12f);
        // With an attack of 100 samples and a gate of 50 this is 0.5. HeldLevel reads the patch,
        // so it must be set by now.
        gateLevel = HeldLevel(Math.Min(gate, p.Attack + p.Decay));
        filtered = p.Cutoff > 0 && kind == NoteKind.Tone;
        dPitch = 1; dAmp = 1; dClick = 1; dLp = dLp2 = 0;
        dPhase1 = dPhase2 = dPhase3 = dPhase4 = 0;
        // Cycles per sample, not hertz. FreqAt needs baseFreq, and EnvAt below needs gate and
        // gateLevel, so these two come last.
        incNow = FreqAt(0) / Patch.SampleRate;
        envNow = EnvAt(0);
    }

    /// <summary>Samples the note still has to sound.</summary>
    public int Remaining => length - pos;

    /// <summary>Adds the next <c>dst.Length</c> samples of the note to <paramref name="dst"/>.</summary>
    /// <param name="resume">
    /// Go on with the control block under way as if this piece and the one before were one call. Without it a piece
    /// that starts inside a block takes that block's control values afresh from where the note is, as the piece after
    /// a loop's wrap does; the two differ in the last bits.
    /// </param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> dst, bool resume = false)
    {
        // Drums step their decays every sample and have no control block to resume, so the flag
        // does not reach them.
        if (kind != NoteKind.Tone) { RenderDrum(dst); return; }
        switch (patch.Wave)
        {
            case Waveform.Sine: RenderTone<SineWave>(dst, resume); break;
            case Waveform.Square: RenderTone<SquareWave>(dst, resume); break;
            case Waveform.Saw: RenderTone<SawWave>(dst, resume); break;
            case Waveform.Triangle: RenderTone<TriangleWave>(dst, resume); break;
            // Also taken by a drum patch whose note kind is Tone.
            default: RenderTone<NoiseWave>(dst, resume); break;
        }
    }

    // One copy of the loop per waveform, so the oscillator inlines and the state stays in registers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderTone<TWave>(Span<float> dst, bool resume) where TWave : struct, IWave
    {
        var p = patch;
        float ratio = p.DetuneRatio, noise = p.Noise, pw = p.PulseWidth, g = gain;
        // A detune ratio of 0 means no second oscillator, not one standing still.
        bool twin = ratio != 0, noisy = noise > 0, filter = filtered;
        float ph = phase, ph2 = phase2, h = held, h2 = held2, s1 = ic1, s2 = ic2;
        uint r = rng;
        int n = 0;
        while (n < dst.Length)
        {
            // The next multiple of 32 above pos: 0 gives 32, 40 gives 64, 64 gives 96. It is never
            // pos itself, so the span divided by below is at least 1.
            int blockEnd = (pos / Block + 1) * Block;
            int count = Math.Min(blockEnd - pos, dst.Length - n);
            if (!resume || pos % Block == 0)
            {
                float incEnd = FreqAt(blockEnd) / Patch.SampleRate;
                float envEnd = EnvAt(blockEnd);
                int span = blockEnd - pos;
                // The slope starts from the running value rather than a fresh one, so there is no
                // step where blocks meet. It aims at the block's end even if dst stops sooner; a
                // resumed piece then follows the same slope.
                dIncNow = (incEnd - incNow) / span;
                dEnvNow = (envEnd - envNow) / span;
                // Unlike pitch and envelope, the coefficients are held still until the next
                // control update.
                if (filter) SetFilter(pos);
            }
            // Only the first stretch can start inside a block; later ones start on a boundary.
            resume = false;
            float dInc = dIncNow, dEnv = dEnvNow;
            float c1 = a1, c2 = a2, c3 = a3;
            float inc = incNow, env = envNow;
            var block = dst.Slice(n, count);
            for (int k = 0; k < block.Length; k++)
            {
                ph += inc;
                // One subtraction is enough because FreqAt caps the step at 0.45 cycles. The phase
                // must stay below 1 for the sine table lookup.
                bool wrapped = ph >= 1f;
                if (wrapped) ph -= 1f;
                float x = TWave.At(ph, inc, pw, wrapped, ref h, ref r);
                if (twin)
                {
                    float inc2 = inc * ratio;
                    ph2 += inc2;
                    bool w2 = ph2 >= 1f;
                    if (w2) ph2 -= 1f;
                    // Averaged, so the twin does not raise the peak level. It keeps its own held
                    // value but draws from the same random state.
                    x = 0.5f * (x + TWave.At(ph2, inc2, pw, w2, ref h2, ref r));
                }
                // Crossfades towards white noise: 0.25 gives three quarters wave and one quarter
                // noise.
                if (noisy) x += (White(ref r) - x) * noise;
                if (filter)
                {
                    // Both outputs must be computed from the old s1 and s2 before either is
                    // updated. The result taken, v2, is the low-pass output.
                    float v3 = x - s2;
                    float v1 = c1 * s1 + c2 * v3;
                    float v2 = s2 + c2 * s1 + c3 * v3;
                    s1 = 2 * v1 - s1;
                    s2 = 2 * v2 - s2;
                    x = v2;
                }
                block[k] += x * env * g;
                inc += dInc;
                env += dEnv;
            }
            incNow = inc;
            envNow = env;
            // Nothing here stops at length; past the release EnvAt returns 0, so further blocks
            // settle to silence.
            pos += count;
            n += count;
        }
        phase = ph; phase2 = ph2; held = h; held2 = h2; ic1 = s1; ic2 = s2; rng = r;
    }

    /// <summary>
    /// Waves may ignore arguments: only NoiseWave uses wrapped, held and rng, and only SquareWave
    /// uses pw.
    /// </summary>
    private interface IWave
    {
        /// <summary>The wave at phase <paramref name="t"/> (0 to 1) advancing <paramref name="dt"/> per sample.</summary>
        static abstract float At(float t, float dt, float pw, bool wrapped, ref float held, ref uint rng);
    }

    private struct SineWave : IWave
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static float At(float t, float dt, float pw, bool wrapped, ref float held, ref uint rng) => SineAt(t);
    }

    private struct SquareWave : IWave
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static float At(float t, float dt, float pw, bool wrapped, ref float held, ref uint rng)
        {
            float v = t < pw ? 1f : -1f;
            v += PolyBlep(t, dt);
            // Shifts the phase so that the falling edge at pw sits at 0, where PolyBlep expects
            // it. With pw 0.25, phase 0.1 becomes 0.85.
            float t2 = t - pw;
            if (t2 < 0) t2 += 1f;
            v -= PolyBlep(t2, dt);
            // A narrow pulse averages away from zero; take its mean out so the mix stays centred.
            return (v + 1f - 2f * pw) * 0.7f;
        }
    }

    private struct SawWave : IWave
    {
        /// <summary>
        /// The saw drops at the wrap where the square rises, so the correction is subtracted.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static float At(float t, float dt, float pw, bool wrapped, ref float held, ref uint rng) => (2f * t - 1f - PolyBlep(t, dt)) * 0.7f;
    }

    private struct TriangleWave : IWave
    {
        /// <summary>
        /// Runs from 1 at phase 0 to -1 at 0.5 and back. It has no jump, so it needs no PolyBlep.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static float At(float t, float dt, float pw, bool wrapped, ref float held, ref uint rng) => 4f * MathF.Abs(t - 0.5f) - 1f;
    }

    private struct NoiseWave : IWave
    {
        // Pitched noise: a new random value eight times per period, so high notes hiss and low notes rumble.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static float At(float t, float dt, float pw, bool wrapped, ref float held, ref uint rng)
        {
            // The wrap needs its own test because the cast truncates towards zero: at t 0.01 and
            // dt 0.05 the previous phase is -0.04, which also lands in slot 0.
            if (wrapped || (int)(t * 8f) != (int)((t - dt) * 8f)) held = White(ref rng) * 0.8f;
            return held;
        }
    }

    private void SetFilter(int at)
    {
        var p = patch;
        float t = at / (float)Patch.SampleRate;
        // The cutoff starts at Cutoff + FilterEnv and settles to Cutoff; after one
        // FilterDecaySeconds about 37% of the offset is left.
        float fc = p.Cutoff + p.FilterEnv * MathF.Exp(-t / p.FilterDecaySeconds);
        // The tangent below grows without bound towards half the sample rate, and a negative
        // FilterEnv could push the cutoff below zero.
        fc = Math.Clamp(fc, 20f, 0.45f * Patch.SampleRate);
        float g = MathF.Tan(MathF.PI * fc / Patch.SampleRate);
        // Damping is the inverse of resonance, so a higher resonance rings longer.
        float k = 1f / p.Resonance;
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    private float FreqAt(int i)
    {
        var p = patch;
        float semis = 0;
        // The bend grows linearly and then stays: a sweep of 12 is 6 semitones up at half of
        // SweepTime and an octave up from its end on.
        if (p.Sweep != 0) semis += p.Sweep * Math.Min(1f, i / (float)p.SweepTime);
        if (p.VibratoDepth > 0 && i > p.VibratoDelay)
        {
            float t = (i - p.VibratoDelay) / (float)Patch.SampleRate;
            // Vibrato reaches full depth 0.2 seconds after its delay.
            float fadeIn = Math.Min(1f, t * 5f);
            semis += p.VibratoDepth * fadeIn * MathF.Sin(2 * MathF.PI * p.VibratoRate * t);
        }
        float f = semis == 0 ? baseFreq : baseFreq * MathF.Pow(2, semis / 12f);
        return Math.Min(f, 0.45f * Patch.SampleRate);
    }

    /// <summary>
    /// Linear attack from 0 to 1, then a squared fall to Sustain: halfway through the decay with
    /// Sustain 0.5 the level is 0.625. A zero attack or decay fails its test and never divides.
    /// </summary>
    private float HeldLevel(int i)
    {
        var p = patch;
        if (i < p.Attack) return i / (float)p.Attack;
        int j = i - p.Attack;
        if (j < p.Decay)
        {
            float u = 1 - j / (float)p.Decay;
            return p.Sustain + (1 - p.Sustain) * u * u;
        }
        return p.Sustain;
    }

    private float EnvAt(int i)
    {
        if (i < gate) return HeldLevel(i);
        int r = i - gate;
        // Also catches a release of 0 before the division below.
        if (r >= patch.Release) return 0;
        float u = 1 - r / (float)patch.Release;
        return gateLevel * u * u;
    }

    /// <summary>
    /// Rounds off an upward jump from -1 to 1 at phase 0. It is non-zero only within one step of
    /// the jump, going from 0 up to 1 before it and from -1 back to 0 after it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float White(ref uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return (int)s * (1f / int.MaxValue);
    }

    private static float[] BuildSine()
    {
        // One entry more than the table size, so SineAt can read i + 1 from the last slot.
        var t = new float[SineSize + 1];
        for (int i = 0; i <= SineSize; i++) t[i] = MathF.Sin(2 * MathF.PI * i / SineSize);
        return t;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderDrum(Span<float> dst)
    {
        var r = Drum.Recipe(kind);
        const float sr = Patch.SampleRate;
        float g = gain * r.Level;
        float pitch = dPitch, amp = dAmp, click = dClick, lp = dLp, lp2 = dLp2;
        float p1 = dPhase1, p2 = dPhase2, p3 = dPhase3, p4 = dPhase4;
        uint seed = rng;
        // Stops at the note's end and leaves the rest of dst untouched.
        int count = Math.Min(dst.Length, length - pos);
        float fadeStep = 1f / (0.01f * sr);
        for (int k = 0; k < count; k++)
        {
            // Full level until the last 0.01 seconds, then a straight ramp down, so a drum still
            // ringing ends without a click.
            float fade = Math.Min(1f, (length - pos - k) * fadeStep);
            float x;
            switch (kind)
            {
                case NoteKind.Kick:
                {
                    // Falls from 171 Hz to 46 Hz as pitch decays.
                    p1 = Wrap(p1 + (46f + 125f * pitch) / sr);
                    x = SineAt(p1) * amp + White(ref seed) * click * 0.3f;
                    // Soft saturation: 0.5 becomes 0.6875 while 1 stays 1.
                    x = x * (1.5f - 0.5f * x * x);
                    break;
                }
                case NoteKind.Snare:
                {
                    p1 = Wrap(p1 + (185f + 70f * pitch) / sr);
                    float w = White(ref seed);
                    lp += (w - lp) * 0.3f;
                    // Here click sets how fast the drum's tone fades, and amp fades the noise.
                    // Subtracting the low-pass lp leaves the high part of the noise.
                    x = SineAt(p1) * click * 0.6f + (w - lp) * amp * 0.9f;
                    break;
                }
                case NoteKind.Hat:
                case NoteKind.OpenHat:
                {
                    float w = White(ref seed);
                    lp += (w - lp) * 0.55f;
                    float h1 = w - lp;
                    // A second high-pass stage thins the noise further. Both hats share this code
                    // and differ only in their recipes.
                    lp2 += (h1 - lp2) * 0.55f;
                    x = (h1 - lp2) * amp * 0.9f;
                    break;
                }
                default:
                {
                    // Metal and crash: inharmonic squares like struck sheet metal, plus hiss for the crash.
                    p1 = Wrap(p1 + 587f / sr);
                    p2 = Wrap(p2 + 845f / sr);
                    p3 = Wrap(p3 + 1253f / sr);
                    p4 = Wrap(p4 + 1661f / sr);
                    float sq = (p1 < 0.5f ? 1 : -1) + (p2 < 0.5f ? 1 : -1) + (p3 < 0.5f ? 1 : -1) + (p4 < 0.5f ? 1 : -1);
                    float w = White(ref seed);
                    // The metal's hiss fades with click and leaves the squares ringing; the crash
                    // keeps its noise for the whole ring.
                    float src = kind == NoteKind.Crash ? sq * 0.12f + w * 0.7f : sq * 0.25f + w * 0.08f * click;
                    lp += (src - lp) * 0.35f;
                    x = (src - lp) * amp;
                    break;
                }
            }
            dst[k] += x * fade * g;
            pitch *= r.PitchDecay;
            amp *= r.AmpDecay;
            click *= r.ClickDecay;
            // Decays that reach the denormal range would slow the arithmetic down a hundredfold.
            if (click < 1e-12f) click = 0;
            if (pitch < 1e-12f) pitch = 0;
        }
        // Moved only after the loop, because the fade counts from pos plus k.
        pos += count;
        dPitch = pitch; dAmp = amp; dClick = click; dLp = lp; dLp2 = lp2;
        dPhase1 = p1; dPhase2 = p2; dPhase3 = p3; dPhase4 = p4;
        rng = seed;
    }

    private static float Wrap(float p) => p >= 1 ? p - 1 : p;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SineAt(float t)
    {
        float f = t * SineSize;
        int i = (int)f;
        float a = SineTable[i];
        return a + (SineTable[i + 1] - a) * (f - i);
    }
}

/// <summary>The drum kit's fixed recipes: how long each drum rings and how fast it decays.</summary>
internal static class Drum
{
    /// <summary>
    /// The Tau values are times in seconds for a level to fall to about 37%; the Decay properties
    /// turn them into factors per sample.
    /// </summary>
    public readonly record struct Shape(float Seconds, float AmpTau, float PitchTau, float ClickTau, float Level)
    {
        public float AmpDecay => MathF.Exp(-1f / (AmpTau * Patch.SampleRate));
        public float PitchDecay => MathF.Exp(-1f / (PitchTau * Patch.SampleRate));
        public float ClickDecay => MathF.Exp(-1f / (ClickTau * Patch.SampleRate));
    }

    private static readonly Shape Kick = new(0.42f, 0.15f, 0.028f, 0.0025f, 1f);
    private static readonly Shape Snare = new(0.26f, 0.07f, 0.012f, 0.045f, 0.9f);
    /// <summary>
    /// The hats read neither pitch nor click, so only length, AmpTau and Level shape them.
    /// </summary>
    private static readonly Shape Hat = new(0.07f, 0.014f, 1f, 1f, 0.55f);
    private static readonly Shape OpenHat = new(0.4f, 0.11f, 1f, 1f, 0.45f);
    private static readonly Shape Metal = new(0.4f, 0.07f, 1f, 0.01f, 0.8f);
    private static readonly Shape Crash = new(1.4f, 0.45f, 1f, 1f, 0.5f);

    /// <summary>
    /// Must stay below the shapes: static fields initialise in textual order, and Build would
    /// otherwise read zeroed ones.
    /// </summary>
    private static readonly Cached[] Cache = Build();

    private readonly record struct Cached(float Level, float AmpDecay, float PitchDecay, float ClickDecay, int Length);

    private static Cached[] Build()
    {
        // Indexed by the numeric value of NoteKind, so the order must follow that enum. Slots 0
        // and 1 both hold Kick.
        var shapes = new[] { Kick, Kick, Snare, Hat, OpenHat, Metal, Crash };
        var c = new Cached[shapes.Length];
        for (int i = 0; i < shapes.Length; i++)
            c[i] = new Cached(shapes[i].Level, shapes[i].AmpDecay, shapes[i].PitchDecay, shapes[i].ClickDecay, Patch.Samples(shapes[i].Seconds));
        return c;
    }

    public static int Length(NoteKind kind) => Cache[(int)kind].Length;

    public static (float Level, float AmpDecay, float PitchDecay, float ClickDecay) Recipe(NoteKind kind)
    {
        var c = Cache[(int)kind];
        return (c.Level, c.AmpDecay, c.PitchDecay, c.ClickDecay);
    }
}
