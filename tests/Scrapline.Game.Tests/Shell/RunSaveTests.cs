/*
 * Plays runs to a checkpoint and checks that the save written there brings the same run back, then
 * tries RunSaveStore alone on spoiled, interrupted and unwritable files. The round-trip tests
 * start a run with NewRun, turn it into text with RunState or FightStory, and compare that text
 * with a second run started from the save. The store tests take valid bytes from GoodSave, and
 * Stage spoils them. GameManager.State and LevelManager.Require name no world, so the first run is
 * disposed before the second one is built.
 */
using System.Globalization;
using System.Text;
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Shell;

/// <summary>Saved runs: a save's round trip at every kind of checkpoint, continuing plays the same fights, and files that do not read.</summary>
public class RunSaveTests
{
    /// <summary>
    /// Computed from the shipped content folder, so the store in a test and the shell inside a run
    /// agree on the content; a save carrying another fingerprint is refused.
    /// </summary>
    private static string Fingerprint => RunSave.FingerprintOf(AssetPaths.ContentDirectory);

    /// <summary>
    /// Starts a run whose shell keeps its files under dir. The resume and the run seed are handed
    /// over in the setup callback, so they are in place before the run begins. A continued run
    /// passes resume and leaves level at 1, because its level comes from the save; two runs given
    /// the same dir share one data folder.
    /// </summary>
    private static RunFixture NewRun(TempFolder dir, int seed, int level = 1, RunSave? resume = null, int? runSeed = null)
    {
        var f = new RunFixture(seed, w =>
        {
            var shell = PlayerShell.Install(w, dir["config"], dir["data"], Fingerprint);
            shell.PendingResume = resume;
            shell.NextRunSeed = runSeed;
        }, raiseGameStart: level == 1);
        // For a level past the first, the fixture does not raise the game start; a LevelShortcut
        // takes the run there instead. Its level is set inside the build scope, which closes only
        // after the whole statement.
        if (level > 1)
        {
            using (f.World.BeginBuild()) new GameObject(f.World, "LevelShortcut").AddComponent<LevelShortcut>().level = level;
        }
        return f;
    }

    /// <summary>Everything a save is meant to carry, and what the checkpoint then places, as text.</summary>
    private static string RunState(RunFixture f)
    {
        var s = new StringBuilder();
        var levels = LevelManager.Require();
        var p = f.O.Player;
        s.AppendLine($"level {levels.currentLevelId} fight {levels.currentFightLevelId} state {GameManager.State}");
        s.AppendLine($"hp {p.hp}/{p.maxHp} at x {p.Transform.Position.X.ToString("0.00", CultureInfo.InvariantCulture)}");
        s.AppendLine("deck " + string.Join(",", f.O.Deck.cardDatas.Select(c => ContentSet.Shipped.IdOf(c))));
        s.AppendLine($"viruses {f.O.Viruses.viruses.Count} slots {f.O.Actions.basicCount} chance {f.O.NodeManager.basicPercent}");
        var db = f.O.Chips;
        s.AppendLine("bag " + string.Join(",", db.chipSetInBagList.Select(db.SetNumOf)));
        s.AppendLine("grid " + string.Join(",", db.ChipSetInEquipment.Select(c => $"{c.ChipSetNum}@{c.chipPos}")));
        s.AppendLine($"given upgrade {f.O.Nodes.Staging.isFinished} chip {f.O.Nodes.ChipManager.hasGetChip} rest {f.O.Nodes.LoungeScreen.HasRested}");
        // Sorted by name with ordinal comparison, so the text does not depend on the order in
        // which the collection hands out its nodes.
        foreach (var (name, node) in f.O.NodeManager.nodes.OrderBy(n => n.Key, StringComparer.Ordinal))
            s.AppendLine($"node {name} {node.ActiveSelf} {node.Transform.Position.X.ToString("0.00", CultureInfo.InvariantCulture)}");
        foreach (var e in f.O.Enemies.SurviveList) s.AppendLine($"enemy {e.Name} {e.Transform.Position.X.ToString("0.00", CultureInfo.InvariantCulture)}");
        s.AppendLine($"boss {f.O.Enemies.Boss?.Name}");
        // The generator's state is part of the comparison: a continued run that looked the same
        // but would draw different numbers next must fail here.
        s.AppendLine("random " + string.Join(",", f.World.Random.State));
        return s.ToString();
    }

