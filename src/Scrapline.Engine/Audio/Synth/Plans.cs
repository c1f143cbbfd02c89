namespace Scrapline.Engine.Audio.Synth;

/// <summary>A note placed in time: start and gate in samples, with the seed of its noise.</summary>
internal readonly record struct ScheduledNote(int Start, int Gate, NoteKind Kind, int Midi, float Velocity, uint Seed);

/// <summary>One instrument's notes, ready to render.</summary>
internal sealed class TrackPlan
{
    public required Patch Patch;
    public float Volume = 1;
    public float Pan;
    public int EchoDelay;
    public float EchoFeedback, EchoMix;
    public readonly List<ScheduledNote> Notes = new();
}

/// <summary>A song checked and laid out in samples: one loop of every track.</summary>
internal sealed class SongPlan
{
    public required string Name;
    public int LoopSamples;
    public readonly List<TrackPlan> Tracks = new();
}

/// <summary>A sound effect checked and laid out in samples.</summary>
internal sealed class EffectPlan
{
    public required string Name;
    public int LengthSamples;
    public float Gain = 1;
    public readonly List<TrackPlan> Layers = new();
}
