/*
 * Pins down how an enemy picks its attack, which lane cells it strikes and for how much, and how
 * far it moves, by calling the static methods of EnemyRules on hand-built data instead of playing
 * a fight. SelectBehavior and ApplyExtra keep their progress in state objects that a test carries
 * from call to call. ComputeCells and SelectMoveTarget take plain numbers in a fixed order: round,
 * player cell, enemy cell; ComputeCells then takes the rounds spent dizzy and the lane's length.
 * Fixed seeds make draws repeatable, while the CsCheck tests hold a rule against many seeds.
 */
using CsCheck;
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Fight;

public class EnemyRulesTests
{
    /// <summary>
    /// The area starts `distance` cells from its reference in direction `dir` and covers `range`
    /// cells: from 52 with -1, 1, 3 it is 51, 50, 49. `points` is how many cells a Random area
    /// draws, so the All areas leave it at 0.
    /// </summary>
    private static AttackAreaData Area(EAttackAreaType type, ERelyIndex rely, int dir, int distance, int range, int points = 0, params Condition[] conditions)
    {
        var a = new AttackAreaData(type, new RandomAttackAreaData { AttackPointCount = points }, new AllAttackAreaData(), rely, dir, distance, range,
            conditions.ToList());
        return a;
    }

    /// <summary>
    /// The extra is switched off here, so a test that needs one must set both HasExtra and the
    /// extra's type on the result.
    /// </summary>
    private static AttackBehaviorData Direct(int damage, params AttackAreaData[] areas) =>
        new(EAttackBehaviorType.Direct, new DirectAttackBehaviorData(damage, areas.ToList()), new GrowAttackBehaviorData(), false, new ExtraBehaviorData());

    /// <summary>
    /// `truth` is the answer the condition wants: with false it holds exactly when its check fails.
    /// Comparator and value matter to the distance checks and keep their defaults for RoundIsOdd.
    /// </summary>
    private static Condition Round(EEnemyConditionLType type, bool truth = true, EComparator c = EComparator.Equal, float v = 0f)
    {
        var cond = new Condition { Type = EConditionType.EnemyCompare, True = truth };
        cond.EnemyCompare.ConditionLType = type;
        cond.EnemyCompare.Comparator = c;
        cond.EnemyCompare.Value = v;
        return cond;
    }

    /// <summary>
    /// With PlusCount 2 the count runs 0, 1, 2, and the third pick is the charged 9. The expected
    /// list fits a count emptied by that pick and raised to 1 by the loop, so from then on only one
    /// normal attack comes between two charged ones.
    /// </summary>
    [Fact]
    public void ChargedAttacksComeEveryPlusCountAttacks()
    {
        var data = new EnemyBehaviorData { HasPlus = true, PlusCount = 2, AttackBehavior = Direct(1), AttackBehaviorPlus = Direct(9) };
        var esm = new FightManager.EnemyStateMachine();
        var order = new List<int>();
        for (int i = 0; i < 7; i++)
        {
            order.Add(EnemyRules.SelectBehavior(esm, data, out _).DirectAttack.Damage);
            esm.chargeCount++; // it attacks in the enemy round
        }
        Assert.Equal(new[] { 1, 1, 9, 1, 9, 1, 9 }, order);
    }

    /// <summary>
    /// A count of 3 left on the record must neither trigger the charged attack nor survive the
    /// selection when HasPlus is false.
    /// </summary>
    [Fact]
    public void WithoutAChargedAttackTheChargeEmptiesAtEverySelection()
    {
        var data = new EnemyBehaviorData { HasPlus = false, PlusCount = 0, AttackBehavior = Direct(1), AttackBehaviorPlus = Direct(9) };
        var esm = new FightManager.EnemyStateMachine { chargeCount = 3 };
        Assert.Equal(1, EnemyRules.SelectBehavior(esm, data, out bool charged).DirectAttack.Damage);
        Assert.False(charged);
        Assert.Equal(0, esm.chargeCount);
    }

