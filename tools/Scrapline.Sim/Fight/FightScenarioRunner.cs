using System.Numerics;
using Scrapline.Engine;
using Scrapline.Game;

namespace Scrapline.Sim;

/// <summary>
/// Plays a <see cref="FightScenario"/> on the headless host with the real fight engine, the gameplay scene's fight
/// objects and the real rigs, and records what the scenario's report shows.
/// </summary>
/// <remarks>
/// The fight opens as in the game: the group is spawned within the fight distance, the lane is laid out around the
/// first enemy and the player walks back. The scenario's values are applied just before the first planning phase;
/// each planning phase then puts that round's plan into the action slots and presses start on the next frame.
/// </remarks>
public sealed class FightScenarioRunner
{
    private readonly FightScenario scenario;
    private readonly ContentSet content;
    private readonly ScenarioReport report = new();
    private readonly List<Enemy> enemies = new();
    private GameplayScene.FightObjects o = null!;
    private int roundsCommitted;
    private int roundsPlayed;
    private bool commitPending;
    private bool playerRoundTaken;
    private bool finished;

    private FightScenarioRunner(FightScenario scenario, ContentSet content)
    {
        this.scenario = scenario;
        this.content = content;
    }

    /// <summary>Plays the scenario and returns its report; a scenario whose lane positions cannot stand throws <see cref="ScenarioException"/>.</summary>
    public static ScenarioReport Run(FightScenario scenario, ContentSet content) => new FightScenarioRunner(scenario, content).Play();

    private ScenarioReport Play()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var host = new HeadlessHost(scenario.Seed);
        var world = host.World;
        world.MakeCurrent();
        // A scenario is played without a pointer: nothing hovers over the lane or the controls.
        world.Input.Pointers[0] = world.Input.Pointers[0] with { Present = false };
        GameManager.State = GameState.Explore;
        GameManager.BossState = BossFightState.Previous;
        GameScenes.Register(world, content);
        o = GameplayScene.Build(world, content, raiseGameStart: false);
        CheckPositions();

        o.Chips.EquipWithoutGrid(scenario.Chips);
        if (scenario.PlayerMaxHp is { } maxHp) o.Player.maxHp = maxHp;
        if (scenario.PlayerHp is { } hp) o.Player.hp = hp;
        else o.Player.hp = o.Player.maxHp;
        o.Actions.basicCount = Math.Max(o.Actions.basicCount, scenario.LongestPlan);

