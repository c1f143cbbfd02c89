namespace Scrapline.Engine.Audio.Synth;

/// <summary>An instrument checked and ready to play: times in samples, levels clamped to their ranges.</summary>
internal sealed class Patch
{
    public const int SampleRate = 44100;

    public Waveform Wave;
    public float PulseWidth;
    public float DetuneRatio;
    public int Attack, Decay, Release;
    public float Sustain;
    public float Cutoff, Resonance, FilterEnv, FilterDecaySeconds;
    public float VibratoDepth, VibratoRate;
    public int VibratoDelay;
    public float Sweep;
    public int SweepTime;
    public float Noise;
    public float Volume;

    /// <summary>Checks an authored patch; returns null with a message when a value is out of range.</summary>
    public static Patch? From(PatchData d, out string? error)
    {
        error = null;
        static bool Bad(float v, float lo, float hi) => !float.IsFinite(v) || v < lo || v > hi;
        if (Bad(d.Attack, 0, 10) || Bad(d.Decay, 0, 10) || Bad(d.Release, 0, 10)) error = "attack, decay and release are seconds from 0 to 10";
        else if (Bad(d.Sustain, 0, 1)) error = "sustain is a level from 0 to 1";
        else if (Bad(d.Volume, 0, 4)) error = "volume is from 0 to 4";
        else if (Bad(d.PulseWidth, 0.05f, 0.95f)) error = "pulseWidth is from 0.05 to 0.95";
        else if (Bad(d.Cutoff, 0, 20000) || Bad(d.FilterEnv, -20000, 20000)) error = "cutoff and filterEnv are Hz up to 20000";
        else if (Bad(d.Resonance, 0.3f, 20)) error = "resonance is from 0.3 to 20";
        else if (Bad(d.FilterDecay, 0.001f, 20)) error = "filterDecay is seconds from 0.001 to 20";
        else if (Bad(d.Noise, 0, 1)) error = "noise is a share from 0 to 1";
        else if (Bad(d.Detune, -1200, 1200)) error = "detune is cents from -1200 to 1200";
        else if (Bad(d.VibratoDepth, 0, 12) || Bad(d.VibratoRate, 0, 50) || Bad(d.VibratoDelay, 0, 10)) error = "vibrato depth is 0 to 12 semitones, rate 0 to 50 Hz, delay 0 to 10 s";
        else if (Bad(d.Sweep, -96, 96) || Bad(d.SweepTime, 0.001f, 10)) error = "sweep is -96 to 96 semitones over 0.001 to 10 s";
        if (error != null) return null;
        return new Patch
        {
            Wave = d.Wave,
            PulseWidth = d.PulseWidth,
            DetuneRatio = d.Detune == 0 ? 0 : MathF.Pow(2, d.Detune / 1200f),
            // A short minimum attack and release keep notes from clicking.
            Attack = Math.Max(44, Samples(d.Attack)),
            Decay = Math.Max(1, Samples(d.Decay)),
            Release = Math.Max(88, Samples(d.Release)),
            Sustain = d.Sustain,
            Cutoff = d.Cutoff,
            Resonance = d.Resonance,
            FilterEnv = d.FilterEnv,
            FilterDecaySeconds = d.FilterDecay,
            VibratoDepth = d.VibratoDepth,
            VibratoRate = d.VibratoRate,
            VibratoDelay = Samples(d.VibratoDelay),
            Sweep = d.Sweep,
            SweepTime = Math.Max(1, Samples(d.SweepTime)),
            Noise = d.Noise,
            Volume = d.Volume,
        };
    }

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Samples a note sounds after its gate closes (the release, or the drum's own ring).</summary>
    public int TailSamples(NoteKind kind) => kind == NoteKind.Tone ? Release : 0;

    /// <summary>Total samples a note of the given gate length sounds.</summary>
    public int SoundingSamples(NoteKind kind, int gate) => kind == NoteKind.Tone ? gate + Release : Drum.Length(kind);
}
