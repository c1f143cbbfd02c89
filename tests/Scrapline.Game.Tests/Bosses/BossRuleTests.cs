/*
 * Checks the two bosses' fight rules on scripted rigs, mostly by calling Injured, Attack and
 * ChangeStatus directly. The first boss's tests cover its single change of form at half its hit
 * points, its alternating attacks and the cells it holds. The second boss's tests cover the order
 * in which it learns weapons, the cells and damage this gives through EnemyRules, and a hook that
 * misses. In each, FightFixture.Start is given a hand-made template and the boss is taken from the
 * head of Spawned. A hit needs CurrentEffect.AttackEffect set before Injured, which reads its
 * damage from there.
 */
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;
using static Scrapline.Game.Tests.Fight.Cards;

namespace Scrapline.Game.Tests.Bosses;

/// <summary>The bosses' own rules: the first boss's change of form, the second boss's weapon learning and its reach tables.</summary>
public class BossRuleTests
{
    /// <summary>
    /// One number fills both Hp and MaxHp, so the boss starts unhurt; with 40, half is 20.
    /// </summary>
    private static EnemyTemplateData Boss1Template(int hp) => new()
    {
        Type = EEnemyKind.Boss1,
        Name = "boss1",
        Rig = "boss1",
        Hp = hp,
        MaxHp = hp,
        CurrentDizziness = 1000,
        MaxDizziness = 1000,
        OccupiedCount = 3,
        Boss1 = new Boss1Data { CloseDescription = "close", FarDescription = "far" },
    };

    private static EnemyTemplateData Boss2Template() => new()
    {
        Type = EEnemyKind.Boss2,
        Name = "boss2",
        Rig = "boss2",
        Hp = 45,
        MaxHp = 45,
        CurrentDizziness = 8,
        MaxDizziness = 8,
        Boss2 = new Boss2Data { Hammer = "h", Tachi = "t", Gun = "g", Hook = "k" },
    };

    /// <summary>Hits by damage on a first boss of 40; the expected hit points, "A_end" plays and whether it ends on the second-half names.</summary>
    public static TheoryData<int[], int, int, bool> Halving() => new()
    {
        { new[] { 19 }, 21, 0, false },
        { new[] { 20 }, 20, 1, true },
        { new[] { 10, 10 }, 20, 1, true },
        { new[] { 20, 5, 5 }, 10, 1, true },
        { new[] { 25, 1, 1, 1 }, 12, 1, true },
    };

    /// <summary>
    /// Reaching half exactly is enough: 19 leaves 21 and nothing changes, while 20 leaves 20 and
    /// the form changes. Later hits, as in 25, 1, 1, 1, do not play "A_end" again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Halving))]
    public void TheFirstBossChangesFormOnceWhenItFallsToHalf(int[] hits, int hpAfter, int changes, bool secondHalf)
    {
        using var f = new FightFixture();
        f.Start(3, Boss1Template(40));
        var boss = (Boss1)f.Spawned[0];
        var rig = (ScriptedRig)boss.skeletonAnimation!;
        foreach (int damage in hits) Hit(f, boss, damage);

        Assert.Equal(hpAfter, boss.hp);
        Assert.Equal(changes, rig.Played.Count(n => n == "A_end"));
        Assert.Equal(secondHalf, boss.IsInHalf);
        Assert.Equal(secondHalf ? "B_idle" : "A_idle", rig.Current);
        Assert.Equal(secondHalf ? "B_hit" : "A_hit", boss.curHitAction);
        // "B_end" belongs to the boss's death, and no row brings the hit points to 0.
        Assert.DoesNotContain("B_end", rig.Played);
    }

    [Fact]
    public void ABlowFromAboveHalfStraightToNothingStillChangesFormBeforeDying()
    {
        using var f = new FightFixture();
        f.Start(3, Boss1Template(40));
        var boss = (Boss1)f.Spawned[0];
        var rig = (ScriptedRig)boss.skeletonAnimation!;
        // Placed by hand so that the cell kept in BossDieIndex can be checked once the boss itself
        // is gone.
        boss.Index = 52;
        f.Fight.CurrentEffect.AttackEffect = new AttackEffectData(40, 1, 1);
        // Hit is not used here, because it waits for an idle pose and this blow has to run on to
        // the boss's destruction.
        boss.Injured();
        f.Host.Until(() => boss.IsDestroyed, 5f, "the boss's death");

        var ends = rig.Played.Where(n => n is "A_hit" or "A_end" or "B_end").ToList();
        Assert.Equal(new[] { "A_hit", "A_end", "B_end" }, ends);
        Assert.Equal(52, f.O.Enemies.BossDieIndex);
        Assert.Empty(f.O.Enemies.SurviveList);
    }

