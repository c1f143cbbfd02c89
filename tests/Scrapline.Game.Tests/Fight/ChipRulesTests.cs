/*
 * Checks the chip rules one step at a time on a real player state record, without running a fight.
 * Each test builds a chip map through the library, takes a record that has been through a round
 * reset, sets the few values the rule reads, calls the rule and compares what it wrote. Some tests
 * chain several steps, because the order of bonus, action end, round reset and next action decides
 * whether a bonus survives.
 */
namespace Scrapline.Game.Tests.Fight;

public class ChipRulesTests
{
    /// <summary>
    /// Going through the library gives the full map, in which chips not listed are present with the
    /// value false.
    /// </summary>
    private static Dictionary<Enum_ChipSetNum, bool> Chips(params Enum_ChipSetNum[] on)
    {
        var lib = new FightManager.PlayerChipLibrary();
        lib.LoadChipSettings(on);
        return lib.chipMap;
    }

    private static FightManager.PlayerStateMachine Fresh()
    {
        var psm = new FightManager.PlayerStateMachine();
        // The reset comes first so that a test starts from round-start values and sets its own on
        // top.
        psm.RoundReset();
        return psm;
    }

    [Fact]
    public void FightStartValuesComeFromTheChipsAndTheBossPhaseKeepsTheResistance()
    {
        var psm = new FightManager.PlayerStateMachine();
        var all = Chips(Enum_ChipSetNum.T00, Enum_ChipSetNum.F02, Enum_ChipSetNum.C01, Enum_ChipSetNum.D01, Enum_ChipSetNum.G01, Enum_ChipSetNum.F00);
        ChipRules.ApplyFightStartValues(psm, all, includeResist: true);
        Assert.Equal((1f, 2, 2f, 1, 0.5f, 1),
            (psm.damageExtraInitValue, psm.weaponCardCountExtraInitValue, psm.pushDistanceFactorInitValue, psm.gradeInitValue, psm.lockDamageFactorInitValue, psm.resistDamageInitValue));
        // The same record is used again with no chips, so the call must write the plain values
        // back: the push factor returns from 2 to 1 and the lock factor from 0.5 to 0.3. Only the
        // resistance stays at 1, because `includeResist` is false.
        ChipRules.ApplyFightStartValues(psm, Chips(), includeResist: false);
        Assert.Equal((0f, 0, 1f, 0, 0.3f, 1),
            (psm.damageExtraInitValue, psm.weaponCardCountExtraInitValue, psm.pushDistanceFactorInitValue, psm.gradeInitValue, psm.lockDamageFactorInitValue, psm.resistDamageInitValue));
        // The start value becomes the live `resistDamage` at the round reset, so the reset must
        // run before the check.
        psm.RoundReset();
        Assert.Equal(1, psm.resistDamage);
    }

    [Theory]
    [InlineData(true, false, 0.5f)]
    [InlineData(false, true, 0.5f)]
    [InlineData(true, true, 0.5f)] // a one-card plan gains the bonus once
    [InlineData(false, false, 0f)]
    public void T01RaisesTheFirstAndLastCards(bool first, bool last, float expected)
    {
        var psm = Fresh();
        ChipRules.ApplyActionStart(psm, Chips(Enum_ChipSetNum.T01), EWeapon.Gun, first, last);
        Assert.Equal(expected, psm.delayDamageFactor.Value);
    }

