namespace Scrapline.Game;

/// <summary>An authored sound: which clip (by key), how loud (0 to 1) and at what pitch (1 = as recorded).</summary>
public sealed class AudioData
{
    /// <summary>The clip's key, as the clip provider knows it.</summary>
    public string clip { get; private init; } = "";

    public float volume { get; private init; } = 1f;

    public float pitch { get; private init; } = 1f;

    /// <summary>The sound a content record describes.</summary>
    public static AudioData From(SoundRecord record) => new() { clip = record.clip, volume = record.volume, pitch = record.pitch };

    public override string ToString() => clip;
}
