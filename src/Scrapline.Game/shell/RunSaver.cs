using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// Saves the run at its checkpoints (a level's start, a won fight before its nodes, a closed node screen) and, for a
/// continued run, puts the saved run back in place before the first level loads, so that the same fights lie ahead.
/// </summary>
/// <remarks>
/// Built first in the gameplay scene, so that its handlers see every checkpoint before the level manager and the
/// node manager draw from the random source: a save holds the state from which they draw the same things again.
/// </remarks>
public sealed class RunSaver : Singleton<RunSaver>
{
    /// <summary>The content the run plays: cards are saved by their identifiers.</summary>
    public ContentSet? content;

    private Action? gameStart, levelStart, explore, nodeClosed;
    private RunSave? resume;
    private bool resumingExplore;
    private GroupSave? group;
    private int groupLevel, groupFight;

    /// <summary>The run's seed.</summary>
    public int Seed { get; private set; }

    /// <summary>True when the scene continues a saved run.</summary>
    public bool Continued { get; private set; }

    /// <summary>The save this run made last, or the one it continued.</summary>
    public RunSave? Last { get; private set; }

    /// <summary>Set once the run is over (the save is gone).</summary>
    public bool IsOver { get; private set; }

    private PlayerShell? Shell => PlayerShell.Of(World);

    private StagingUI? staging;
    private LoungeUI? lounge;

    // The node screens live as long as the scene: the whole tree is searched again only once one has gone.
    private StagingUI? Staging => staging ? staging : staging = World.FindObjectOfType<StagingUI>(includeInactive: true);

    private LoungeUI? Lounge => lounge ? lounge : lounge = World.FindObjectOfType<LoungeUI>(includeInactive: true);

    protected override void OnEnable()
    {
        gameStart ??= GameStart;
        levelStart ??= LevelStart;
        explore ??= Explore;
        nodeClosed ??= NodeClosed;
        GameManager.OnGameStart.Add(gameStart);
        GameManager.OnLevelStart.Add(levelStart);
        GameManager.OnBossLevelStart.Add(levelStart);
        GameManager.OnExplore.Add(explore);
        NodeUI.OnNodeUIClose.Add(nodeClosed);
    }

    protected override void OnDisable()
    {
        GameManager.OnGameStart.Remove(gameStart!);
        GameManager.OnLevelStart.Remove(levelStart!);
        GameManager.OnBossLevelStart.Remove(levelStart!);
        GameManager.OnExplore.Remove(explore!);
        NodeUI.OnNodeUIClose.Remove(nodeClosed!);
    }

    // ----- starting: a new run with its seed, or a saved one put back -----

    private void GameStart()
    {
        var shell = Shell;
        resume = shell?.TakeResume();
        if (resume == null)
        {
            // A world without the player's shell (tests, tools) keeps its own seeded draws.
            if (shell == null) return;
            Seed = shell.TakeNextRunSeed() ?? Environment.TickCount;
            World.Random.Reseed(Seed);
            return;
        }
        Continued = true;
        Seed = resume.Seed;
        Restore(resume);
        Log.Info("RunSave: continued at level " + resume.Level + ", fight " + resume.Fight);
        Log.Info("RunSave: " + resume.Describe());
    }

    private void Restore(RunSave s)
    {
        var levels = LevelManager.Require();
        levels.currentLevelId = s.Level - 1;
        levels.resumeAfterFight = s.Checkpoint == RunCheckpoint.LevelStart ? 0 : s.FightsDone;
        var player = levels.player ?? World.FindObjectOfType<Player>(includeInactive: true)!;
        player.maxHp = s.MaxHp;
        player.hp = s.Hp;
        // The read-outs started with the authored hit points before the run was put back.
        player.UI?.Initialize(s.Hp, s.MaxHp);
        player.fakePlayer?.SetValue(s.Hp, false);
        if (CardBackpack.Instance is { } backpack && content != null)
        {
            var deck = backpack.cardDatas;
            deck.Clear();
            foreach (var id in s.Deck)
            {
                if (content.CardsById.TryGetValue(id, out var card)) deck.Add(card);
            }
        }
        if (VirusBackpack.Instance is { } viruses)
        {
            viruses.ClearVirus();
            if (s.Viruses > 0) viruses.InsertVirus(s.Viruses);
        }
        RestoreChips(s);
        RunStats.Instance?.Figures = s.Stats;
        var pre = s.Group;
        ActionCardSet.Instance?.basicCount = pre?.ActionSlots ?? s.ActionSlots;
        NodeManager.Instance?.basicPercent = pre?.WasteStationChance ?? s.WasteStationChance;
        World.Random.State = pre?.Random ?? s.Random;
        if (pre != null)
        {
            group = pre;
            groupLevel = s.Level;
            groupFight = s.FightsDone;
            resumingExplore = true;
        }
    }