    /// <summary>
    /// Deals one blow and returns when the boss is idle in either form. A change of form is
    /// therefore over before the next blow lands, and the caller can read settled values.
    /// </summary>
    private static void Hit(FightFixture f, Boss1 boss, int damage)
    {
        f.Fight.CurrentEffect.AttackEffect = new AttackEffectData(damage, 1, 1);
        var rig = (ScriptedRig)boss.skeletonAnimation!;
        boss.Injured();
        f.Host.Until(() => rig.Current is "A_idle" or "B_idle", 5f, "the boss standing again");
    }

    /// <summary>Round count → the attack it plays in either half, and the marker shown after its turn.</summary>
    public static TheoryData<int, string, string, bool> AttackByRound() => new()
    {
        { 1, "A_attack2", "B_attack2", true },
        { 2, "A_attack1", "B_attack1", false },
        { 3, "A_attack2", "B_attack2", true },
    };

    [Theory]
    [MemberData(nameof(AttackByRound))]
    public void TheFirstBossAlternatesItsAttacksAndAnnouncesTheNextOne(int round, string firstHalf, string secondHalf, bool farNext)
    {
        using var f = new FightFixture();
        f.Start(3, Boss1Template(40));
        var boss = (Boss1)f.Spawned[0];
        var rig = (ScriptedRig)boss.skeletonAnimation!;
        // The fight starts in round 1, so this plays round − 1 rounds: none for round 1, two for
        // round 3.
        for (int r = 1; r < round; r++) f.Round();
        Assert.Equal(round, f.Fight.RoundCount);

        boss.Attack();
        Assert.Equal(firstHalf, rig.Current);
        // Twenty of 40 brings the boss to half. The round count stays the same, so the next attack
        // must be the same one under its second-half name.
        Hit(f, boss, 20);
        boss.Attack();
        Assert.Equal(secondHalf, rig.Current);

        // The marker speaks of the coming round: far after round 1 announces round 2's first
        // attack, and close after round 2 announces round 3's second attack. One marker is up at a
        // time, and the description follows it.
        boss.ChangeStatus();
        Assert.Equal(farNext, boss.farAvoidObject!.ActiveSelf);
        Assert.Equal(!farNext, boss.closeAvoidObject!.ActiveSelf);
        Assert.Equal(farNext ? "far" : "close", boss.GetComponent<EnemyDescriptionUI>()!.description);
    }

    [Fact]
    public void TheFirstBossHoldsItsThreeCellsAfterItsEntrance()
    {
        using var f = new FightFixture();
        f.Start(3, Boss1Template(40));
        var boss = (Boss1)f.Spawned[0];
        boss.Index = 52;
        f.Host.Step();
        // The index is the middle of the three cells, so 52 holds 51 to 53. The scan runs from 45
        // to 59 to catch any cell held beyond them.
        Assert.Equal(new[] { 51, 52, 53 }, Enumerable.Range(45, 15).Where(i => f.O.Lane.GetObjectAt(i) == boss.GameObject));
        Assert.True(boss.closeAvoidObject!.ActiveSelf);
        Assert.False(boss.farAvoidObject!.ActiveSelf);
    }

    [Fact]
    public void TheSecondBossNeverLearnsTheWeaponItHasJustUsed()
    {
        using var f = new FightFixture(seed: 3);
        f.Start(3, Boss2Template());
        var boss = (Boss2)f.Spawned[0];
        // The boss begins dizzy while its dizziness value is still the full 8, so the flag does
        // not depend on the value having run out.
        Assert.True(boss.isDizzy);
        Assert.Equal(8, boss.currentDizziness);
        var weapons = new[] { EWeapon.Hammer, EWeapon.Tachi, EWeapon.Gun, EWeapon.Hook };
        var seen = new HashSet<(EWeapon, EWeapon)>();
        // Four weapons make 4 × 3 = 12 ordered pairs, and 400 turns on the fixed seed are enough
        // to meet them all.
        for (int i = 0; i < 400; i++)
        {
            var used = boss.curRoundBehaviorWeapon;
            boss.ChangeStatus();
            // Checks two rules on each turn: the weapon in use changes, and the one being learned
            // differs from the new one in use.
            Assert.NotEqual(used, boss.curRoundBehaviorWeapon);
            Assert.NotEqual(boss.curRoundBehaviorWeapon, boss.nextRoundBehaviorWeapon);
            Assert.Contains(boss.nextRoundBehaviorWeapon, weapons);
            seen.Add((boss.curRoundBehaviorWeapon, boss.nextRoundBehaviorWeapon));
            // The picture shown is the weapon being learned.
            Assert.True(boss.learningSpriteMap[boss.nextRoundBehaviorWeapon].ActiveSelf);
            Assert.Single(boss.learningSprites, s => s.ActiveSelf);
        }
        // Every ordered pair of two different weapons turns up.
        Assert.Equal(12, seen.Count);
    }

