using System.Numerics;
using Scrapline.Engine;
using Scrapline.Game;

namespace Scrapline.Sim;

/// <summary>
/// Plays one whole run headless, from the start of "Gameplay" to the credits or the player's death, through the
/// game's own handlers: it walks by the player's walking calls, plans each round by trying plans on the predictor,
/// clicks the chosen cards into the slots and presses start, takes a workbench upgrade, extracts chips and puts them
/// on the grid, and rests at lounges.
/// </summary>
public sealed class RunPilot
{
    /// <summary>How a run ended.</summary>
    public enum EOutcome
    {
        Won,
        Died,
        Stuck,
        Threw,
    }

    /// <summary>What one run gave.</summary>
    public sealed class RunResult
    {
        public int Seed;
        public EOutcome Outcome;
        /// <summary>Level and fight of the death, or of the last fight reached.</summary>
        public int Level, Fight;
        public readonly List<int> RoundsPerFight = new();
        /// <summary>Hit points when each level's last fight was won, by level number.</summary>
        public readonly Dictionary<int, int> HpAtLevelEnd = new();
        public readonly Dictionary<string, int> Cards = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int> EnemyKinds = new(StringComparer.Ordinal);
        public readonly Dictionary<string, int> ChipSets = new(StringComparer.Ordinal);
        /// <summary>True once the slow fade to the credits began.</summary>
        public bool EndingFadedLoad;
        public double SimulatedSeconds;
        /// <summary>Wall seconds the whole run took.</summary>
        public double WallSeconds;
        /// <summary>Wall seconds spent choosing plans.</summary>
        public double PlanningWallSeconds;
        public int Exceptions;
        public string? Error;
    }

    /// <summary>Simulated seconds after which a run counts as stuck, by default.</summary>
    public const float DefaultTimeLimit = 3600f;

    private const float CommitPause = 0.05f;

    private readonly HeadlessHost host;
    private readonly World world;
    private readonly ContentSet content;
    private readonly GameplayScene.FightObjects o;
    private readonly RunResult result;
    private readonly Planner planner;
    private readonly Random choices;

    private bool planWanted;
    private double planWantedAt;
    private readonly Queue<CardData> toClick = new();
    private bool pressStart;
    private int roundsThisFight;
    private bool fighting;
    private int nodeStopSeen = -1;
    private readonly HashSet<GameObject> visited = new();
    private NodeVisit? visit;

    private RunPilot(HeadlessHost host, ContentSet content, GameplayScene.FightObjects o, RunResult result, int seed)
    {
        this.host = host;
        world = host.World;
        this.content = content;
        this.o = o;
        this.result = result;
        planner = new Planner(o);
        choices = new Random(seed);
        waitForPlayer = () =>
        {
            planWanted = true;
            planWantedAt = world.Clock.Time;
        };
        roundStart = () =>
        {
            planWanted = false;
            roundsThisFight++;
        };
        fightBegins = FightBegins;
        fightEnds = FightEnds;
        FightManager.OnWaitForPlayer.Add(waitForPlayer);
        FightManager.OnPlayerRoundStart.Add(roundStart);
        GameManager.OnFight.Add(fightBegins);
        GameManager.OnBossFight.Add(fightBegins);
        FightManager.OnFightEnd.Add(fightEnds);
    }

    private readonly Action waitForPlayer, roundStart, fightBegins, fightEnds;

    /// <summary>The game's events are class-level (per thread): a finished run's pilot must leave them.</summary>
    private void Leave()
    {
        FightManager.OnWaitForPlayer.Remove(waitForPlayer);
        FightManager.OnPlayerRoundStart.Remove(roundStart);
        GameManager.OnFight.Remove(fightBegins);
        GameManager.OnBossFight.Remove(fightBegins);
        FightManager.OnFightEnd.Remove(fightEnds);
    }

    // The rig files are read once per thread, not once per run.
    [ThreadStatic] private static RigLibrary? rigs;