    /// <summary>What the waste station and the workbench give, as their screens would, then the screen closes.</summary>
    private static void UseTheNodes(RunFixture f)
    {
        f.O.Nodes.Staging.SkipUpgrade();
        var db = f.O.Chips;
        db.AddChipToBag(Enum_ChipSetNum.F01);
        f.O.Nodes.ChipManager.hasGetChip = true;
        // One chip from the bag onto the grid, where its shape fits at the grid's first free cell.
        var grid = f.World.FindIncludingInactive(ChipNode.ObjectName)!.GetComponent<ChipNode>()!;
        // The chip is made from its prefab under the grid, because its shape (chipV2List) is
        // needed for the search below.
        var obj = f.World.Instantiate(db.list_ChipPreList[(int)Enum_ChipSetNum.F02], grid.Transform);
        var chip = obj.GetComponent<Chip>()!;
        // SetChip takes only the chip, so the target cell has to be stored in isSelectedArea
        // first. Cells are tried row by row. An offset (X, Y) of the shape is looked up at row -
        // Y, column + X: for the cell at row 2, column 1, the offset (1, 1) means row 1, column 2.
        // A null from CellAt fails the pattern, so it counts as not fitting, and First throws if
        // the chip fits nowhere.
        grid.isSelectedArea = Enumerable.Range(0, ChipNode.RowCount).SelectMany(r => Enumerable.Range(0, ChipNode.ColumnCount).Select(c => grid.CellAt(r, c)))
            .First(cell => cell != null && cell.isUnLock && cell.isUnUsed && chip.chipV2List.All(v => grid.CellAt(cell.row - (int)v.Y, cell.col + (int)v.X) is { isUnLock: true, isUnUsed: true }));
        grid.SetChip(chip);
        chip.IsSet = true;
        // RunState lists the grid from this collection, so the chip has to be entered here as well
        // as placed on its cells.
        db.ChipSetInEquipment.Add(chip);
        f.O.Viruses.InsertVirus(2);
        // This comes last because the NodeClosed save is expected as soon as this method returns:
        // a change made after the event would be missing from that save.
        NodeUI.OnNodeUIClose.Raise();
    }

    /// <summary>
    /// Each row plays a run as far as its checkpoint, notes the state, and continues from the file
    /// in a fresh fixture. The second fixture has another seed (99 instead of 3) and gets no run
    /// seed, so whatever matches must have come through the save.
    /// </summary>
    [Theory]
    [InlineData(1, RunCheckpoint.LevelStart)]
    [InlineData(1, RunCheckpoint.FightWon)]
    [InlineData(1, RunCheckpoint.NodeClosed)]
    [InlineData(2, RunCheckpoint.LevelStart)]
    [InlineData(2, RunCheckpoint.FightWon)]
    [InlineData(2, RunCheckpoint.NodeClosed)]
    [InlineData(3, RunCheckpoint.LevelStart)]
    public void ASavedRunComesBackAsItWasAtItsCheckpoint(int level, RunCheckpoint checkpoint)
    {
        using var dir = new TempFolder();
        string expected;
        RunSave written;
        using (var a = NewRun(dir, seed: 3, level, runSeed: 1234))
        {
            a.Host.Until(() => a.O.Saver.Last != null, 5f, "the level's start");
            if (checkpoint != RunCheckpoint.LevelStart)
            {
                a.WalkToTheFight();
                a.FightThrough();
                a.Host.Step();
            }
            if (checkpoint == RunCheckpoint.NodeClosed) UseTheNodes(a);
            // Last is the newest save, so the next assertion also proves that the steps above
            // ended on the checkpoint the row names and not on an earlier one.
            written = a.O.Saver.Last!;
            Assert.Equal(checkpoint, written.Checkpoint);
            Assert.Contains("RunSave: saved at level " + level + ", fight " + written.Fight, a.World.Log.Entries.Select(e => e.Text));
            // Taken while the first run is still alive, as RunState reads live objects and static
            // state.
            expected = RunState(a);
        }

        var store = new RunSaveStore(dir["data"], Fingerprint, new LogSink());
        var read = store.Load(out bool setAside);
        Assert.False(setAside);
        Assert.NotNull(read);
        using var b = NewRun(dir, seed: 99, resume: read);
        // The "or" patterns belong to the single "is" test, so the condition means: a save has
        // been made and the state is one of these three. Waiting for Last matters because the
        // continued run makes its own save before its state is compared.
        b.Host.Until(() => b.O.Saver.Last != null && GameManager.State is GameState.LevelStart or GameState.BossLevelStart or GameState.Explore, 5f, "the continued run");
        b.Host.Step();
        Assert.Contains("RunSave: continued at level " + level + ", fight " + written.Fight, b.World.Log.Entries.Select(e => e.Text));
        Assert.Equal(expected, RunState(b));
        Assert.Equal(written.Seed, b.O.Saver.Seed);
    }