    /// <summary>Weapon, matching cards played last round → distances attacked left of the boss, and the damage.</summary>
    public static TheoryData<EWeapon, int, int[], int> Reach() => new()
    {
        { EWeapon.Hammer, 0, new[] { 1 }, 4 },
        { EWeapon.Hammer, 1, new[] { 1, 2, 3 }, 7 },
        { EWeapon.Hammer, 2, new[] { 1, 2, 3, 4, 5 }, 10 },
        { EWeapon.Hammer, 3, new[] { 1, 2, 3, 4, 5, 6 }, 13 },
        { EWeapon.Tachi, 0, new[] { 2, 3 }, 4 },
        { EWeapon.Tachi, 1, new[] { 2, 3, 4, 5 }, 7 },
        { EWeapon.Tachi, 2, new[] { 2, 3, 4, 5, 6 }, 10 },
        { EWeapon.Tachi, 3, new[] { 1, 2, 3, 4, 5, 6 }, 13 },
        { EWeapon.Gun, 0, new[] { 4, 5 }, 4 },
        { EWeapon.Gun, 1, new[] { 4, 5, 6 }, 7 },
        { EWeapon.Gun, 2, new[] { 2, 3, 4, 5, 6 }, 10 },
        { EWeapon.Gun, 3, new[] { 1, 2, 3, 4, 5, 6 }, 13 },
        { EWeapon.Hook, 0, new[] { 6 }, 4 },
        { EWeapon.Hook, 1, new[] { 4, 5, 6 }, 7 },
        { EWeapon.Hook, 2, new[] { 2, 3, 4, 5, 6 }, 10 },
        { EWeapon.Hook, 3, new[] { 1, 2, 3, 4, 5, 6 }, 13 },
        // More than three matching cards count as three; cards of other weapons do not count.
        { EWeapon.Gun, 5, new[] { 1, 2, 3, 4, 5, 6 }, 13 },
    };

    /// <summary>
    /// Damage is 4 plus 3 for each matching card, counting at most three: 4, 7, 10, 13, and still
    /// 13 for five cards.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reach))]
    public void TheSecondBossReachesAsFarAsTheCardsOfItsWeaponTaughtIt(EWeapon weapon, int matching, int[] distances, int damage)
    {
        using var f = new FightFixture();
        f.Start(3, Boss2Template());
        var boss = (Boss2)f.Spawned[0];
        boss.curRoundBehaviorWeapon = weapon;
        var other = weapon == EWeapon.Hammer ? EWeapon.Gun : EWeapon.Hammer;
        // Adds two cards that must not count, one of another weapon and one of no weapon, so that
        // counting either would give a wrong reach or damage.
        var cards = Enumerable.Repeat(Card(weapon), matching).Append(Card(other)).Append(Card(EWeapon.None)).ToList();

        // The base damage is 4 and the area list is empty, so the expected cells have to come from
        // the RelyOnWeapon rule.
        var behavior = new AttackBehaviorData(EAttackBehaviorType.Direct, new DirectAttackBehaviorData(4, new List<AttackAreaData>()),
            new GrowAttackBehaviorData(), true, new ExtraBehaviorData { Type = EExtraBehaviorType.RelyOnWeapon });
        var esm = new FightManager.EnemyStateMachine();
        var answer = EnemyRules.ApplyExtra(esm, behavior, false, new EnemyRules.AvoidState(), boss, cards);
        var cells = new List<int>();
        // Returns the damage and fills the list with cells. The boss is taken to stand at 60, so
        // distances 4 and 5 mean cells 56 and 55; both sides are sorted below because order does
        // not matter.
        int dealt = EnemyRules.ComputeCells(answer, 1, 40, 60, 0, 100, f.World.Random, cells);

        Assert.Equal(damage, dealt);
        Assert.Equal(distances.Select(d => 60 - d).OrderBy(c => c), cells.OrderBy(c => c));
    }

    [Fact]
    public void AHookThatMissesThePlayerLeavesNoHookBehind()
    {
        using var f = new FightFixture();
        f.Start(3, Boss2Template());
        var boss = (Boss2)f.Spawned[0];
        boss.curRoundBehaviorWeapon = EWeapon.Hook;
        // The case depends on the player not having been hit, so this is confirmed before the hook
        // attack begins.
        Assert.False(f.Fight.IsPlayerHitted);
        boss.Attack();
        f.Host.StepSeconds(0.5f);
        // Inactive objects are searched too, so a hook that was merely hidden would also fail the
        // test.
        Assert.Null(boss.GameObject.GetComponentInChildren<HookEffect>(includeInactive: true));
    }
}
