namespace Scrapline.Engine;

/// <summary>
/// A sound as interleaved 16-bit samples (left, right for stereo): half the room of floats, and all the precision a
/// finished, mastered sound needs. Most clips hold their samples; a streamed clip (a synthesised song) holds only the
/// means to make them, and each player renders the stretch it is about to play (see <see cref="IClipStream"/>).
/// </summary>
public sealed class AudioClip
{
    /// <summary>A 16-bit sample over this is its value from -1 to 1.</summary>
    public const float FullScale = 32768f;

    private readonly short[]? pcm;

    /// <summary>A clip from samples from -1 to 1 (clamped there), rounded to 16 bits; the array is not kept.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
        : this(name, ToPcm(samples), sampleRate, channels)
    {
    }

    /// <summary>A clip over 16-bit samples; the array is kept as it is.</summary>
    public AudioClip(string name, short[] pcm, int sampleRate = 44100, int channels = 1)
    {
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        this.pcm = pcm;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>A streamed clip: its samples are rendered from <paramref name="stream"/> as it plays.</summary>
    internal AudioClip(string name, IClipStream stream, int sampleRate, int channels)
    {
        if (channels < 1 || channels > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        Stream = stream;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    /// <summary>
    /// The interleaved 16-bit samples. A streamed clip renders the whole of them into a new array for this (for tools
    /// and checks; playback never asks).
    /// </summary>
    public ReadOnlySpan<short> Pcm => pcm ?? Stream!.RenderAll();

    /// <summary>The samples held (null for a streamed clip).</summary>
    internal short[]? PcmArray => pcm;

    /// <summary>Where a streamed clip's samples come from; null for a clip that holds them.</summary>
    internal IClipStream? Stream { get; }

    /// <summary>True when the clip renders its samples as it plays instead of holding them.</summary>
    public bool IsStreamed => Stream != null;

    /// <summary>Number of samples over all channels.</summary>
    public int SampleCount => pcm?.Length ?? Stream!.Frames * Channels;

    /// <summary>One sample from -1 to 1 (a streamed clip renders itself whole for it).</summary>
    public float Sample(int index) => (pcm ?? Pcm.ToArray())[index] / FullScale;

    /// <summary>The samples from -1 to 1, as a new array (for tools and checks; playback reads the 16-bit samples).</summary>
    public float[] ToFloats()
    {
        var samples = Pcm;
        var floats = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++) floats[i] = samples[i] / FullScale;
        return floats;
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)(SampleRate * Channels);

    /// <summary>Samples from -1 to 1 rounded to 16 bits, clamped into range.</summary>
    public static short[] ToPcm(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        ToPcm(samples, pcm);
        return pcm;
    }

    /// <summary>Samples from -1 to 1 rounded to 16 bits into <paramref name="pcm"/>, which is as long.</summary>
    public static void ToPcm(ReadOnlySpan<float> samples, Span<short> pcm)
    {
        if (pcm.Length != samples.Length) throw new ArgumentException("the 16-bit samples must be as many as the samples", nameof(pcm));
        for (int i = 0; i < samples.Length; i++)
        {
            float s = MathF.Round(samples[i] * FullScale);
            pcm[i] = s >= short.MaxValue ? short.MaxValue : s <= short.MinValue ? short.MinValue : float.IsNaN(s) ? (short)0 : (short)s;
        }
    }

    public override string ToString() => Name;
}

/// <summary>
/// The samples of a looped, streamed clip, made a stretch at a time: any number of players each rent a renderer and
/// have it make the stretches they reach, in order round the loop.
/// </summary>
internal interface IClipStream
{
    /// <summary>Frames in the loop.</summary>
    int Frames { get; }

    /// <summary>Frames in every stretch but the loop's last, which may be shorter.</summary>
    int StretchLength { get; }

    /// <summary>A renderer at the loop's start.</summary>
    IStretchRenderer Rent();

    /// <summary>Gives back a renderer rented from this stream.</summary>
    void Return(IStretchRenderer renderer);

    /// <summary>The whole loop as a new array.</summary>
    short[] RenderAll();
}

/// <summary>One player's renderer of a streamed clip's stretches.</summary>
internal interface IStretchRenderer
{
    /// <summary>The stretch it renders next without going back to the loop's start.</summary>
    int Next { get; }

    /// <summary>Writes stretch <paramref name="index"/>, which is <see cref="Next"/> or 0 (back to the start), into <paramref name="pcm"/>.</summary>
    void Render(int index, Span<short> pcm);
}
