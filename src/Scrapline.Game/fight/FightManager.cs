using System.Collections;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The fight engine: starts a fight, resolves the player's planned round and the enemy round, and closes the fight.</summary>
/// <remarks>
/// It never blocks: its timed routines wait until handshake flags become true, and the characters, the camera and
/// the mines raise those flags from their animation events and tween ends. Each flag is lowered just before the
/// action that raises it. The rules that compute each outcome are shared with the predictor (fight/rules).
/// </remarks>
public sealed partial class FightManager : Singleton<FightManager>
{
    // The fight's events belong to the world: subscribers may come before the fight manager and outlive it.
    private sealed class Events
    {
        public readonly StaticEvent WaitForPlayer = new(), PlayerRoundStart = new(), FightEnd = new();
    }

    /// <summary>The planning phase begins (fight start and after each enemy round).</summary>
    public static StaticEvent OnWaitForPlayer => WorldScope.Get<Events>().WaitForPlayer;

    /// <summary>The player committed the plan.</summary>
    public static StaticEvent OnPlayerRoundStart => WorldScope.Get<Events>().PlayerRoundStart;

    /// <summary>The fight is over (won, or the player died).</summary>
    public static StaticEvent OnFightEnd => WorldScope.Get<Events>().FightEnd;

    public Player? player;
    public float backDuration = 2f;
    public float actionInternal = 1f;
    public float subActionInternal = 1f;

    /// <summary>How long the fallen player and the defeat banner stay on the lane before the fade to the menu.</summary>
    public float defeatHoldSeconds = 1.6f;

    /// <summary>The mine enemies lay, taken from its pool.</summary>
    public ObjectTemplate? minePrefab;

    private bool isFighting;
    private int roundCount = 1;
    private CardAtomicEffectData currentEffect = new();
    private AttackBehaviorFixedData? currentAttackBehavior;
    private readonly PlayerStateMachine playerStateMachine;
    private readonly List<GameObject> mines = new();
    private readonly PlayerChipLibrary chipLibrary = new();
    private readonly FightValueMaps maps = new();

    // Handshake flags.
    private bool isSubActionFinished = true;
    private bool isPlayerAnimInvoke;
    private bool isEnemyAnimInvoke;
    private bool isEmptyFinished;
    private bool isHitAnimFinished = true;
    private bool isCameraAdjustFinished = true;
    private bool isMineBoomEnd = true;

    /// <summary>Set at the "die" moment of the player's death animation.</summary>
    public bool IsPlayerDie { get; private set; }

    // Player round.
    private GameObject? moveCrashedObject;
    public bool IsPlayerCrashed { get; private set; }
    private readonly EnemyRules.AvoidState avoid = new();
    private readonly EffectOutcome<GameObject> outcome = new();
    private readonly Side side;
    private int attackDistance, attackRange;
    private bool isPushDamageInvoke;
    private bool isPullDamageInvoke;
    private readonly List<ExtraModifyData> bookkeepingScratch = new();

    // Enemy round.
    private readonly Dictionary<Enemy, EnemyStateMachine> enemyStateMachines = new();
    private Enemy? currentEnemy;
    private MoveBehaviorFixedData? currentMoveBehavior;
    private bool isPlayerHitted;
    public bool IsEnemyCrashed { get; private set; }
    private readonly List<int> cellScratch = new();

    // Reusable waits. The timed ones are made again at creation from the authored lengths.
    private WaitForSeconds waitAction = new(0f), waitSubAction = new(0f), waitBack = new(0f), waitBeforeGameOver = new(0f);
    private readonly WaitUntil waitSubActionFinished, waitPlayerAnimInvoke, waitEnemyAnimInvoke, waitEmptyFinished,
        waitHitAnimFinished, waitCameraAdjustFinished, waitPlayerDie, waitNoSurvivor, waitKilledEnemiesGone;
    private readonly Dictionary<float, WaitForSeconds> delayWaits = new();

    private Action? selectEnemyAttackBehavior, playerRoundStart, fightStart, bossFightStart;

    public bool IsFighting => isFighting;

