using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// The fight's arithmetic, written once for the fight engine and the predictor: distances and their rounding, the
/// damage of one hit, value changes, comparisons and condition tests, all over a player fight record.
/// </summary>
public static class FightRules
{
    /// <summary>The error line written for a condition whose type no player rule knows.</summary>
    public const string UnknownConditionError = "没有这个类型的逻辑条件";

    /// <summary>A card distance plus its extra, summed in single precision and rounded to the nearest integer, ties to even.</summary>
    public static int RoundDistance(float extra, float cardValue)
    {
        float sum = extra + cardValue;
        return (int)MathF.Round(sum, MidpointRounding.ToEven);
    }

    /// <summary>A float rounded to the nearest integer with ties to even.</summary>
    public static int RoundToEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>The plain float comparison, left first; a comparator outside the six known ones is false.</summary>
    public static bool Compare(float lValue, EComparator comparator, float value) => comparator switch
    {
        EComparator.Equal => lValue == value,
        EComparator.NotEqual => lValue != value,
        EComparator.Less => lValue < value,
        EComparator.Greater => lValue > value,
        EComparator.LessOrEqual => lValue <= value,
        EComparator.GreaterOrEqual => lValue >= value,
        _ => false,
    };

    /// <summary>
    /// Damage of one hit on a target: the factors, the extras, the delayed factor and, for a target locked during the
    /// previous action, the lock factor, rounded up. A locked target also raises the lock grade (Tachi) or lock combo
    /// (Gun) bonus of this action, once per hit.
    /// </summary>
    public static int DamageOfOneHit(FightManager.PlayerStateMachine psm, bool targetDizzy, bool targetLockedLastAction, int effectDamage)
    {
        float f = psm.damageFactor.Value;
        if (targetDizzy) f *= psm.dizzyDamageFactor.Value;

        float m;
        if (targetLockedLastAction)
        {
            if (psm.thisActionWeapon == EWeapon.Tachi) psm.lockGradeExtra.Value += 1f;
            else if (psm.thisActionWeapon == EWeapon.Gun) psm.lockComboExtra.Value += 1f;
            m = psm.delayDamageFactor.Value + 1f + psm.lockDamageFactor.Value;
        }
        else
        {
            m = psm.delayDamageFactor.Value + 1f;
        }

        float r = (f * (psm.damageExtra.Value + effectDamage) + psm.delayDamageExtra.Value) * m;
        return (int)MathF.Ceiling(r);
    }

    /// <summary>Damage of an unlock strike: the card damage times one plus the lock factor, rounded up.</summary>
    public static int UnlockDamage(FightManager.PlayerStateMachine psm, int effectDamage) =>
        (int)MathF.Ceiling((psm.lockDamageFactor.Value + 1f) * effectDamage);

    /// <summary>Truncation toward zero to a 32-bit integer, as the value changes use it.</summary>
    public static int Truncate(float value)
    {
        if (float.IsNaN(value)) return 0;
        if (value >= int.MaxValue) return int.MaxValue;
        if (value <= int.MinValue) return int.MinValue;
        return (int)value;
    }

    /// <summary>Changes one cell by the value change's operation, with the operand its type selects.</summary>
    /// <remarks>An operand type or an operation outside the known ones leaves the cell unchanged.</remarks>
    public static void ValueModify(Number affectValue, ValueModifyData data, FightValueMaps maps)
    {
        float o;
        switch (data.Type)
        {
            case EExtraValueModifyType.Direct:
                o = data.DirectModify.Value;
                break;
            case EExtraValueModifyType.Times:
                o = Truncate(MathF.Ceiling(data.TimesModify.Times * RelyValue(maps, data.TimesModify.RelayType)));
                break;
            case EExtraValueModifyType.Exponent:
                o = Truncate(MathF.Pow(data.ExponentModify.BaseNumber, RelyValue(maps, data.ExponentModify.ExponentRelayType)));
                break;
            default:
                return;
        }

        float cell = affectValue.Value;
        switch (data.ModifyType)
        {
            case EModifyType.Replace: affectValue.Value = o; break;
            case EModifyType.Add: affectValue.Value = cell + o; break;
            case EModifyType.Minus: affectValue.Value = cell - o; break;
            case EModifyType.Multiply: affectValue.Value = cell * o; break;
            case EModifyType.Divide: affectValue.Value = cell / o; break;
            case EModifyType.And: affectValue.Value = Truncate(cell) & Truncate(o); break;
            case EModifyType.Or: affectValue.Value = Truncate(cell) | Truncate(o); break;
        }
    }

    private static float RelyValue(FightValueMaps maps, EModifyRelyType type) =>
        maps.relyMap.TryGetValue(type, out var cell) ? cell.Value : 0f;

    /// <summary>
    /// Whether an extra effect's conditions hold: every condition is tested (no early stop) and holds when its
    /// outcome equals its <c>True</c> flag. A condition of an unknown type writes an error line and does not count.
    /// </summary>
    public static bool ConditionsHold(List<Condition> conditions, FightManager.PlayerStateMachine psm, FightValueMaps maps)
    {
        bool holds = true;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            bool outcome;
            switch (c.Type)
            {
                case EConditionType.PlayerCompare:
                    float l = maps.conditionLTypeMap.TryGetValue(c.PlayerCompare.ConditionLType, out var cell) ? cell.Value : 0f;
                    outcome = Compare(l, c.PlayerCompare.Comparator, c.PlayerCompare.Value);
                    break;
                case EConditionType.PlayerCombine:
                    outcome = c.PlayerCombine.PreviousActionWeapon == psm.lastActionWeapon;
                    break;
                case EConditionType.PlayerUsed:
                    outcome = psm.usedWeapons.Contains(c.PlayerUsed.WeaponUsed);
                    break;
                default:
                    Log.Error(UnknownConditionError);
                    continue;
            }
            holds &= outcome == c.True;
        }
        return holds;
    }
}
