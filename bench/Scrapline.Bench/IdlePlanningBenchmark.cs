using BenchmarkDotNet.Attributes;
using Scrapline.Game;

namespace Scrapline.Bench;

/// <summary>
/// One headless frame of a fight waiting for the player's plan: the gameplay scene's fight objects on their real
/// rigs, three enemies of different kinds, mines on the lane and the preview shown once. Its allocation must stay 0 B.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class IdlePlanningBenchmark
{
    private BenchFight fight = null!;

    [GlobalSetup]
    public void Setup()
    {
        fight = new BenchFight(seed: 5, cellsToEnemy: 3, new[] { "mine_layer", "scrap_drone", "flame_bot" });
        // One round with nothing planned lets the enemies act (the layer lays its mines), then the fight waits again.
        FightManager.OnPlayerRoundStart.Raise();
        fight.RunUntilPhase(2, 60f, "the enemy round did not end");
        // Let the one-off work of the new phase (selection, preview, shown numbers) settle before measuring.
        fight.Host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => fight.Dispose();

    [Benchmark]
    public void IdleFrame() => fight.Host.Step();
}
