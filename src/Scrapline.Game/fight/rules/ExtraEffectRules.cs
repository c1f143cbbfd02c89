using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// The scheduling of a card's extra effects over a player fight record: modifiers applied at once, at a given
/// sub-action, after the card's effects, or actions later, and kept for several actions.
/// </summary>
/// <remarks>
/// The schedule holds 20 actions per round and 10 sub-actions per action. A modifier scheduled beyond them has no
/// list; it is dropped with an error line naming the slot, and the rest of the card goes on.
/// </remarks>
public static class ExtraEffectRules
{
    /// <summary>Applies a modifier to its immediate cell and starts counting it.</summary>
    public static void ApplyNow(ExtraModifyData m, FightManager.PlayerStateMachine psm, FightValueMaps maps) =>
        Apply(m, psm, maps, maps.affectValueMap);

    /// <summary>Applies a modifier to its delayed cell and starts counting it.</summary>
    public static void ApplyDelayed(ExtraModifyData m, FightManager.PlayerStateMachine psm, FightValueMaps maps) =>
        Apply(m, psm, maps, maps.delayAffectValueMap);

    private static void Apply(ExtraModifyData m, FightManager.PlayerStateMachine psm, FightValueMaps maps, Dictionary<EAffectType, Number> cells)
    {
        if (m.Type == EExtraModifyType.Value && cells.TryGetValue(m.ValueModify.AffectType, out var cell))
        {
            FightRules.ValueModify(cell, m.ValueModify, maps);
        }
        psm.modifyDataCounters.TryAdd(m, m.LastActionCount);
    }

    /// <summary>At action start: schedules the sub-action modifiers, sets aside delay-judged effects, applies or delays the rest.</summary>
    /// <param name="countBuffs">True for the fight (its animations pick a variant by the count); the predictor does not count.</param>
    public static void ParseExtraEffects(List<ExtraEffectData> extras, FightManager.PlayerStateMachine psm, FightValueMaps maps, bool countBuffs)
    {
        for (int i = 0; i < extras.Count; i++)
        {
            var e = extras[i];
            for (int s = 0; s < e.SubModifyData.Count; s++)
            {
                int slot = psm.subDelayModifiesIter + e.SubModifyData[s].InvokeSubActionDelay;
                if (slot < 0 || slot >= FightManager.PlayerStateMachine.SubActionScheduleSize)
                {
                    Log.Error("ExtraEffectRules: sub-action " + slot + " is outside the schedule of " +
                              FightManager.PlayerStateMachine.SubActionScheduleSize + "; modifier dropped");
                    continue;
                }
                psm.subActionDelayModifies[slot].Add(e);
            }

            if (e.IsDelayJudge)
            {
                psm.delayJudgeExtraEffects.Add(e);
                continue;
            }
            if (!FightRules.ConditionsHold(e.Conditions, psm, maps)) continue;
            ApplyOrSchedule(e.ModifyData, psm, maps, countBuffs);
        }
    }

    /// <summary>After the card's effects: the delay-judged extra effects whose conditions now hold apply or are scheduled.</summary>
    public static void DelayParseExtraEffects(List<ExtraEffectData> extras, FightManager.PlayerStateMachine psm, FightValueMaps maps)
    {
        for (int i = 0; i < extras.Count; i++)
        {
            var e = extras[i];
            if (FightRules.ConditionsHold(e.Conditions, psm, maps)) ApplyOrSchedule(e.ModifyData, psm, maps, countBuffs: false);
        }
    }

    private static void ApplyOrSchedule(List<ExtraModifyData> modifiers, FightManager.PlayerStateMachine psm, FightValueMaps maps, bool countBuffs)
    {
        for (int j = 0; j < modifiers.Count; j++)
        {
            var m = modifiers[j];
            if (m.InvokeActionDelay > 0)
            {
                ScheduleForAction(m, psm.delayModifiesIter + m.InvokeActionDelay, psm);
            }
            else
            {
                ApplyNow(m, psm, maps);
                if (countBuffs) psm.buffCount++;
            }
        }
    }

