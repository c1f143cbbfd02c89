/*
 * Checks the arithmetic and the condition tests of FightRules. Most tests take a player record
 * from Fresh, set a few of its values, call one rule and check what it returns; the damage tests
 * also check what the rule left on the record. ValueModify returns nothing to check: it changes
 * the Number passed in. Where an operand or a condition reads the player's values, a
 * FightValueMaps must first be filled from the same record.
 */
using CsCheck;
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Fight;

public class FightRulesTests
{
    /// <summary>
    /// The expected values count on what RoundReset leaves: a lock factor of 0.3, no extras and
    /// None as the last weapon.
    /// </summary>
    private static FightManager.PlayerStateMachine Fresh()
    {
        var psm = new FightManager.PlayerStateMachine();
        psm.RoundReset();
        return psm;
    }

    /// <summary>
    /// The sum is rounded, not the extra alone: 0.5 + 2 = 2.5 goes down to 2, 0.5 + 3 = 3.5 goes up
    /// to 4, and -2.5 goes to -2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2, 2)]
    [InlineData(0.5f, 3, 4)]
    [InlineData(-0.5f, -2, -2)]
    [InlineData(0f, 3, 3)]
    [InlineData(1.5f, 0, 2)]
    [InlineData(0.49f, 2, 2)]
    [InlineData(0.51f, 2, 3)]
    [InlineData(-1f, 1, 0)]
    public void DistancesRoundToTheNearestWithTiesToEven(float extra, int card, int expected) =>
        Assert.Equal(expected, FightRules.RoundDistance(extra, card));

    /// <summary>
    /// A lock multiplies by 1.3 here, so 4 becomes 5.2 and rounds up to 6. Only a locked hit raises
    /// a lock extra, and the weapon decides which one: the tachi the grade, the gun the combo, the
    /// hook none.
    /// </summary>
    public static TheoryData<string, EWeapon, bool, bool, int, int, int, int> DamageCases => new()
    {
        // name, weapon, dizzy, locked, card damage, expected, lock grade extra, lock combo extra
        { "plain", EWeapon.Hammer, false, false, 3, 3, 0, 0 },
        { "dizzy locked gun: ceiling(1.5 × 3 × 1.3) = ceiling(5.85)", EWeapon.Gun, true, true, 3, 6, 0, 1 },
        { "locked tachi raises the lock grade", EWeapon.Tachi, false, true, 4, 6, 1, 0 },
        { "locked hook raises neither", EWeapon.Hook, false, true, 4, 6, 0, 0 },
        { "dizzy without the dizzy factor", EWeapon.Hammer, true, false, 5, 8, 0, 0 },
        { "zero damage", EWeapon.Hammer, false, false, 0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(DamageCases))]
    public void DamageOfOneHit(string name, EWeapon weapon, bool dizzy, bool locked, int card, int expected, int lockGrade, int lockCombo)
    {
        var psm = Fresh();
        psm.thisActionWeapon = weapon;
        // Set for every row, but used by dizzy hits only: the plain row still gives 3, not
        // ceiling(4.5) = 5.
        psm.dizzyDamageFactor.Value = 1.5f;
        // The row's name is read here, so it is more than a label. As a float 1.6 is slightly more
        // than 1.6: the product must be rounded to float, which gives exactly 8, because the
        // unrounded product lies just above 8 and its ceiling would be 9.
        if (name.StartsWith("dizzy without")) psm.dizzyDamageFactor.Value = 1.6f; // 1.6 × 5 = 8
        Assert.Equal(expected, FightRules.DamageOfOneHit(psm, dizzy, locked, card));
        // DamageOfOneHit also writes to the record, so these are read after the call.
        Assert.Equal(lockGrade, psm.lockGradeExtra.Value);
        Assert.Equal(lockCombo, psm.lockComboExtra.Value);
    }

    [Fact]
    public void DamageUsesExtrasAndTheDelayedFactorsAndRoundsUp()
    {
        var psm = Fresh();
        // damageFactor scales the card damage together with damageExtra; delayDamageExtra joins
        // after that, and one plus delayDamageFactor scales the whole sum.
        psm.damageFactor.Value = 1.5f;
        psm.damageExtra.Value = 1f;
        psm.delayDamageExtra.Value = 0.5f;
        psm.delayDamageFactor.Value = 0.1f;
        // (1.5 × (1 + 2) + 0.5) × 1.1 = 5.5 → 6
        Assert.Equal(6, FightRules.DamageOfOneHit(psm, false, false, 2));
        // with the lock: 5 × (1.1 + 0.4) = 7.5 → 8
        psm.lockDamageFactor.Value = 0.4f;
        Assert.Equal(8, FightRules.DamageOfOneHit(psm, false, true, 2));
    }

    [Fact]
    public void TwoLockedTargetsHitByOneTachiAttackRaiseTheLockGradeTwice()
    {
        var psm = Fresh();
        psm.thisActionWeapon = EWeapon.Tachi;
        // The grade goes up once per call, that is once per target, and adds up on the shared
        // record: 1 + 1 = 2.
        FightRules.DamageOfOneHit(psm, false, true, 1);
        FightRules.DamageOfOneHit(psm, false, true, 1);
        Assert.Equal(2f, psm.lockGradeExtra.Value);
    }

