namespace Scrapline.Engine.Audio.Synth;

/// <summary>An instrument checked and ready to play: times in samples, levels clamped to their ranges.</summary>
internal sealed class Patch
{
    public const int SampleRate = 44100;

    public Waveform Wave { get; private init; }
    public float PulseWidth { get; private init; }
    public float DetuneRatio { get; private init; }
    public int Attack { get; private init; }
    public int Decay { get; private init; }
    public int Release { get; private init; }
    public float Sustain { get; private init; }
    public float Cutoff { get; private init; }
    public float Resonance { get; private init; }
    public float FilterEnv { get; private init; }
    public float FilterDecaySeconds { get; private init; }
    public float VibratoDepth { get; private init; }
    public float VibratoRate { get; private init; }
    public int VibratoDelay { get; private init; }
    public float Sweep { get; private init; }
    public int SweepTime { get; private init; }
    public float Noise { get; private init; }
    public float Volume { get; private init; }

    /// <summary>Checks an authored patch; returns null with a message when a value is out of range.</summary>
    public static Patch? From(PatchData d, out string? error) => From(d, out error, out _);

    /// <summary>Checks an authored patch; on a fault also names the field (as written in the file) that is out of range.</summary>
    public static Patch? From(PatchData d, out string? error, out string? field)
    {
        error = null;
        field = null;
        static bool Bad(float v, float lo, float hi) => !float.IsFinite(v) || v < lo || v > hi;
        (string Field, string Message)? fault =
            Bad(d.Attack, 0, 10) ? ("attack", "attack is seconds from 0 to 10")
            : Bad(d.Decay, 0, 10) ? ("decay", "decay is seconds from 0 to 10")
            : Bad(d.Release, 0, 10) ? ("release", "release is seconds from 0 to 10")
            : Bad(d.Sustain, 0, 1) ? ("sustain", "sustain is a level from 0 to 1")
            : Bad(d.Volume, 0, 4) ? ("volume", "volume is from 0 to 4")
            : Bad(d.PulseWidth, 0.05f, 0.95f) ? ("pulseWidth", "pulseWidth is from 0.05 to 0.95")
            : Bad(d.Cutoff, 0, 20000) ? ("cutoff", "cutoff is Hz from 0 to 20000")
            : Bad(d.FilterEnv, -20000, 20000) ? ("filterEnv", "filterEnv is Hz from -20000 to 20000")
            : Bad(d.Resonance, 0.3f, 20) ? ("resonance", "resonance is from 0.3 to 20")
            : Bad(d.FilterDecay, 0.001f, 20) ? ("filterDecay", "filterDecay is seconds from 0.001 to 20")
            : Bad(d.Noise, 0, 1) ? ("noise", "noise is a share from 0 to 1")
            : Bad(d.Detune, -1200, 1200) ? ("detune", "detune is cents from -1200 to 1200")
            : Bad(d.VibratoDepth, 0, 12) ? ("vibratoDepth", "vibratoDepth is semitones from 0 to 12")
            : Bad(d.VibratoRate, 0, 50) ? ("vibratoRate", "vibratoRate is Hz from 0 to 50")
            : Bad(d.VibratoDelay, 0, 10) ? ("vibratoDelay", "vibratoDelay is seconds from 0 to 10")
            : Bad(d.Sweep, -96, 96) ? ("sweep", "sweep is semitones from -96 to 96")
            : Bad(d.SweepTime, 0.001f, 10) ? ("sweepTime", "sweepTime is seconds from 0.001 to 10")
            : null;
        if (fault is { } f)
        {
            field = f.Field;
            error = f.Message;
        }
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
