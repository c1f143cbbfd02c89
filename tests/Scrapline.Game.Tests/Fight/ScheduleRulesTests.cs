/*
 * Checks how extra-effect modifiers are scheduled over a fight's actions, and what the player
 * record keeps or drops at the end of an action and of a round. Most tests build a Round, which
 * owns one record and the value maps bound to it, and call its Action once per simulated action;
 * callbacks read the cells before the closing reset. The sub-action tests call the
 * ExtraEffectRules steps directly, and some reset and lock tests use a bare record. Results are
 * lists with one entry per action, so an expected array reads as a timeline.
 */
using CsCheck;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Fight;

/// <summary>The modifier schedule and the record's resets, driven action by action as the fight's action loop drives them.</summary>
public class ScheduleRulesTests
{
    private sealed class Round
    {
        public readonly FightManager.PlayerStateMachine Psm = new();
        public readonly FightValueMaps Maps = new();
        private readonly List<ExtraModifyData> scratch = new();

        public Round()
        {
            // Binds the maps to this record's own cells, so whatever the rules write through Maps
            // shows up in Psm. It has to happen before the first Action, which parses through
            // these maps.
            Maps.Fill(Psm);
            Psm.RoundReset();
        }

        /// <summary>One action: bookkeeping, delayed modifiers, the card's extras, its effects (as a callback), delay-judged extras, reset.</summary>
        public void Action(List<ExtraEffectData>? extras = null, Action<FightManager.PlayerStateMachine>? effects = null,
            Action<FightManager.PlayerStateMachine>? beforeReset = null, bool parsed = true)
        {
            // Runs for unparsed actions too, so the counters of waiting modifiers keep moving even
            // when nothing is applied.
            ExtraEffectRules.ActionStartBookkeeping(Psm, scratch);
            if (parsed)
            {
                ExtraEffectRules.ParseDelayModifies(Psm, Maps);
                if (extras != null && extras.Count > 0) ExtraEffectRules.ParseExtraEffects(extras, Psm, Maps, countBuffs: true);
                // Sits between the two parses on purpose: state set here, such as a hit, comes too
                // late for the conditions of ordinary extras but in time for the delay-judged ones
                // below.
                effects?.Invoke(Psm);
                ExtraEffectRules.DelayParseExtraEffects(Psm.delayJudgeExtraEffects, Psm, Maps);
            }
            // The last look at the action's values; what a delay-judged extra added can be read
            // here but not yet in the effects callback.
            beforeReset?.Invoke(Psm);
            Psm.ActionEndReset();
        }
    }

    /// <summary>
    /// The delay is the number of actions to wait and last the number of actions it stays in force,
    /// so the defaults mean this action only. The value is added as it stands unless another op is
    /// given.
    /// </summary>
    private static ExtraModifyData Modifier(EAffectType affect, float value, int delay = 0, int last = 1, EModifyType op = EModifyType.Add) =>
        new(EExtraModifyType.Value,
            new ValueModifyData(EExtraValueModifyType.Direct, new DirectModifyData(value), new TimesModifyData(), new ExponentModifyData(), affect, op),
            new StatusModifyData(), delay, last, 0);

    private static ExtraEffectData Extra(ExtraModifyData m, bool delayJudge = false, params Condition[] conditions) =>
        new() { ModifyData = new() { m }, Conditions = conditions.ToList(), IsDelayJudge = delayJudge };

    /// <summary>
    /// Holds only while the record's hit cell equals 1, which the tests set by hand through isHit.
    /// </summary>
    private static Condition HitThisAction()
    {
        var c = new Condition { Type = EConditionType.PlayerCompare };
        c.PlayerCompare.ConditionLType = EPlayerConditionLType.IsHitThisAction;
        c.PlayerCompare.Comparator = EComparator.Equal;
        c.PlayerCompare.Value = 1f;
        return c;
    }

    [Fact]
    public void ADelayedDamageFactorLastingTwoActionsRaisesTheSecondAndThirdActionsOnly()
    {
        var round = new Round();
        var seen = new List<float>();
        // Arrives in action 0, waits one action and lasts two, so actions 1 and 2 read 0.5 and
        // action 3 reads 0 again.
        var extras = new List<ExtraEffectData> { Extra(Modifier(EAffectType.DamageFactor, 0.5f, delay: 1, last: 2)) };
        round.Action(extras, p => seen.Add(p.delayDamageFactor.Value));
        for (int i = 0; i < 3; i++) round.Action(effects: p => seen.Add(p.delayDamageFactor.Value));
        Assert.Equal(new[] { 0f, 0.5f, 0.5f, 0f }, seen);
    }

