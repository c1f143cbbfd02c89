namespace Scrapline.Game;

/// <summary>One card: its weapon kind, its atomic effects in order, its conditional extra effects, texts and sprites.</summary>
/// <remarks>Authored records are shared by reference and never changed at run time.</remarks>
public sealed class CardData
{
    public string Name = "";
    public string Description = "";
    public int Level;
    public EWeapon Weapon;
    public List<CardAtomicEffectData> Effects = new();
    public List<ExtraEffectData> Extras = new();
    public CardAssetData AssetData = new();
    public string Remark = "";
}

/// <summary>One atomic effect; <see cref="Type"/> selects the sub-record that is read.</summary>
public sealed class CardAtomicEffectData
{
    public ECardAtomicEffectType Type;
    public BuffEffectData BuffEffect = new();
    public VirusEffectData VirusEffect = new();
    public AttackEffectData AttackEffect = new();
    public MoveEffectData MoveEffect = new();
    public PushEffectData PushEffect = new();
    public PullEffectData PullEffect = new();
    public LockEffectData LockEffect = new();
    public UnlockEffectData UnlockEffect = new();
    public RepeatEffectData RepeatEffect = new();
}

/// <summary>A buff: its work is done by the card's extra effects.</summary>
public sealed class BuffEffectData
{
}

/// <summary>The effect of a virus card (no fields).</summary>
public sealed class VirusEffectData
{
}

/// <summary>An attack: damage, cells from the player to the first attacked cell, number of attacked cells.</summary>
public sealed class AttackEffectData
{
    public int Damage;
    public int AttackDistance;
    public int AttackRange;

    public AttackEffectData()
    {
    }

    public AttackEffectData(int damage, int attackDistance, int attackRange)
    {
        Damage = damage;
        AttackDistance = attackDistance;
        AttackRange = attackRange;
    }
}

/// <summary>A move of the player: direction (an <see cref="EMoveDirection"/> value), cells and seconds.</summary>
public sealed class MoveEffectData
{
    public int Direction;
    public int MoveDistance;
    public float Duration;

    public MoveEffectData()
    {
    }

    public MoveEffectData(int direction, int moveDistance, float duration)
    {
        Direction = direction;
        MoveDistance = moveDistance;
        Duration = duration;
    }
}

/// <summary>A push: damage, distance to the target, cells pushed, seconds.</summary>
public sealed class PushEffectData
{
    public int Damage;
    public int AttackDistance;
    public int PushDistance;
    public float Duration;

    public PushEffectData()
    {
    }

    public PushEffectData(int damage, int attackDistance, int pushDistance, float duration)
    {
        Damage = damage;
        AttackDistance = attackDistance;
        PushDistance = pushDistance;
        Duration = duration;
    }
}

/// <summary>A pull: damage, distance to the target, cells pulled, seconds.</summary>
public sealed class PullEffectData
{
    public int Damage;
    public int AttackDistance;
    public int PullDistance;
    public float Duration;

    public PullEffectData()
    {
    }

    public PullEffectData(int damage, int attackDistance, int pullDistance, float duration)
    {
        Damage = damage;
        AttackDistance = attackDistance;
        PullDistance = pullDistance;
        Duration = duration;
    }
}

/// <summary>A lock: the first locked cell's distance from the player and the number of cells.</summary>
public sealed class LockEffectData
{
    public int LockDistance;
    public int LockRange;

    public LockEffectData()
    {
    }

    public LockEffectData(int lockDistance, int lockRange)
    {
        LockDistance = lockDistance;
        LockRange = lockRange;
    }
}

/// <summary>An unlock: damage dealt to every enemy locked in the previous action.</summary>
public sealed class UnlockEffectData
{
    public int Damage;
}

/// <summary>A repeated move-and-attack group (part of the record set; no rule reads it).</summary>
public sealed class RepeatEffectData
{
    public AMEffectGroupData Effects = new();
}

/// <summary>A move and an attack together (read by no rule).</summary>
public sealed class AMEffectGroupData
{
    public MoveEffectData MoveEffect = new();
    public AttackEffectData AttackEffect = new();
}

/// <summary>A conditional extra effect: modifiers for the action, modifiers for given sub-actions, conditions.</summary>
public sealed class ExtraEffectData
{
    public List<ExtraModifyData> ModifyData = new();
    public List<ExtraModifyData> SubModifyData = new();
    public List<Condition> Conditions = new();
    /// <summary>When true the conditions are tested after the card's effects instead of before them.</summary>
    public bool IsDelayJudge;
}

