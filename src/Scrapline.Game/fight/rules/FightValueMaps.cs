/*
 * Indexes the cells of one player fight record by enum so that card data can name what it changes
 * or reads. Fill puts references to the record's cells in the maps, so a write through a map is a
 * write to the record, and reads see the current value. ExtraEffectRules picks the immediate or
 * delayed map for a modifier, while FightRules reads operands and condition values from the other
 * two. Fill has to run before those rules, and again if the record or one of its cell objects is
 * replaced.
 */
namespace Scrapline.Game;

/// <summary>
/// The four lookup maps over one player fight record: the cells that modifiers change (immediate and delayed), the
/// counts that operands rely on, and the values that player conditions compare. Entries are the record's own cells.
/// </summary>
public sealed class FightValueMaps
{
    public readonly Dictionary<EAffectType, Number> affectValueMap = new();
    /// <summary>
    /// A type without an entry here changes no cell, though ExtraEffectRules still starts the
    /// modifier's counter.
    /// </summary>
    public readonly Dictionary<EAffectType, Number> delayAffectValueMap = new();
    /// <summary>
    /// A type without an entry reads as 0, so a Times operand becomes 0 and an Exponent operand
    /// becomes 1 (for base 2, 2^0).
    /// </summary>
    public readonly Dictionary<EModifyRelyType, Number> relyMap = new();
    public readonly Dictionary<EPlayerConditionLType, Number> conditionLTypeMap = new();

    /// <summary>Fills the maps with the cells of a record (emptying them first).</summary>
    public void Fill(FightManager.PlayerStateMachine psm)
    {
        // Add throws on a key already present, so a second Fill depends on this emptying.
        Clear();
        affectValueMap.Add(EAffectType.ComboExtra, psm.comboExtra);
        affectValueMap.Add(EAffectType.GradeExtra, psm.gradeExtra);
        affectValueMap.Add(EAffectType.DamageFactor, psm.damageFactor);
        affectValueMap.Add(EAffectType.DamageExtra, psm.damageExtra);
        affectValueMap.Add(EAffectType.AttackDistanceExtra, psm.attackDistanceExtra);
        affectValueMap.Add(EAffectType.AttackRangeExtra, psm.attackRangeExtra);
        affectValueMap.Add(EAffectType.PushDistanceExtra, psm.pushDistanceExtra);
        affectValueMap.Add(EAffectType.PullDistanceExtra, psm.pullDistanceExtra);
        affectValueMap.Add(EAffectType.NextRoundComboBonus, psm.nextRoundComboBonus);
        affectValueMap.Add(EAffectType.NextRoundGradeBonus, psm.nextRoundGradeBonus);
        affectValueMap.Add(EAffectType.IsSetLock, psm.isSetLock);
        affectValueMap.Add(EAffectType.LockComboExtra, psm.lockComboExtra);
        affectValueMap.Add(EAffectType.LockGradeExtra, psm.lockGradeExtra);
        affectValueMap.Add(EAffectType.LockDamageFactor, psm.lockDamageFactor);
        affectValueMap.Add(EAffectType.DizzyDamageFactor, psm.dizzyDamageFactor);

        // Combo and grade extras share one cell with the immediate map, so both kinds of modifier
        // add up there.
        delayAffectValueMap.Add(EAffectType.ComboExtra, psm.comboExtra);
        delayAffectValueMap.Add(EAffectType.GradeExtra, psm.gradeExtra);
        // DamageOfOneHit adds 1 to this cell before multiplying: with 0.5 here, a factor of 1, 10
        // card damage, no extras and no lock, the hit is 10 * 1.5 = 15.
        delayAffectValueMap.Add(EAffectType.DamageFactor, psm.delayDamageFactor);
        delayAffectValueMap.Add(EAffectType.DamageExtra, psm.delayDamageExtra);
        delayAffectValueMap.Add(EAffectType.AttackDistanceExtra, psm.delayAttackDistanceExtra);
        delayAffectValueMap.Add(EAffectType.AttackRangeExtra, psm.delayAttackRangeExtra);
        delayAffectValueMap.Add(EAffectType.PushDistanceExtra, psm.delayPushDistanceExtra);
        delayAffectValueMap.Add(EAffectType.PullDistanceExtra, psm.delayPullDistanceExtra);
        delayAffectValueMap.Add(EAffectType.IsTriggerLock, psm.isTriggerLock);

        relyMap.Add(EModifyRelyType.Combo, psm.combo);
        relyMap.Add(EModifyRelyType.Grade, psm.grade);
        relyMap.Add(EModifyRelyType.ActionCount, psm.actionCount);
        relyMap.Add(EModifyRelyType.MoveCount, psm.moveCount);

        conditionLTypeMap.Add(EPlayerConditionLType.Combo, psm.combo);
        conditionLTypeMap.Add(EPlayerConditionLType.Grade, psm.grade);
        conditionLTypeMap.Add(EPlayerConditionLType.MoveCount, psm.moveCount);
        conditionLTypeMap.Add(EPlayerConditionLType.ActionCount, psm.actionCount);
        conditionLTypeMap.Add(EPlayerConditionLType.IsUpGradeLastAction, psm.isUpGradeLastAction);
        conditionLTypeMap.Add(EPlayerConditionLType.IsPushLastAction, psm.isPushLastAction);
        // This is the cell delayed modifiers write, so a condition tested after ParseDelayModifies
        // sees their change.
        conditionLTypeMap.Add(EPlayerConditionLType.IsTriggerLock, psm.isTriggerLock);
        conditionLTypeMap.Add(EPlayerConditionLType.IsHitThisAction, psm.isHit);
        conditionLTypeMap.Add(EPlayerConditionLType.IsUpGradeThisAction, psm.isUpGrade);
    }

    /// <summary>Empties all four maps.</summary>
    public void Clear()
    {
        // Only the lookups go; the record's cells keep their values.
        affectValueMap.Clear();
        delayAffectValueMap.Clear();
        relyMap.Clear();
        conditionLTypeMap.Clear();
    }
}
