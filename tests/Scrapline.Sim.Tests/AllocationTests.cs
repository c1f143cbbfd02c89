using Scrapline.Game;

namespace Scrapline.Sim.Tests;

/// <summary>
/// What a whole headless run allocates for each simulated second. Allocation is deterministic in this build (no
/// optimisation moves objects to the stack), so the figure holds from run to run and a change that makes frames,
/// deals or the planner produce more garbage shows here.
/// </summary>
public class AllocationTests
{
    // A whole run made about 14,500 bytes per simulated second once garbage was taken out of dealing, planning, the
    // world's lists and the chip keys' per-frame handlers; the room above it is for small additions, not for a
    // handler or a list made again every frame (one such took it to 18,600). The fight's pauses were then shortened
    // (a round plays out in about 0.6 of its old time): the same garbage per round now falls into fewer simulated
    // seconds, so the figure and its limit are the old ones over 0.6.
    private const double MostBytesPerSimulatedSecond = 16_000 / 0.6;

    [Fact]
    public void A_whole_run_allocates_no_more_per_simulated_second_than_it_did()
    {
        const int seed = 1;
        double simulated = 0;
        long bytes = 0;
        Exception? failure = null;
        // A thread of its own: the first run fills the shared caches (rigs, templates) if nothing has yet, so the
        // second run is measured from the same start whatever ran before.
        var thread = new Thread(() =>
        {
            try
            {
                AutoplayRun.Play(seed, ContentSet.Shipped);
                long before = GC.GetAllocatedBytesForCurrentThread();
                var run = AutoplayRun.Play(seed, ContentSet.Shipped);
                bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                simulated = run.SimulatedSeconds;
                Assert.True(run.End is RunResult.Outcome.Won or RunResult.Outcome.Lost, run.End + ": " + run.Problem);
            }
            catch (Exception e)
            {
                failure = e;
            }
        }, 16 << 20);
        thread.Start();
        thread.Join();
        if (failure != null) throw failure;
        Assert.True(simulated > 300, "the run ended after " + simulated + " simulated s");
        double perSecond = bytes / simulated;
        Assert.True(perSecond <= MostBytesPerSimulatedSecond, $"{bytes:N0} bytes over {simulated:F1} simulated s: {perSecond:N0} per simulated s, more than {MostBytesPerSimulatedSecond:N0}");
    }
}