    public int RoundCount
    {
        get => roundCount;
        set => roundCount = value;
    }
    public CardAtomicEffectData CurrentEffect => currentEffect;
    public AttackBehaviorFixedData? CurrentAttackBehavior => currentAttackBehavior;
    public MoveBehaviorFixedData? CurrentMoveBehavior => currentMoveBehavior;
    public PlayerStateMachine PSM => playerStateMachine;
    public List<GameObject> Mines => mines;
    public PlayerChipLibrary ChipLibrary => chipLibrary;
    public FightValueMaps Maps => maps;
    public Dictionary<Enemy, EnemyStateMachine> EnemyStateMachines => enemyStateMachines;
    public bool IsPushDamageInvoke => isPushDamageInvoke;
    public bool IsPullDamageInvoke => isPullDamageInvoke;
    public bool IsPlayerHitted => isPlayerHitted;
    public bool IsAvoidInjury => avoid.isAvoidInjury;
    public int AvoidStartIndex => avoid.avoidStartIndex;
    public int AvoidEndIndex => avoid.avoidEndIndex;
    public Enemy? CurrentEnemy => currentEnemy;
    public bool IsMineBoomEnd => isMineBoomEnd;

    /// <summary>Raised after the last card's action reset, before the round reset (observers read the round's outcome).</summary>
    public event Action? PlayerRoundResolved;

    /// <summary>Raised at the end of the enemy round, after the round counter rose and before the next planning phase.</summary>
    public event Action? EnemyRoundResolved;

    /// <summary>Raised when the last enemy is gone, before the fight's data is reset.</summary>
    public event Action? FightWon;

    /// <summary>Raised once the lane is built and the player stands at its start (or a boss phase stands ready), just before the first planning phase.</summary>
    public event Action? FightOpened;

    /// <summary>Raised at the moment <see cref="IsPlayerDie"/> is set.</summary>
    public event Action? PlayerDied;

    private static FightSpace Lane => FightSpace.Require();
    private static EnemyManager Enemies => EnemyManager.Require();
    private Player ThePlayer => player ??= World.FindObjectOfType<Player>(includeInactive: true) ?? throw new InvalidOperationException("No player in the scene.");

    public FightManager()
    {
        side = new Side(this);
        waitSubActionFinished = new WaitUntil(() => isSubActionFinished);
        waitPlayerAnimInvoke = new WaitUntil(() => isPlayerAnimInvoke);
        waitEnemyAnimInvoke = new WaitUntil(() => isEnemyAnimInvoke);
        waitEmptyFinished = new WaitUntil(() => isEmptyFinished);
        waitHitAnimFinished = new WaitUntil(() => isHitAnimFinished);
        waitCameraAdjustFinished = new WaitUntil(() => isCameraAdjustFinished);
        waitPlayerDie = new WaitUntil(() => IsPlayerDie);
        waitNoSurvivor = new WaitUntil(() => Enemies.SurviveList.Count == 0);
        // A blow's sub-action lasts until every enemy it killed has died (at the end of its hit or its push), so
        // whether a killed enemy still blocks the card's next effect never depends on animation lengths.
        waitKilledEnemiesGone = new WaitUntil(() => !Enemies.HasDyingEnemy());
        playerStateMachine = new PlayerStateMachine(Unlock);
    }

    protected override void Awake()
    {
        base.Awake();
        waitAction = new WaitForSeconds(actionInternal);
        waitSubAction = new WaitForSeconds(subActionInternal);
        waitBack = new WaitForSeconds(backDuration);
        waitBeforeGameOver = new WaitForSeconds(defeatHoldSeconds);
        playerStateMachine.RoundResetDone += FightUI.OnUpdateAttribute.Raise;
    }

    private static void Unlock(object target)
    {
        if (target is GameObject obj && obj) obj.GetComponent<Enemy>()?.Unlocked();
    }

    protected override void OnEnable()
    {
        maps.Fill(playerStateMachine);
        selectEnemyAttackBehavior ??= SelectEnemyAttackBehavior;
        playerRoundStart ??= PlayerRoundStart;
        fightStart ??= FightStart;
        bossFightStart ??= BossFightStart;
        OnWaitForPlayer.Add(selectEnemyAttackBehavior);
        OnPlayerRoundStart.Add(playerRoundStart);
        GameManager.OnFight.Add(fightStart);
        GameManager.OnBossFight.Add(bossFightStart);
    }

