using BenchmarkDotNet.Attributes;
using Scrapline.Game;

namespace Scrapline.Bench;

/// <summary>
/// The preview's replay of a planned round (without updating the screen objects): a six-card plan of locks,
/// unlocks, pushes, pulls, moves and several strikes against five enemies that all survive it, then the reduced
/// enemy round. It reuses its shadows and lists, so it must stay within a couple of kilobytes per call.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PredictorReplayBenchmark
{
    private BenchFight fight = null!;
    private Predictor predictor = null!;
    private readonly List<CardData> plan = new();

    [GlobalSetup]
    public void Setup()
    {
        fight = new BenchFight(seed: 6, cellsToEnemy: 1, new[] { "scrap_drone", "rust_hound", "flame_bot", "frost_bot", "boss_guard" }, enemies =>
        {
            foreach (var enemy in enemies)
            {
                enemy.hp = enemy.maxHp = 999;
                enemy.currentDizziness = enemy.maxDizziness = 999;
            }
        });
        var content = ContentSet.Shipped;
        foreach (string id in new[] { "D01", "D03", "C08", "G02", "Q06", "D05" }) plan.Add(content.CardsById[id]);
        predictor = fight.O.Predictor;
        predictor.Replay(plan);
        foreach (var shadow in predictor.PredictedEnemies)
        {
            if (shadow.isDead) throw new InvalidOperationException("an enemy died in the replay: the plan would stop early");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => fight.Dispose();

    [Benchmark]
    public void Replay() => predictor.Replay(plan);
}