    [Fact]
    public void AContinuedRunPlaysTheSameNextFightAsTheRunThatWentOn()
    {
        using var dir = new TempFolder();
        string straight;
        RunSave afterFirst;
        using (var a = NewRun(dir, seed: 8, runSeed: 4321))
        {
            a.WalkToTheFight();
            a.FightThrough();
            // Read from disk through a separate store with its own log, so the running game's log
            // gains no line from it. The save made after winning fight 1 already names fight 2,
            // the one to be played next.
            afterFirst = new RunSaveStore(dir["data"], Fingerprint, new LogSink()).Load(out _)!;
            Assert.Equal((1, 2, RunCheckpoint.FightWon), (afterFirst.Level, afterFirst.Fight, afterFirst.Checkpoint));
            int from = a.World.Log.Entries.Count;
            // The continued run counts its planning phases from its own start.
            a.Planning = 0;
            a.WalkToTheFight();
            a.FightThrough();
            // Only the lines logged from here on are compared, since the first run's log also
            // holds its first fight, which the continued run never played.
            straight = FightStory(a, from);
        }
        using var b = NewRun(dir, seed: 2, resume: afterFirst);
        b.Host.Until(() => b.O.Saver.Last != null && GameManager.State == GameState.Explore, 5f, "the continued run's exploration");
        int start = b.World.Log.Entries.Count;
        b.WalkToTheFight();
        b.FightThrough();
        // The fixtures were seeded with 8 and 2, so equal stories mean that the saved random
        // state, and not the fixture's seed, decides the fight.
        Assert.Equal(straight, FightStory(b, start));
    }

    /// <summary>What a fight was: its log lines (which name the enemies' choices and the player's cards), the player's hit points and the deck.</summary>
    private static string FightStory(RunFixture f, int fromLine) =>
        string.Join("\n", f.World.Log.Entries.Skip(fromLine).Select(e => e.Text).Where(t => !t.StartsWith("RunSave", StringComparison.Ordinal) && !t.StartsWith("SceneMusic", StringComparison.Ordinal)))
        + $"\nhp {f.O.Player.hp} round {f.O.Fight.RoundCount} deck {f.O.Deck.cardDatas.Count}";

    [Fact]
    public void DeathDeletesTheSaveAndRecordsTheRun()
    {
        using var dir = new TempFolder();
        using var f = NewRun(dir, seed: 4, runSeed: 9);
        // The file exists only once the level's first save has been made; without this wait the
        // check that death deletes it would prove nothing.
        f.Host.Until(() => f.O.Saver.Last != null, 5f);
        Assert.True(File.Exists(Path.Combine(dir["data"], "run.json")));
        f.O.Game.GameOver();
        Assert.False(File.Exists(Path.Combine(dir["data"], "run.json")));
        var records = new RunRecords(dir["data"], new LogSink()).Load();
        var r = Assert.Single(records);
        // The record carries the level and fight where the run ended, and the run's seed 9 rather
        // than the fixture's 4.
        Assert.Equal((RunResult.Defeat, 1, 1, 9), (r.Result, r.Level, r.Fight, r.Seed));
    }