    /// <summary>Plays the run of a seed to its end.</summary>
    public static RunResult Play(int seed, ContentSet content, float timeScale = 1f, float timeLimit = DefaultTimeLimit)
    {
        var result = new RunResult { Seed = seed };
        var wall = System.Diagnostics.Stopwatch.StartNew();
        using var host = new HeadlessHost(seed);
        var world = host.World;
        world.MakeCurrent();
        if (AssetPaths.Root != null) world.GetSystem<RigSystem>().Library = rigs ??= new RigLibrary(AssetPaths.RigsDirectory);
        var setup = new GameSetup(content, StoryData.Shipped(), null);
        GameScenes.Register(world, setup);
        GameplayScene.FightObjects? objects = null;
        world.Scenes.Register("Autoplay", _ => objects = GameplayScene.Build(world, content, raiseGameStart: true, setup));
        world.Scenes.LoadSceneNow("Autoplay");
        world.Clock.TimeScale = timeScale;
        // Nobody listens: the run plays silent rather than rendering the silent device's samples, and the mouse is
        // away from the window except while a chip is dragged.
        world.GetSystem<AudioMixer>().AttachOutput();
        world.Input.Mouse = world.Input.Mouse with { Present = false };
        var pilot = new RunPilot(host, content, objects!, result, seed);
        try
        {
            pilot.Run(timeLimit);
        }
        catch (Exception e)
        {
            result.Outcome = EOutcome.Threw;
            result.Error = e.GetType().Name + ": " + e.Message;
        }
        finally
        {
            pilot.Leave();
        }
        result.SimulatedSeconds = host.Time;
        result.WallSeconds = wall.Elapsed.TotalSeconds;
        result.Exceptions = world.ExceptionCount;
        if (result.Exceptions > 0 && result.Outcome != EOutcome.Threw)
        {
            result.Outcome = EOutcome.Threw;
            result.Error ??= world.Log.Entries.LastOrDefault(e => e.Level == LogLevel.Error).Text;
        }
        return result;
    }

    private string Scene => world.Scenes.ActiveScene.Name;

    private void Run(float timeLimit)
    {
        while (true)
        {
            host.Step();
            if (world.ExceptionCount > 0) return;
            if (Scene == EndingScene.Name)
            {
                result.Outcome = result.EndingFadedLoad ? EOutcome.Won : EOutcome.Threw;
                if (!result.EndingFadedLoad) result.Error = "the credits opened without the slow fade";
                return;
            }
            if (Scene == MainMenuScene.Name)
            {
                result.Outcome = EOutcome.Died;
                return;
            }
            if (host.Time > timeLimit)
            {
                result.Outcome = EOutcome.Stuck;
                result.Error = "stuck at level " + o.Levels.CurrentLevelId + " fight " + o.Levels.CurrentFightLevelId + ", state " + GameManager.State;
                return;
            }
            // The faded load of the credits (or the menu) is under way: nothing to do but wait.
            if (SceneLoader.HasInstance && SceneLoader.Instance.CurrentLoad is { } load)
            {
                if (load.SceneName == EndingScene.Name) result.EndingFadedLoad = true;
                continue;
            }
            if (!o.Player || !o.Player.GameObject.ActiveSelf) continue;
            CloseTutorials();
            if (fighting) Fight();
            else Explore();
        }
    }

    /// <summary>A tutorial that opened is read and closed by its close button.</summary>
    private void CloseTutorials()
    {
        if (world.Clock.FrameCount % 10 != 0) return;
        var page = world.FindObjectOfType<QAObj>();
        page?.CancelQa();
    }

    // ----- fights -----

    private void FightBegins()
    {
        if (fighting && GameManager.State == GameState.BossFight && GameManager.BossState != BossFightState.Previous)
        {
            // A boss phase follows the last: one fight on the record, counted from here.
            result.RoundsPerFight.Add(roundsThisFight);
            roundsThisFight = 0;
        }
        fighting = true;
        StopWalking();
        result.Level = o.Levels.CurrentLevelId;
        result.Fight = o.Levels.CurrentFightLevelId;
        var forms = o.Levels.CurrentFightLevelData.EnemyTemplates;
        if (GameManager.State == GameState.BossFight)
        {
            int form = (int)GameManager.BossState;
            if (form < forms.Count) Count(result.EnemyKinds, content.IdOf(forms[form]) ?? forms[form].Name);
        }
        else
        {
            foreach (var t in forms) Count(result.EnemyKinds, content.IdOf(t) ?? t.Name);
        }
    }