    protected override void OnDisable()
    {
        maps.Clear();
        outcome.Clear();
        enemyStateMachines.Clear();
        mines.Clear();
        OnWaitForPlayer.Remove(selectEnemyAttackBehavior!);
        OnPlayerRoundStart.Remove(playerRoundStart!);
        GameManager.OnFight.Remove(fightStart!);
        GameManager.OnBossFight.Remove(bossFightStart!);
    }

    // ----- handshake -----

    public void SubActionFinished() => isSubActionFinished = true;
    public void PlayerAnimInvoke() => isPlayerAnimInvoke = true;
    public void EnemyAnimInvoke() => isEnemyAnimInvoke = true;
    public void MineBoomEnd() => isMineBoomEnd = true;
    public void EmptyAnimInvoke() => isEmptyFinished = true;
    public void HitAnimInvoke() => isHitAnimFinished = true;
    public void CameraAdjustFinished() => isCameraAdjustFinished = true;

    /// <summary>The player's death animation reached its "die" moment.</summary>
    public void PlayerDie()
    {
        IsPlayerDie = true;
        PlayerDied?.Invoke();
    }

    // ----- fight start -----

    private IReadOnlyCollection<Enum_ChipSetNum> EquippedChips =>
        (IReadOnlyCollection<Enum_ChipSetNum>?)ChipSetDatabase.Instance?.GetEquipment() ?? Array.Empty<Enum_ChipSetNum>();

    public void FightStart()
    {
        Log.Info("FightManager:开始战斗");
        isFighting = true;
        StartFight(includeResist: true);
        StartCoroutine(FightStartCoroutine());
    }

    public void BossFightStart()
    {
        StartFight(includeResist: false);
        StartCoroutine(BossFightStartCoroutine());
    }

    private void StartFight(bool includeResist)
    {
        chipLibrary.Reset();
        chipLibrary.LoadChipSettings(EquippedChips);
        ChipRules.ApplyFightStartValues(playerStateMachine, chipLibrary.chipMap, includeResist);
        ResetData();
        ChipRules.ApplyAfterReset(playerStateMachine, chipLibrary.chipMap);
        InitEnemyStateMachines();
        StartCoroutine(PlayerDieCoroutine());
        StartCoroutine(FightEndCoroutine());
    }

    private IEnumerator FightStartCoroutine()
    {
        int middle = Lane.ConstructCells();
        var survivors = Enemies.SurviveList;
        for (int k = 0; k < survivors.Count; k++) survivors[k].GetComponent<Enemy>()!.Index = middle + k;
        int back = LevelManager.Instance?.currentFightData.CellsToEnemy ?? 0;
        ThePlayer.BackToStartIndex(middle, back, backDuration);
        Lane.UpdateBoundary();
        yield return waitBack;
        Lane.ShowAllCells();
        FightOpened?.Invoke();
        OnWaitForPlayer.Raise();
        if (LevelManager.Instance is { currentLevelId: 1, currentFightLevelId: 1 })
        {
            // The red cells are explained before the first round is planned: the enemy tutorial waits under the
            // action tutorial and shows once that one closes.
            FightUI.OnShowEnemyTutorial.Raise();
            FightUI.OnShowActionTutorial.Raise();
        }
    }

    private IEnumerator BossFightStartCoroutine()
    {
        Lane.UpdateBoundary();
        FightOpened?.Invoke();
        OnWaitForPlayer.Raise();
        yield break;
    }

    private IEnumerator PlayerDieCoroutine()
    {
        yield return waitPlayerDie;
        yield return waitBeforeGameOver;
        GameOver();
    }

    private IEnumerator FightEndCoroutine()
    {
        yield return waitNoSurvivor;
        FightEnd();
    }

    /// <summary>An enemy became dizzy: with chip set T03, one more action slot next round.</summary>
    public void AddDizzyActionSlotBonus()
    {
        if (chipLibrary.chipMap[Enum_ChipSetNum.T03]) playerStateMachine.nextRoundActionSlotCountBonus += 1;
    }

    /// <summary>A dead enemy leaves both lock lists.</summary>
    public void RemoveFromPSMLockTargets(GameObject target) => playerStateMachine.RemoveFromLockTargets(target);

    // ----- player round -----

    public void PlayerRoundStart()
    {
        Log.Info("FightManager:玩家回合开始");
        StartCoroutine(ParsePlayerActionsCoroutine());
    }