    /// <summary>Puts a modifier on the delayed list of an action of this round.</summary>
    public static void ScheduleForAction(ExtraModifyData m, int action, FightManager.PlayerStateMachine psm)
    {
        if (action < 0 || action >= FightManager.PlayerStateMachine.ActionScheduleSize)
        {
            Log.Error("ExtraEffectRules: action " + action + " is outside the schedule of " +
                      FightManager.PlayerStateMachine.ActionScheduleSize + "; modifier dropped");
            return;
        }
        psm.actionDelayModifies[action].Add(m);
    }

    /// <summary>Before each atomic effect: the extra effects due at this sub-action apply their sub-modifiers (or wait to be judged).</summary>
    public static void ParseSubExtraEffects(FightManager.PlayerStateMachine psm, FightValueMaps maps, bool countBuffs)
    {
        if (psm.subDelayModifiesIter < FightManager.PlayerStateMachine.SubActionScheduleSize)
        {
            var due = psm.subActionDelayModifies[psm.subDelayModifiesIter];
            for (int i = 0; i < due.Count; i++)
            {
                var e = due[i];
                if (e.IsDelayJudge)
                {
                    psm.delayJudgeSubExtraEffects.Add(e);
                    continue;
                }
                if (!FightRules.ConditionsHold(e.Conditions, psm, maps)) continue;
                for (int j = 0; j < e.SubModifyData.Count; j++)
                {
                    ApplyNow(e.SubModifyData[j], psm, maps);
                    if (countBuffs) psm.buffCount++;
                }
            }
        }
        psm.subDelayModifiesIter++;
    }

    /// <summary>Right after each atomic effect's calculation: the delay-judged sub-action effects whose conditions hold apply.</summary>
    public static void DelayParseSubExtraEffects(FightManager.PlayerStateMachine psm, FightValueMaps maps)
    {
        var list = psm.delayJudgeSubExtraEffects;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!FightRules.ConditionsHold(e.Conditions, psm, maps)) continue;
            for (int j = 0; j < e.SubModifyData.Count; j++) ApplyNow(e.SubModifyData[j], psm, maps);
        }
        list.Clear();
    }

    /// <summary>At action start, after the bookkeeping: the modifiers due in this action apply to their delayed cells.</summary>
    public static void ParseDelayModifies(FightManager.PlayerStateMachine psm, FightValueMaps maps)
    {
        if (psm.delayModifiesIter >= FightManager.PlayerStateMachine.ActionScheduleSize) return;
        var due = psm.actionDelayModifies[psm.delayModifiesIter];
        for (int i = 0; i < due.Count; i++) ApplyDelayed(due[i], psm, maps);
        due.Clear();
    }

    /// <summary>
    /// Bookkeeping at each action start: modifiers whose counter ran out are dropped; every one still counted is
    /// due again in this action.
    /// </summary>
    public static void ActionStartBookkeeping(FightManager.PlayerStateMachine psm, List<ExtraModifyData> scratch)
    {
        scratch.Clear();
        foreach (var pair in psm.modifyDataCounters)
        {
            if (pair.Value <= 0) scratch.Add(pair.Key);
        }
        for (int i = 0; i < scratch.Count; i++) psm.modifyDataCounters.Remove(scratch[i]);
        scratch.Clear();
        if (psm.modifyDataCounters.Count == 0) return;
        if (psm.delayModifiesIter >= FightManager.PlayerStateMachine.ActionScheduleSize)
        {
            Log.Error("ExtraEffectRules: action " + psm.delayModifiesIter + " is outside the schedule of " +
                      FightManager.PlayerStateMachine.ActionScheduleSize + "; lasting modifiers dropped");
            return;
        }
        var due = psm.actionDelayModifies[psm.delayModifiesIter];
        foreach (var pair in psm.modifyDataCounters) due.Add(pair.Key);
    }
}
