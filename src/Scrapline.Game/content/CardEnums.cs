namespace Scrapline.Game;

/// <summary>Which sub-record of an atomic card effect is read.</summary>
public enum ECardAtomicEffectType
{
    Buff = 0,
    Virus = 1,
    Attack = 2,
    Move = 3,
    Push = 4,
    Pull = 5,
    Lock = 6,
    Unlock = 7,
}

/// <summary>Which test record of a condition is read.</summary>
public enum EConditionType
{
    PlayerCompare = 0,
    PlayerCombine = 1,
    PlayerUsed = 2,
    EnemyCompare = 3,
}

/// <summary>Whether a modifier changes a fight value or carries a status (statuses are not acted on).</summary>
public enum EExtraModifyType
{
    Value = 0,
    Status = 1,
}

/// <summary>Which operand record of a value change is used.</summary>
public enum EExtraValueModifyType
{
    Direct = 0,
    Times = 1,
    Exponent = 2,
}

/// <summary>Status payloads of a modifier.</summary>
public enum EModifyStatus
{
    Lock = 0,
}

/// <summary>How a value change combines the operand with the current value.</summary>
public enum EModifyType
{
    Replace = 0,
    Add = 1,
    Minus = 2,
    Multiply = 3,
    Divide = 4,
    And = 5,
    Or = 6,
}

/// <summary>The fight counts that <c>Times</c> and <c>Exponent</c> operands multiply or raise by.</summary>
public enum EModifyRelyType
{
    Combo = 0,
    Grade = 1,
    ActionCount = 2,
    MoveCount = 3,
}

/// <summary>The player's fight values that a player condition compares.</summary>
public enum EPlayerConditionLType
{
    Combo = 0,
    Grade = 1,
    MoveCount = 2,
    ActionCount = 3,
    IsUpGradeLastAction = 4,
    IsPushLastAction = 5,
    IsTriggerLock = 6,
    IsHitThisAction = 7,
    IsUpGradeThisAction = 8,
}

/// <summary>The enemy-side values that an enemy condition compares.</summary>
public enum EEnemyConditionLType
{
    DistanceToPlayer = 0,
    RoundIsOdd = 1,
    RoundIsEven = 2,
}

/// <summary>The player's fight values that a modifier can change.</summary>
public enum EAffectType
{
    ComboExtra = 0,
    GradeExtra = 1,
    NextRoundComboBonus = 2,
    NextRoundGradeBonus = 3,
    DamageFactor = 4,
    DamageExtra = 5,
    AttackDistanceExtra = 6,
    AttackRangeExtra = 7,
    PushDistanceExtra = 8,
    PullDistanceExtra = 9,
    IsSetLock = 10,
    IsTriggerLock = 11,
    LockDamageFactor = 12,
    LockComboExtra = 13,
    LockGradeExtra = 14,
    DizzyDamageFactor = 15,
}

/// <summary>The 32 weapon card identifiers; the value is the card's index in the weapon card atlas.</summary>
public enum ECard
{
    Q00 = 0, Q01 = 1, Q02 = 2, Q03 = 3, Q04 = 4, Q05 = 5, Q06 = 6, Q07 = 7,
    D00 = 8, D01 = 9, D02 = 10, D03 = 11, D04 = 12, D05 = 13, D06 = 14, D07 = 15, D08 = 16,
    C00 = 17, C01 = 18, C02 = 19, C03 = 20, C04 = 21, C05 = 22, C06 = 23, C07 = 24, C08 = 25,
    G00 = 26, G01 = 27, G02 = 28, G03 = 29, G04 = 30, G05 = 31,
}