    private IEnumerator ParsePlayerActionsCoroutine()
    {
        Log.Info("FightManager:开始解析玩家行动");
        var psm = playerStateMachine;
        var chips = chipLibrary.chipMap;
        var plan = ActionCardSet.Instance?.TakeAllCards() ?? new List<CardData>();
        for (int i = 0; i < plan.Count; i++)
        {
            var card = plan[i];
            ActionFlowRules.BeginAction(psm, chips, card, i == 0, i == plan.Count - 1, bookkeepingScratch);

            bool burned = false;
            if (card.Weapon == EWeapon.Virus)
            {
                VirusBackpack.Instance?.RemoveOne();
            }
            else
            {
                bool frozen = WeaponCardSet.Instance?.IsFrozen(card) == true;
                burned = WeaponCardSet.Instance?.IsBurned(card) == true;
                if (!frozen)
                {
                    ActionFlowRules.BeginEffects(psm, maps, card, countBuffs: true);

                    foreach (var effect in card.Effects)
                    {
                        ExtraEffectRules.ParseSubExtraEffects(psm, maps, countBuffs: true);
                        isSubActionFinished = false;
                        yield return waitSubAction;
                        Resolve(effect);
                        ExtraEffectRules.DelayParseSubExtraEffects(psm, maps);
                        yield return waitSubActionFinished;
                        ActionFlowRules.AfterEffect(psm);
                        FightUI.OnUpdateMove.Raise();
                        Lane.UpdateBoundary();
                    }

                    ActionFlowRules.EndEffects(psm, maps, chips, card.Weapon);
                    TriggerMineUnderPlayer();
                    ChipRules.MarkWeaponUsed(psm, card.Weapon);
                }
            }

            if (burned)
            {
                currentAttackBehavior = new AttackBehaviorFixedData(ActionFlowRules.BurnDamage - psm.resistDamage, null);
                ThePlayer.Injured();
            }

            FightUI.OnUpdateAttribute.Raise();
            psm.ActionEndReset();
            Lane.UpdateBoundary();
            // A mine or a burn that killed the player ends the fight here: the rest of the plan is not played
            // while the death animation runs, however long it is.
            if (ThePlayer.hp == 0) yield break;
            yield return waitAction;
        }

        PlayerRoundResolved?.Invoke();
        psm.RoundReset();
        EnemyRoundStart();
    }

    private void TriggerMineUnderPlayer()
    {
        for (int m = 0; m < mines.Count; m++)
        {
            var mine = mines[m] ? mines[m].GetComponent<Mine>() : null;
            if (mine == null || !mine.Trigger) continue;
            currentAttackBehavior = new AttackBehaviorFixedData(mine.damage - playerStateMachine.resistDamage, null);
            isMineBoomEnd = false;
            ThePlayer.Injured();
            mine.Boom();
            mines.RemoveAt(m);
            return;
        }
    }

    private void Resolve(CardAtomicEffectData effect)
    {
        switch (effect.Type)
        {
            case ECardAtomicEffectType.Buff: CalculateBuff(effect.BuffEffect); break;
            case ECardAtomicEffectType.Attack: CalculateAttack(effect.AttackEffect); break;
            case ECardAtomicEffectType.Move: CalculateMove(effect.MoveEffect); break;
            case ECardAtomicEffectType.Push: CalculatePush(effect.PushEffect); break;
            case ECardAtomicEffectType.Pull: CalculatePull(effect.PullEffect); break;
            case ECardAtomicEffectType.Lock: CalculateLock(effect.LockEffect); break;
            case ECardAtomicEffectType.Unlock: CalculateUnlock(effect.UnlockEffect); break;
            default:
                // A virus effect on a card of another weapon has nothing to resolve: the sub-action simply ends.
                isSubActionFinished = true;
                break;
        }
    }

    public void CalculateAttack(AttackEffectData effect)
    {
        EffectRules.Attack(side, playerStateMachine, effect, avoid, outcome);
        attackDistance = FightRules.RoundDistance(playerStateMachine.attackDistanceExtra.Value, effect.AttackDistance);
        attackRange = FightRules.RoundDistance(playerStateMachine.attackRangeExtra.Value, effect.AttackRange);
        StartBlow();
        StartCoroutine(WaitForPlayerBlowCoroutine(Blow.Attack));
        ThePlayer.Attack();
    }

