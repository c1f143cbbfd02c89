namespace Scrapline.Engine.Raylib;

/// <summary>A ring of the last frames' timings (milliseconds) with median and worst, read without allocating.</summary>
public sealed class FrameStats
{
    private readonly float[] ring;
    private readonly float[] scratch;
    private int count, next;

    /// <summary>Keeps the last <paramref name="capacity"/> frames.</summary>
    public FrameStats(int capacity = 600)
    {
        ring = new float[capacity];
        scratch = new float[capacity];
    }

    /// <summary>Frames currently held.</summary>
    public int Count => count;

    public void Add(float milliseconds)
    {
        ring[next] = milliseconds;
        next = (next + 1) % ring.Length;
        if (count < ring.Length) count++;
    }

    public void Clear() => count = next = 0;

    /// <summary>The median of the held frames (0 when empty).</summary>
    public float Median
    {
        get
        {
            if (count == 0) return 0f;
            Array.Copy(ring, scratch, count);
            Array.Sort(scratch, 0, count);
            return count % 2 == 1 ? scratch[count / 2] : 0.5f * (scratch[count / 2 - 1] + scratch[count / 2]);
        }
    }

    /// <summary>The longest of the held frames (0 when empty).</summary>
    public float Worst
    {
        get
        {
            float w = 0f;
            for (int i = 0; i < count; i++) if (ring[i] > w) w = ring[i];
            return w;
        }
    }
}