    /// <summary>
    /// Player at 49, enemy at 52. The first area gives 51, 50, 49; the second gives 49 and 50
    /// again, which are dropped; the third gives 53, 54, 55, of which only 53 is inside the lane.
    /// The order matters as well: cells come in area order, nearest to the reference first.
    /// </summary>
    [Fact]
    public void DirectAreasSpanFromTheirReferenceAndDropCellsOutsideTheLane()
    {
        var b = Direct(4, Area(EAttackAreaType.All, ERelyIndex.Self, -1, 1, 3), Area(EAttackAreaType.All, ERelyIndex.Player, 1, 0, 2),
            Area(EAttackAreaType.All, ERelyIndex.Self, 1, 1, 3));
        var cells = new List<int>();
        int damage = EnemyRules.ComputeCells(b, 1, 49, 52, 0, 54, new GameRandom(1), cells);
        Assert.Equal(4, damage);
        Assert.Equal(new[] { 51, 50, 49 }, cells.Take(3));
        Assert.Equal(new[] { 51, 50, 49, 53 }, cells); // 49 and 50 not repeated; 54, 55 outside a lane of 54 cells
    }

    /// <summary>
    /// The area is just the player's cell, so a non-empty list means the condition let the area
    /// count in that round. The false rows show that `truth` turns the same check round to the even
    /// rounds.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 1, 3, 5 })]
    [InlineData(false, new[] { 2, 4, 6 })]
    public void RoundIsOddAreasCountInOddRounds(bool truth, int[] rounds)
    {
        var b = Direct(1, Area(EAttackAreaType.All, ERelyIndex.Player, 1, 0, 1, 0, Round(EEnemyConditionLType.RoundIsOdd, truth)));
        var counted = new List<int>();
        for (int r = 1; r <= 6; r++)
        {
            var cells = new List<int>();
            EnemyRules.ComputeCells(b, r, 50, 53, 0, 100, new GameRandom(1), cells);
            if (cells.Count > 0) counted.Add(r);
        }
        Assert.Equal(rounds, counted);
    }

    /// <summary>
    /// The same failing distance condition is given to both kinds of area: the attack still strikes
    /// the player's cell 50, but the move is left without a candidate and SelectMoveTarget returns
    /// false.
    /// </summary>
    [Fact]
    public void DistanceConditionsDoNotAffectAttackAreasButRemoveMoveAreas()
    {
        var far = Round(EEnemyConditionLType.DistanceToPlayer, true, EComparator.Greater, 10f); // false: the enemy is 3 away
        var b = Direct(1, Area(EAttackAreaType.All, ERelyIndex.Player, 1, 0, 1, 0, far));
        var cells = new List<int>();
        EnemyRules.ComputeCells(b, 1, 50, 53, 0, 100, new GameRandom(1), cells);
        Assert.Equal(new[] { 50 }, cells);

        var move = new MoveBehaviorData(new() { new MoveAreaData(ERelyIndex.Self, -1, -1, new() { far }) }, 0.5f);
        Assert.False(EnemyRules.SelectMoveTarget(move, 1, 50, 53, new GameRandom(1), new(), out _));
        var near = Round(EEnemyConditionLType.DistanceToPlayer, true, EComparator.Equal, 3f);
        // The area with the failing condition stays in the list, so 51 (player 50 plus 1) being
        // chosen also shows that only the area whose condition holds takes part.
        move.MoveAreas.Add(new MoveAreaData(ERelyIndex.Player, 1, 1, new() { near }));
        Assert.True(EnemyRules.SelectMoveTarget(move, 1, 50, 53, new GameRandom(1), new(), out int target));
        Assert.Equal(51, target);
    }

    /// <summary>
    /// Damage is StartDamage plus BaseDamage for each round not spent dizzy. Round 2 with one dizzy
    /// round gives 2 + 1 × 1 = 3, and round 4 with none gives 2 + 1 × 4 = 6.
    /// </summary>
    [Fact]
    public void GrowAttacksGrowWithTheRoundsNotSpentDizzy()
    {
        var b = new AttackBehaviorData { Type = EAttackBehaviorType.Grow };
        b.GrowAttack = new GrowAttackBehaviorData { StartDamage = 2, BaseDamage = 1, BaseRandomCount = 1, AttackRange = 3, Direction = -1, AttackDistance = 1 };
        var cells = new List<int>();
        Assert.Equal(3, EnemyRules.ComputeCells(b, 2, 40, 52, 1, 100, new GameRandom(3), cells));
        Assert.Single(cells);
        // Only the span is checked, because which of the three cells in front of 52 is drawn
        // depends on the generator.
        Assert.InRange(cells[0], 49, 51);
        // ComputeCells fills the caller's list, so the earlier draw is removed before the exact
        // comparison below.
        cells.Clear();
        Assert.Equal(6, EnemyRules.ComputeCells(b, 4, 40, 52, 0, 100, new GameRandom(3), cells));
        Assert.Equal(new[] { 51, 50, 49 }, cells); // the whole span once the count reaches the range
    }