/// <summary>One modifier: a value change, when it applies and for how many actions.</summary>
public sealed class ExtraModifyData
{
    public EExtraModifyType Type;
    public ValueModifyData ValueModify = new();
    public StatusModifyData StatusModify = new();
    /// <summary>0 or less: this action; n &gt; 0: n actions later.</summary>
    public int InvokeActionDelay;
    /// <summary>Consecutive actions over which the modifier applies.</summary>
    public int LastActionCount = 1;
    /// <summary>For sub-action modifiers: the sub-action (0 = the first atomic effect) at which it applies.</summary>
    public int InvokeSubActionDelay;

    public ExtraModifyData()
    {
    }

    public ExtraModifyData(EExtraModifyType type, ValueModifyData valueModify, StatusModifyData statusModify,
        int invokeActionDelay, int lastActionCount, int invokeSubActionDelay)
    {
        Type = type;
        ValueModify = valueModify;
        StatusModify = statusModify;
        InvokeActionDelay = invokeActionDelay;
        LastActionCount = lastActionCount;
        InvokeSubActionDelay = invokeSubActionDelay;
    }
}

/// <summary>How one fight value changes: the operand kind, the operands, the value and the operation.</summary>
public sealed class ValueModifyData
{
    public EExtraValueModifyType Type;
    public DirectModifyData DirectModify = new();
    public TimesModifyData TimesModify = new();
    public ExponentModifyData ExponentModify = new();
    public EAffectType AffectType;
    public EModifyType ModifyType;

    public ValueModifyData()
    {
    }

    public ValueModifyData(EExtraValueModifyType type, DirectModifyData directModify, TimesModifyData timesModify,
        ExponentModifyData exponentModify, EAffectType affectType, EModifyType modifyType)
    {
        Type = type;
        DirectModify = directModify;
        TimesModify = timesModify;
        ExponentModify = exponentModify;
        AffectType = affectType;
        ModifyType = modifyType;
    }
}

/// <summary>The operand itself.</summary>
public sealed class DirectModifyData
{
    public float Value;

    public DirectModifyData()
    {
    }

    public DirectModifyData(float value) => Value = value;
}

/// <summary>The operand is <see cref="Times"/> times a fight count, rounded up.</summary>
public sealed class TimesModifyData
{
    public float Times;
    public EModifyRelyType RelayType;
}

/// <summary>The operand is <see cref="BaseNumber"/> raised to a fight count, truncated.</summary>
public sealed class ExponentModifyData
{
    public float BaseNumber;
    public EModifyRelyType ExponentRelayType;
}

/// <summary>A status payload (not acted on by any rule).</summary>
public sealed class StatusModifyData
{
    public EModifyStatus Status;
}

/// <summary>One condition; <see cref="Type"/> selects the test, and the condition holds when the test's outcome equals <see cref="True"/>.</summary>
public sealed class Condition
{
    public EConditionType Type;
    public PlayerCompareCondition PlayerCompare = new();
    public PlayerCombineCondition PlayerCombine = new();
    public PlayerUsedCondition PlayerUsed = new();
    public EnemyCompareCondition EnemyCompare = new();
    public bool True = true;
}

/// <summary>Compares one of the player's fight values with a number.</summary>
public sealed class PlayerCompareCondition
{
    public EPlayerConditionLType ConditionLType;
    public EComparator Comparator;
    public float Value;
}

/// <summary>The previous action of this round was made with this weapon.</summary>
public sealed class PlayerCombineCondition
{
    public EWeapon PreviousActionWeapon;
}

/// <summary>This weapon has already been used this round.</summary>
public sealed class PlayerUsedCondition
{
    public EWeapon WeaponUsed;
}

/// <summary>An enemy-side test, read only by the enemy behaviour rules.</summary>
public sealed class EnemyCompareCondition
{
    public EEnemyConditionLType ConditionLType;
    public EComparator Comparator;
    public float Value;
}

/// <summary>The sprites of a card's views, by name (empty: the view draws its default for the card's weapon).</summary>
public sealed class CardAssetData
{
    public string Background = "";
    public string Icon = "";
    public string SimpleIcon = "";
    public string Damage = "";
    public string DamageBackground = "";
    public string AttackRange = "";
    public string ForwardIcon = "";
    public string BackwardIcon = "";
}

/// <summary>The number sprites that the lane and the preview show on cells: entry k - 1 shows the number k.</summary>
public sealed class CellNumberAssetData
{
    public List<string> RelativeNumbers = new();
}
