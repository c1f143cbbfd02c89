namespace Scrapline.Engine;

/// <summary>
/// A sound held in memory as interleaved 16-bit samples (left, right for stereo): half the room of floats, and all
/// the precision a finished, mastered sound needs.
/// </summary>
public sealed class AudioClip
{
    /// <summary>A 16-bit sample over this is its value from -1 to 1.</summary>
    public const float FullScale = 32768f;

    private readonly short[] pcm;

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

    public string Name { get; }

    /// <summary>The interleaved 16-bit samples.</summary>
    public ReadOnlySpan<short> Pcm => pcm;

    internal short[] PcmArray => pcm;

    /// <summary>Number of samples over all channels.</summary>
    public int SampleCount => pcm.Length;

    /// <summary>One sample from -1 to 1.</summary>
    public float Sample(int index) => pcm[index] / FullScale;

    /// <summary>The samples from -1 to 1, as a new array (for tools and checks; playback reads the 16-bit samples).</summary>
    public float[] ToFloats()
    {
        var floats = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) floats[i] = pcm[i] / FullScale;
        return floats;
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => pcm.Length / (float)(SampleRate * Channels);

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
