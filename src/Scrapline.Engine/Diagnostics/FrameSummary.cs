using System.Globalization;

namespace Scrapline.Engine;

/// <summary>
/// Frame times gathered over a stretch of play — the work of each frame and the interval from one frame's start to
/// the next — and, when the host counts them, the bytes of garbage each frame made, told as one line with their
/// medians and worst. Adding a frame never allocates: the times go into fixed histograms of 0.01 ms steps (the worst
/// is kept exactly).
/// </summary>
public sealed class FrameSummary
{
    /// <summary>Times from 0 to this many milliseconds are told apart; longer ones count as this long for the median.</summary>
    public const float RangeMilliseconds = 200f;

    private const float Step = 0.01f;
    private readonly int[] work = new int[(int)(RangeMilliseconds / Step) + 1];
    private readonly int[] interval = new int[(int)(RangeMilliseconds / Step) + 1];
    private int intervals;
    private int counted;

    /// <summary>Frames added.</summary>
    public int Frames { get; private set; }

    /// <summary>Milliseconds of play covered: the sum of the intervals.</summary>
    public double Milliseconds { get; private set; }

    public float WorstWork { get; private set; }

    public float WorstInterval { get; private set; }

    /// <summary>Bytes allocated over the frames whose allocation was counted.</summary>
    public long AllocatedBytes { get; private set; }

    /// <summary>The most bytes one counted frame allocated.</summary>
    public long WorstAllocatedBytes { get; private set; }

    /// <summary>The bytes allocated per counted frame on average (0 when none was counted).</summary>
    public double AllocatedBytesPerFrame => counted == 0 ? 0 : (double)AllocatedBytes / counted;

    public float MedianWork => Median(work, Frames);

    public float MedianInterval => Median(interval, intervals);

    /// <summary>
    /// Adds a frame: its work, the interval since the previous frame's start (negative for the first frame, which has
    /// none) and the bytes it allocated (negative when not counted).
    /// </summary>
    public void Add(float workMilliseconds, float intervalMilliseconds, long allocatedBytes = -1)
    {
        Frames++;
        if (allocatedBytes >= 0)
        {
            counted++;
            AllocatedBytes += allocatedBytes;
            if (allocatedBytes > WorstAllocatedBytes) WorstAllocatedBytes = allocatedBytes;
        }
        work[Bucket(workMilliseconds)]++;
        if (workMilliseconds > WorstWork) WorstWork = workMilliseconds;
        if (intervalMilliseconds < 0f || float.IsNaN(intervalMilliseconds)) return;
        intervals++;
        interval[Bucket(intervalMilliseconds)]++;
        Milliseconds += intervalMilliseconds;
        if (intervalMilliseconds > WorstInterval) WorstInterval = intervalMilliseconds;
    }

    public void Clear()
    {
        Array.Clear(work);
        Array.Clear(interval);
        Frames = intervals = counted = 0;
        Milliseconds = 0;
        AllocatedBytes = WorstAllocatedBytes = 0;
        WorstWork = WorstInterval = 0f;
    }

    /// <summary>
    /// The line: "Engine: frames N over S s: work median A ms, worst B ms; interval median C ms, worst D ms"
    /// after the given heading ("Engine: frames" by default), ending in "; garbage E B a frame, worst F B" when frames'
    /// allocations were counted.
    /// </summary>
    public string Line(string heading = "Engine: frames")
    {
        var c = CultureInfo.InvariantCulture;
        return heading + " " + Frames.ToString(c) + " over " + (Milliseconds / 1000).ToString("0.0", c) + " s: work median "
            + MedianWork.ToString("0.00", c) + " ms, worst " + WorstWork.ToString("0.00", c) + " ms; interval median "
            + MedianInterval.ToString("0.00", c) + " ms, worst " + WorstInterval.ToString("0.00", c) + " ms"
            + (counted == 0 ? "" : "; garbage " + AllocatedBytesPerFrame.ToString("0", c) + " B a frame, worst " + WorstAllocatedBytes.ToString(c) + " B");
    }

    private int Bucket(float ms)
    {
        if (!(ms > 0f)) return 0;
        int b = (int)MathF.Round(ms / Step);
        return Math.Min(b, work.Length - 1);
    }

    private static float Median(int[] histogram, int count)
    {
        if (count == 0) return 0f;
        // The lower median of an even count, as a frame time that was seen.
        int rank = (count + 1) / 2, seen = 0;
        for (int i = 0; i < histogram.Length; i++)
        {
            seen += histogram[i];
            if (seen >= rank) return i * Step;
        }
        return RangeMilliseconds;
    }
}