    /// <summary>
    /// The smallest save these tests need that passes the store's checks, as file bytes. It stands
    /// at level 1, which lets the interruption test tell it from a later save at level 2.
    /// </summary>
    private static byte[] GoodSave()
    {
        var s = new RunSave
        {
            Content = Fingerprint,
            Seed = 5,
            Checkpoint = RunCheckpoint.LevelStart,
            Level = 1,
            Fight = 1,
            Random = new uint[] { 1, 2, 3, 4 },
            Hp = 20,
            MaxHp = 20,
            Deck = { "Q00" },
            ActionSlots = 2,
            WasteStationChance = 33,
        };
        return s.ToJson();
    }

    /// <summary>
    /// In "other content" and "out of bounds" the JSON itself is well formed and the values are
    /// refused, so their warnings name the reason; the remaining rows share the general message.
    /// </summary>
    public static TheoryData<string, string> BadSaves => new()
    {
        // what stands in run.json, the telling part of the one warning line
        { "empty", "does not read" },
        { "truncated", "does not read" },
        { "wrong types", "does not read" },
        { "huge numbers", "does not read" },
        { "a number for a name", "does not read" },
        { "a number in quotes", "does not read" },
        { "other content", "made with other content" },
        { "out of bounds", "hit points" },
        { "not an object", "does not read" },
        { "a folder", "does not read" },
    };

    /// <summary>
    /// Puts one kind of bad run.json at path. The replacements rely on the exact text ToJson
    /// writes, a colon and one space after each name. If that form changed, Replace would find
    /// nothing, the file would stay valid, and the test would fail because Load returns a save.
    /// </summary>
    private static void Stage(string path, string kind)
    {
        var good = Encoding.UTF8.GetString(GoodSave());
        switch (kind)
        {
            case "empty": File.WriteAllText(path, ""); break;
            case "truncated": File.WriteAllText(path, good[..(good.Length / 2)]); break;
            case "wrong types": File.WriteAllText(path, good.Replace("\"hp\": 20", "\"hp\": \"twenty\"")); break;
            // 1e40 is a well-formed JSON number but far outside the range of an integer, so it
            // tests the conversion and not the parser.
            case "huge numbers": File.WriteAllText(path, good.Replace("\"level\": 1", "\"level\": 1e40")); break;
            case "a number for a name": File.WriteAllText(path, good.Replace("\"checkpoint\": \"LevelStart\"", "\"checkpoint\": 0")); break;
            case "a number in quotes": File.WriteAllText(path, good.Replace("\"level\": 1", "\"level\": \"1\"")); break;
            case "other content": File.WriteAllText(path, good.Replace(Fingerprint, "0000000000000000")); break;
            // The quoted name matches "hp" alone and leaves "maxHp" at 20, so the file claims 900
            // hit points out of 20.
            case "out of bounds": File.WriteAllText(path, good.Replace("\"hp\": 20", "\"hp\": 900")); break;
            case "not an object": File.WriteAllText(path, "[\"run\"]"); break;
            // The file inside makes the folder non-empty and lets the test see later that the
            // contents moved with it.
            case "a folder": Directory.CreateDirectory(path); File.WriteAllText(Path.Combine(path, "keep"), "x"); break;
        }
    }