    /// <summary>
    /// The last two rows use values outside the enum: they give false without throwing, even for 2
    /// and 2.
    /// </summary>
    [Theory]
    [InlineData(1f, EComparator.Equal, 1f, true)]
    [InlineData(1f, EComparator.NotEqual, 1f, false)]
    [InlineData(1f, EComparator.Less, 2f, true)]
    [InlineData(2f, EComparator.Less, 2f, false)]
    [InlineData(3f, EComparator.Greater, 2f, true)]
    [InlineData(2f, EComparator.LessOrEqual, 2f, true)]
    [InlineData(2f, EComparator.GreaterOrEqual, 2.5f, false)]
    [InlineData(2f, (EComparator)6, 2f, false)]
    [InlineData(2f, (EComparator)(-1), 3f, false)]
    public void CompareIsThePlainFloatComparisonLeftFirst(float l, EComparator c, float r, bool expected) =>
        Assert.Equal(expected, FightRules.Compare(l, c, r));

    /// <summary>
    /// Only the direct operand counts for this type; the other two are blank fillers. The cell to
    /// change is handed to ValueModify by the caller.
    /// </summary>
    private static ValueModifyData Direct(float v, EModifyType op) =>
        new(EExtraValueModifyType.Direct, new DirectModifyData(v), new TimesModifyData(), new ExponentModifyData(), EAffectType.DamageExtra, op);

    /// <summary>
    /// And and Or work on the whole parts: 6.9 and 3.7 become 6 &amp; 3 = 2, and 4.2 and 1.9 become
    /// 4 | 1 = 5. Rounding -6.5 down instead would give -7 &amp; 7 = 1. An unknown operation leaves
    /// the cell at 5.
    /// </summary>
    [Theory]
    [InlineData(5f, EModifyType.Replace, 2f, 2f)]
    [InlineData(5f, EModifyType.Add, 2f, 7f)]
    [InlineData(5f, EModifyType.Minus, 2f, 3f)]
    [InlineData(5f, EModifyType.Multiply, 2f, 10f)]
    [InlineData(5f, EModifyType.Divide, 2f, 2.5f)]
    [InlineData(6.9f, EModifyType.And, 3.7f, 2f)]
    [InlineData(4.2f, EModifyType.Or, 1.9f, 5f)]
    [InlineData(-6.5f, EModifyType.And, 7f, 2f)] // -6 & 7 = 2: truncation toward zero
    [InlineData(5f, (EModifyType)7, 2f, 5f)]
    public void ValueModifyWithADirectOperand(float cell, EModifyType op, float operand, float expected)
    {
        var maps = new FightValueMaps();
        var n = new Number(cell);
        FightRules.ValueModify(n, Direct(operand, op), maps);
        Assert.Equal(expected, n.Value);
    }

    /// <summary>
    /// Float division by zero does not throw, and the result is stored as it is: 3 / 0 is infinite
    /// and 0 / 0 is not a number.
    /// </summary>
    [Fact]
    public void DivideByZeroLeavesAnInfiniteOrNotANumberValue()
    {
        var maps = new FightValueMaps();
        var a = new Number(3f);
        FightRules.ValueModify(a, Direct(0f, EModifyType.Divide), maps);
        Assert.True(float.IsPositiveInfinity(a.Value));
        var b = new Number(0f);
        FightRules.ValueModify(b, Direct(0f, EModifyType.Divide), maps);
        Assert.True(float.IsNaN(b.Value));
    }

    [Fact]
    public void TimesAndExponentOperandsReadTheRelyCells()
    {
        var psm = Fresh();
        var maps = new FightValueMaps();
        // Filled before combo and grade are set: the maps refer to the record's cells, so later
        // changes are seen.
        maps.Fill(psm);
        psm.combo.Value = 3f;
        psm.grade.Value = 3f;

        var times = new ValueModifyData { Type = EExtraValueModifyType.Times, ModifyType = EModifyType.Replace };
        times.TimesModify.Times = 0.5f;
        times.TimesModify.RelayType = EModifyRelyType.Combo;
        var cell = new Number();
        FightRules.ValueModify(cell, times, maps);
        Assert.Equal(2f, cell.Value); // ceiling(1.5)

        var exp = new ValueModifyData { Type = EExtraValueModifyType.Exponent, ModifyType = EModifyType.Add };
        exp.ExponentModify.BaseNumber = 2f;
        exp.ExponentModify.ExponentRelayType = EModifyRelyType.Grade;
        // Set back to 1 so that the sum shows both the old value and the power.
        cell.Value = 1f;
        FightRules.ValueModify(cell, exp, maps);
        Assert.Equal(9f, cell.Value); // 1 + 2³

        // An unknown operand type skips the whole modification; an operand read as zero would have
        // replaced the 9 with 0.
        var unknown = new ValueModifyData { Type = (EExtraValueModifyType)3, ModifyType = EModifyType.Replace };
        FightRules.ValueModify(cell, unknown, maps);
        Assert.Equal(9f, cell.Value);
    }

