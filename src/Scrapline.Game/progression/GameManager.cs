using System.Collections;
using System.Numerics;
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

/// <summary>
/// The top of the run: the run state, the static events that drive it, the start of fights by distance, the two
/// boss entrances and, after the last fight, the ending run and the faded load of the credits.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    // The run state and its events belong to the world: parallel runs never share them, and subscribers may come
    // before the game manager and outlive it.
    private sealed class Run
    {
        public GameState State;
        public BossFightState BossState;
        public readonly StaticEvent GameStart = new(), LevelStart = new(), BossLevelStart = new(), Explore = new(), Fight = new(), BossFight = new(), BossFightEnd = new();
    }

    /// <summary>The run state of the current world.</summary>
    public static GameState State
    {
        get => WorldScope.Get<Run>().State;
        set => WorldScope.Get<Run>().State = value;
    }

    /// <summary>Where the boss level's fight stands, in the current world.</summary>
    public static BossFightState BossState
    {
        get => WorldScope.Get<Run>().BossState;
        set => WorldScope.Get<Run>().BossState = value;
    }

    public static StaticEvent OnGameStart => WorldScope.Get<Run>().GameStart;
    public static StaticEvent OnLevelStart => WorldScope.Get<Run>().LevelStart;
    public static StaticEvent OnBossLevelStart => WorldScope.Get<Run>().BossLevelStart;
    public static StaticEvent OnExplore => WorldScope.Get<Run>().Explore;
    public static StaticEvent OnFight => WorldScope.Get<Run>().Fight;
    public static StaticEvent OnBossFight => WorldScope.Get<Run>().BossFight;
    public static StaticEvent OnBossFightEnd => WorldScope.Get<Run>().BossFightEnd;

    /// <summary>A fight starts when the group's first enemy is at most this far right of the player.</summary>
    public float fightDistance = 5f;

    /// <summary>Raise the run's start when first run (off for scenes that open a fight themselves).</summary>
    public bool raiseGameStartOnStart = true;

    /// <summary>First boss entrance: wait before the question mark.</summary>
    public float questionInternal = 1f;

    /// <summary>First boss entrance: wait between the question mark and the exclamation mark.</summary>
    public float exclamatoryInternal = 2f;

    /// <summary>First boss entrance: wait after the exclamation mark.</summary>
    public float exclamatoryDuration = 0.5f;

    /// <summary>Cleared when a boss starts its entrance; the boss sets it when its entrance is done.</summary>
    public bool IsBossEnterFinished = true;

    public Player? player;

    public AudioData? bossStage1BGM, bossStage2BGM, bossTransBGM;

    /// <summary>Speed of the player's run in the ending, units per second.</summary>
    public int runningSpeed = 8;

    /// <summary>Set by the camera once it has centred on the player for the ending.</summary>
    public bool IsCameraAdjustFinished;

    public float internalBeforeRunning = 1f;

    /// <summary>Ending: horizontal offset from the player at which the robot is placed.</summary>
    public float bananaToPlayer = 20f;

    /// <summary>The robot the running player trips over in the ending.</summary>
    public ObjectTemplate? robotPrefab;

    /// <summary>Cleared when the running player touches the robot or a banana.</summary>
    public bool IsNotFall = true;

    /// <summary>Set by the player's expressive sequences when they end.</summary>
    public bool IsPlayerAnimEnd = true;

    public float lieDownTime = 1f;
    public float reStardTime = 1f;
    public float angryTime = 3f;
    public float internalBeforeHammer = 0.5f;

    /// <summary>Set when the hammer blow of the ending lands.</summary>
    public bool IsAttack;

    public float afterAttack = 1f;
    public float afterPleased = 1f;

    /// <summary>The robot of the ending run, once created.</summary>
    public Robot? Robot { get; private set; }

    private Action? gameStart, levelStart, bossLevelStart, explore, fight;
    // The timed waits are made again at creation from the authored lengths.
    private WaitForSeconds waitQuestion = new(0f), waitExclamatory = new(0f), waitExclamatoryDuration = new(0f);
    private readonly WaitUntil waitBossEnterFinished;

    public GameManager() => waitBossEnterFinished = new WaitUntil(() => IsBossEnterFinished);

    protected override void Awake()
    {
        base.Awake();
        player ??= World.FindObjectOfType<Player>(includeInactive: true);
        waitQuestion = new WaitForSeconds(questionInternal);
        waitExclamatory = new WaitForSeconds(exclamatoryInternal);
        waitExclamatoryDuration = new WaitForSeconds(exclamatoryDuration);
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
        // A continued run may start at the boss level, which only the boss level's own start sets up.
        if (LevelManager.Instance is { currentLevelId: > 0 } levels && levels.levelCount == levels.currentLevelId + 1)
            OnBossLevelStart.Raise();
        else OnLevelStart.Raise();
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

    /// <summary>Waits for the player to come within the fight distance of a group's first enemy; a new group's wait replaces the last one's.</summary>
    public void StartJudgingFightDistance(Transform playerTransform, Transform firstEnemy)
    {
        StopCoroutine(judging);
        judging = StartCoroutine(JudgeFightDistanceCoroutine(playerTransform, firstEnemy));
    }

    private Routine? judging;

    /// <summary>Stops waiting for the fight distance (the group it waited for is gone).</summary>
    public void StopJudgingFightDistance()
    {
        StopCoroutine(judging);
        judging = null;
    }

    // Tested from the next frame on, as a wait: a group spawned within the distance opens its fight a frame later,
    // never inside the spawning code, which still has its own work to finish (walls, level events).
    private IEnumerator JudgeFightDistanceCoroutine(Transform playerTransform, Transform firstEnemy)
    {
        yield return new WaitUntil(() => firstEnemy.Position.X - playerTransform.Position.X <= fightDistance);
        OnFight.Raise();
    }

    /// <summary>A fight was won: exploration, or the ending after the run's last fight.</summary>
    public void FightEnd()
    {
        var levels = LevelManager.Instance;
        bool lastFight = levels != null && levels.currentLevelId == levels.levelCount && levels.currentFightLevelId == levels.fightLevelCount;
        if (lastFight)
        {
            RunSaver.Instance?.RunOver(RunResult.Victory);
            StartCoroutine(EndingCoroutine());
        }
        else
        {
            OnExplore.Raise();
        }
    }

    /// <summary>A level is over and another follows: the boss level when it is the atlas's last, a normal level otherwise.</summary>
    public void LevelEnd()
    {
        Log.Info("GameManager:关卡结束");
        var levels = LevelManager.Instance;
        if (levels != null && levels.levelCount == levels.currentLevelId + 1) OnBossLevelStart.Raise();
        else OnLevelStart.Raise();
    }

    /// <summary>A boss form was beaten: the next form enters, or the boss fight is over.</summary>
    public void LoadNextStateBoss()
    {
        AudioManager.Instance?.StopLoop();
        switch (BossState)
        {
            case BossFightState.Previous:
                StartCoroutine(FirstBossEnterCoroutine());
                break;
            case BossFightState.First:
                StartCoroutine(SecondBossEnterCoroutine());
                break;
            case BossFightState.Second:
                OnBossFightEnd.Raise();
                FightManager.Require().FinalFightEnd();
                break;
        }
    }

    private Player ThePlayer => player ?? throw new InvalidOperationException("GameManager has no player.");

    private IEnumerator FirstBossEnterCoroutine()
    {
        yield return waitQuestion;
        ThePlayer.ShowQuestionMark();
        yield return waitExclamatory;
        ThePlayer.ShowExclamatoryMark();
        yield return waitExclamatoryDuration;
        IsBossEnterFinished = false;
        EnemyManager.Require().SpawnBossFirst();
        ThePlayer.BackToStartIndex(ThePlayer.Index, 3, 0.25f);
        yield return waitBossEnterFinished;
        BossState = BossFightState.First;
        PlayLoop(bossStage1BGM);
        OnBossFight.Raise();
    }

    private IEnumerator SecondBossEnterCoroutine()
    {
        IsBossEnterFinished = false;
        PlayLoop(bossTransBGM);
        EnemyManager.Require().SpawnBossSecond();
        BossState = BossFightState.Second;
        yield return waitBossEnterFinished;
        AudioManager.Instance?.StopLoop();
        PlayLoop(bossStage2BGM);
        OnBossFight.Raise();
    }

    private static void PlayLoop(AudioData? music)
    {
        if (music != null) AudioManager.Instance?.PlayLoop(music);
    }

    /// <summary>
    /// The ending run: the camera centres on the player, who runs right until it trips over the napping robot, lies
    /// a moment, gets angry, knocks the robot away with the hammer, is pleased and runs on while the credits load.
    /// </summary>
    private IEnumerator EndingCoroutine()
    {
        var p = ThePlayer;
        IsCameraAdjustFinished = false;
        if (CameraController.Instance is { } cameraController) cameraController.AdjustToCenter();
        else IsCameraAdjustFinished = true;
        if (robotPrefab != null)
        {
            var robot = World.Instantiate(robotPrefab, Transform);
            robot.Transform.Position = p.Transform.Position + new Vector3(bananaToPlayer, 0f, 0f);
            Robot = robot.GetComponent<Robot>();
        }
        while (!IsCameraAdjustFinished) yield return null;
        yield return new WaitForSeconds(internalBeforeRunning);

        p.PlayRun();
        while (IsNotFall)
        {
            StepRight(p);
            yield return WaitForFixedStep.Instance;
        }

        IsPlayerAnimEnd = false;
        AudioManager.Instance?.Pause();
        p.PlayFall();
        while (!IsPlayerAnimEnd) yield return null;
        yield return new WaitForSeconds(lieDownTime);

        p.PlayStand();
        yield return new WaitForSeconds(reStardTime);
        p.PlayAngry();
        yield return new WaitForSeconds(angryTime);

        IsPlayerAnimEnd = false;
        p.PlayBack();
        while (!IsPlayerAnimEnd) yield return null;
        yield return new WaitForSeconds(internalBeforeHammer);

        IsPlayerAnimEnd = false;
        IsAttack = false;
        p.PlayHammer();
        while (!IsAttack) yield return null;
        Robot?.FlyAway();
        while (!IsPlayerAnimEnd) yield return null;
        yield return new WaitForSeconds(afterAttack);

        IsPlayerAnimEnd = false;
        p.PlayPleased();
        while (!IsPlayerAnimEnd) yield return null;
        yield return new WaitForSeconds(afterPleased);

        AudioManager.Instance?.Resume();
        p.PlayRun();
        StartCoroutine(KeepRunningCoroutine());
        AudioManager.Instance?.FadeOut(6f);
        yield return new WaitForSeconds(3f);

        if (SceneLoader.Instance is { } loader)
        {
            loader.LoadSceneSync("Ending");
        }
        else
        {
            Log.Error("GameManager:没有场景加载器");
            World.Scenes.LoadScene("Ending");
        }
    }

    private void StepRight(Player p)
    {
        var pos = p.Transform.Position;
        pos.X += Clock.FixedStep * EMoveDirection.RIGHT * runningSpeed;
        p.Transform.Position = pos;
    }

    private IEnumerator KeepRunningCoroutine()
    {
        var p = ThePlayer;
        while (true)
        {
            StepRight(p);
            yield return WaitForFixedStep.Instance;
        }
    }

    /// <summary>The player died: back to the main menu, through the fade (the fall and the defeat banner are seen first).</summary>
    public void GameOver()
    {
        Log.Info("GameManager:结束游戏");
        RunSaver.Instance?.RunOver(RunResult.Defeat);
        if (SceneLoader.Instance is { } sceneLoader) sceneLoader.LoadSceneSync(MainMenuScene.Name);
        else World.Scenes.LoadScene(MainMenuScene.Name);
    }
}
