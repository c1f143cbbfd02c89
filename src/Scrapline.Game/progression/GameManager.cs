using System.Collections;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>Where the run is.</summary>
public enum GameState
{
    GameStart = 0,
    LevelStart = 1,
    Explore = 2,
    Fight = 3,
    BossLevelStart = 4,
    BossExplore = 5,
    BossFight = 6,
    GameOver = 7,
}

/// <summary>Which boss phase comes next or is under way.</summary>
public enum BossFightState
{
    Previous = 0,
    First = 1,
    Second = 2,
}

/// <summary>The top of the run: the run state, the static events that drive it, and the start of fights by distance.</summary>
public sealed class GameManager : Singleton<GameManager>
{
    [ThreadStatic] private static GameState state;
    [ThreadStatic] private static BossFightState bossState;
    [ThreadStatic] private static StaticEvent? onGameStart, onLevelStart, onBossLevelStart, onExplore, onFight, onBossFight, onBossFightEnd;

    /// <summary>The run state (class-level; per thread, so that parallel runs do not share it).</summary>
    public static GameState State
    {
        get => state;
        set => state = value;
    }

    public static BossFightState BossState
    {
        get => bossState;
        set => bossState = value;
    }

    public static StaticEvent OnGameStart => onGameStart ??= new StaticEvent();
    public static StaticEvent OnLevelStart => onLevelStart ??= new StaticEvent();
    public static StaticEvent OnBossLevelStart => onBossLevelStart ??= new StaticEvent();
    public static StaticEvent OnExplore => onExplore ??= new StaticEvent();
    public static StaticEvent OnFight => onFight ??= new StaticEvent();
    public static StaticEvent OnBossFight => onBossFight ??= new StaticEvent();
    public static StaticEvent OnBossFightEnd => onBossFightEnd ??= new StaticEvent();

    /// <summary>A fight starts when the group's first enemy is at most this far right of the player.</summary>
    public float fightDistance = 5f;

    /// <summary>Raise the run's start when first run (off for scenes that open a fight themselves).</summary>
    public bool raiseGameStartOnStart = true;

    public Player? player;

    private Action? gameStart, levelStart, bossLevelStart, explore, fight;

    protected override void Awake()
    {
        base.Awake();
        player ??= World.FindObjectOfType<Player>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        gameStart ??= GameStart;
        levelStart ??= LevelStart;
        bossLevelStart ??= BossLevelStart;
        explore ??= Explore;
        fight ??= Fight;
        OnGameStart.Add(gameStart);
        OnLevelStart.Add(levelStart);
        OnBossLevelStart.Add(bossLevelStart);
        OnExplore.Add(explore);
        OnFight.Add(fight);
    }

    protected override void OnDisable()
    {
        OnGameStart.Remove(gameStart!);
        OnLevelStart.Remove(levelStart!);
        OnBossLevelStart.Remove(bossLevelStart!);
        OnExplore.Remove(explore!);
        OnFight.Remove(fight!);
    }

    protected override void Start()
    {
        if (raiseGameStartOnStart) OnGameStart.Raise();
    }

    private void GameStart()
    {
        Log.Info("GameManager:游戏开始");
        State = GameState.GameStart;
        BossState = BossFightState.Previous;
        OnLevelStart.Raise();
    }

    private void LevelStart()
    {
        Log.Info("GameManager:关卡开始");
        State = GameState.LevelStart;
    }

    private void BossLevelStart()
    {
        Log.Info("GameManager:Boss关卡开始");
        State = GameState.BossLevelStart;
    }

    private void Explore()
    {
        Log.Info("GameManager:进入探索");
        State = GameState.Explore;
    }

    private void Fight()
    {
        if (State == GameState.BossLevelStart)
        {
            Log.Info("GameManager:进入Boss战斗");
            State = GameState.BossFight;
        }
        else
        {
            Log.Info("GameManager:进入普通战斗");
            State = GameState.Fight;
        }
    }

    /// <summary>Starts the fight once the first enemy has come within the fight distance of the player.</summary>
    public void StartJudgingFightDistance(Transform playerTransform, Transform firstEnemy) =>
        StartCoroutine(JudgeFightDistanceCoroutine(playerTransform, firstEnemy));

    private IEnumerator JudgeFightDistanceCoroutine(Transform playerTransform, Transform firstEnemy)
    {
        while (firstEnemy.Position.X - playerTransform.Position.X > fightDistance) yield return null;
        OnFight.Raise();
    }

    /// <summary>A fight was won: exploration, or the ending after the run's last fight.</summary>
    public void FightEnd()
    {
        var levels = LevelManager.HasInstance ? LevelManager.Instance : null;
        bool lastFight = levels != null && levels.CurrentLevelNum == levels.LevelCount && levels.CurrentFightNum == levels.CurrentLevelFightCount;
        if (lastFight)
        {
            // The ending sequence belongs to the run's closing; until it is there, the run ends in the credits scene.
            World.Scenes.LoadScene("Ending");
            return;
        }
        OnExplore.Raise();
    }

    /// <summary>After the last boss phase: the boss fight is over and the fight closes.</summary>
    public void LoadNextStateBoss()
    {
        if (BossState == BossFightState.Second)
        {
            OnBossFightEnd.Raise();
            FightManager.Instance.FinalFightEnd();
        }
    }

    /// <summary>The player died: back to the main menu.</summary>
    public void GameOver()
    {
        Log.Info("GameManager:结束游戏");
        World.Scenes.LoadScene("MainMenu");
    }
}