    /// <summary>
    /// The All area takes cell 59 first, and the Random area's span starts at that same cell, so
    /// the draw must avoid a cell that is already struck.
    /// </summary>
    [Fact]
    public void RandomAreasPickDistinctCellsOfTheirSpanAndCapAtWhatIsLeft() =>
        Gen.Select(Gen.Int[0, 8], Gen.Int[1, 6], Gen.Int).Sample((points, range, seed) =>
        {
            var b = Direct(1, Area(EAttackAreaType.All, ERelyIndex.Self, -1, 1, 1), Area(EAttackAreaType.Random, ERelyIndex.Self, -1, 1, range, points));
            var cells = new List<int>();
            EnemyRules.ComputeCells(b, 1, 40, 60, 0, 100, new GameRandom(seed), cells);
            // Cell 59 counts once and leaves range - 1 cells to draw from. Points 8 with range 6
            // gives 1 + 5 = 6 cells, points 2 gives 3, and range 1 leaves just the one.
            int expected = 1 + Math.Min(points, range - 1);
            return cells.Count == expected && cells.Distinct().Count() == cells.Count && cells.All(c => c <= 59 && c >= 60 - range);
        });

    /// <summary>
    /// The cast makes a type that no branch handles. The host is created first because the error
    /// line is read back from the log of its world.
    /// </summary>
    [Fact]
    public void AnUnknownBehaviourAttacksNothingForZeroWithAnErrorLine()
    {
        using var host = new GameTestHost();
        var b = new AttackBehaviorData { Type = (EAttackBehaviorType)7 };
        var cells = new List<int>();
        Assert.Equal(0, EnemyRules.ComputeCells(b, 1, 40, 50, 0, 100, new GameRandom(1), cells));
        Assert.Empty(cells);
        Assert.Contains(host.World.Log.Entries, e => e.Level == LogLevel.Error && e.Text == EnemyRules.UnknownAttackError);
    }

    /// <summary>
    /// The window's place in the cycle lives in the AvoidState, so the same object must go into all
    /// three calls; the third one shows the wrap back to 1 to 3.
    /// </summary>
    [Fact]
    public void TheDodgeWindowCyclesOneToThreeThenFourToSix()
    {
        var behavior = Direct(1);
        behavior.HasExtra = true;
        behavior.ExtraBehavior.Type = EExtraBehaviorType.AvoidInjury;
        var esm = new FightManager.EnemyStateMachine();
        var avoid = new EnemyRules.AvoidState();
        var windows = new List<(int, int)>();
        for (int i = 0; i < 3; i++)
        {
            EnemyRules.ApplyExtra(esm, behavior, false, avoid, null, null);
            windows.Add((avoid.avoidStartIndex, avoid.avoidEndIndex));
        }
        // The dodge is flagged in two places, on the AvoidState and on the enemy's record, and
        // both have to be set.
        Assert.True(avoid.isAvoidInjury && esm.isAvoidInjury);
        Assert.Equal(new[] { (1, 3), (4, 6), (1, 3) }, windows);
    }

