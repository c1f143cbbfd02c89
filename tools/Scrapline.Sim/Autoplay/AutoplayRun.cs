using System.Diagnostics;
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.Audio.Synth;
using Scrapline.Engine.UI;
using Scrapline.Game;

namespace Scrapline.Sim;

/// <summary>What one autoplayed run did.</summary>
public sealed class RunResult
{
    public enum Outcome
    {
        Won,
        Lost,
        Stuck,
        Threw,
    }

    public int Seed;
    public Outcome End;

    /// <summary>The fight under way when the run ended ("level-fight", the boss forms as "3-boss1" and "3-boss2").</summary>
    public string? EndedAt;

    /// <summary>What went wrong, for a stuck or thrown run.</summary>
    public string? Problem;

    /// <summary>Rounds fought in each fight, in fight order.</summary>
    public readonly List<(string Fight, int Rounds, int HpLost)> Fights = new();

    /// <summary>The player's hit points after each level's last fight (before the rest that ends the level).</summary>
    public readonly SortedDictionary<int, int> HpAtLevelEnd = new();

    public readonly HashSet<string> Cards = new(StringComparer.Ordinal);
    public readonly HashSet<string> EnemyKinds = new(StringComparer.Ordinal);
    public readonly HashSet<string> ChipSets = new(StringComparer.Ordinal);

    /// <summary>Whether the credits were reached through the scene loader's faded load.</summary>
    public bool FadedLoadOfEnding;

    /// <summary>Songs the sound bank held at each level start and when the run ended (for a run played with music).</summary>
    public readonly List<int> SongsHeld = new();

    public int Exceptions;
    public int ErrorLines;
    public string? FirstError;

    /// <summary>Clicks on a card that did not put it into the plan.</summary>
    public int Misclicks;

    public int Upgrades, Rests, Extractions, ChipsPlaced;
    public long Replays;
    public double SimulatedSeconds;
    public double WallSeconds;

    /// <summary>Wall seconds spent choosing plans (the predictor's replays).</summary>
    public double PlanningSeconds;
}

/// <summary>
/// Plays one whole run on the headless host: the "Gameplay" scene is loaded as the program loads it, and the run
/// is played through the mouse (walking, cards, buttons, node clicks and chip drags) until the faded load of
/// "Ending" completes, the player dies, or nothing moves within the simulated-time limit.
/// </summary>
public sealed partial class AutoplayRun
{
    /// <summary>Simulated seconds a run may take before it counts as stuck.</summary>
    public const double MaxSimulatedSeconds = 3600;

    // The rig files are read once for every thread, not once per run: the library is safe to share.
    private static readonly Lazy<RigLibrary> Rigs = new(() => new RigLibrary(AssetPaths.RigsDirectory));

    private readonly int seed;
    private readonly ContentSet content;
    private readonly RunResult result;
    private AutoplayHost host = null!;
    private Mouse mouse = null!;
    private GameplayScene.FightObjects o = null!;
    private PlanChooser chooser = null!;
    private readonly Dictionary<EnemyBehaviorData, string> kindOf = new(ReferenceEqualityComparer.Instance);

    private int phases, fightsOpened;
    private readonly List<Button> buttons = new();
    private bool died;
    private readonly HashSet<GameObject> visited = new();
    private readonly List<CardData> hand = new(), moves = new(), planned = new(), inSlots = new();
    private readonly List<GameObject> handObjects = new();
    private readonly List<CardSlot> moveSlots = new();
    private string fightKey = "";
    private int fightRounds;

    private readonly float timeScale;

    private readonly SoundBank? sounds;

    private AutoplayRun(int seed, ContentSet content, float timeScale, SoundBank? sounds)
    {
        this.seed = seed;
        this.timeScale = timeScale;
        this.sounds = sounds;
        this.content = content;
        result = new RunResult { Seed = seed };
        foreach (var (id, t) in content.Enemies) kindOf.TryAdd(t.BehaviorData, id);
    }

    /// <summary>Plays the run of the given seed.</summary>
    /// <param name="timeScale">Game seconds per frame second: above 1 the run takes fewer, longer frames.</param>
    /// <param name="sounds">Music and effects to play the run with (silently); by default the run has none.</param>
    public static RunResult Play(int seed, ContentSet content, double maxSeconds = MaxSimulatedSeconds, float timeScale = 1f, SoundBank? sounds = null) =>
        new AutoplayRun(seed, content, timeScale, sounds).Run(maxSeconds);

