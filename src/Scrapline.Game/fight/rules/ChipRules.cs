namespace Scrapline.Game;

/// <summary>The fixed bonuses of equipped chip sets, each applied at its point of the fight flow, over a player fight record.</summary>
public static class ChipRules
{
    private static bool On(IReadOnlyDictionary<Enum_ChipSetNum, bool> chips, Enum_ChipSetNum set) =>
        chips.TryGetValue(set, out bool on) && on;

    /// <summary>The initial values a fight start sets from the chips, in the order T00, F02, C01, D01, G01, F00.</summary>
    /// <param name="includeResist">False at a boss phase start: the resistance keeps what the opening fight set.</param>
    public static void ApplyFightStartValues(FightManager.PlayerStateMachine psm, IReadOnlyDictionary<Enum_ChipSetNum, bool> chips, bool includeResist)
    {
        psm.damageExtraInitValue = On(chips, Enum_ChipSetNum.T00) ? 1f : 0f;
        psm.weaponCardCountExtraInitValue = On(chips, Enum_ChipSetNum.F02) ? 2 : 0;
        psm.pushDistanceFactorInitValue = On(chips, Enum_ChipSetNum.C01) ? 2f : 1f;
        psm.gradeInitValue = On(chips, Enum_ChipSetNum.D01) ? 1 : 0;
        psm.lockDamageFactorInitValue = On(chips, Enum_ChipSetNum.G01) ? 0.5f : 0.3f;
        if (includeResist) psm.resistDamageInitValue = On(chips, Enum_ChipSetNum.F00) ? 1 : 0;
    }

    /// <summary>After the fight data reset: one extra action slot for the first round.</summary>
    public static void ApplyAfterReset(FightManager.PlayerStateMachine psm, IReadOnlyDictionary<Enum_ChipSetNum, bool> chips)
    {
        if (On(chips, Enum_ChipSetNum.T02)) psm.actionSlotCountExtra += 1;
    }

    /// <summary>The per-action bonuses at action start, in the order T01, C00, D00, D02, Q00.</summary>
    public static void ApplyActionStart(FightManager.PlayerStateMachine psm, IReadOnlyDictionary<Enum_ChipSetNum, bool> chips, EWeapon weapon,
        bool firstCard, bool lastCard)
    {
        if (On(chips, Enum_ChipSetNum.T01) && (firstCard || lastCard)) psm.delayDamageFactor.Value += 0.5f;
        if (On(chips, Enum_ChipSetNum.C00) && weapon == EWeapon.Hammer) psm.damageExtra.Value += 2f;
        if (On(chips, Enum_ChipSetNum.D00) && weapon == EWeapon.Tachi) psm.damageExtra.Value += 2f;
        if (On(chips, Enum_ChipSetNum.D02)) psm.delayDamageFactor.Value += 0.1f * psm.grade.Value;
        if (On(chips, Enum_ChipSetNum.Q00) && weapon == EWeapon.Gun) psm.damageExtra.Value += 2f;
    }

    /// <summary>After the delay-judged extra effects: a hook card that hit raises the next action's delayed damage factor by 0.25.</summary>
    public static void ApplyHookBonus(FightManager.PlayerStateMachine psm, IReadOnlyDictionary<Enum_ChipSetNum, bool> chips, EWeapon weapon)
    {
        if (!On(chips, Enum_ChipSetNum.G00) || weapon != EWeapon.Hook || psm.isHit.Value != 1f) return;
        var bonus = new ExtraModifyData(
            EExtraModifyType.Value,
            new ValueModifyData(EExtraValueModifyType.Direct, new DirectModifyData(0.25f), new TimesModifyData(), new ExponentModifyData(),
                EAffectType.DamageFactor, EModifyType.Add),
            new StatusModifyData(), invokeActionDelay: 1, lastActionCount: 1, invokeSubActionDelay: 0);
        ExtraEffectRules.ScheduleForAction(bonus, psm.delayModifiesIter + 1, psm);
    }

    /// <summary>The combo step at the end of an action (with the Q01 and Q02 bonuses).</summary>
    public static void ComboStep(FightManager.PlayerStateMachine psm, IReadOnlyDictionary<Enum_ChipSetNum, bool> chips, EWeapon weapon)
    {
        if (psm.isHit.Value == 1f)
        {
            if (On(chips, Enum_ChipSetNum.Q02) && weapon == EWeapon.Gun) psm.comboExtra.Value += 1f;
            psm.combo.Value += psm.comboExtra.Value + psm.lockComboExtra.Value + 1f;
        }
        else if (!(On(chips, Enum_ChipSetNum.Q01) && weapon == EWeapon.None))
        {
            psm.combo.Value = 0f;
        }
    }

    /// <summary>The grade step at the end of an action: a weapon new to this round adds one; no upper bound.</summary>
    public static void GradeStep(FightManager.PlayerStateMachine psm, EWeapon weapon)
    {
        if (weapon != EWeapon.Virus && weapon != EWeapon.None && !psm.usedWeapons.Contains(weapon)) psm.gradeExtra.Value += 1f;
        float rise = psm.gradeExtra.Value + psm.lockGradeExtra.Value;
        if (rise > 0f) psm.isUpGrade.Value = 1f;
        psm.grade.Value += rise;
    }

    /// <summary>The weapon is remembered as used this round (virus and no-weapon cards are not).</summary>
    public static void MarkWeaponUsed(FightManager.PlayerStateMachine psm, EWeapon weapon)
    {
        if (weapon != EWeapon.None && weapon != EWeapon.Virus) psm.usedWeapons.Add(weapon);
    }
}
