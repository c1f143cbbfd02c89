/*
 * Spawns a fight's enemies from its level data and tracks them until they die. Each public spawn
 * method first empties the tracking collections through Clear, then calls Spawn, which adds the
 * enemy to surviveList and, when the data has one, links a hidden prediction double to it in
 * predictMap. Normal fights and the first boss form then start the distance check through
 * JudgeDistance; the two later boss forms are placed directly on a cell. Enemy.Die reports back
 * through RemoveFromSurviveList. Changes made here to the survivors are followed by
 * FightSpace.MarkOccupancyChanged, and new code that alters the list should keep to that.
 */
using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>Creates each fight's enemies, keeps the survivors in lane order with their prediction doubles, and answers questions about them.</summary>
public sealed class EnemyManager : Singleton<EnemyManager>
{
    private readonly List<GameObject> surviveList = new();
    /// <summary>
    /// Key is the enemy, value its double. An enemy without a matching double template has no
    /// entry, so look it up with TryGetValue.
    /// </summary>
    private readonly Dictionary<GameObject, GameObject> predictMap = new();

    /// <summary>Distance from the spawn reference to the first enemy.</summary>
    public int spawnPaddingToPrevious = 10;

    public Transform? playerTransform;

    /// <summary>The current boss form.</summary>
    public GameObject? Boss { get; private set; }

    /// <summary>The cell where the first boss died.</summary>
    public int BossDieIndex;

    /// <summary>Makes the enemy of a template (the characters' template builder unless a scene sets another).</summary>
    public Func<EnemyTemplateData, ObjectTemplate> enemyTemplateOf = CharacterTemplates.EnemyOf;

    /// <summary>Makes the prediction double of a template.</summary>
    public Func<EnemyTemplateData, ObjectTemplate> doubleTemplateOf = CharacterTemplates.DoubleOf;

    /// <summary>
    /// Hands out the live list, not a copy. An enemy's death removes it from here, so a loop that
    /// may kill enemies must run over its own copy.
    /// </summary>
    public List<GameObject> SurviveList => surviveList;
    public Dictionary<GameObject, GameObject> PredictMap => predictMap;

    private Vector3 PlayerPosition => playerTransform?.Position ?? Vector3.Zero;

    private float CellPadding => FightSpace.Instance?.cellPadding ?? 5f;

    public void SpawnNormalEnemiesToNode(FightLevelData data, Vector3 nodePosition)
    {
        Log.Info("EnemyManager:生成敌人");
        Clear();
        // The padding is in world units, not cells: with padding 10 and cell padding 5, three
        // enemies stand at node X +10, +15 and +20, at the player's height and depth.
        var start = new Vector3(nodePosition.X + spawnPaddingToPrevious, PlayerPosition.Y, PlayerPosition.Z);
        for (int i = 0; i < data.EnemyTemplates.Count; i++) Spawn(data, i, start + new Vector3(i * CellPadding, 0f, 0f));
        JudgeDistance();
    }

    public void SpawnNormalEnemiesToPlayer(FightLevelData data) => SpawnNormalEnemiesToNode(data, PlayerPosition);

    /// <summary>
    /// Uses template 0 of the level data; the next two boss forms use templates 1 and 2 of the
    /// current fight.
    /// </summary>
    public void SpawnBossPrevious(FightLevelData data)
    {
        Log.Info("EnemyManager:生成敌人");
        Clear();
        Boss = Spawn(data, 0, new Vector3(PlayerPosition.X + spawnPaddingToPrevious, PlayerPosition.Y, PlayerPosition.Z));
        JudgeDistance();
    }

    /// <summary>
    /// The new form appears where the player stands and takes over the player's cell index, so its
    /// logical cell matches its position.
    /// </summary>
    public void SpawnBossFirst()
    {
        Log.Info("EnemyManager:生成一阶段boss");
        Clear();
        var player = playerTransform?.GameObject.GetComponent<Player>();
        Boss = Spawn(LevelManager.Require().currentFightData, 1, PlayerPosition);
        if (Boss != null && player != null) Boss.GetComponent<Enemy>()!.Index = player.Index;
    }

