/*
 * Checks the per-frame timing summary through the figures it offers after frames are added and
 * through the one-line report it builds from them. Each test feeds a new summary with the work
 * time of a frame, the interval before it and sometimes a count of allocated bytes, then compares
 * medians, worst values and text. An interval of -1 marks a frame with none before it. Clearing is
 * followed by further adds, so figures left over from before would show.
 */
namespace Scrapline.Engine.Tests;

public class FrameSummaryTests
{
    /// <summary>
    /// With an even count the median is the lower of the two middle values, not their mean: 1.25,
    /// 1.25, 1.5 and 9.5 give 1.25, not 1.375.
    /// </summary>
    public static TheoryData<float[], float[], float, float, float, float> Sessions => new()
    {
        // work per frame, interval before each frame (-1: the first frame has none), median and worst of each
        { new[] { 2f }, new[] { -1f }, 2f, 2f, 0f, 0f },
        { new[] { 1f, 3f, 2f }, new[] { -1f, 16.67f, 16.66f }, 2f, 3f, 16.66f, 16.67f },
        { new[] { 1.25f, 1.25f, 9.5f, 1.5f }, new[] { -1f, 16.7f, 33.3f, 16.7f }, 1.25f, 9.5f, 16.7f, 33.3f },
        // a stall longer than the histogram counts as its top for the median but stays exact as the worst
        { new[] { 500f, 400f, 1f }, new[] { -1f, 700f, 600f }, 200f, 500f, 200f, 700f },
    };

    [Theory]
    [MemberData(nameof(Sessions))]
    public void MediansAndWorstOfTheFramesAdded(float[] work, float[] interval, float medianWork, float worstWork, float medianInterval, float worstInterval)
    {
        var s = new FrameSummary();
        for (int i = 0; i < work.Length; i++) s.Add(work[i], interval[i]);
        Assert.Equal(work.Length, s.Frames);
        Assert.Equal(medianWork, s.MedianWork, 2);
        Assert.Equal(worstWork, s.WorstWork, 2);
        Assert.Equal(medianInterval, s.MedianInterval, 2);
        Assert.Equal(worstInterval, s.WorstInterval, 2);
    }

    [Fact]
    public void TheLineTellsFramesSpanMediansAndWorstAndClearStartsAfresh()
    {
        var s = new FrameSummary();
        s.Add(0.8f, -1f);
        // The span is the sum of the intervals, not a frame count times a nominal length: 118 ×
        // 16.667 + 50 is about 2017 ms, told as 2.0 s.
        for (int i = 0; i < 119; i++) s.Add(i == 50 ? 12.345f : 0.8f, i == 70 ? 50f : 16.667f);
        Assert.Equal("Engine: frames 120 over 2.0 s: work median 0.80 ms, worst 12.35 ms; interval median 16.67 ms, worst 50.00 ms", s.Line());

        s.Clear();
        Assert.Equal("Engine: frames 0 over 0.0 s: work median 0.00 ms, worst 0.00 ms; interval median 0.00 ms, worst 0.00 ms", s.Line());
        s.Add(3f, 20f);
        Assert.Equal(3f, s.MedianWork, 2);
        Assert.Equal(20f, s.Milliseconds, 3);
    }

    [Fact]
    public void CountedGarbageIsToldAsBytesAFrameAndItsWorst()
    {
        var s = new FrameSummary();
        // A frame whose allocation was not counted adds nothing to the figures nor to the average's frames.
        s.Add(1f, -1f);
        s.Add(1f, 16.667f, 0);
        s.Add(1f, 16.667f, 300);
        s.Add(1f, 16.667f, 0);
        s.Add(1f, 16.667f, 100);
        Assert.Equal(400, s.AllocatedBytes);
        Assert.Equal(300, s.WorstAllocatedBytes);
        // 400 bytes over the four counted frames give 100; dividing by all five frames would give
        // 80.
        Assert.Equal(100.0, s.AllocatedBytesPerFrame, 6);
        Assert.EndsWith("interval median 16.67 ms, worst 16.67 ms; garbage 100 B a frame, worst 300 B", s.Line());

        s.Clear();
        Assert.Equal(0, s.AllocatedBytes);
        Assert.Equal(0, s.WorstAllocatedBytes);
        // With no counted frame the line ends before the garbage part; a single counted frame of 0
        // bytes brings it back.
        Assert.EndsWith("worst 0.00 ms", s.Line());
        s.Add(1f, 16f, 0);
        Assert.EndsWith("; garbage 0 B a frame, worst 0 B", s.Line());
    }

    [Fact]
    public void AddingAFrameAllocatesNothing()
    {
        var s = new FrameSummary();
        // One add before the measurement lets first-call costs fall outside it. The counter
        // belongs to the current thread, so tests running beside this one do not disturb it.
        s.Add(1f, 16f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) s.Add(i * 0.01f, 16f + i * 0.001f, i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
