using System.Collections;
using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The player character: performs what the fight orders and reports its moments to the fight through its flags.</summary>
public sealed class Player : Character
{
    /// <summary>The hit-point display.</summary>
    public PlayerUI? UI;

    /// <summary>The prediction double.</summary>
    public FakePlayer? fakePlayer;

    /// <summary>Effect of a buff, taken from its pool.</summary>
    public ObjectTemplate? buffVFX;

    /// <summary>The shared input asset whose walking presses move the player outside fights.</summary>
    public PlayerInput? input;

    /// <summary>The question mark and the exclamation mark shown above the head.</summary>
    public ObjectTemplate? questionPrefab, exclamatoryPrefab;

    /// <summary>The anger effect.</summary>
    public ObjectTemplate? angryVFX;

    /// <summary>Where the marks and the anger effect appear (the player itself when none is set).</summary>
    public Transform? markTransform;

    /// <summary>Seconds a mark or the anger effect stays.</summary>
    public const float MarkLifetime = 5f;

    private Action? attackAction;
    private Action? pushAction;
    private Action? pullAction;
    private Action? completeAction;
    private Action? dieAction;
    private Routine? exploreMoveCoroutine;
    private Action<Vector2>? exploreMove;
    private Action? stopExploreMove;
    private Action<int>? keyWalk;
    private PlayerInput? walkInput;
    private Action? recovery;
    private Action? resetPosition;

    protected override bool HasPendingCallbacks =>
        attackAction != null || pushAction != null || pullAction != null || completeAction != null || dieAction != null;

    private static FightManager Fight => FightManager.Require();

    protected override void OnEnable()
    {
        recovery ??= Recovery;
        resetPosition ??= ResetPosition;
        LoungeUI.OnRest.Add(recovery);
        LevelManager.OnLevelEnd.Add(resetPosition);
        walkInput = input;
        if (walkInput == null) return;
        exploreMove ??= ExploreMove;
        stopExploreMove ??= StopExploreMove;
        keyWalk ??= ExploreWalk;
        walkInput.onMove += exploreMove;
        walkInput.onStopMove += stopExploreMove;
        walkInput.onWalkKey += keyWalk;
        walkInput.onStopWalkKey += stopExploreMove;
    }

    protected override void OnDisable()
    {
        LoungeUI.OnRest.Remove(recovery!);
        LevelManager.OnLevelEnd.Remove(resetPosition!);
        if (walkInput == null) return;
        walkInput.onMove -= exploreMove;
        walkInput.onStopMove -= stopExploreMove;
        walkInput.onWalkKey -= keyWalk;
        walkInput.onStopWalkKey -= stopExploreMove;
        walkInput = null;
    }

    protected override void Start()
    {
        base.Start();
        fakePlayer?.SetValue(hp, false);
        UI?.Initialize(hp, maxHp);
    }

    /// <summary>At or below half of the maximum the player stands tired.</summary>
    private bool IsHalfHp => maxHp / 2 >= hp;

    private void Stand() => PlayLoop(Enumeration.NonAttackActionNames[IsHalfHp ? EAction.HalfStand : EAction.Stand]);

    /// <summary>The attack animation for the weapon of this action, its variant picked by the buffs applied so far.</summary>
    private static string AttackAnimation()
    {
        var psm = Fight.PSM;
        // Cards without a weapon of their own swing the hammer: every weapon kind needs an animation with the moments the fight waits for.
        if (!Enumeration.AttackActionNames.TryGetValue(psm.thisActionWeapon, out var names)) names = Enumeration.AttackActionNames[EWeapon.Hammer];
        return names[Math.Min(psm.buffCount, names.Count - 1)];
    }

    private void EndOfStrike()
    {
        Stand();
        Fight.EmptyAnimInvoke();
        Fight.HitAnimInvoke();
    }

    public override void Hurt(int damage)
    {
        base.Hurt(damage);
        ShakeCamera(0.2f);
        UI?.UpdateHpText(hp);
    }

