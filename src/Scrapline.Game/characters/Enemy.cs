using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Game;

/// <summary>A common enemy: a behaviour, a dizziness gauge, a lock marker and an optional thrown weapon.</summary>
public class Enemy : Character
{
    public int currentDizziness;
    public int maxDizziness;
    public string attackActionName = "attack";
    public string forwardActionName = "move";
    public string backwardActionName = "back";
    public string hitActionName = "hit";
    public string standActionName = "idle";
    public EnemyBehaviorData behaviorData = new();
    public float dizzinessFactor = 1.5f;
    public bool isDizzy;

    /// <summary>Where thrown weapons start (the enemy itself when none is set).</summary>
    public Transform? muzzle;

    public Text? hpText;
    public Text? dizzinessValueText;

    /// <summary>The projectile thrown at each attacked cell, or none.</summary>
    public ObjectTemplate? weaponPrefab;

    public int ocuppiedCount = 1;
    public GameObject? dizzyObject;
    public GameObject? lockObject;

    /// <summary>Set before its first frame by a scripted fight that places a boss already standing: it skips its entrance.</summary>
    public bool skipEntrance;

    protected Action? attackAction;
    protected Action? throwAction;
    protected Action? completeAction;

    public int OccupiedCount => ocuppiedCount;
    public int Leftest => Index - ocuppiedCount / 2;
    public int Rightest => Index + ocuppiedCount / 2;

    protected override bool HasPendingCallbacks => attackAction != null || throwAction != null || completeAction != null;

    protected static FightManager Fight => FightManager.Require();

    protected override void Awake() => UpdateUI();

