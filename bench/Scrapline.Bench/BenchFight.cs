using Scrapline.Engine;
using Scrapline.Game;

namespace Scrapline.Bench;

/// <summary>A headless fight for the fight benchmarks: the gameplay scene's fight objects on their real rigs, opened against a group.</summary>
public sealed class BenchFight : IDisposable
{
    private readonly Action countPhase;

    public readonly HeadlessHost Host;
    public readonly GameplayScene.FightObjects O;

    /// <summary>Planning phases so far.</summary>
    public int PlanningPhases { get; private set; }

    /// <summary>Builds the scene and spawns the group of the given enemy kinds; <paramref name="author"/> may change them before the fight opens.</summary>
    public BenchFight(int seed, int cellsToEnemy, string[] kinds, Action<List<Enemy>>? author = null)
    {
        Host = new HeadlessHost(seed);
        var world = Host.World;
        world.MakeCurrent();
        world.Log.Keep = false;
        GameManager.State = GameState.Explore;
        GameManager.BossState = BossFightState.Previous;
        var content = ContentSet.Shipped;
        O = GameplayScene.Build(world, content, raiseGameStart: false);
        countPhase = () => PlanningPhases++;
        FightManager.OnWaitForPlayer.Add(countPhase);
        Host.Step();

        var data = new FightLevelData { CellsToEnemy = cellsToEnemy };
        foreach (string kind in kinds)
        {
            data.EnemyTemplates.Add(content.Enemies[kind]);
            data.PredictEnemyTemplates.Add(content.Enemies[kind]);
        }
        O.Levels.currentFightData = data;
        O.Enemies.spawnPaddingToPrevious = (int)O.Game.fightDistance;
        O.Enemies.SpawnNormalEnemiesToPlayer(data);
        author?.Invoke(O.Enemies.SurviveList.Select(e => e.GetComponent<Enemy>()!).ToList());
        RunUntilPhase(1, 30f, "the fight did not open");
    }

    /// <summary>Steps until the given number of planning phases has begun.</summary>
    public void RunUntilPhase(int phases, float maxSeconds, string failure)
    {
        if (!Host.RunUntil(() => PlanningPhases >= phases, maxSeconds)) throw new InvalidOperationException(failure);
    }

    public void Dispose()
    {
        FightManager.OnWaitForPlayer.Remove(countPhase);
        Host.Dispose();
    }
}