    // A blow's wait flags: a hit waits for the end of the player's hit animation, a miss for its empty end.
    private void StartBlow()
    {
        if (outcome.Hit) isHitAnimFinished = false;
        else isEmptyFinished = false;
        isPlayerAnimInvoke = false;
    }

    /// <summary>Which reaction a blow of the player asks of its targets.</summary>
    private enum Blow
    {
        Attack,
        Push,
        Pull,
    }

    // At the player's hit moment the decided targets react one after the other, each after its delay, with its
    // record and its damage flag handed over; the sub-action ends when the player's blow and every death are over.
    private IEnumerator WaitForPlayerBlowCoroutine(Blow blow)
    {
        if (outcome.Targets.Count == 0) yield return waitEmptyFinished;
        yield return waitPlayerAnimInvoke;
        var targets = outcome.Targets;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t.Delay > 0f) yield return DelayWait(t.Delay);
            if (!t.Target) continue;
            if (t.Locks) LockTarget(t.Target);
            isEnemyAnimInvoke = false;
            var enemy = t.Target.GetComponent<Enemy>()!;
            switch (blow)
            {
                case Blow.Attack:
                    currentEffect.AttackEffect = new AttackEffectData(t.Damage, attackDistance, attackRange);
                    enemy.Injured();
                    break;
                case Blow.Push:
                    currentEffect.PushEffect = new PushEffectData(t.Damage, 0, t.Cells, t.Duration);
                    isPushDamageInvoke = t.Hurts;
                    enemy.Pushed();
                    break;
                case Blow.Pull:
                    currentEffect.PullEffect = new PullEffectData(t.Damage, 0, -t.Cells, t.Duration);
                    isPullDamageInvoke = t.Hurts;
                    enemy.Pulled();
                    break;
            }
            yield return waitEnemyAnimInvoke;
        }
        outcome.Clear();
        yield return waitHitAnimFinished;
        yield return waitKilledEnemiesGone;
        isSubActionFinished = true;
    }

    private void LockTarget(GameObject target)
    {
        playerStateMachine.curLockTargets.Add(target);
        target.GetComponent<Enemy>()?.Locked();
    }

    public void CalculateMove(MoveEffectData effect)
    {
        var move = EffectRules.Move(side, playerStateMachine, effect);
        moveCrashedObject = move.CrashedObject;
        IsPlayerCrashed = move.IsCrashed;
        currentEffect.MoveEffect = new MoveEffectData(effect.Direction, Math.Abs(move.Displacement), move.Duration);
        isPlayerAnimInvoke = false;
        StartCoroutine(WaitForPlayerMoveCoroutine());
        ThePlayer.Move();
    }

    private IEnumerator WaitForPlayerMoveCoroutine()
    {
        yield return waitPlayerAnimInvoke;
        if (IsPlayerCrashed)
        {
            isPlayerAnimInvoke = false;
            ThePlayer.Crashed();
            if (moveCrashedObject)
            {
                isEnemyAnimInvoke = false;
                moveCrashedObject!.GetComponent<Character>()!.Crashed();
                yield return waitEnemyAnimInvoke;
            }
            yield return waitPlayerAnimInvoke;
        }
        moveCrashedObject = null;
        isSubActionFinished = true;
    }

    public void CalculatePush(PushEffectData effect)
    {
        EffectRules.Push(side, playerStateMachine, chipLibrary.chipMap, effect, avoid, outcome);
        StartBlow();
        StartCoroutine(WaitForPlayerBlowCoroutine(Blow.Push));
        ThePlayer.Push();
    }

    public void CalculatePull(PullEffectData effect)
    {
        EffectRules.Pull(side, playerStateMachine, effect, avoid, outcome);
        StartBlow();
        StartCoroutine(WaitForPlayerBlowCoroutine(Blow.Pull));
        ThePlayer.Pull();
    }

    private WaitForSeconds DelayWait(float seconds)
    {
        if (!delayWaits.TryGetValue(seconds, out var w)) delayWaits.Add(seconds, w = new WaitForSeconds(seconds));
        return w;
    }

    public void CalculateLock(LockEffectData effect)
    {
        EffectRules.Lock(side, effect, outcome);
        isPlayerAnimInvoke = false;
        StartCoroutine(WaitForPlayerLockCoroutine());
        ThePlayer.Lock();
    }

    private IEnumerator WaitForPlayerLockCoroutine()
    {
        yield return waitPlayerAnimInvoke;
        foreach (var t in outcome.Targets)
        {
            if (t.Target) LockTarget(t.Target);
        }
        outcome.Clear();
    }

    public void CalculateUnlock(UnlockEffectData effect)
    {
        EffectRules.Unlock(playerStateMachine, effect, outcome);
        currentEffect.AttackEffect = new AttackEffectData(FightRules.UnlockDamage(playerStateMachine, effect.Damage), 0, 0);
        isPlayerAnimInvoke = false;
        StartCoroutine(WaitForPlayerUnlockCoroutine());
        ThePlayer.Attack();
    }

    private IEnumerator WaitForPlayerUnlockCoroutine()
    {
        yield return waitPlayerAnimInvoke;
        // A struck enemy may die (and leave the lock lists) while the strikes go on: the targets were decided before.
        var targets = outcome.Targets;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i].Target;
            if (!t) continue;
            isEnemyAnimInvoke = false;
            t.GetComponent<Enemy>()!.Injured();
            yield return waitEnemyAnimInvoke;
        }
        outcome.Clear();
        yield return waitKilledEnemiesGone;
        isSubActionFinished = true;
    }

    public void CalculateBuff(BuffEffectData effect)
    {
        isPlayerAnimInvoke = false;
        StartCoroutine(WaitForPlayerBufferCoroutine());
        ThePlayer.Buff();
    }

    private IEnumerator WaitForPlayerBufferCoroutine()
    {
        yield return waitPlayerAnimInvoke;
        isSubActionFinished = true;
    }

    // ----- closing -----

    public void FightEnd()
    {
        Log.Info("FightManager:战斗结束");
        FightWon?.Invoke();
        ResetData();
        if (GameManager.State == GameState.Fight)
        {
            isFighting = false;
            StopAllCoroutines();
            StartCoroutine(NextStageCoroutine());
        }
        else if (GameManager.State == GameState.BossFight)
        {
            StopAllCoroutines();
            GameManager.Require().LoadNextStateBoss();
        }
    }

    private IEnumerator NextStageCoroutine()
    {
        if (CameraController.Instance is { } camera)
        {
            isCameraAdjustFinished = false;
            camera.Adjust();
            yield return waitCameraAdjustFinished;
        }
        CloseWonFight();
    }

    private void CloseWonFight()
    {
        OnFightEnd.Raise();
        DestroyMines();
        if (chipLibrary.chipMap[Enum_ChipSetNum.F01]) ThePlayer.Heal(10);
        Lane.HideAllCells();
        GameManager.Instance?.FightEnd();
    }

    /// <summary>Closes the boss fight after its last phase.</summary>
    public void FinalFightEnd()
    {
        isFighting = false;
        StopAllCoroutines();
        StartCoroutine(FinalStageCoroutine());
    }

    private IEnumerator FinalStageCoroutine()
    {
        CloseWonFight();
        yield break;
    }

    public void GameOver()
    {
        Log.Info("FightManager:战斗结束，玩家死亡");
        isFighting = false;
        StopAllCoroutines();
        OnFightEnd.Raise();
        Lane.HideAllCells();
        GameManager.Instance?.GameOver();
    }

    private void DestroyMines()
    {
        foreach (var m in mines) GameObject.Destroy(m);
        mines.Clear();
    }

    public void ResetData()
    {
        playerStateMachine.RoundReset();
        enemyStateMachines.Clear();
        roundCount = 1;
        currentEffect = new CardAtomicEffectData();
        isPlayerHitted = false;
        outcome.Clear();
        IsPlayerCrashed = false;
        isPushDamageInvoke = false;
        isPullDamageInvoke = false;
        IsEnemyCrashed = false;
        DestroyMines();
        isMineBoomEnd = true;
        avoid.isAvoidInjury = false;
        avoid.avoidEndIndex = 0;
        avoid.avoidStartIndex = 0;
        WeaponCardSet.Instance?.ClearBurnAndFreeze();
    }
}