    [Fact]
    public void AValueModifierAppliesToItsImmediateCellThenToItsDelayedCellForTheRestOfItsLifetime()
    {
        var round = new Round();
        var seen = new List<(float Now, float Delayed)>();
        // With no delay the first of the three actions uses damageExtra; the remaining two,
        // actions 1 and 2, use delayDamageExtra instead. The two cells are read as a pair to show
        // that they never both carry the value.
        var extras = new List<ExtraEffectData> { Extra(Modifier(EAffectType.DamageExtra, 2f, delay: 0, last: 3)) };
        round.Action(extras, p => seen.Add((p.damageExtra.Value, p.delayDamageExtra.Value)));
        for (int i = 0; i < 3; i++) round.Action(effects: p => seen.Add((p.damageExtra.Value, p.delayDamageExtra.Value)));
        Assert.Equal(new[] { (2f, 0f), (0f, 2f), (0f, 2f), (0f, 0f) }, seen);
    }

    [Fact]
    public void ImmediateModifiersCountBuffsDuringTheirAction()
    {
        var round = new Round();
        // Starts at -1 so that a callback that did not run cannot pass for a count. Of the three
        // modifiers the two without delay count as buffs; the one delayed by 2 does not count in
        // this action.
        int buffs = -1;
        var extras = new List<ExtraEffectData>
        {
            new() { ModifyData = new() { Modifier(EAffectType.DamageExtra, 1f), Modifier(EAffectType.ComboExtra, 1f), Modifier(EAffectType.GradeExtra, 1f, delay: 2) } },
        };
        round.Action(extras, p => buffs = p.buffCount);
        Assert.Equal(2, buffs);
    }

    [Fact]
    public void LifetimeOfAModifierFollowsItsDelayAndCount() =>
        Gen.Select(Gen.Int[0, 4], Gen.Int[1, 4], Gen.Int[0, 5]).Sample((delay, last, k) =>
        {
            var round = new Round();
            var raised = new List<int>();
            var extras = new List<ExtraEffectData> { Extra(Modifier(EAffectType.DamageFactor, 0.25f, delay, last)) };
            // The latest possible raise is action 12 (arrival 5, delay 4, lasting 4: actions 9 to
            // 12), so 14 actions leave one more in which the value must be gone.
            for (int a = 0; a < 14; a++)
            {
                int action = a;
                round.Action(a == k ? extras : null, p =>
                {
                    if (p.delayDamageFactor.Value != 0f) raised.Add(action);
                });
            }
            // Only the delayed cell is watched. Without a delay the arrival action goes to the
            // immediate cell and is missing here: arrival 2, lasting 3 gives actions 3 and 4. With
            // delay 2 the same modifier gives 4, 5 and 6.
            var expected = delay == 0 ? Enumerable.Range(k + 1, last - 1) : Enumerable.Range(k + delay, last);
            return raised.SequenceEqual(expected);
        });

    [Fact]
    public void TheSameModifierArrivingAgainIsAppliedAgainButDoesNotExtendItsLifetime()
    {
        var round = new Round();
        // One instance is handed in twice. Its two actions are counted from the first arrival, so
        // action 1 reads 1 + 1 = 2 and action 2 reads 0; a renewed lifetime would leave 1 there.
        // The later application of a combo modifier lands in comboExtra itself.
        var m = Modifier(EAffectType.ComboExtra, 1f, delay: 0, last: 2);
        var extras = new List<ExtraEffectData> { Extra(m) };
        var seen = new List<float>();
        round.Action(extras, p => seen.Add(p.comboExtra.Value));
        round.Action(extras, p => seen.Add(p.comboExtra.Value)); // delayed re-application plus the new immediate one
        round.Action(effects: p => seen.Add(p.comboExtra.Value));
        Assert.Equal(new[] { 1f, 2f, 0f }, seen);
    }

