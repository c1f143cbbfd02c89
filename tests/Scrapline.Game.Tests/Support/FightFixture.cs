using Scrapline.Engine;

namespace Scrapline.Game.Tests.Support;

/// <summary>
/// A headless fight: the gameplay scene's fight objects with scripted rigs, a group of enemies spawned within the
/// fight distance (so the fight opens on the next frame), and helpers to commit a plan and wait for the next phase.
/// </summary>
public sealed class FightFixture : IDisposable
{
    public readonly GameTestHost Host;
    public readonly GameplayScene.FightObjects O;
    public int PlanningPhases;
    public readonly List<Enemy> Spawned = new();

    /// <param name="author">Changes the scene's authored fields before its objects are created, as an editor would.</param>
    public FightFixture(int seed = 1, bool scriptedRigs = true, Action<GameplayScene.FightObjects>? author = null)
    {
        Host = new GameTestHost(seed);
        Host.World.MakeCurrent();
        if (scriptedRigs) CharacterTemplates.RigFactory = (obj, _) => obj.AddComponent<ScriptedRig>();
        GameScenes.Register(Host.World, ContentSet.Shipped);
        Host.World.Scenes.Register("Ending", _ => { });
        GameManager.State = GameState.Explore;
        GameManager.BossState = BossFightState.Previous;
        using (Host.World.BeginBuild())
        {
            O = GameplayScene.Build(Host.World, ContentSet.Shipped, raiseGameStart: false);
            author?.Invoke(O);
        }
        FightManager.OnWaitForPlayer.Add(() => PlanningPhases++);
        Host.Step();
    }

    public World World => Host.World;
    public Player Player => O.Player;
    public FightManager Fight => O.Fight;
    public ScriptedRig PlayerRig => (ScriptedRig)O.Player.skeletonAnimation!;

    /// <summary>An enemy record that attacks nothing and never moves.</summary>
    public static EnemyTemplateData Dummy(int hp = 20, int dizziness = 10) => new()
    {
        Name = "dummy",
        Rig = "dummy",
        Hp = hp,
        MaxHp = hp,
        CurrentDizziness = dizziness,
        MaxDizziness = dizziness,
    };

    /// <summary>Spawns the group and runs until the first planning phase.</summary>
    public FightFixture Start(int cellsToEnemy, params EnemyTemplateData[] enemies)
    {
        World.MakeCurrent();
        var data = new FightLevelData { CellsToEnemy = cellsToEnemy };
        data.EnemyTemplates.AddRange(enemies);
        data.PredictEnemyTemplates.AddRange(enemies);
        O.Levels.currentFightData = data;
        O.Enemies.spawnPaddingToPrevious = 5;
        O.Enemies.SpawnNormalEnemiesToPlayer(data);
        foreach (var e in O.Enemies.SurviveList) Spawned.Add(e.GetComponent<Enemy>()!);
        int before = PlanningPhases;
        Host.Until(() => PlanningPhases > before, 10f, "first planning phase");
        return this;
    }

    /// <summary>Puts the cards into the action slots and presses start.</summary>
    public FightFixture Commit(params CardData[] plan)
    {
        World.MakeCurrent();
        O.Actions.basicCount = Math.Max(O.Actions.basicCount, plan.Length);
        for (int i = 0; i < plan.Length; i++) O.Actions.PutCard(i, plan[i]);
        FightManager.OnPlayerRoundStart.Raise();
        return this;
    }

    /// <summary>Runs until the next planning phase, the fight's end or the player's death.</summary>
    public FightFixture UntilNextPhase(float maxSeconds = 60f)
    {
        int before = PlanningPhases;
        Host.Until(() => PlanningPhases > before || O.Enemies.SurviveList.Count == 0 || Fight.IsPlayerDie, maxSeconds, "next planning phase");
        return this;
    }

    /// <summary>Commits a plan and plays the round through.</summary>
    public FightFixture Round(params CardData[] plan) => Commit(plan).UntilNextPhase();

    public int LogCount(string line) => World.Log.Entries.Count(e => e.Text == line);

    public void Dispose()
    {
        Host.Dispose();
    }
}