    [Fact]
    public void ActionCountReadsZeroInEveryOperand()
    {
        var psm = Fresh();
        var maps = new FightValueMaps();
        maps.Fill(psm);
        var times = new ValueModifyData { Type = EExtraValueModifyType.Times, ModifyType = EModifyType.Replace };
        times.TimesModify.Times = 7f;
        times.TimesModify.RelayType = EModifyRelyType.ActionCount;
        // Starts at 4 so that a skipped modification would show: the expected 0 comes from 7 × 0
        // being written.
        var cell = new Number(4f);
        FightRules.ValueModify(cell, times, maps);
        Assert.Equal(0f, cell.Value);
    }

    /// <summary>
    /// The truth argument is the outcome the comparison must have for the condition to hold.
    /// </summary>
    private static Condition PlayerCompare(EPlayerConditionLType l, EComparator c, float v, bool truth = true)
    {
        var cond = new Condition { Type = EConditionType.PlayerCompare, True = truth };
        cond.PlayerCompare.ConditionLType = l;
        cond.PlayerCompare.Comparator = c;
        cond.PlayerCompare.Value = v;
        return cond;
    }

    [Fact]
    public void ConditionsAreAllTestedAndCombinedWithTheirTrueFlags()
    {
        // The host must be there before the rules run, because the error lines are counted in its
        // log at the end.
        using var host = new GameTestHost();
        var psm = Fresh();
        var maps = new FightValueMaps();
        maps.Fill(psm);
        psm.combo.Value = 2f;

        Assert.True(FightRules.ConditionsHold(new List<Condition>(), psm, maps));
        Assert.True(FightRules.ConditionsHold(new() { PlayerCompare(EPlayerConditionLType.Combo, EComparator.GreaterOrEqual, 2f) }, psm, maps));
        Assert.False(FightRules.ConditionsHold(new() { PlayerCompare(EPlayerConditionLType.Combo, EComparator.Greater, 2f) }, psm, maps));
        // 2 > 2 is false and the flag asks for false, so the condition holds.
        Assert.True(FightRules.ConditionsHold(new() { PlayerCompare(EPlayerConditionLType.Combo, EComparator.Greater, 2f, truth: false) }, psm, maps));

        var combine = new Condition { Type = EConditionType.PlayerCombine };
        combine.PlayerCombine.PreviousActionWeapon = EWeapon.None;
        Assert.True(FightRules.ConditionsHold(new() { combine }, psm, maps)); // the round's first action
        psm.lastActionWeapon = EWeapon.Gun;
        Assert.False(FightRules.ConditionsHold(new() { combine }, psm, maps));

        var used = new Condition { Type = EConditionType.PlayerUsed };
        used.PlayerUsed.WeaponUsed = EWeapon.Hook;
        Assert.False(FightRules.ConditionsHold(new() { used }, psm, maps));
        // The same condition now holds, because it looks the weapon up in usedWeapons at each
        // call.
        psm.usedWeapons.Add(EWeapon.Hook);
        Assert.True(FightRules.ConditionsHold(new() { used }, psm, maps));

        // An enemy condition is not a player rule: an error line, and it does not change the outcome; the test
        // does not stop at the first failing condition.
        var enemy = new Condition { Type = EConditionType.EnemyCompare, True = false };
        var failing = PlayerCompare(EPlayerConditionLType.Combo, EComparator.Less, 0f);
        Assert.False(FightRules.ConditionsHold(new() { failing, enemy }, psm, maps));
        Assert.True(FightRules.ConditionsHold(new() { enemy }, psm, maps));
        // One line comes from each of the last two calls. The first of them proves that testing
        // went on past the failing condition.
        Assert.Equal(2, host.World.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Text == FightRules.UnknownConditionError));
    }

    [Fact]
    public void UnlockDamageIsTheCardDamageTimesOnePlusTheLockFactorRoundedUp()
    {
        var psm = Fresh();
        Assert.Equal(7, FightRules.UnlockDamage(psm, 5)); // 1.3 × 5 = 6.5
        psm.lockDamageFactor.Value = 0.5f;
        // 1.5 × 4 is exactly 6, so rounding up adds nothing.
        Assert.Equal(6, FightRules.UnlockDamage(psm, 4));
    }

    /// <summary>
    /// The expected value adds in float and only then widens to double. The order matters: a float
    /// sum can be rounded onto a tie that the exact sum misses.
    /// </summary>
    [Fact]
    public void RoundDistanceMatchesBankersRoundingOfTheFloatSum() =>
        Gen.Select(Gen.Float[-50f, 50f], Gen.Int[-20, 20]).Sample((extra, card) =>
            FightRules.RoundDistance(extra, card) == (int)Math.Round((double)(extra + card), MidpointRounding.ToEven));
}