    /// <summary>
    /// The Mine row also carries a debuff of type Virus with count 2, which must be ignored: its
    /// flag is "mine" and its debuffCount stays 0.
    /// </summary>
    [Theory]
    [InlineData(EExtraBehaviorType.Mine, ECardDebuffType.Virus, "mine")]
    [InlineData(EExtraBehaviorType.CardDebuff, ECardDebuffType.Virus, "virus")]
    [InlineData(EExtraBehaviorType.CardDebuff, ECardDebuffType.Burn, "burn")]
    [InlineData(EExtraBehaviorType.CardDebuff, ECardDebuffType.Freeze, "freeze")]
    public void ExtrasLatchOnTheRecord(EExtraBehaviorType type, ECardDebuffType debuff, string flag)
    {
        var behavior = Direct(1);
        behavior.HasExtra = true;
        behavior.ExtraBehavior.Type = type;
        behavior.ExtraBehavior.CardDebuff = new CardDebuffBehaviorData { Type = debuff, Count = 2 };
        var esm = new FightManager.EnemyStateMachine();
        EnemyRules.ApplyExtra(esm, behavior, false, new EnemyRules.AvoidState(), null, null);
        Assert.Equal(flag, esm.isMine ? "mine" : esm.isVirus ? "virus" : esm.isBurn ? "burn" : esm.isFreeze ? "freeze" : "none");
        Assert.Equal(type == EExtraBehaviorType.CardDebuff ? 2 : 0, esm.debuffCount);
        // The flags stay up until Initialize lowers them, so a record that skipped it would carry
        // the old extra on.
        esm.Initialize();
        Assert.False(esm.isMine || esm.isVirus || esm.isBurn || esm.isFreeze);
    }

    /// <summary>
    /// Stands in for a boss that copies the player's weapon: it names the gun, adds 3 damage per
    /// matching card and looks its distances up in the Boss2Data map by the number of matching
    /// cards.
    /// </summary>
    private sealed class Learner : IWeaponLearner
    {
        public EWeapon CurRoundBehaviorWeapon => EWeapon.Gun;
        public int ExtraDamage => 3;
        public List<int>? AttackDistances(EWeapon weapon, int matchingCards) => new Boss2Data().GunAttackAreaMap[matchingCards];
    }

    /// <summary>
    /// Two of the three cards are guns, so the matching count is 2 and the damage is 4 + 2 × 3 =
    /// 10. The behaviour has no areas of its own; the cells come from the learner's distances, two
    /// to six cells from the enemy at 60 towards the player.
    /// </summary>
    [Fact]
    public void AWeaponLearnerAnswersWithTheLastRoundsMatchingCards()
    {
        var behavior = Direct(4);
        behavior.HasExtra = true;
        behavior.ExtraBehavior.Type = EExtraBehaviorType.RelyOnWeapon;
        var cards = new List<CardData> { new() { Weapon = EWeapon.Gun }, new() { Weapon = EWeapon.Hook }, new() { Weapon = EWeapon.Gun } };
        // The changed behaviour is the return value, so ComputeCells has to be given `answer` and
        // not `behavior`.
        var answer = EnemyRules.ApplyExtra(new FightManager.EnemyStateMachine(), behavior, false, new EnemyRules.AvoidState(), new Learner(), cards);
        var cells = new List<int>();
        Assert.Equal(10, EnemyRules.ComputeCells(answer, 1, 40, 60, 0, 100, new GameRandom(1), cells));
        Assert.Equal(new[] { 58, 57, 56, 55, 54 }, cells);
    }

    /// <summary>
    /// Three endings: blocked at once by the player, a free move of three cells, and a stop at the
    /// window's edge. A crash with a null occupant means the edge, and one with an occupant names
    /// who was hit.
    /// </summary>
    [Fact]
    public void NormalMovesStopAtTheFirstOccupantAndCrashIntoIt()
    {
        var lane = TestLane.With(50, ("E", 51));
        // The player stands on the very next cell, so the distance is 0 and the duration drops to
        // 0 too. A move of at least one cell keeps the full 0.4, whether it covers 2 or 3 cells.
        var move = EnemyRules.NormalMove(lane, 51, 49, 0.4f, out var crashed, out bool isCrashed);
        Assert.Equal((-1, 0, 0f), (move.Direction, move.MoveDistance, move.Duration));
        Assert.True(isCrashed);
        Assert.Equal("P", crashed);

        lane = TestLane.With(50, ("E", 54));
        move = EnemyRules.NormalMove(lane, 54, 51, 0.4f, out crashed, out isCrashed);
        Assert.Equal((-1, 3, 0.4f), (move.Direction, move.MoveDistance, move.Duration));
        Assert.False(isCrashed);
        Assert.Null(crashed);

        move = EnemyRules.NormalMove(lane, 54, 59, 0.4f, out crashed, out isCrashed); // past the window's edge at 56
        Assert.Equal((1, 2, 0.4f), (move.Direction, move.MoveDistance, move.Duration));
        Assert.True(isCrashed);
        Assert.Null(crashed);
    }

