using System.Numerics;
using Scrapline.Engine;
using Scrapline.Game;

namespace Scrapline.Sim;

/// <summary>
/// Opens the boss level's fight against one of its three forms on a gameplay scene, as the game would have it at
/// that form's first planning phase: the opening form through the level's own fight start, the two bosses standing
/// on a laid-out lane with their entrance skipped and the boss rules active.
/// </summary>
public static class BossFightOpening
{
    /// <summary>The forms in the order the boss level fights them.</summary>
    public static readonly string[] FormNames = { "boss_guard", "boss1", "boss2" };

    /// <summary>The boss level's fight (the last level's first fight), or null when the content has none.</summary>
    public static FightLevelData? BossFight(ContentSet content) =>
        content.LevelAtlas.Count > 0 && content.LevelAtlas[^1].FightLevels.Count > 0 ? content.LevelAtlas[^1].FightLevels[0] : null;

    /// <summary>The position (0 to 2) of a form among the boss fight's forms, or -1 when the template is none of them.</summary>
    public static int FormOf(ContentSet content, EnemyTemplateData template)
    {
        var fight = BossFight(content);
        if (fight == null) return -1;
        for (int i = 0; i < fight.EnemyTemplates.Count && i < FormNames.Length; i++)
        {
            if (ReferenceEquals(fight.EnemyTemplates[i], template)) return i;
        }
        return -1;
    }

    /// <summary>
    /// Sets the level up for form <paramref name="form"/> fought with <paramref name="template"/> (the shipped form, or
    /// a copy with a scenario's values) and spawns it. The opening form then opens its fight as a level fight does,
    /// through the distance watch (the caller places it when the fight opens); a boss is spawned standing at
    /// <paramref name="index"/> (its centre cell) with the player at <paramref name="playerIndex"/>, a frame is
    /// stepped for it to stand on the lane, and <see cref="Begin"/> starts its fight.
    /// </summary>
    /// <param name="prepare">Runs on the spawned form before its first frame.</param>
    /// <returns>The spawned form.</returns>
    public static Enemy Open(GameplayScene.FightObjects o, HeadlessHost host, ContentSet content, int form, EnemyTemplateData template,
        Func<int, int> index, Func<int, int> playerIndex, int cellsToEnemy, Action<Enemy>? prepare = null)
    {
        var shipped = BossFight(content) ?? throw new InvalidOperationException("the content has no boss level");
        var data = new FightLevelData { CellsToEnemy = cellsToEnemy };
        for (int i = 0; i < shipped.EnemyTemplates.Count; i++)
        {
            var t = i == form ? template : shipped.EnemyTemplates[i];
            data.EnemyTemplates.Add(t);
            data.PredictEnemyTemplates.Add(i < shipped.PredictEnemyTemplates.Count && i != form ? shipped.PredictEnemyTemplates[i] : t);
        }
        var levels = o.Levels;
        levels.levelCount = content.LevelAtlas.Count;
        levels.currentLevelId = levels.levelCount;
        levels.currentFightLevelId = 1;
        levels.currentData = content.LevelAtlas[^1];
        levels.fightLevelCount = levels.currentData.FightLevels.Count;
        levels.currentFightData = data;

        if (form == 0)
        {
            GameManager.State = GameState.BossLevelStart;
            GameManager.BossState = BossFightState.Previous;
            o.Enemies.SpawnBossPrevious(data);
            var guard = o.Enemies.Boss!.GetComponent<Enemy>()!;
            prepare?.Invoke(guard);
            return guard;
        }

        // Where the opening form's fight leaves things: the lane laid out, the fight under way and the resistance
        // of that fight's start, which the boss phases keep.
        GameManager.State = GameState.BossFight;
        GameManager.BossState = form == 1 ? BossFightState.First : BossFightState.Second;
        o.Fight.ChipLibrary.Reset();
        o.Fight.ChipLibrary.LoadChipSettings(o.Chips.GetEquipment());
        ChipRules.ApplyFightStartValues(o.Fight.PSM, o.Fight.ChipLibrary.chipMap, includeResist: true);

        // The boss is spawned where the player stands, the lane laid out around it, then both take their cells.
        o.Game.IsBossEnterFinished = false;
        int middle = o.Lane.capacity / 2;
        int at = index(middle);
        if (form == 1)
        {
            o.Enemies.SpawnBossFirst();
        }
        else
        {
            o.Enemies.BossDieIndex = at;
            var cell = o.Lane.GetCellPosition(at);
            o.Player.Transform.Position = new Vector3(cell.X, cell.Y, o.Player.Transform.Position.Z);
            o.Enemies.SpawnBossSecond();
        }
        var boss = o.Enemies.Boss!.GetComponent<Enemy>()!;
        o.Lane.ConstructCells();
        o.Lane.ShowAllCells();
        Place(o, o.Player, playerIndex(middle));
        boss.skipEntrance = true;
        Place(o, boss, at);
        prepare?.Invoke(boss);
        host.Step();
        if (!o.Game.IsBossEnterFinished) throw new InvalidOperationException("the boss did not stand on the lane");
        return boss;
    }

    /// <summary>Starts a boss's fight (the opening form's starts by itself once the distance watch sees it).</summary>
    public static void Begin(int form)
    {
        if (form > 0) GameManager.OnBossFight.Raise();
    }

    /// <summary>Puts a character on a cell at once.</summary>
    public static void Place(GameplayScene.FightObjects o, Character c, int index)
    {
        c.Transform.DOKill();
        c.Index = index;
        var cell = o.Lane.GetCellPosition(index);
        c.Transform.Position = new Vector3(cell.X, cell.Y, c.Transform.Position.Z);
        if (c is Player p && p.fakePlayer is { } fake) fake.Transform.Position = c.Transform.Position;
        FightSpace.MarkOccupancyChanged();
    }
}