    private void RestoreChips(RunSave s)
    {
        if (ChipSetDatabase.Instance is not { } db) return;
        db.chipSetInBagList.Clear();
        foreach (var name in s.ChipBag)
        {
            if (Enum.TryParse<Enum_ChipSetNum>(name, out var set) && (int)set < db.list_ChipPreList.Count && !db.Owns(set)) db.AddChipToBag(set);
        }
        var gridObject = World.FindIncludingInactive(ChipNode.ObjectName);
        var grid = gridObject?.GetComponent<ChipNode>();
        foreach (var placed in s.ChipGrid)
        {
            if (!Enum.TryParse<Enum_ChipSetNum>(placed.Set, out var set) || (int)set >= db.list_ChipPreList.Count || db.Owns(set)) continue;
            var cell = grid?.CellAt(placed.Row, placed.Col);
            if (grid == null || cell == null)
            {
                db.AddChipToBag(set);
                continue;
            }
            var obj = World.Instantiate(db.list_ChipPreList[(int)set], gridObject!.Transform);
            var chip = obj.GetComponent<Chip>();
            if (chip == null) continue;
            grid.isSelectedArea = cell;
            grid.SetChip(chip);
            chip.IsSet = true;
            obj.Transform.LocalScale = Vector3.One;
            db.ChipSetInEquipment.Add(chip);
        }
    }

    protected override void Update()
    {
        if (!resumingExplore || GameManager.State is not (GameState.LevelStart or GameState.BossLevelStart)) return;
        // The level has loaded without its first group: the nodes after the saved fight, and the next group, come now.
        var s = resume!;
        var player = LevelManager.Require().player!;
        player.Transform.Position = new Vector3(group!.PlayerX, player.Transform.Position.Y, player.Transform.Position.Z);
        World.Random.State = group.Random;
        NodeManager.Instance?.basicPercent = group.WasteStationChance;
        ActionCardSet.Instance?.basicCount = group.ActionSlots;
        GameManager.OnExplore.Raise();
        resumingExplore = false;
        if (s.Checkpoint == RunCheckpoint.NodeClosed)
        {
            GiveBack(s.Nodes);
            World.Random.State = s.Random;
            NodeManager.Instance?.basicPercent = s.WasteStationChance;
            ActionCardSet.Instance?.basicCount = s.ActionSlots;
            player.Transform.Position = new Vector3(s.PlayerX, player.Transform.Position.Y, player.Transform.Position.Z);
        }
        Last = s;
    }

    private void GiveBack(NodesGivenSave given)
    {
        if (given.UpgradeTaken) Staging?.MarkFinished();
        if (given.ChipExtracted) ChipManager.Instance?.hasGetChip = true;
        if (given.RestSpent) Lounge?.MarkRested();
    }

    // ----- checkpoints -----

    private void LevelStart()
    {
        if (Continued && resume != null && Last == null && !resumingExplore)
        {
            // The continued level start itself: its save is the one continued from.
            Last = resume;
            return;
        }
        if (resumingExplore) return;
        var levels = LevelManager.Require();
        var s = Capture(RunCheckpoint.LevelStart, levels.currentLevelId + 1, 1, 0);
        s.PlayerX = 0f;
        group = null;
        Write(s);
    }

    private void Explore()
    {
        if (resumingExplore) return;
        var levels = LevelManager.Require();
        int won = levels.currentFightLevelId;
        int next = won < levels.fightLevelCount ? won + 1 : won;
        var s = Capture(RunCheckpoint.FightWon, levels.currentLevelId, next, won);
        group = new GroupSave { PlayerX = s.PlayerX, Random = s.Random, WasteStationChance = s.WasteStationChance, ActionSlots = s.ActionSlots };
        groupLevel = levels.currentLevelId;
        groupFight = won;
        s.Group = group;
        Write(s);
    }