    private void FightEnds()
    {
        if (!fighting) return;
        fighting = false;
        if (o.Player.Hp <= 0) return;
        result.RoundsPerFight.Add(roundsThisFight);
        roundsThisFight = 0;
        if (o.Levels.CurrentFightLevelId == o.Levels.FightLevelCount) result.HpAtLevelEnd[o.Levels.CurrentLevelId] = o.Player.Hp;
    }

    private void Fight()
    {
        if (!planWanted || !o.Fight.IsFighting) return;
        // Let the hand settle in before clicking it.
        if (world.Clock.Time - planWantedAt < 0.4) return;
        if (toClick.Count == 0 && !pressStart)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            foreach (var c in planner.BestPlan()) toClick.Enqueue(c);
            result.PlanningWallSeconds += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds;
            pressStart = true;
            return;
        }
        if (toClick.Count > 0)
        {
            if (!ClickIntoSlot(toClick.Peek())) return;
            var card = toClick.Dequeue();
            Count(result.Cards, content.IdOf(card) ?? card.Name);
            return;
        }
        if (AnyCardMoving()) return;
        pressStart = false;
        var start = o.Hud.Fight.startButton;
        if (start != null && start.Interactable) start.OnPointerClick(null!);
        else FightManager.OnPlayerRoundStart.Raise();
    }

    /// <summary>Clicks the hand card or move card of a record; false while the card it needs is still flying.</summary>
    private bool ClickIntoSlot(CardData card)
    {
        if (AnyCardMoving()) return false;
        foreach (var obj in o.Weapons.WeaponCards)
        {
            if (!obj || !obj.ActiveSelf) continue;
            if (obj.GetComponent<WeaponCard>()?.CardData != card) continue;
            var drag = obj.GetComponent<WeaponCardOnDrag>()!;
            drag.OnPointerDown(null!);
            drag.OnPointerUp(null!);
            return true;
        }
        foreach (var slot in o.Hud.Moves.Slots)
        {
            var drag = slot.CardObject?.GetComponent<MoveCardOnDrag>();
            if (drag == null || slot.Card?.CardData != card) continue;
            drag.OnPointerDown(null!);
            drag.OnPointerUp(null!);
            return true;
        }
        // The card is gone (it was never dealt): skip it.
        return true;
    }

    private bool AnyCardMoving()
    {
        foreach (var obj in o.Weapons.WeaponCards)
        {
            if (obj && obj.GetComponent<WeaponCardOnDrag>() is { IsMoving: true }) return true;
        }
        foreach (var slot in o.Actions.Slots)
        {
            if (slot.CardObject?.GetComponent<ActionCardOnDrag>() is { isMoving: true }) return true;
        }
        return false;
    }

    // ----- exploring -----

    private void Explore()
    {
        if (visit != null)
        {
            if (visit.Step()) return;
            visit = null;
            return;
        }
        var nodes = o.NodeManager;
        // Nodes of a new stop are visited once each, nearest first.
        int stop = o.Levels.CurrentLevelId * 100 + o.Levels.CurrentFightLevelId;
        if (stop != nodeStopSeen)
        {
            nodeStopSeen = stop;
            visited.Clear();
        }
        GameObject? next = null;
        foreach (var node in new[] { nodes.Staging, nodes.WasteStation, nodes.Lounge })
        {
            if (node == null || !node.ActiveSelf || visited.Contains(node)) continue;
            if (next == null || node.Transform.Position.X < next.Transform.Position.X) next = node;
        }
        if (next == null)
        {
            WalkTo(o.Player.Transform.Position.X + 50f);
            return;
        }
        var trigger = next.GetComponent<ExploreNodeTrigger>()!;
        if (!trigger.IsAchieve)
        {
            WalkTo(next.Transform.Position.X);
            return;
        }
        o.Player.StopExploreMove();
        visited.Add(next);
        visit = NodeVisit.Open(this, next);
    }

    private float walkingTo = float.NaN;

    private void WalkTo(float x)
    {
        float px = o.Player.Transform.Position.X;
        int dir = x < px ? -1 : 1;
        if (walkingTo == dir) return;
        walkingTo = dir;
        o.Player.StopExploreMove();
        o.Player.ExploreMove(new Vector2(px + dir * 10f, 0f));
    }

    internal void StopWalking()
    {
        walkingTo = float.NaN;
        o.Player.StopExploreMove();
    }

    private static void Count(Dictionary<string, int> map, string key) => map[key] = map.GetValueOrDefault(key) + 1;

    /// <summary>One visit of a node screen, played a step per frame until the screen is closed.</summary>
    private abstract class NodeVisit
    {
        protected readonly RunPilot pilot;
        private double nextAt;

        protected NodeVisit(RunPilot pilot) => this.pilot = pilot;

        protected GameplayScene.FightObjects O => pilot.o;

        public static NodeVisit? Open(RunPilot pilot, GameObject node)
        {
            pilot.StopWalking();
            NodeVisit? v = null;
            if (node.GetComponent<StagingMouseEvent>() is { } s)
            {
                s.OnPointerClick(null!);
                v = new WorkbenchVisit(pilot);
            }
            else if (node.GetComponent<WasteStationMouseEvent>() is { } w)
            {
                w.OnPointerClick(null!);
                v = new WasteStationVisit(pilot);
            }
            else if (node.GetComponent<LoungeMouseEvent>() is { } l)
            {
                l.OnPointerClick(null!);
                v = new LoungeVisit(pilot);
            }
            return v;
        }

        /// <summary>Advances the visit; false once it is over.</summary>
        public bool Step()
        {
            if (pilot.world.Clock.Time < nextAt) return true;
            return Act();
        }

        /// <summary>Waits a moment of game time before the next action.</summary>
        protected bool Pause(float seconds)
        {
            nextAt = pilot.world.Clock.Time + seconds;
            return true;
        }

        protected abstract bool Act();

        protected static void Click(Engine.UI.Button? b)
        {
            if (b != null && b.Interactable && b.GameObject.ActiveInHierarchy) b.OnPointerClick(null!);
        }
    }

    private sealed class LoungeVisit : NodeVisit
    {
        private int step;

        public LoungeVisit(RunPilot pilot) : base(pilot)
        {
        }

        protected override bool Act()
        {
            switch (step++)
            {
                case 0:
                    return Pause(0.3f);
                case 1:
                    Click(O.Nodes.RestButton);
                    return Pause(0.3f);
                default:
                    // Resting at the level's end ends the level; otherwise leave the screen.
                    Click(O.Nodes.LoungeExitButton);
                    return false;
            }
        }
    }

    private sealed class WasteStationVisit : NodeVisit
    {
        private int step;

        public WasteStationVisit(RunPilot pilot) : base(pilot)
        {
        }

        protected override bool Act()
        {
            switch (step++)
            {
                case 0:
                    return Pause(0.3f);
                case 1:
                    Click(O.Nodes.ExtractButton);
                    return Pause(0.5f);
                case 2:
                    Click(O.Nodes.ExtractBackButton);
                    return Pause(0.2f);
                case 3:
                    Chips.PlaceBagChips(pilot);
                    return Pause(0.2f);
                default:
                    Click(O.Nodes.WasteStation.exitButton);
                    return false;
            }
        }
    }

    private sealed class WorkbenchVisit : NodeVisit
    {
        private int step;

        public WorkbenchVisit(RunPilot pilot) : base(pilot)
        {
        }

        protected override bool Act() => Workbench.Step(pilot, ref step) ? Pause(0.3f) : false;
    }

    internal Random Choices => choices;
    internal GameplayScene.FightObjects Objects => o;
    internal ContentSet Content => content;
    internal RunResult Result => result;
}
