using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>Counts the run's levels and fights, loads each fight's group, places the nodes and walls between fights, and ends levels.</summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    private sealed class Events
    {
        public readonly StaticEvent LevelStart = new(), LevelEnd = new();
    }

    /// <summary>A level was loaded and its first group placed.</summary>
    public static StaticEvent OnLevelStart => WorldScope.Get<Events>().LevelStart;

    /// <summary>A level is over and another follows.</summary>
    public static StaticEvent OnLevelEnd => WorldScope.Get<Events>().LevelEnd;

    /// <summary>The level being played, counted from 1 (0 before the first).</summary>
    public int currentLevelId;

    /// <summary>The fight of the level walked towards or fought, counted from 1 (0 before a level is loaded).</summary>
    public int currentFightLevelId;

    public int levelCount;
    public int fightLevelCount;
    public LevelData currentData = new();
    public FightLevelData currentFightData = new();
    public GameObject? leftWall;
    public GameObject? rightWall;
    public float paddingToLeftWall = 10f;
    public float paddingToRightWall = 30f;
    public Player? player;

    /// <summary>
    /// A continued run resumes after this fight of the level it loads (0: at the level's start): the level loads
    /// without placing a group, and the run goes on with the nodes after that fight.
    /// </summary>
    public int resumeAfterFight;

    private Action? loadLevelNumber, loadLevelData, loadBossLevelData, loadNodeAndEnemies, hideNode, hideWalls;

    public LevelData CurrentLevelData => currentData;
    public FightLevelData CurrentFightLevelData => currentFightData;

    protected override void Awake()
    {
        base.Awake();
        player ??= World.FindObjectOfType<Player>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        loadLevelNumber ??= LoadLevelNumber;
        loadLevelData ??= LoadLevelData;
        loadBossLevelData ??= LoadBossLevelData;
        loadNodeAndEnemies ??= LoadNodeAndEnemies;
        hideNode ??= HideNode;
        hideWalls ??= HideWalls;
        GameManager.OnGameStart.Add(loadLevelNumber);
        GameManager.OnLevelStart.Add(loadLevelData);
        GameManager.OnBossLevelStart.Add(loadBossLevelData);
        GameManager.OnExplore.Add(loadNodeAndEnemies);
        GameManager.OnFight.Add(hideNode);
        GameManager.OnFight.Add(hideWalls);
        OnLevelEnd.Add(hideNode);
    }

    protected override void OnDisable()
    {
        GameManager.OnGameStart.Remove(loadLevelNumber!);
        GameManager.OnLevelStart.Remove(loadLevelData!);
        GameManager.OnBossLevelStart.Remove(loadBossLevelData!);
        GameManager.OnExplore.Remove(loadNodeAndEnemies!);
        GameManager.OnFight.Remove(hideNode!);
        GameManager.OnFight.Remove(hideWalls!);
        OnLevelEnd.Remove(hideNode!);
    }

    private Vector3 PlayerPosition => player != null && player ? player.Transform.Position : Vector3.Zero;

    public void LoadLevelNumber() => levelCount = LevelLoader.GetLevelsCount();

    public void LoadLevelData() => Load(boss: false);

    public void LoadBossLevelData() => Load(boss: true);

    private void Load(bool boss)
    {
        int index = currentLevelId;
        fightLevelCount = LevelLoader.GetFightLevelsCount(index);
        currentLevelId = index + 1;
        currentFightLevelId = 0;
        currentData = LevelLoader.LoadLevelData(index);
        currentFightData = currentData.FightLevels[0];
        currentFightLevelId = 1;
        if (resumeAfterFight > 0 && resumeAfterFight <= fightLevelCount)
        {
            currentFightLevelId = resumeAfterFight;
            currentFightData = currentData.FightLevels[resumeAfterFight - 1];
            resumeAfterFight = 0;
        }
        else if (EnemyManager.Instance is { } enemies)
        {
            if (boss) enemies.SpawnBossPrevious(currentFightData);
            else enemies.SpawnNormalEnemiesToPlayer(currentFightData);
        }
        PlaceWall(leftWall, -paddingToLeftWall);
        OnLevelStart.Raise();
    }

    /// <summary>After a fight: the next group with the nodes before it, or all three nodes after the level's last fight.</summary>
    public void LoadNodeAndEnemies()
    {
        Log.Info("LevelLoader:加载探索内容与下一战斗关卡内容");
        var slots = ActionCardSet.Instance;
        var nodes = NodeManager.Instance;
        if (currentFightLevelId == fightLevelCount)
        {
            if (currentLevelId == 1) slots?.AddSlot();
            nodes?.SpawnAllNodes();
            PlaceWall(leftWall, -paddingToLeftWall);
            PlaceWall(rightWall, paddingToRightWall);
            return;
        }
        currentFightData = currentData.FightLevels[currentFightLevelId];
        currentFightLevelId += 1;
        if ((currentLevelId == 1 && currentFightLevelId == 2) || (currentLevelId == 2 && currentFightLevelId == 4)) slots?.AddSlot();
        var position = nodes != null ? nodes.Spawn() : PlayerPosition;
        EnemyManager.Instance?.SpawnNormalEnemiesToNode(currentFightData, position);
        PlaceWall(leftWall, -paddingToLeftWall);
    }

    private void PlaceWall(GameObject? wall, float offset)
    {
        if (wall == null) return;
        var p = PlayerPosition;
        wall.SetActive(true);
        wall.Transform.Position = new Vector3(p.X + offset, p.Y, p.Z);
    }

    public void HideNode()
    {
        NodeManager.Instance?.HideNode();
    }

    public void HideWalls()
    {
        leftWall?.SetActive(false);
        rightWall?.SetActive(false);
    }

    /// <summary>The level is over: the next level (or the boss level), or back to the menu past the last.</summary>
    public void LevelEnd()
    {
        Log.Info("LevelManager:本关卡结束");
        if (currentLevelId >= levelCount)
        {
            GameManager.Instance?.GameOver();
            return;
        }
        OnLevelEnd.Raise();
        GameManager.Instance?.LevelEnd();
    }
}
