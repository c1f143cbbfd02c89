using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// The first boss: a wide enemy that alternates a close and a far attack by round, announces the coming one with a
/// marker and a description, and switches to a second set of animations once its hit points fall to half.
/// </summary>
public sealed class Boss1 : Enemy
{
    public string startAction = "A_start";
    public string closeAttackAction = "A_attack2";
    public string halfCloseAttackAction = "B_attack2";
    public string farAttackAction = "A_attack1";
    public string halfFarAttackAction = "B_attack1";
    public string forwardAction = "A_move";
    public string halfForwardAction = "B_move";
    public string backwardAction = "A_back";
    public string halfBackwardAction = "B_move";
    public string hitAction = "A_hit";
    public string halfHitAction = "B_hit";
    public string standAction = "A_idle";
    public string halfStandAction = "B_idle";
    public string firstStageEnd = "A_end";
    public string secondStageEnd = "B_end";

    public string curCloseAttackAction { get; private set; } = "";
    public string curFarAttackAction { get; private set; } = "";
    public string curForwardAction { get; private set; } = "";
    public string curBackwardAction { get; private set; } = "";
    public string curHitAction { get; private set; } = "";
    public string curStandAction { get; private set; } = "";

    /// <summary>Shown while the coming attack is the close one.</summary>
    public GameObject? closeAvoidObject;

    /// <summary>Shown while the coming attack is the far one.</summary>
    public GameObject? farAvoidObject;

    public string closeDescription = "";
    public string farDescription = "";

    private Action? changeAction;
    private Action? dieAction;
    private Action? stageCheck;

    /// <summary>True once the boss has passed into its second stage.</summary>
    public bool IsInHalf { get; private set; }

    protected override bool HasPendingCallbacks => base.HasPendingCallbacks || changeAction != null || dieAction != null;

    protected override void Awake()
    {
        base.Awake();
        SetNames(half: false);
    }

    private void SetNames(bool half)
    {
        curCloseAttackAction = half ? halfCloseAttackAction : closeAttackAction;
        curFarAttackAction = half ? halfFarAttackAction : farAttackAction;
        curForwardAction = half ? halfForwardAction : forwardAction;
        curBackwardAction = half ? halfBackwardAction : backwardAction;
        curHitAction = half ? halfHitAction : hitAction;
        curStandAction = half ? halfStandAction : standAction;
    }

    protected override void Start()
    {
        base.Start();
        Enter(startAction, EntranceEnd);
    }

    private void EntranceEnd()
    {
        PlayLoop(curStandAction);
        if (FightSpace.Instance is { } lane)
        {
            int half = OccupiedCount / 2;
            foreach (int cell in new[] { Index - half, Index, Index + half })
            {
                if (!lane.IsOutOfRange(cell)) lane.SetOccupied(GameObject, cell);
            }
        }
        closeAvoidObject?.SetActive(true);
        GameManager.Instance?.IsBossEnterFinished = true;
    }

    public override void Attack()
    {
        attackActionName = Fight.RoundCount % 2 == 1 ? curCloseAttackAction : curFarAttackAction;
        standActionName = curStandAction;
        base.Attack();
    }

    public override void Move()
    {
        forwardActionName = curForwardAction;
        backwardActionName = curBackwardAction;
        standActionName = curStandAction;
        base.Move();
    }

    public override void Crashed()
    {
        hitActionName = curHitAction;
        standActionName = curStandAction;
        base.Crashed();
    }

    public override void Injured()
    {
        hitActionName = curHitAction;
        completeAction = StageCheck;
        Hurt(Fight.CurrentEffect.AttackEffect.Damage);
        PlayOnce(hitActionName);
    }

    protected override void Displaced(int cells, int damage, float duration, bool takesDamage)
    {
        hitActionName = curHitAction;
        DisplacedThenAnswer(cells, damage, duration, takesDamage, stageCheck ??= StageCheck);
    }

    /// <summary>
    /// After a blow: the first time at or below half it plays the change of form (and only then stands, or dies when
    /// nothing is left); otherwise it stands or dies.
    /// </summary>
    private void StageCheck()
    {
        if (hp > maxHp / 2 || IsInHalf)
        {
            if (hp == 0)
            {
                Die();
                return;
            }
            PlayLoop(curStandAction);
            Fight.EnemyAnimInvoke();
            return;
        }
        IsInHalf = true;
        changeAction = () =>
        {
            PlayLoop(curStandAction);
            if (hp > 0) Fight.EnemyAnimInvoke();
            else Die();
        };
        PlayOnce(firstStageEnd);
        SetNames(half: true);
    }

    /// <summary>Plays its last fall; at its "die" moment it leaves its cell to the second boss and the fight.</summary>
    public override void Die()
    {
        // Nothing comes after its fall: no next attack to announce.
        closeAvoidObject?.SetActive(false);
        farAvoidObject?.SetActive(false);
        dieAction = () =>
        {
            EnemyManager.Instance?.BossDieIndex = Index;
            base.Die();
        };
        PlayOnce(secondStageEnd);
    }

    /// <summary>After its turn: the marker and description announce the attack of the next round.</summary>
    public override void ChangeStatus()
    {
        bool nextIsFar = Fight.RoundCount % 2 == 1;
        closeAvoidObject?.SetActive(!nextIsFar);
        farAvoidObject?.SetActive(nextIsFar);
        GetComponent<EnemyDescriptionUI>()?.ChangeDescription(nextIsFar ? farDescription : closeDescription);
    }

    public override void AnimationEventCallback(string e)
    {
        base.AnimationEventCallback(e);
        if (e == "change" && changeAction != null) Take(ref changeAction)();
        if (e == "die" && dieAction != null) Take(ref dieAction)();
    }
}