    [Fact]
    public void AHitConditionJudgedAtActionStartNeverHoldsButJudgedAfterwardsItDoes()
    {
        foreach (bool delayJudge in new[] { false, true })
        {
            var round = new Round();
            float combo = -1f;
            var extras = new List<ExtraEffectData> { Extra(Modifier(EAffectType.ComboExtra, 3f), delayJudge, HitThisAction()) };
            // The hit is set after the ordinary extras were judged, so without delayJudge the
            // condition fails and combo stays 0. With it the condition is judged after the hit and
            // the 3 is added, which is why the value is read just before the reset.
            round.Action(extras, p => p.isHit.Value = 1f, beforeReset: p => combo = p.comboExtra.Value);
            Assert.Equal(delayJudge ? 3f : 0f, combo);
        }
    }

    [Fact]
    public void ADelayedModifierDueInAnUnparsedActionIsLostThoughItsCounterRunsDown()
    {
        var round = new Round();
        var seen = new List<float>();
        // Would normally raise actions 1 and 2. Action 1, where it falls due, is not parsed, and
        // action 2 reads 0 as well: missing the start loses the whole modifier, not just one
        // action of it.
        var extras = new List<ExtraEffectData> { Extra(Modifier(EAffectType.DamageFactor, 1f, delay: 1, last: 2)) };
        round.Action(extras);
        round.Action(parsed: false); // a frozen or virus card: its list is not parsed
        round.Action(effects: p => seen.Add(p.delayDamageFactor.Value));
        round.Action(effects: p => seen.Add(p.delayDamageFactor.Value));
        Assert.Equal(new[] { 0f, 0f }, seen);
    }

    [Fact]
    public void SubActionModifiersApplyFromTheirSubActionOn()
    {
        var round = new Round();
        var psm = round.Psm;
        var e = new ExtraEffectData { SubModifyData = new() { SubModifier(EAffectType.DamageExtra, 2f, sub: 1) } };
        ExtraEffectRules.ActionStartBookkeeping(psm, new());
        ExtraEffectRules.ParseExtraEffects(new() { e }, psm, round.Maps, countBuffs: true);
        var seen = new List<float>();
        // Each pass is one sub-action: parse, read, then judge the delayed ones. The modifier for
        // sub-action 1 leaves pass 0 at 0 and adds its 2 in pass 1; pass 2 still reads 2, not 4,
        // so it is applied once, and buffCount ends at 1.
        for (int s = 0; s < 3; s++)
        {
            ExtraEffectRules.ParseSubExtraEffects(psm, round.Maps, countBuffs: true);
            seen.Add(psm.damageExtra.Value);
            ExtraEffectRules.DelayParseSubExtraEffects(psm, round.Maps);
        }
        Assert.Equal(new[] { 0f, 2f, 2f }, seen);
        Assert.Equal(1, psm.buffCount);
    }

    [Fact]
    public void DelayJudgedSubActionModifiersApplyRightAfterTheirSubAction()
    {
        var round = new Round();
        var psm = round.Psm;
        var e = new ExtraEffectData { SubModifyData = new() { SubModifier(EAffectType.ComboExtra, 1f, sub: 0) }, IsDelayJudge = true, Conditions = new() { HitThisAction() } };
        ExtraEffectRules.ParseExtraEffects(new() { e }, psm, round.Maps, countBuffs: true);
        // Although due in sub-action 0, the modifier is only set aside here, because its extra is
        // delay-judged. The call after the hit applies it, empties the waiting list and adds
        // nothing to buffCount.
        ExtraEffectRules.ParseSubExtraEffects(psm, round.Maps, countBuffs: true);
        Assert.Equal(0f, psm.comboExtra.Value);
        psm.isHit.Value = 1f; // the sub-action hit
        ExtraEffectRules.DelayParseSubExtraEffects(psm, round.Maps);
        Assert.Equal(1f, psm.comboExtra.Value);
        Assert.Equal(0, psm.buffCount);
        Assert.Empty(psm.delayJudgeSubExtraEffects);
    }

    /// <summary>
    /// Takes the default delay and lifetime, so it belongs to the current action, and then sets the
    /// sub-action from which it applies.
    /// </summary>
    private static ExtraModifyData SubModifier(EAffectType affect, float value, int sub)
    {
        var m = Modifier(affect, value);
        m.InvokeSubActionDelay = sub;
        return m;
    }