    [Theory]
    [InlineData(Enum_ChipSetNum.C00, EWeapon.Hammer, 2f)]
    [InlineData(Enum_ChipSetNum.C00, EWeapon.Tachi, 0f)]
    [InlineData(Enum_ChipSetNum.D00, EWeapon.Tachi, 2f)]
    [InlineData(Enum_ChipSetNum.Q00, EWeapon.Gun, 2f)]
    [InlineData(Enum_ChipSetNum.Q00, EWeapon.Hook, 0f)]
    public void WeaponChipsAddDamageExtra(Enum_ChipSetNum chip, EWeapon weapon, float expected)
    {
        var psm = Fresh();
        // Neither first nor last, so position plays no part and the result depends on the chip and
        // weapon pair: C00 with the hammer gives 2, with the tachi 0.
        ChipRules.ApplyActionStart(psm, Chips(chip), weapon, false, false);
        Assert.Equal(expected, psm.damageExtra.Value);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, 0.5f)]
    public void D02AddsATenthOfTheGrade(float grade, float expected)
    {
        var psm = Fresh();
        psm.grade.Value = grade;
        ChipRules.ApplyActionStart(psm, Chips(Enum_ChipSetNum.D02), EWeapon.Gun, false, false);
        // Compared to five decimals, since a tenth has no exact binary form: grade 5 gives 0.5.
        Assert.Equal(expected, psm.delayDamageFactor.Value, 5);
    }

    /// <summary>
    /// A hit adds 1, and Q02 adds one more for the gun only (2 to 4, but 2 to 3 with the hook). A
    /// miss clears the combo, except that Q01 keeps it when the weapon is `None`.
    /// </summary>
    public static TheoryData<Enum_ChipSetNum[], EWeapon, bool, float, float> ComboCases => new()
    {
        // chips, weapon, hit, combo before, combo after
        { new Enum_ChipSetNum[0], EWeapon.Gun, true, 2f, 3f },
        { new[] { Enum_ChipSetNum.Q02 }, EWeapon.Gun, true, 2f, 4f },
        { new[] { Enum_ChipSetNum.Q02 }, EWeapon.Hook, true, 2f, 3f },
        { new Enum_ChipSetNum[0], EWeapon.None, false, 2f, 0f },
        { new[] { Enum_ChipSetNum.Q01 }, EWeapon.None, false, 2f, 2f },
        { new[] { Enum_ChipSetNum.Q01 }, EWeapon.Gun, false, 2f, 0f },
    };

    [Theory]
    [MemberData(nameof(ComboCases))]
    public void ComboStep(Enum_ChipSetNum[] chips, EWeapon weapon, bool hit, float before, float after)
    {
        var psm = Fresh();
        psm.combo.Value = before;
        psm.isHit.Value = hit ? 1f : 0f;
        ChipRules.ComboStep(psm, Chips(chips), weapon);
        Assert.Equal(after, psm.combo.Value);
    }

    [Fact]
    public void TheLockBonusesAddToTheComboAndGrade()
    {
        var psm = Fresh();
        psm.isHit.Value = 1f;
        psm.comboExtra.Value = 1f;
        psm.lockComboExtra.Value = 2f;
        ChipRules.ComboStep(psm, Chips(), EWeapon.Gun);
        // From 0: 1 for the hit, 1 from `comboExtra` and 2 from `lockComboExtra` make 4.
        Assert.Equal(4f, psm.combo.Value);
        psm.lockGradeExtra.Value = 1f;
        // Marking the gun as used removes the new-weapon point, so the grade of 1 can come only
        // from the lock bonus.
        psm.usedWeapons.Add(EWeapon.Gun);
        ChipRules.GradeStep(psm, EWeapon.Gun);
        Assert.Equal((1f, 1f), (psm.grade.Value, psm.isUpGrade.Value));
    }

    [Theory]
    [InlineData(EWeapon.Hammer, false, 1f, 1f)]
    [InlineData(EWeapon.Hammer, true, 0f, 0f)]
    [InlineData(EWeapon.None, false, 0f, 0f)]
    [InlineData(EWeapon.Virus, false, 0f, 0f)]
    public void ANewWeaponRaisesTheGrade(EWeapon weapon, bool usedBefore, float grade, float upGrade)
    {
        var psm = Fresh();
        if (usedBefore) psm.usedWeapons.Add(weapon);
        ChipRules.GradeStep(psm, weapon);
        Assert.Equal((grade, upGrade), (psm.grade.Value, psm.isUpGrade.Value));
        // Marking follows the grade step; the other way round, the weapon would already count as
        // used and could not raise the grade. `None` and `Virus` are not marked at all.
        ChipRules.MarkWeaponUsed(psm, weapon);
        Assert.Equal(weapon is not (EWeapon.None or EWeapon.Virus), psm.usedWeapons.Contains(weapon));
    }

    [Fact]
    public void GradeHasNoUpperBound()
    {
        var psm = Fresh();
        psm.grade.Value = 5f;
        psm.gradeExtra.Value = 3f;
        ChipRules.GradeStep(psm, EWeapon.Hook);
        // 5 held, 1 for the hook as a new weapon and 3 from `gradeExtra` make 9.
        Assert.Equal(9f, psm.grade.Value);
    }

    [Fact]
    public void G00GivesTheNextActionAQuarterMoreDelayedFactorAndIsDroppedByTheRoundReset()
    {
        var psm = Fresh();
        var maps = new FightValueMaps();
        maps.Fill(psm);
        var chips = Chips(Enum_ChipSetNum.G00);
        psm.isHit.Value = 1f;
        ChipRules.ApplyHookBonus(psm, chips, EWeapon.Hook);
        // The bonus is queued, not applied at once: it must outlive this reset, and the next
        // action's bookkeeping and parse then turn it into the 0.25.
        psm.ActionEndReset();
        ExtraEffectRules.ActionStartBookkeeping(psm, new());
        ExtraEffectRules.ParseDelayModifies(psm, maps);
        Assert.Equal(0.25f, psm.delayDamageFactor.Value);

        psm.isHit.Value = 1f;
        ChipRules.ApplyHookBonus(psm, chips, EWeapon.Hook); // earned on the round's last card
        psm.ActionEndReset();
        // The round reset falls between earning the bonus and the next action start, so the queue
        // is emptied and the factor is 0. That also shows the earlier 0.25 does not carry over.
        psm.RoundReset();
        ExtraEffectRules.ActionStartBookkeeping(psm, new());
        ExtraEffectRules.ParseDelayModifies(psm, maps);
        Assert.Equal(0f, psm.delayDamageFactor.Value);

        // Without a hit nothing may be queued, so each delay list stays empty.
        psm.isHit.Value = 0f;
        ChipRules.ApplyHookBonus(psm, chips, EWeapon.Hook);
        Assert.All(psm.actionDelayModifies, l => Assert.Empty(l));
    }

    [Fact]
    public void T02AddsOneSlotAfterTheReset()
    {
        var psm = Fresh();
        // The slot is given after the round reset because the reset sets the extra count to 0;
        // given before it, the slot would be lost.
        ChipRules.ApplyAfterReset(psm, Chips(Enum_ChipSetNum.T02));
        Assert.Equal(1, psm.actionSlotCountExtra);
        psm.RoundReset();
        Assert.Equal(0, psm.actionSlotCountExtra);
    }

    [Fact]
    public void LoadingChipsTwiceCountsOnce()
    {
        var lib = new FightManager.PlayerChipLibrary();
        lib.LoadChipSettings(new[] { Enum_ChipSetNum.T00, Enum_ChipSetNum.T00 });
        Assert.Single(lib.chipMap, p => p.Value);
        // The map holds 18 entries whatever is loaded; loading a chip switches its entry on, so a
        // duplicate changes nothing.
        Assert.Equal(18, lib.chipMap.Count);
        lib.Reset();
        Assert.DoesNotContain(lib.chipMap, p => p.Value);
    }
}
