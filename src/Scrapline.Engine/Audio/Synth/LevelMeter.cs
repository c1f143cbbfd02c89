using System.Numerics;
using System.Runtime.CompilerServices;

namespace Scrapline.Engine.Audio.Synth;

/// <summary>
/// Sums the RMS and peak of a sound fed in stretches of any length: the figures come out the same to the last bit as
/// for the whole sound at once, since the sums are always taken over the same blocks of samples.
/// </summary>
internal sealed class LevelMeter
{
    // Squares are summed in float within a block, and the blocks in double, so long sounds keep their precision.
    private const int Chunk = 4096;

    /// <summary>Samples summed in float before the block's sum joins the total.</summary>
    public static readonly int BlockLength = (Chunk / Vector<float>.Count + 1) * Vector<float>.Count;

    private readonly float[] pending = new float[BlockLength];
    private int pendingCount;
    private double total;
    private long count;
    private Vector<float> vPeak = Vector<float>.Zero;

    /// <summary>Takes the next stretch of the sound.</summary>
    public void Add(ReadOnlySpan<float> s)
    {
        count += s.Length;
        while (s.Length > 0)
        {
            if (pendingCount == 0 && s.Length >= BlockLength)
            {
                Block(s[..BlockLength]);
                s = s[BlockLength..];
                continue;
            }
            int take = Math.Min(BlockLength - pendingCount, s.Length);
            s[..take].CopyTo(pending.AsSpan(pendingCount));
            pendingCount += take;
            s = s[take..];
            if (pendingCount == BlockLength)
            {
                Block(pending);
                pendingCount = 0;
            }
        }
    }

    /// <summary>The RMS and peak of everything fed in.</summary>
    public void Finish(out float rms, out float peak)
    {
        var rest = pending.AsSpan(0, pendingCount);
        int i = 0;
        if (rest.Length >= Vector<float>.Count)
        {
            i = rest.Length / Vector<float>.Count * Vector<float>.Count;
            Block(rest[..i]);
        }
        float p = 0;
        for (int k = 0; k < Vector<float>.Count; k++) p = Math.Max(p, vPeak[k]);
        for (; i < rest.Length; i++)
        {
            total += rest[i] * rest[i];
            p = Math.Max(p, MathF.Abs(rest[i]));
        }
        peak = p;
        rms = count == 0 ? 0 : (float)Math.Sqrt(total / count);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Block(ReadOnlySpan<float> s)
    {
        var acc = Vector<float>.Zero;
        var top = vPeak;
        for (int i = 0; i + Vector<float>.Count <= s.Length; i += Vector<float>.Count)
        {
            var v = new Vector<float>(s.Slice(i, Vector<float>.Count));
            acc += v * v;
            top = Vector.Max(top, Vector.Abs(v));
        }
        vPeak = top;
        total += Vector.Sum(acc);
    }
}