    private string SceneName => host.World.Scenes.ActiveScene.Name;

    private bool Won => SceneName == "Ending";

    private bool Lost => died || SceneName == MainMenuScene.Name;

    private bool Over => Won || Lost;

    private RunResult Run(double maxSeconds)
    {
        var clock = Stopwatch.StartNew();
        Action onPhase = () => phases++, onFight = () => fightsOpened++, onLevelEnd = LevelEnded, onLevelStart = CountSongs;
        // The run's events belong to its world; this run hears them before the scene's own subscribers.
        host = new AutoplayHost(seed, maxSeconds);
        host.World.MakeCurrent();
        FightManager.OnWaitForPlayer.Add(onPhase);
        GameManager.OnFight.Add(onFight);
        LevelManager.OnLevelEnd.Add(onLevelEnd);
        LevelManager.OnLevelStart.Add(onLevelStart);
        try
        {
            Boot();
            while (!Over)
            {
                if (IsFighting) PlayFight();
                else Explore();
            }
            if (!Won)
            {
                result.End = RunResult.Outcome.Lost;
            }
            else
            {
                result.End = RunResult.Outcome.Won;
                result.HpAtLevelEnd[o.Levels.currentLevelId] = hpAfterFight;
            }
            result.EndedAt = Won ? null : fightKey;
        }
        catch (RunStuckException e)
        {
            result.End = RunResult.Outcome.Stuck;
            result.EndedAt = fightKey;
            result.Problem = e.Message;
        }
        catch (Exception e)
        {
            result.End = RunResult.Outcome.Threw;
            result.EndedAt = fightKey;
            result.Problem = e.GetType().Name + ": " + e.Message + " at " + e.StackTrace?.Split('\n').FirstOrDefault()?.Trim();
        }
        finally
        {
            result.Exceptions = host.World.ExceptionCount;
            result.SimulatedSeconds = host.Time;
            result.Replays = chooser?.Replays ?? 0;
            CountSongs();
            host.Dispose();
        }
        if (result.Exceptions > 0 && result.End == RunResult.Outcome.Won) result.Problem ??= "the game reported " + result.Exceptions + " exceptions";
        result.WallSeconds = clock.Elapsed.TotalSeconds;
        return result;
    }

    // ----- start -----

    private void Boot()
    {
        var world = host.World;
        world.MakeCurrent();
        world.Log.Written += entry =>
        {
            if (entry.Level != LogLevel.Error) return;
            result.ErrorLines++;
            result.FirstError ??= entry.Text;
        };
        if (AssetPaths.Root != null) world.GetSystem<RigSystem>().Library = Rigs.Value;
        // The scenes as the program registers them; the run's scene hands its objects to the autoplayer.
        var setup = new GameSetup(content, StoryData.Shipped(), sounds);
        GameScenes.Register(world, setup);
        GameScenes.Register(world, GameplayScene.Name, () => o = GameplayScene.Build(world, content, raiseGameStart: true, setup));
        // Nobody listens: the run plays silent instead of rendering the silent device's samples.
        world.GetSystem<AudioMixer>().AttachOutput();
        world.Clock.TimeScale = timeScale;

        host.AfterStep = () =>
        {
            if (!result.FadedLoadOfEnding && SceneLoader.Instance?.CurrentLoad is { SceneName: "Ending" }) result.FadedLoadOfEnding = true;
        };
        mouse = new Mouse(host);
        world.Scenes.LoadSceneNow(GameplayScene.Name);
        chooser = new PlanChooser(o.Predictor);
        o.Fight.PlayerDied += () => died = true;
        mouse.Leave();
        host.Step();
    }

    // ----- fights -----

    private bool IsFighting => !Over && (GameManager.State == GameState.Fight || GameManager.State == GameState.BossFight);

    private string FightKey()
    {
        var levels = o.Levels;
        string fight = GameManager.State == GameState.BossFight && GameManager.BossState != BossFightState.Previous
            ? "boss" + (int)GameManager.BossState
            : levels.currentFightLevelId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return levels.currentLevelId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-" + fight;
    }