    [Fact]
    public void ModifiersBeyondTheScheduleAreDroppedWithAnErrorLine()
    {
        // Created before the rules run, because the error line is read from this host's log.
        using var host = new GameTestHost();
        var round = new Round();
        var extras = new List<ExtraEffectData> { Extra(Modifier(EAffectType.DamageFactor, 1f, delay: 25)) };
        round.Action(extras);
        Assert.Contains(host.World.Log.Entries, l => l.Text.Contains("outside the schedule"));
    }

    [Fact]
    public void TwoRoundResetsInARowConsumeTheBonusesOnce()
    {
        // The first reset adds the bonuses to the starting values: combo 0 + 3 = 3, grade 1 + 2 =
        // 3, and 2 extra slots. It also uses them up, so the second reset gives the plain 0, 1 and
        // 0.
        var psm = new FightManager.PlayerStateMachine { gradeInitValue = 1 };
        psm.nextRoundComboBonus.Value = 3f;
        psm.nextRoundGradeBonus.Value = 2f;
        psm.nextRoundActionSlotCountBonus = 2;
        psm.RoundReset();
        Assert.Equal((3f, 3f, 2), (psm.combo.Value, psm.grade.Value, psm.actionSlotCountExtra));
        psm.RoundReset();
        Assert.Equal((0f, 1f, 0), (psm.combo.Value, psm.grade.Value, psm.actionSlotCountExtra));
    }

    [Fact]
    public void LocksCarryIntoTheNextActionAndAreUnlockedAtItsEndOrByTheRoundReset()
    {
        var unlocked = new List<object>();
        var psm = new FightManager.PlayerStateMachine(unlocked.Add);
        psm.RoundReset();
        // Each action end hands the previous action's targets to the unlock callback and moves the
        // current ones into their place. A therefore survives the first end and is released by the
        // second, when B takes over; the round reset releases B without waiting for another
        // action.
        psm.curLockTargets.Add("A");
        psm.ActionEndReset();
        Assert.True(psm.IsLockedLastAction("A"));
        Assert.Empty(unlocked);
        psm.curLockTargets.Add("B");
        psm.ActionEndReset();
        Assert.Equal(new object[] { "A" }, unlocked);
        Assert.True(psm.IsLockedLastAction("B"));
        psm.RoundReset();
        Assert.Equal(new object[] { "A", "B" }, unlocked);
        Assert.Empty(psm.lastLockTargets);

        psm.curLockTargets.Add("C");
        // Taken out before the action ends, so C never reaches the last-action list.
        psm.RemoveFromLockTargets("C");
        psm.ActionEndReset();
        Assert.False(psm.IsLockedLastAction("C"));
    }

    [Fact]
    public void APushFlagLastsUntilTheNextPushOrTheRoundsEnd()
    {
        var round = new Round();
        round.Action(effects: p => p.isPushLastAction.Value = 1f);
        // Set in action 0 and read in action 3, with two actions in between that do not push;
        // their resets must leave the flag alone, and only the round reset clears it.
        float seen = -1f;
        round.Action();
        round.Action();
        round.Action(effects: p => seen = p.isPushLastAction.Value);
        Assert.Equal(1f, seen);
        round.Psm.RoundReset();
        Assert.Equal(0f, round.Psm.isPushLastAction.Value);
    }

    [Fact]
    public void TheMapsWriteThroughToTheRecord()
    {
        var round = new Round();
        round.Maps.affectValueMap[EAffectType.IsSetLock].Value = 1f;
        Assert.Equal(1f, round.Psm.isSetLock.Value);
        // Not every affect type has a cell in the maps, so code that looks one up has to allow for
        // a missing key. The two counts below pin the size of both maps and need updating when
        // Fill gains or loses an entry.
        Assert.False(round.Maps.affectValueMap.ContainsKey(EAffectType.IsTriggerLock));
        Assert.Same(round.Psm.delayDamageFactor, round.Maps.delayAffectValueMap[EAffectType.DamageFactor]);
        Assert.Equal(9, round.Maps.delayAffectValueMap.Count);
        Assert.Equal(15, round.Maps.affectValueMap.Count);
        round.Maps.Clear();
        Assert.Empty(round.Maps.conditionLTypeMap);
    }
}