    private void NodeClosed()
    {
        if (group == null || GameManager.State != GameState.Explore || IsOver) return;
        var levels = LevelManager.Require();
        if (levels.currentLevelId != groupLevel) return;
        int won = groupFight;
        int next = won < levels.fightLevelCount ? won + 1 : won;
        var s = Capture(RunCheckpoint.NodeClosed, levels.currentLevelId, next, won);
        s.Group = group;
        var staging = Staging;
        var lounge = Lounge;
        s.Nodes = new NodesGivenSave
        {
            UpgradeTaken = staging != null && staging.isFinished,
            ChipExtracted = ChipManager.Instance?.hasGetChip == true,
            RestSpent = lounge != null && lounge.HasRested,
        };
        Write(s);
    }

    /// <summary>The run as it stands now.</summary>
    public RunSave Capture(RunCheckpoint checkpoint, int level, int fight, int fightsDone)
    {
        var player = LevelManager.Require().player ?? World.FindObjectOfType<Player>(includeInactive: true)!;
        var s = new RunSave
        {
            Seed = Seed,
            Checkpoint = checkpoint,
            Level = level,
            Fight = fight,
            FightsDone = fightsDone,
            Random = World.Random.State,
            WasteStationChance = NodeManager.Instance?.basicPercent ?? 33,
            Hp = Math.Max(1, player.hp),
            MaxHp = player.maxHp,
            Viruses = VirusBackpack.Instance?.viruses.Count ?? 0,
            ActionSlots = ActionCardSet.Instance?.basicCount ?? 2,
            PlayerX = player.Transform.Position.X,
            Stats = Figures(),
        };
        if (CardBackpack.Instance is { } backpack && content != null)
        {
            foreach (var card in backpack.cardDatas)
            {
                if (content.IdOf(card) is { } id) s.Deck.Add(id);
            }
        }
        if (ChipSetDatabase.Instance is { } db)
        {
            foreach (var template in db.chipSetInBagList) s.ChipBag.Add(db.SetNumOf(template).ToString());
            foreach (var chip in db.ChipSetInEquipment)
                s.ChipGrid.Add(new PlacedChipSave { Set = chip.ChipSetNum.ToString(), Row = (int)chip.chipPos.X, Col = (int)chip.chipPos.Y });
        }
        return s;
    }

    private RunStatsSave Figures()
    {
        var f = RunStats.Instance?.Figures ?? new RunStatsSave();
        f.ChipsEquipped = ChipSetDatabase.Instance?.ChipSetInEquipment.Count ?? 0;
        // A copy: the save keeps the figures of its moment.
        return new RunStatsSave
        {
            FightsWon = f.FightsWon,
            Rounds = f.Rounds,
            DamageDealt = f.DamageDealt,
            DamageTaken = f.DamageTaken,
            HighestCombo = f.HighestCombo,
            HighestGrade = f.HighestGrade,
            CardsAdded = f.CardsAdded,
            ChipsEquipped = f.ChipsEquipped,
            SecondsPlayed = f.SecondsPlayed,
        };
    }

    private void Write(RunSave s)
    {
        Last = s;
        if (Shell?.Runs?.Save(s) == true) Log.Info("RunSave: " + s.Describe());
    }

    // ----- the end of the run -----

    /// <summary>The run is over (a death, the credits, or given up): its save goes and it joins the records.</summary>
    public void RunOver(RunResult result)
    {
        if (IsOver) return;
        IsOver = true;
        var shell = Shell;
        if (shell == null) return;
        shell.Runs?.Delete();
        var levels = LevelManager.Instance;
        var record = new RunRecord
        {
            Result = result,
            Level = levels?.currentLevelId ?? 0,
            Fight = levels?.currentFightLevelId ?? 0,
            Seed = Seed,
            FinishedAt = DateTime.UtcNow,
            Stats = Figures(),
        };
        shell.RecordRun(record);
    }
}