    private void PlayFight()
    {
        mouse.Release();
        visited.Clear();
        int handled = phases;
        while (IsFighting)
        {
            host.Doing = "fighting " + fightKey;
            host.Until(() => phases > handled || !IsFighting);
            if (!IsFighting) break;
            handled = phases;
            string key = FightKey();
            if (key != fightKey)
            {
                CloseFight();
                fightKey = key;
                hpAtFightStart = o.Player.hp;
            }
            fightRounds++;
            PlanRound();
        }
        CloseFight();
        hpAfterFight = Lost ? 0 : o.Player.hp;
        if (!Lost && !IsFighting) fightKey += " (after)";
    }

    private void CloseFight()
    {
        if (fightRounds > 0) result.Fights.Add((fightKey, fightRounds, hpAtFightStart - (Lost ? 0 : o.Player.hp)));
        fightRounds = 0;
    }

    private void PlanRound()
    {
        CloseTutorials();
        // The dealt cards glide into the hand for half a second.
        host.For(0.55f, () => Over);
        if (Over) return;
        foreach (var e in o.Enemies.SurviveList)
        {
            var enemy = e.GetComponent<Enemy>();
            if (enemy != null && kindOf.TryGetValue(enemy.behaviorData, out var kind)) result.EnemyKinds.Add(kind);
        }
        ReadCards();
        int slots = o.Actions.ShownSlotCount;
        long t0 = Stopwatch.GetTimestamp();
        var choice = chooser.Choose(hand, moves, slots, o.Player);
        result.PlanningSeconds += Stopwatch.GetElapsedTime(t0).TotalSeconds;
        planned.Clear();
        foreach (int c in choice)
        {
            if (c < hand.Count)
            {
                var card = handObjects[c];
                planned.Add(hand[c]);
                if (!card.IsDestroyed) mouse.Click(card.GetComponent<WeaponCard>()!);
            }
            else
            {
                var slot = moveSlots[c - hand.Count];
                planned.Add(moves[c - hand.Count]);
                var card = slot.CardObject;
                if (card != null) mouse.Click(card.GetComponent<MoveCard>()!);
            }
            // The card flies into its slot and the hand closes up.
            host.For(0.5f, () => Over);
            if (Over) return;
        }
        o.Actions.CopyAllCards(inSlots);
        if (!SamePlan(inSlots, planned)) result.Misclicks++;
        var start = o.Hud.Fight.startButton!;
        int before = phases;
        for (int tries = 0; tries < 3 && start.IsInteractable() && phases == before && !Over; tries++) mouse.Click(start);
        // The hand rests off the window while the round plays out.
        mouse.Leave();
    }