        Action onWait = PlanningBegins;
        FightManager.OnWaitForPlayer.Add(onWait);
        o.Fight.FightOpened += ApplyScenario;
        o.Fight.PlayerRoundResolved += PlayerRoundResolved;
        o.Fight.EnemyRoundResolved += EnemyRoundResolved;
        o.Fight.FightWon += FightWon;
        o.Fight.PlayerDied += PlayerDied;
        try
        {
            host.Step();
            // The deck fills with the starting cards when first run: a scenario's cards are only its plans.
            o.Deck.cardDatas.Clear();
            o.Viruses.viruses.Clear();
            o.Enemies.spawnPaddingToPrevious = (int)MathF.Floor(o.Game.fightDistance);
            if (scenario.State == GameState.BossFight)
            {
                var entry = scenario.Enemies[0];
                int width = entry.Template.OccupiedCount;
                enemies.Add(BossFightOpening.Open(o, host, content, entry.Form, entry.Template,
                    middle => (entry.Index ?? middle) + width / 2, middle => scenario.PlayerIndex ?? middle - scenario.CellsToEnemy, scenario.CellsToEnemy,
                    boss =>
                    {
                        if (boss is not Boss2 b2) return;
                        if (scenario.Weapon is { } now) b2.curRoundBehaviorWeapon = now;
                        if (scenario.Learning is { } next) b2.nextRoundBehaviorWeapon = next;
                        else if (b2.nextRoundBehaviorWeapon == b2.curRoundBehaviorWeapon) b2.nextRoundBehaviorWeapon = b2.GetRandomWeapon();
                    }));
                BossFightOpening.Begin(entry.Form);
            }
            else
            {
                var data = new FightLevelData { CellsToEnemy = scenario.CellsToEnemy };
                foreach (var e in scenario.Enemies)
                {
                    data.EnemyTemplates.Add(e.Template);
                    data.PredictEnemyTemplates.Add(e.Template);
                }
                o.Levels.currentFightData = data;
                o.Enemies.SpawnNormalEnemiesToPlayer(data);
                foreach (var obj in o.Enemies.SurviveList) enemies.Add(obj.GetComponent<Enemy>()!);
            }

            report.BuildSeconds = clock.Elapsed.TotalSeconds;
            double start = host.Time;
            while (!finished)
            {
                if (host.Time - start > scenario.MaxSeconds)
                {
                    report.FightOver = ScenarioReport.Outcome.Stuck;
                    break;
                }
                host.Step();
                if (commitPending && !finished) Commit();
            }
            report.SimulatedSeconds = host.Time - start;
            report.WallSeconds = clock.Elapsed.TotalSeconds - report.BuildSeconds;
            foreach (var entry in world.Log.Entries) report.Log.Add(entry.Formatted);
        }
        finally
        {
            FightManager.OnWaitForPlayer.Remove(onWait);
        }
        return report;
    }

    /// <summary>The lane positions the scenario asks for must fit the lane, keep lane order and leave the player on the left.</summary>
    private void CheckPositions()
    {
        int capacity = o.Lane.capacity;
        int middle = capacity / 2;
        int previous = -1;
        int playerIndex = scenario.PlayerIndex ?? middle - scenario.CellsToEnemy;
        if (playerIndex < 0 || playerIndex >= capacity) throw new ScenarioException("player.index: must be a lane cell (0 to " + (capacity - 1) + ")");
        for (int i = 0; i < scenario.Enemies.Count; i++)
        {
            int index = scenario.Enemies[i].Index ?? middle + i;
            string at = "enemies[" + i + "].index";
            if (index < 0 || index >= capacity) throw new ScenarioException(at + ": must be a lane cell (0 to " + (capacity - 1) + ")");
            // A boss's index is its leftmost cell: the whole of it stands on the lane.
            int width = scenario.Enemies[i].Template.OccupiedCount;
            if (width > 1 && index + width - 1 >= capacity) throw new ScenarioException(at + ": the boss covers " + width + " cells from its index; it must end on the lane (last cell " + (capacity - 1) + ")");
            if (index <= previous) throw new ScenarioException(at + ": enemy indices must ascend in list order (" + index + " after " + previous + ")");
            if (index <= playerIndex) throw new ScenarioException(at + ": the enemies stand right of the player (" + index + " is not right of " + playerIndex + ")");
            previous = index;
        }
    }

    private void ApplyScenario()
    {
        for (int i = 0; i < enemies.Count; i++)
        {
            var entry = scenario.Enemies[i];
            var e = enemies[i];
            if (entry.Index is { } index) Place(e, index + e.OccupiedCount / 2);
            if (entry.Dizzy || entry.NotDizzy)
            {
                e.isDizzy = entry.Dizzy;
                e.dizzyObject?.SetActive(entry.Dizzy);
            }
            e.UpdateUI();
        }
        if (scenario.PlayerIndex is { } p)
        {
            Place(o.Player, p);
            if (o.Player.fakePlayer is { } fake) fake.Transform.Position = o.Player.Transform.Position;
        }
        o.Lane.UpdateBoundary();
        if (scenario.Combo is { } combo) o.Fight.PSM.combo.Value = combo;
        if (scenario.Grade is { } grade) o.Fight.PSM.grade.Value = grade;
        if (scenario.RoundCount is { } round) o.Fight.RoundCount = round;
        if (scenario.LastRound.Count > 0)
        {
            o.Actions.LastRoundCardData.Clear();
            o.Actions.LastRoundCardData.AddRange(scenario.LastRound);
        }
        var first = scenario.Plans[0];
        foreach (int b in scenario.Burned) o.Weapons.Burn(first[b]);
        foreach (int f in scenario.Frozen) o.Weapons.Freeze(first[f]);
    }

    private void Place(Character c, int index)
    {
        c.Transform.DOKill();
        c.Index = index;
        var cell = o.Lane.GetCellPosition(index);
        c.Transform.Position = new Vector3(cell.X, cell.Y, c.Transform.Position.Z);
    }

    private void PlanningBegins()
    {
        if (finished || roundsCommitted >= scenario.Plans.Count) return;
        var round = new List<List<int>>();
        foreach (var e in enemies)
        {
            var cells = new List<int>();
            if (!e.IsDestroyed && o.Enemies.SurviveList.Contains(e.GameObject) &&
                o.Fight.EnemyStateMachines.TryGetValue(e, out var esm) && esm.currentAttack?.Indexes is { } chosen)
            {
                cells.AddRange(chosen);
                cells.Sort();
            }
            round.Add(cells);
        }
        report.EnemyAttackCells.Add(round);
        commitPending = true;
    }

    private void Commit()
    {
        commitPending = false;
        var plan = scenario.Plans[roundsCommitted++];
        for (int i = 0; i < plan.Count; i++) o.Actions.PutCard(i, plan[i]);
        if (roundsCommitted == 1)
        {
            // As a drag ends: the preview of the plan now in the slots.
            o.Predictor.Predict();
            report.Predicted = PredictedReport.From(o.Predictor, enemies, o.Fight.RoundCount);
        }
        playerRoundTaken = false;
        FightManager.OnPlayerRoundStart.Raise();
    }

    private void PlayerRoundResolved()
    {
        report.AfterPlayerRound = Snapshot();
        playerRoundTaken = true;
    }

    private void EnemyRoundResolved()
    {
        report.AfterEnemyRound = Snapshot();
        roundsPlayed++;
        if (roundsPlayed >= scenario.Plans.Count) finished = true;
    }

    private void FightWon() => End(ScenarioReport.Outcome.Won);

    private void PlayerDied() => End(ScenarioReport.Outcome.Lost);

    /// <summary>The fight ended: the state now belongs to the round side under way, and the later side is left out.</summary>
    private void End(ScenarioReport.Outcome outcome)
    {
        if (finished) return;
        if (playerRoundTaken)
        {
            report.AfterEnemyRound = Snapshot();
        }
        else
        {
            report.AfterPlayerRound = Snapshot();
            report.AfterEnemyRound = null;
        }
        report.FightOver = outcome;
        finished = true;
    }

    private ScenarioReport.Snapshot Snapshot()
    {
        var psm = o.Fight.PSM;
        var list = new List<ScenarioReport.EnemyState>(enemies.Count);
        foreach (var e in enemies)
        {
            bool alive = !e.IsDestroyed && o.Enemies.SurviveList.Contains(e.GameObject);
            list.Add(alive
                ? new ScenarioReport.EnemyState(e.Leftest, e.hp, e.currentDizziness, e.isDizzy, false, e.lockObject != null && e.lockObject.ActiveSelf)
                : new ScenarioReport.EnemyState(e.Leftest, 0, e.currentDizziness, e.isDizzy, true, false));
        }
        var player = new ScenarioReport.PlayerState(o.Player.Index, o.Player.hp, o.Fight.IsPlayerDie);
        return new ScenarioReport.Snapshot(player, list, psm.combo.Value, psm.grade.Value, psm.moveCount.Value, o.Fight.RoundCount);
    }
}
