using BenchmarkDotNet.Attributes;
using Scrapline.Engine;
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
    private HeadlessHost host = null!;
    private int planningPhases;
    private Action countPhase = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(seed: 5);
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

        var data = new FightLevelData { CellsToEnemy = 3 };
        foreach (string kind in new[] { "mine_layer", "scrap_drone", "flame_bot" })
        {
            data.EnemyTemplates.Add(content.Enemies[kind]);
            data.PredictEnemyTemplates.Add(content.Enemies[kind]);
        }
        o.Levels.currentFightData = data;
        o.Enemies.spawnPaddingToPrevious = (int)o.Game.fightDistance;
        o.Enemies.SpawnNormalEnemiesToPlayer(data);
        if (!host.RunUntil(() => planningPhases >= 1, 30f)) throw new InvalidOperationException("the fight did not open");

        // One round with nothing planned lets the enemies act (the layer lays its mines), then the fight waits again.
        FightManager.OnPlayerRoundStart.Raise();
        if (!host.RunUntil(() => planningPhases >= 2, 60f)) throw new InvalidOperationException("the enemy round did not end");
        // Let the one-off work of the new phase (selection, preview, shown numbers) settle before measuring.
        host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        FightManager.OnWaitForPlayer.Remove(countPhase);
        host.Dispose();
    }

    [Benchmark]
    public void IdleFrame() => host.Step();
}