    private static bool SamePlan(List<CardData> a, List<CardData> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            if (!ReferenceEquals(a[i], b[i])) return false;
        }
        return true;
    }

    private void ReadCards()
    {
        hand.Clear();
        handObjects.Clear();
        foreach (var obj in o.Weapons.WeaponCards)
        {
            var data = obj.GetComponent<WeaponCard>()?.CardData;
            if (data == null || obj.IsDestroyed) continue;
            // A hand never holds more than the chooser can mark.
            if (hand.Count == 63) break;
            hand.Add(data);
            handObjects.Add(obj);
            if (content.IdOf(data) is { } id) result.Cards.Add(id);
        }
        moves.Clear();
        moveSlots.Clear();
        foreach (var slot in o.Hud.Moves.Slots)
        {
            var data = slot.CardObject?.GetComponent<MoveCard>()?.CardData;
            if (data == null || slot.CardObject == null || !slot.CardObject.ActiveInHierarchy) continue;
            moves.Add(data);
            moveSlots.Add(slot);
        }
    }

    /// <summary>Turns away every tutorial on the screen by its close button, as a player who knows the game would.</summary>
    private void CloseTutorials()
    {
        for (int guard = 0; guard < 8; guard++)
        {
            var page = host.World.FindObjectOfType<TutorialPage>();
            if (page == null) return;
            Button? close = null;
            page.GameObject.GetComponentsInChildren(buttons);
            foreach (var b in buttons)
            {
                if (b.GameObject.Name == "Close Button") close = b;
            }
            if (close == null) return;
            mouse.Click(close);
        }
    }

    // ----- exploration -----

    private int hpAtFightStart, hpAfterFight;

    private void CountSongs()
    {
        if (sounds != null) result.SongsHeld.Add(sounds.HeldSongs.Count);
    }

    private void LevelEnded()
    {
        if (o != null) result.HpAtLevelEnd[o.Levels.currentLevelId] = hpAfterFight;
    }

    private void Explore()
    {
        host.Doing = "walking after " + fightKey;
        int opened = fightsOpened;
        while (!Over && fightsOpened == opened && !IsFighting)
        {
            var node = ReachedNode();
            if (node != null)
            {
                mouse.Release();
                visited.Add(node);
                Visit(node);
                continue;
            }
            if (!mouse.Held) mouse.Hold(WalkPoint());
            else host.Step();
        }
        mouse.Release();
        mouse.Leave();
    }

    // Held high on the right of the screen: right of the player, over no node or screen control.
    private Vector2 WalkPoint() => new(host.Host.Input.ScreenSize.X * 0.92f, host.Host.Input.ScreenSize.Y * 0.12f);

    private GameObject? ReachedNode()
    {
        foreach (var node in o.NodeManager.nodes.Values)
        {
            if (!node.ActiveInHierarchy || visited.Contains(node)) continue;
            var trigger = node.GetComponent<ExploreNodeTrigger>();
            if (trigger != null && trigger.IsAchieve) return node;
        }
        return null;
    }

    private void Visit(GameObject node)
    {
        CloseTutorials();
        host.Doing = "entering " + node.Name;
        // Clicked high on its right, clear of the player standing in front of it.
        mouse.ClickAt(mouse.ScreenOf(node.Transform.Position + new Vector3(1.1f, 1.1f, 0f)));
        CloseTutorials();
        if (node == o.NodeManager.WasteStation) WasteStation();
        else if (node == o.NodeManager.Staging) Workbench();
        else if (node == o.NodeManager.Lounge) Lounge();
        host.Step();
    }

    private static bool IsOpen(Canvas? c) => c != null && c && c.Enabled;

    private void WasteStation()
    {
        var n = o.Nodes;
        var screen = o.Nodes.Node.wasteStationCanvas;
        host.For(0.2f, () => IsOpen(screen));
        if (!IsOpen(screen)) return;
        host.Doing = "at the waste station";
        int owned = o.Chips.chipSetInBagList.Count;
        mouse.Click(n.ExtractButton);
        host.For(0.4f);
        if (o.Chips.chipSetInBagList.Count > owned)
        {
            result.Extractions++;
            var got = o.Chips.SetNumOf(o.Chips.chipSetInBagList[^1]);
            result.ChipSets.Add(got.ToString());
        }
        mouse.Click(n.ExtractBackButton);
        mouse.Click(n.BagButton);
        host.For(0.3f);
        foreach (var tag in n.Bag.tags)
        {
            mouse.Click(tag);
            host.For(0.3f);
            PlaceChipsOfTab();
        }
        mouse.Click(n.BagBackButton);
        mouse.Click(n.WasteStation.exitButton!);
        host.For(0.2f, () => !IsOpen(screen));
    }

    private void PlaceChipsOfTab()
    {
        var grid = o.Nodes.Grid;
        var shown = new List<Chip>(o.Nodes.Bag.list_NowChipInBag);
        foreach (var chip in shown)
        {
            if (chip == null || chip.IsDestroyed || chip.IsSet) continue;
            var anchor = FirstFit(grid, chip);
            if (anchor == null) continue;
            mouse.Drag(mouse.ScreenOf(chip.Transform.Position), mouse.ScreenOf(anchor.Transform.Position));
            host.For(0.35f);
            if (chip.IsSet) result.ChipsPlaced++;
        }
    }

    private static ChipArea? FirstFit(ChipNode grid, Chip chip)
    {
        for (int r = 0; r < ChipNode.RowCount; r++)
        {
            for (int c = 0; c < ChipNode.ColumnCount; c++)
            {
                var anchor = grid.CellAt(r, c);
                if (anchor == null || !anchor.isUnLock || !anchor.isUnUsed) continue;
                bool fits = true;
                foreach (var v in chip.chipV2List)
                {
                    var cell = grid.CellAt(r - (int)v.Y, c + (int)v.X);
                    if (cell == null || !cell.isUnLock || !cell.isUnUsed)
                    {
                        fits = false;
                        break;
                    }
                }
                if (fits) return anchor;
            }
        }
        return null;
    }

}
