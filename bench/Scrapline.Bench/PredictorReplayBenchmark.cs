using BenchmarkDotNet.Attributes;
using Scrapline.Engine;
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
    private HeadlessHost host = null!;
    private Predictor predictor = null!;
    private readonly List<CardData> plan = new();
    private int planningPhases;
    private Action countPhase = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 6);
        var world = host.World;
        world.MakeCurrent();
        world.Log.Keep = false;
        GameManager.State = GameState.Explore;
        GameManager.BossState = BossFightState.Previous;
        var content = ContentSet.Shipped;
        var o = GameplayScene.Build(world, content, raiseGameStart: false);
        countPhase = () => planningPhases++;
        FightManager.OnWaitForPlayer.Add(countPhase);
        host.Step();

        var data = new FightLevelData { CellsToEnemy = 1 };
        foreach (string kind in new[] { "scrap_drone", "rust_hound", "flame_bot", "frost_bot", "boss_guard" })
        {
            data.EnemyTemplates.Add(content.Enemies[kind]);
            data.PredictEnemyTemplates.Add(content.Enemies[kind]);
        }
        o.Levels.currentFightData = data;
        o.Enemies.spawnPaddingToPrevious = (int)o.Game.fightDistance;
        o.Enemies.SpawnNormalEnemiesToPlayer(data);
        foreach (var e in o.Enemies.SurviveList)
        {
            var enemy = e.GetComponent<Enemy>()!;
            enemy.hp = enemy.maxHp = 999;
            enemy.currentDizziness = enemy.maxDizziness = 999;
        }
        if (!host.RunUntil(() => planningPhases >= 1, 30f)) throw new InvalidOperationException("the fight did not open");

        foreach (string id in new[] { "D01", "D03", "C08", "G02", "Q06", "D05" }) plan.Add(content.CardsById[id]);
        predictor = o.Predictor;
        predictor.Replay(plan);
        foreach (var shadow in predictor.PredictedEnemies)
        {
            if (shadow.isDead) throw new InvalidOperationException("an enemy died in the replay: the plan would stop early");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        FightManager.OnWaitForPlayer.Remove(countPhase);
        host.Dispose();
    }

    [Benchmark]
    public void Replay() => predictor.Replay(plan);
}