    public override void Heal(int value)
    {
        base.Heal(value);
        UI?.UpdateHpText(hp);
    }

    /// <summary>Full heal.</summary>
    public void Recovery() => Heal(maxHp);

    /// <summary>Back to x = 0, keeping y and depth.</summary>
    public void ResetPosition()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(0f, p.Y, p.Z);
    }

    public override void Attack()
    {
        attackAction = Fight.PlayerAnimInvoke;
        completeAction = EndOfStrike;
        PlayOnce(AttackAnimation());
    }

    public override void Push()
    {
        pushAction = Fight.PlayerAnimInvoke;
        completeAction = EndOfStrike;
        PlayOnce(AttackAnimation());
    }

    public override void Pull()
    {
        pullAction = Fight.PlayerAnimInvoke;
        completeAction = EndOfStrike;
        PlayOnce(AttackAnimation());
    }

    /// <summary>The lock strike: its hit moment locks, its end ends the sub-action.</summary>
    public void Lock()
    {
        attackAction = Fight.PlayerAnimInvoke;
        completeAction = () =>
        {
            Stand();
            Fight.SubActionFinished();
        };
        PlayOnce(AttackAnimation());
    }

    public void Buff()
    {
        completeAction = () =>
        {
            Stand();
            Fight.PlayerAnimInvoke();
        };
        PlayOnce(Enumeration.NonAttackActionNames[EAction.Buff]);
        if (buffVFX != null) PoolManager.Release(buffVFX, Transform.Position);
    }

    public override void Move()
    {
        var move = Fight.CurrentEffect.MoveEffect;
        Index += move.Direction * move.MoveDistance;
        if (move.Direction == EMoveDirection.RIGHT) PlayLoop(Enumeration.NonAttackActionNames[EAction.Right]);
        else if (move.Direction == EMoveDirection.LEFT) PlayOnce(Enumeration.NonAttackActionNames[EAction.Left]);
        Transform.DOMove(CellPosition(Index), move.Duration).OnComplete(() =>
        {
            Stand();
            Fight.PlayerAnimInvoke();
        });
    }

    public override void Injured()
    {
        completeAction = () =>
        {
            Stand();
            Fight.PlayerAnimInvoke();
        };
        PlayOnce(Enumeration.NonAttackActionNames[EAction.Hit]);
        Hurt(Fight.CurrentAttackBehavior?.Damage ?? 0);
        if (hp == 0) Die();
    }

    public override void Crashed()
    {
        completeAction = () =>
        {
            Stand();
            Fight.PlayerAnimInvoke();
        };
        PlayOnce(Enumeration.NonAttackActionNames[EAction.Hit]);
    }

    /// <summary>Plays the death; at its "die" moment the fight learns of it. The player stays where it fell, seen until the fade.</summary>
    public override void Die()
    {
        completeAction = null;
        dieAction = Fight.PlayerDie;
        PlayOnce(Enumeration.NonAttackActionNames[EAction.Die]);
    }

    /// <summary>The player is never pushed.</summary>
    public override void Pushed()
    {
    }

    /// <summary>The player is never pulled.</summary>
    public override void Pulled()
    {
    }

    /// <summary>Walks back to its start cell, <paramref name="backIndexNum"/> cells left of the middle, over the given time.</summary>
    public void BackToStartIndex(int middleIndex, int backIndexNum, float backDuration)
    {
        Index = middleIndex - backIndexNum;
        var cell = CellPosition(Index);
        if (fakePlayer != null) fakePlayer.Transform.Position = cell;
        PlayOnce(Enumeration.NonAttackActionNames[EAction.Left]);
        Transform.DOMove(cell, backDuration).OnComplete(Stand);
    }

    public override void AnimationEventCallback(string e)
    {
        if (e == "attack" && attackAction != null) Take(ref attackAction)();
        if (e == "end" && completeAction != null) Take(ref completeAction)();
        if (e == "attack" && pushAction != null) Take(ref pushAction)();
        if (e == "attack" && pullAction != null) Take(ref pullAction)();
        if (e == "die" && dieAction != null) Take(ref dieAction)();
    }

    private static Action Take(ref Action? slot)
    {
        var a = slot!;
        slot = null;
        return a;
    }

    // ----- expressive sequences of the boss entrance and the ending; their ends set GameManager.IsPlayerAnimEnd -----

    private static void SignalAnimEnd()
    {
        GameManager.Instance?.IsPlayerAnimEnd = true;
    }

    private void SignalAnimEndAndIdle()
    {
        SignalAnimEnd();
        PlayLoop(Enumeration.NonAttackActionNames[EAction.Stand]);
    }

    public void PlayRun() => PlayLoop(Enumeration.NonAttackActionNames[EAction.Right]);

    public void PlayStand() => PlayLoop(Enumeration.NonAttackActionNames[EAction.Stand]);

    /// <summary>Falls flat forwards, sliding on a little.</summary>
    public void PlayFall()
    {
        dieAction = SignalAnimEnd;
        PlayOnce(Enumeration.NonAttackActionNames[EAction.Die]);
        Transform.DOMoveX(Transform.Position.X + 2.7f, 0.5f);
    }

    /// <summary>Hops back to take a swing.</summary>
    public void PlayBack()
    {
        completeAction = SignalAnimEndAndIdle;
        PlayOnce(Enumeration.NonAttackActionNames[EAction.Left]);
        Transform.DOMoveX(Transform.Position.X - 2.7f, 0.5f);
    }

    /// <summary>The hammer swing of the ending; its blow sets GameManager.IsAttack.</summary>
    public void PlayHammer()
    {
        completeAction = SignalAnimEndAndIdle;
        pushAction = () =>
        {
            GameManager.Instance?.IsAttack = true;
        };
        PlayOnce(Enumeration.AttackActionNames[EWeapon.Hammer][0]);
    }

    public void PlayPleased()
    {
        completeAction = SignalAnimEndAndIdle;
        PlayOnce(Enumeration.NonAttackActionNames[EAction.Buff]);
    }

    public void PlayAngry() => ShowMark(angryVFX);

    public void ShowQuestionMark() => ShowMark(questionPrefab);

    public void ShowExclamatoryMark() => ShowMark(exclamatoryPrefab);

    private void ShowMark(ObjectTemplate? template)
    {
        if (template == null) return;
        var mark = World.Instantiate(template, markTransform ?? Transform);
        mark.Transform.LocalPosition = Vector3.Zero;
        GameObject.Destroy(mark, MarkLifetime);
    }

    /// <summary>Walks towards the pointer while it is held (outside fights).</summary>
    public void ExploreMove(Vector2 position)
    {
        StopCoroutine(exploreMoveCoroutine);
        exploreMoveCoroutine = StartCoroutine(ExploreMoveCoroutine(position.X < Transform.Position.X ? EMoveDirection.LEFT : EMoveDirection.RIGHT));
    }

    /// <summary>Walks one way while a walking key is held (outside fights).</summary>
    public void ExploreWalk(int direction)
    {
        StopCoroutine(exploreMoveCoroutine);
        exploreMoveCoroutine = StartCoroutine(ExploreMoveCoroutine(direction));
    }

    /// <summary>Stands and stops the walk.</summary>
    public void StopExploreMove()
    {
        Stand();
        StopCoroutine(exploreMoveCoroutine);
        exploreMoveCoroutine = null;
    }

    private IEnumerator ExploreMoveCoroutine(int direction)
    {
        PlayLoop(Enumeration.NonAttackActionNames[EAction.Right], flipX: direction == EMoveDirection.LEFT);
        while (true)
        {
            var p = Transform.Position;
            float to = p.X + Clock.FixedStep * direction * 8f;
            p.X = Wall.Limit(World, p.X, to, 0.5f);
            Transform.Position = p;
            yield return WaitForFixedStep.Instance;
        }
    }
}