    public void UpdateUI()
    {
        if (hpText != null) hpText.Content = hp.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (dizzinessValueText != null) dizzinessValueText.Content = currentDizziness.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected void Stand() => PlayLoop(standActionName);

    private void StandAndDieIfDead()
    {
        Stand();
        if (hp == 0) Die();
    }

    public override void Hurt(int damage)
    {
        base.Hurt(damage);
        if (damage >= 10) ShakeCamera(1.5f);
        else if (damage >= 6) ShakeCamera(0.8f);
        else if (damage >= 1) ShakeCamera(0.2f);

        currentDizziness = Math.Clamp(currentDizziness - damage, 0, currentDizziness);
        if (currentDizziness > 0)
        {
            UpdateUI();
            return;
        }
        if (!isDizzy) FightManager.Instance?.AddDizzyActionSlotBonus();
        isDizzy = true;
        dizzyObject?.SetActive(true);
        UpdateUI();
    }

    /// <summary>After a dizzy enemy round: recovers with a larger gauge once the gauge is empty.</summary>
    public void RelieveDizziness()
    {
        if (currentDizziness > 0) return;
        isDizzy = false;
        dizzyObject?.SetActive(false);
        maxDizziness = currentDizziness = (int)MathF.Ceiling(dizzinessFactor * maxDizziness);
        UpdateUI();
    }

    public override void Injured()
    {
        int damage = Fight.CurrentEffect.AttackEffect.Damage;
        completeAction = StandAndDieIfDead;
        PlayOnce(hitActionName);
        if (hitVFXPrefab != null) PoolManager.Release(hitVFXPrefab, (hitTransform ?? Transform).Position);
        Hurt(damage);
        Fight.EnemyAnimInvoke();
    }

    public override void Pushed() => Displaced(Fight.CurrentEffect.PushEffect.PushDistance, Fight.CurrentEffect.PushEffect.Damage,
        Fight.CurrentEffect.PushEffect.Duration, Fight.IsPushDamageInvoke);

    public override void Pulled() => Displaced(-Fight.CurrentEffect.PullEffect.PullDistance, Fight.CurrentEffect.PullEffect.Damage,
        Fight.CurrentEffect.PullEffect.Duration, Fight.IsPullDamageInvoke);

    /// <summary>
    /// Moved by a push (cells above 0) or a pull: the hit pose, the blow where the fight says it lands and the travel
    /// to the new cell; the fight hears at once, and the enemy stands (or dies) once it has landed.
    /// </summary>
    protected virtual void Displaced(int cells, int damage, float duration, bool takesDamage)
    {
        Index += cells;
        // Not moved (against the edge, or already next to the player): it stands again once the hit pose is over,
        // just as it does at the end of a real displacement.
        if (cells == 0) completeAction = StandAndDieIfDead;
        PlayOnce(hitActionName);
        if (hitVFXPrefab != null) PoolManager.Release(hitVFXPrefab, (hitTransform ?? Transform).Position);
        if (takesDamage) Hurt(damage);
        if (cells != 0) Transform.DOMove(CellPosition(Index), duration).SetEase(Ease.OutQuad).OnComplete(StandAndDieIfDead);
        Fight.EnemyAnimInvoke();
    }

    /// <summary>A boss's entrance: <paramref name="startAction"/> once, then <paramref name="entranceEnd"/>; at once when the entrance is skipped.</summary>
    protected void Enter(string startAction, Action entranceEnd)
    {
        if (skipEntrance)
        {
            entranceEnd();
            return;
        }
        completeAction = entranceEnd;
        PlayOnce(startAction);
    }

    /// <summary>
    /// A boss's push or pull: the hit pose and the blow at once, the travel to the new cell, then
    /// <paramref name="afterBlow"/> once it has landed (or when the hit pose ends, if it did not move), which tells
    /// the fight.
    /// </summary>
    protected void DisplacedThenAnswer(int cells, int damage, float duration, bool takesDamage, Action afterBlow)
    {
        Index += cells;
        if (cells != 0) Transform.DOMove(CellPosition(Index), duration).SetEase(Ease.OutQuad).OnComplete(afterBlow);
        else completeAction = afterBlow;
        if (takesDamage) Hurt(damage);
        PlayOnce(hitActionName);
    }

    public override void Crashed()
    {
        completeAction = () =>
        {
            Stand();
            Fight.EnemyAnimInvoke();
        };
        PlayOnce(hitActionName);
    }

    public override void Attack()
    {
        throwAction = Throw;
        attackAction = Fight.EnemyAnimInvoke;
        completeAction = () =>
        {
            Stand();
            Fight.EmptyAnimInvoke();
        };
        PlayOnce(attackActionName);
    }

    private void Throw()
    {
        if (weaponPrefab == null) return;
        var cells = Fight.EnemyStateMachines.TryGetValue(this, out var esm) ? esm.currentAttack?.Indexes : null;
        if (cells == null) return;
        foreach (int cell in cells)
        {
            if (cell < 0 || cell >= FightSpace.Require().capacity) continue;
            var thrown = PoolManager.Release(weaponPrefab, (muzzle ?? Transform).Position);
            var mover = thrown?.GetComponent<MoveController>();
            if (mover == null) continue;
            mover.SetTarget(CellPosition(cell));
            mover.Move();
        }
    }

    public override void Move()
    {
        var move = Fight.CurrentMoveBehavior!;
        Index += move.Direction * move.MoveDistance;
        if (move.Direction == EMoveDirection.RIGHT) PlayOnce(backwardActionName);
        else if (move.Direction == EMoveDirection.LEFT) PlayLoop(forwardActionName);
        Transform.DOMove(CellPosition(Index), move.Duration).OnComplete(() =>
        {
            Stand();
            Fight.EnemyAnimInvoke();
        });
    }

    /// <summary>Enemies never push.</summary>
    public override void Push()
    {
    }

    /// <summary>Enemies never pull.</summary>
    public override void Pull()
    {
    }

    /// <summary>Leaves the lock lists and the survivors, and the scene.</summary>
    public override void Die()
    {
        base.Die();
        FightManager.Instance?.RemoveFromPSMLockTargets(GameObject);
        EnemyManager.Instance?.RemoveFromSurviveList(GameObject);
        GameObject.Destroy(GameObject);
    }

    public virtual void Locked() => lockObject?.SetActive(true);

    public virtual void Unlocked() => lockObject?.SetActive(false);

    /// <summary>After its turn in each enemy round; a common enemy does nothing.</summary>
    public virtual void ChangeStatus()
    {
    }

    public override void AnimationEventCallback(string e)
    {
        if (e == "attack" && attackAction != null) Take(ref attackAction)();
        if (e == "end" && completeAction != null) Take(ref completeAction)();
        if (e == "throw" && throwAction != null) Take(ref throwAction)();
    }

    protected static Action Take(ref Action? slot)
    {
        var a = slot!;
        slot = null;
        return a;
    }
}
