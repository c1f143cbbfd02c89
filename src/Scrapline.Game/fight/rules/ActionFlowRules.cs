namespace Scrapline.Game;

/// <summary>
/// The rule steps of one action (card) of the player's round, in their order, over a player fight record: the fight
/// runs them between its animation waits, the predictor back to back.
/// </summary>
public static class ActionFlowRules
{
    /// <summary>Damage a burned card deals to the player who plays it, before the player's resistance.</summary>
    public const int BurnDamage = 3;

    /// <summary>Start of an action: its weapon, the per-action chip bonuses, then the lasting modifiers' bookkeeping.</summary>
    public static void BeginAction(FightManager.PlayerStateMachine psm, IReadOnlyDictionary<Enum_ChipSetNum, bool> chips, CardData card,
        bool firstCard, bool lastCard, List<ExtraModifyData> scratch)
    {
        psm.thisActionWeapon = card.Weapon;
        ChipRules.ApplyActionStart(psm, chips, card.Weapon, firstCard, lastCard);
        ExtraEffectRules.ActionStartBookkeeping(psm, scratch);
    }

    /// <summary>Before a card's effects (not for virus or frozen cards): the modifiers due now, then the card's extra effects.</summary>
    public static void BeginEffects(FightManager.PlayerStateMachine psm, FightValueMaps maps, CardData card, bool countBuffs)
    {
        ExtraEffectRules.ParseDelayModifies(psm, maps);
        if (card.Extras.Count > 0) ExtraEffectRules.ParseExtraEffects(card.Extras, psm, maps, countBuffs);
    }

    /// <summary>After an atomic effect has finished: a leftward move in this action ends the move count.</summary>
    public static void AfterEffect(FightManager.PlayerStateMachine psm)
    {
        if (psm.isMove.Value == 0f) psm.moveCount.Value = 0f;
    }

    /// <summary>After a card's last effect: delay-judged extra effects, the hook bonus, combo, grade and the move count.</summary>
    public static void EndEffects(FightManager.PlayerStateMachine psm, FightValueMaps maps, IReadOnlyDictionary<Enum_ChipSetNum, bool> chips,
        EWeapon weapon)
    {
        ExtraEffectRules.DelayParseExtraEffects(psm.delayJudgeExtraEffects, psm, maps);
        ChipRules.ApplyHookBonus(psm, chips, weapon);
        ChipRules.ComboStep(psm, chips, weapon);
        ChipRules.GradeStep(psm, weapon);
        AfterEffect(psm);
    }
}