    /// <summary>
    /// The arguments after the lane are the boss's middle, left and right cells, the middle's
    /// target, the player's cell and the duration. The leading edge decides where it stops: aiming
    /// the middle at 51 would put the left edge on the player at 50, so 3 cells become 2.
    /// </summary>
    [Fact]
    public void BossMovesKeepTheirWholeWidthNextToThePlayerAndInsideTheWindow()
    {
        var lane = TestLane.With(50, ("B", 53), ("B", 54), ("B", 55));
        var move = EnemyRules.BossMove(lane, 54, 53, 55, 51, 50, 0.5f, out var crashed, out bool isCrashed);
        Assert.Equal((-1, 2, 0.5f), (move.Direction, move.MoveDistance, move.Duration)); // left edge lands on 51
        Assert.True(isCrashed);
        Assert.Equal("P", crashed);
        move = EnemyRules.BossMove(lane, 54, 53, 55, 53, 50, 0.5f, out _, out isCrashed);
        Assert.Equal((-1, 1, 0.5f), (move.Direction, move.MoveDistance, move.Duration));
        Assert.False(isCrashed);
        move = EnemyRules.BossMove(lane, 54, 53, 55, 57, 50, 0.5f, out crashed, out isCrashed);
        Assert.Equal((1, 1, 0.5f), (move.Direction, move.MoveDistance, move.Duration)); // right edge stops at 56
        Assert.True(isCrashed);
        Assert.Null(crashed);
    }

    /// <summary>
    /// The room left to the edge is negative here: 52 - 53 = -1. It has to count as no move, not as
    /// a step back, and still report a crash with no occupant.
    /// </summary>
    [Theory]
    [InlineData(53, 54)] // the window ends at 52 with the player at 46: a guard standing beyond it
    [InlineData(53, 58)]
    [InlineData(55, 56)]
    public void AMoverAlreadyBeyondTheWindowsEdgeStaysAndCrashesIntoIt(int at, int target)
    {
        var lane = TestLane.With(46, ("G", at));
        var move = EnemyRules.BossMove(lane, at, at, at, target, 46, 0.5f, out var crashed, out bool isCrashed);
        Assert.Equal(0, move.MoveDistance);
        Assert.Equal(0f, move.Duration);
        Assert.True(isCrashed);
        Assert.Null(crashed);

        // A body three cells wide around the same middle cell, with its right edge at 54 or 56,
        // must stay put in the same way.
        var wide = TestLane.With(46, ("B", at - 1), ("B", at), ("B", at + 1));
        move = EnemyRules.BossMove(wide, at, at - 1, at + 1, target, 46, 0.5f, out _, out isCrashed);
        Assert.Equal((0, true), (move.MoveDistance, isCrashed));
    }

    /// <summary>
    /// From the enemy at 56 the first area gives 54 and 55; from the player at 50 the second gives
    /// 53 and 54. That leaves three distinct candidates, and a false result fails the sample for
    /// that seed.
    /// </summary>
    [Fact]
    public void MoveTargetsAreOneOfTheDistinctCellsDrawnFromTheAreas() =>
        Gen.Int.Sample(seed =>
        {
            var move = new MoveBehaviorData(new()
            {
                new MoveAreaData(ERelyIndex.Self, -2, -1, new()),
                new MoveAreaData(ERelyIndex.Player, 3, 4, new()),
            }, 0.5f);
            var scratch = new List<int>();
            if (!EnemyRules.SelectMoveTarget(move, 1, 50, 56, new GameRandom(seed), scratch, out int target)) return false;
            // The pattern is read as a whole before the `&&`, so the target must be one of the
            // three cells and also be in the candidate list left in `scratch`.
            return target is 54 or 55 or 53 && scratch.Contains(target);
        });
}