    /// <summary>
    /// BossDieIndex must be set before this call: it gives both the world position and the cell
    /// index of the new form.
    /// </summary>
    public void SpawnBossSecond()
    {
        Log.Info("EnemyManager:生成二阶段boss");
        Clear();
        var cell = FightSpace.Require().GetCellPosition(BossDieIndex);
        Boss = Spawn(LevelManager.Require().currentFightData, 2, new Vector3(cell.X, cell.Y, 0f));
        if (Boss != null) Boss.GetComponent<Enemy>()!.Index = BossDieIndex;
    }

    /// <summary>
    /// Only forgets the references; the enemy and double objects themselves are not destroyed here.
    /// </summary>
    private void Clear()
    {
        surviveList.Clear();
        predictMap.Clear();
        FightSpace.MarkOccupancyChanged();
    }

    private GameObject? Spawn(FightLevelData data, int i, Vector3 position)
    {
        // A level with too few templates yields null, which the boss methods store in Boss.
        if (i >= data.EnemyTemplates.Count) return null;
        var enemy = World.Instantiate(enemyTemplateOf(data.EnemyTemplates[i]), Transform);
        enemy.SetActive(true);
        enemy.Transform.Position = position;
        surviveList.Add(enemy);
        // Doubles pair with enemies by list position, and the double list may be the shorter one.
        if (i < data.PredictEnemyTemplates.Count)
        {
            var fake = World.Instantiate(doubleTemplateOf(data.PredictEnemyTemplates[i]), Transform);
            var e = enemy.GetComponent<Enemy>()!;
            // The double starts from the enemy's own hit points and dizziness, so both agree
            // before any prediction is made.
            fake.GetComponent<FakeEnemy>()?.SetValue(e.hp, e.currentDizziness, false, false);
            fake.SetActive(false);
            fake.Transform.Position = position;
            predictMap[enemy] = fake;
        }
        FightSpace.MarkOccupancyChanged();
        return enemy;
    }

    private void JudgeDistance()
    {
        // The distance is judged to the first survivor, the one spawned closest to the reference
        // point; without a survivor, player or game manager nothing starts.
        if (surviveList.Count == 0 || playerTransform == null || GameManager.Instance is not { } game) return;
        game.StartJudgingFightDistance(playerTransform, surviveList[0].Transform);
    }

    /// <summary>A fresh map from each survivor to its behaviour, in lane order.</summary>
    public Dictionary<Enemy, EnemyBehaviorData> GetEnemiesBehaviors()
    {
        var map = new Dictionary<Enemy, EnemyBehaviorData>();
        foreach (var obj in surviveList)
        {
            var e = obj.GetComponent<Enemy>()!;
            map.Add(e, e.behaviorData);
        }
        return map;
    }

    /// <summary>A dead enemy leaves the survivors; its double is destroyed.</summary>
    public void RemoveFromSurviveList(GameObject enemy)
    {
        // Removes the link and fetches the double in one step. The enemy object itself is
        // destroyed by Enemy.Die, after this call.
        if (predictMap.Remove(enemy, out var fake)) GameObject.Destroy(fake);
        surviveList.Remove(enemy);
        FightSpace.MarkOccupancyChanged();
    }

    /// <summary>
    /// Needs at least one survivor; on an empty list the index throws.
    /// </summary>
    public Enemy GetFirstSurviveEnemy() => surviveList[0].GetComponent<Enemy>()!;

    public Enemy GetLastSurviveEnemy() => surviveList[^1].GetComponent<Enemy>()!;

    public Vector2 GetFirstSurviveEnemyPosition()
    {
        var p = surviveList[0].Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Falls back to the player's position when no enemy is left, which the first-enemy version
    /// does not.
    /// </summary>
    public Vector2 GetLastSurviveEnemyPosition()
    {
        var p = surviveList.Count > 0 ? surviveList[^1].Transform.Position : PlayerPosition;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>True while a survivor has no hit points left: it dies at the end of its reaction.</summary>
    public bool HasDyingEnemy()
    {
        // Hurt lowers the hit points at once, but a struck enemy stays listed until its reaction
        // ends and Die runs; this finds enemies in that gap.
        foreach (var obj in surviveList)
        {
            var e = obj.GetComponent<Enemy>();
            if (e != null && e.hp <= 0) return true;
        }
        return false;
    }
}