    [Theory]
    [MemberData(nameof(BadSaves))]
    public void ASaveThatDoesNotReadIsMovedAsideWithOneLine(string kind, string warning)
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir["data"]);
        var path = Path.Combine(dir["data"], "run.json");
        Stage(path, kind);
        // File.Exists is false for a folder, so null marks the folder case, which is checked
        // through its "keep" file instead of by bytes.
        var before = File.Exists(path) ? File.ReadAllBytes(path) : null;
        var log = new LogSink { Keep = true };
        var store = new RunSaveStore(dir["data"], Fingerprint, log);

        Assert.Null(store.Load(out bool setAside));
        Assert.True(setAside);
        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(warning, line.Text, StringComparison.Ordinal);
        // Nothing lost: the file is beside where it was, as it was; a new save can be written.
        Assert.False(store.Exists);
        if (before != null) Assert.Equal(before, File.ReadAllBytes(path + ".bad"));
        else Assert.True(File.Exists(Path.Combine(path + ".bad", "keep")));
        // With the bad file out of the way, a second load finds nothing: no save, nothing to set
        // aside, and so no repeated message for the player.
        Assert.Null(store.Load(out setAside));
        Assert.False(setAside);
    }

    /// <summary>
    /// Save calls the hook with the step it has reached, and throwing there stands for a process
    /// that dies at that moment. At both steps run.json must still hold the earlier save.
    /// </summary>
    [Theory]
    [InlineData(AtomicFile.Step.Written)]
    [InlineData(AtomicFile.Step.Flushed)]
    public void ASaveStoppedBetweenItsStepsLeavesTheLastOneWhole(AtomicFile.Step stopAt)
    {
        using var dir = new TempFolder();
        var log = new LogSink { Keep = true };
        var store = new RunSaveStore(dir["data"], Fingerprint, log);
        var first = RunSave.FromJson(GoodSave(), out _)!;
        Assert.True(store.Save(first));
        // Parsed a second time to get a separate object, so setting its level to 2 does not touch
        // the first one.
        var next = RunSave.FromJson(GoodSave(), out _)!;
        next.Level = 2;
        Assert.ThrowsAny<Exception>(() => store.Save(next, step => { if (step == stopAt) throw new InvalidOperationException("killed"); }));
        var read = store.Load(out bool setAside);
        Assert.False(setAside);
        Assert.Equal(1, read!.Level);
        // The stopped attempt must not block the next one, whatever it left in the folder.
        Assert.True(store.Save(next));
        Assert.Equal(2, store.Load(out _)!.Level);
    }

    [Fact]
    public void ASaveThatCannotBeWrittenKeepsTheOldOneAndSaysSoOnce()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir["plain"], "a file where the folder should be");
        var log = new LogSink { Keep = true };
        // The parent of the save folder is a plain file, so the folder cannot be created under any
        // user account. Save has to report that by returning false with one log line, not by
        // throwing.
        var store = new RunSaveStore(Path.Combine(dir["plain"], "Scrapline"), Fingerprint, log);
        Assert.False(store.Save(RunSave.FromJson(GoodSave(), out _)!));
        var line = Assert.Single(log.Entries);
        Assert.StartsWith("RunSave: cannot write", line.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a byte changed")]
    [InlineData("a file renamed")]
    [InlineData("a file added")]
    public void TheContentFingerprintChangesWithTheContentAndOnlyWithIt(string change)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir["cards.json"], "{ \"a\": 1 }");
        File.WriteAllText(dir["enemies.json"], "{}");
        File.WriteAllText(dir["notes.txt"], "not content");
        string before = RunSave.FingerprintOf(dir.Path);
        Assert.Equal(before, RunSave.FingerprintOf(dir.Path));
        // Sixteen lower-case hex digits, the same shape as the content value in a saved file.
        Assert.Matches("^[0-9a-f]{16}$", before);
        // A text file beside the JSON files may change without making existing saves unusable.
        File.WriteAllText(dir["notes.txt"], "still not content");
        Assert.Equal(before, RunSave.FingerprintOf(dir.Path));
        switch (change)
        {
            case "a byte changed": File.WriteAllText(dir["cards.json"], "{ \"a\": 2 }"); break;
            // The bytes stay the same and only the name changes, so this case passes only if file
            // names go into the fingerprint.
            case "a file renamed": File.Move(dir["enemies.json"], dir["enemies2.json"]); break;
            case "a file added": File.WriteAllText(dir["levels.json"], "{}"); break;
        }
        Assert.NotEqual(before, RunSave.FingerprintOf(dir.Path));
    }
}
