/*
 * Checks how PlayerActionRules turns a player's action into targets, distances and timed movements
 * on a TestLane. Push and Pull collect a chain of entries, the target first and then the enemies
 * it runs into, and Describe turns the chain into one line of text that the tables compare. Two
 * property tests check the order and the limits of such chains on random lanes. The other tests
 * cover moves, the move count on the player's record, attack and lock targets, and the distances
 * for a boss.
 */
using CsCheck;

namespace Scrapline.Game.Tests.Fight;

public class PlayerActionRulesTests
{
    /// <summary>
    /// The player's cell; the tables give offsets from it. The window to the right ends at offset
    /// 6, so 7 is the first cell beyond it.
    /// </summary>
    private const int P = 47;

    /// <summary>
    /// The duration is the time for the target's whole way; the other entries get their times from
    /// the target's speed.
    /// </summary>
    private static List<ChainEntry<string>> Push(TestLane lane, int t, int push, float duration = 1f)
    {
        var list = new List<ChainEntry<string>>();
        PlayerActionRules.PushChain(lane, t, push, duration, list);
        return list;
    }

    /// <summary>
    /// A pull also needs the player's cell, because no enemy may land on it or pass it.
    /// </summary>
    private static List<ChainEntry<string>> Pull(TestLane lane, int t, int pull, float duration = 1f)
    {
        var list = new List<ChainEntry<string>>();
        PlayerActionRules.PullChain(lane, P, t, pull, duration, list);
        return list;
    }

    /// <summary>
    /// A:1&gt;4/3@1+0 reads: A goes from offset 1 to 4, three cells in one second, with no delay.
    /// Times are cut to three decimals so that thirds can be compared as text.
    /// </summary>
    private static string Describe(List<ChainEntry<string>> chain) =>
        string.Join(" ", chain.Select(e => $"{e.Occupant}:{e.Cell - P}>{e.Landing - P}/{e.Distance}@{e.Duration:0.###}+{e.Delay:0.###}"));

    /// <summary>
    /// In the third row A crosses 3 cells in 1 s, so a cell takes 0.333 s. B waits that long for
    /// the one empty cell, then moves 2 cells in 0.667 s. In the partly packed row B needs the edge
    /// at 6, so A stops at 5 although its push would reach 6.
    /// </summary>
    public static TheoryData<string, (string, int)[], int, int, string> PushCases => new()
    {
        // name, enemies (offsets from the player), target offset, push, chain "name:from>to/cells@seconds+delay"
        { "lone enemy one ahead", new[] { ("A", 1) }, 1, 2, "A:1>3/2@1+0" },
        { "two touching: the other starts at once", new[] { ("A", 1), ("B", 2) }, 1, 2, "A:1>3/2@1+0 B:2>4/2@1+0" },
        { "one empty cell between: the other starts after one cell's time", new[] { ("A", 1), ("B", 3) }, 1, 3,
            "A:1>4/3@1+0 B:3>5/2@0.667+0.333" },
        { "landing beyond the window packs against the edge", new[] { ("A", 5), ("B", 6) }, 5, 3, "A:5>5/0@0+0 B:6>6/0@0+0" },
        { "the edge enemy is the target", new[] { ("A", 6) }, 6, 2, "A:6>6/0@0+0" },
        { "chain partly packed at the edge", new[] { ("A", 3), ("B", 5) }, 3, 3, "A:3>5/2@1+0 B:5>6/1@0.5+0.5" },
        { "an enemy beyond the landing is not in the chain", new[] { ("A", 1), ("B", 5) }, 1, 2, "A:1>3/2@1+0" },
    };

    [Theory]
    [MemberData(nameof(PushCases))]
    public void PushChains(string name, (string, int)[] enemies, int target, int push, string expected)
    {
        var lane = TestLane.With(P, enemies.Select(e => (e.Item1, P + e.Item2)).ToArray());
        Assert.True(expected == Describe(Push(lane, P + target, push)), name + ": " + Describe(Push(lane, P + target, push)));
    }

    /// <summary>
    /// In the last row B would reach offset 1, but A must have that cell, so B stops at 2. Its 3
    /// cells take 1 s, and A waits for the two empty cells between them: 2 × 0.333 = 0.667 s.
    /// </summary>
    public static TheoryData<string, (string, int)[], int, int, string> PullCases => new()
    {
        { "cannot pass the player", new[] { ("A", 3) }, 3, 5, "A:3>1/2@1+0" },
        { "destination taken: the chain is both", new[] { ("A", 2), ("B", 4) }, 4, 2, "B:4>2/2@1+0 A:2>1/1@0.5+0.5" },
        { "short pull, nothing between", new[] { ("A", 5) }, 5, 2, "A:5>3/2@1+0" },
        { "pull that ends on a free cell leaves the nearer enemy alone", new[] { ("A", 1), ("B", 5) }, 5, 2, "B:5>3/2@1+0" },
        { "packing with a gap", new[] { ("A", 2), ("B", 5) }, 5, 4, "B:5>2/3@1+0 A:2>1/1@0.333+0.667" },
    };

    [Theory]
    [MemberData(nameof(PullCases))]
    public void PullChains(string name, (string, int)[] enemies, int target, int pull, string expected)
    {
        var lane = TestLane.With(P, enemies.Select(e => (e.Item1, P + e.Item2)).ToArray());
        Assert.True(expected == Describe(Pull(lane, P + target, pull)), name + ": " + Describe(Pull(lane, P + target, pull)));
    }

    [Fact]
    public void AnUnlimitedPushHitsTheFirstSurvivorBeyondTheWindowAndLeavesItInPlace()
    {
        // Offset 9 lies three cells beyond the window's edge. With a distance of 100 the target is
        // the survivor's cell passed in, wherever it is.
        var lane = TestLane.With(P, ("A", P + 9));
        Assert.True(PlayerActionRules.PushPullTarget(lane, P, 100, 100, P + 9, out int t));
        Assert.Equal(P + 9, t);
        // Already beyond the edge, the target has no room: its entry stays in the chain with zero
        // distance and time.
        Assert.Equal("A:9>9/0@0+0", Describe(Push(lane, t, 2)));
        // a limited distance at the same cell misses: it is beyond the window
        Assert.False(PlayerActionRules.PushPullTarget(lane, P, 9, 9, P + 9, out _));
        Assert.False(PlayerActionRules.PushPullTarget(lane, P, 2, 2, P + 9, out _)); // free cell
    }

    [Fact]
    public void PushChainsKeepOrderNeverMoveLeftAndStayInTheWindow() =>
        Gen.Select(Gen.Int[1, 6].HashSet[1, 5], Gen.Int[0, 6]).Sample((offsets, push) =>
        {
            var enemies = offsets.Select((o, i) => ("E" + i, P + o)).ToArray();
            var lane = TestLane.With(P, enemies);
            int t = P + offsets.Min();
            var chain = Push(lane, t, push);
            int edge = LaneRules.GetRightBoundaryInScreen(lane);
            // The target must lead the chain even when it cannot move, for example with a push of
            // 0.
            if (chain.Count == 0 || chain[0].Cell != t) return false;
            for (int i = 0; i < chain.Count; i++)
            {
                var e = chain[i];
                if (e.Landing < e.Cell || e.Landing > Math.Max(edge, e.Cell) || e.Distance != e.Landing - e.Cell) return false;
                // Cells and landings must both rise strictly: enemies neither swap places nor
                // share a cell.
                if (i > 0 && chain[i].Cell <= chain[i - 1].Cell) return false;
                if (i > 0 && chain[i].Landing <= chain[i - 1].Landing) return false;
            }
            // the target travels at most the push
            return chain[0].Distance <= push;
        });

    [Fact]
    public void PullChainsKeepOrderNeverPassThePlayerNorMoveRight() =>
        Gen.Select(Gen.Int[1, 8].HashSet[1, 5], Gen.Int[0, 8]).Sample((offsets, pull) =>
        {
            var enemies = offsets.Select((o, i) => ("E" + i, P + o)).ToArray();
            var lane = TestLane.With(P, enemies);
            // A pull is aimed at the farthest enemy, so that the others stand between it and the
            // player. Offsets go up to 8, so the target may start beyond the window.
            int t = P + offsets.Max();
            var chain = Pull(lane, t, pull);
            if (chain.Count == 0 || chain[0].Cell != t || chain[0].Distance > pull) return false;
            for (int i = 0; i < chain.Count; i++)
            {
                var e = chain[i];
                if (e.Landing > e.Cell || e.Landing <= P) return false;
                // The chain runs towards the player, so cells and landings must both fall
                // strictly.
                if (i > 0 && (chain[i].Cell >= chain[i - 1].Cell || chain[i].Landing >= chain[i - 1].Landing)) return false;
            }
            return true;
        });

    /// <summary>
    /// A move that is cut short still takes the full 0.5 s; only the row without displacement takes
    /// none. Stopping at the window's edge counts as a crash with no object. In the last row the
    /// left window starts at 5 − 6 = -1, so one cell is left to move.
    /// </summary>
    public static TheoryData<string, int[], int, int, int, bool, string?, float> MoveCases => new()
    {
        // name, enemy offsets, direction, distance, displacement, crashed, crashed into, duration
        { "3 right with an enemy two ahead", new[] { 2 }, 1, 3, 1, true, "E", 0.5f },
        { "3 right with an enemy directly ahead", new[] { 1 }, 1, 3, 0, true, "E", 0f },
        { "free move", new[] { 5 }, 1, 3, 3, false, null, 0.5f },
        { "past the window's edge", new int[0], 1, 9, 6, true, null, 0.5f },
        { "left", new[] { 3 }, -1, 2, -2, false, null, 0.5f },
        { "left past the window that ends at the last enemy", new[] { 5 }, -1, 2, -1, true, null, 0.5f },
    };

    [Theory]
    [MemberData(nameof(MoveCases))]
    public void PlayerMoves(string name, int[] enemies, int dir, int distance, int displacement, bool crashed, string? into, float duration)
    {
        var lane = TestLane.With(P, enemies.Select(o => ("E", P + o)).ToArray());
        var m = PlayerActionRules.ResolveMove(lane, P, dir, distance, 0.5f);
        Assert.True(displacement == m.Displacement, name);
        Assert.Equal(crashed, m.IsCrashed);
        Assert.Equal(into, m.CrashedObject);
        Assert.Equal(duration, m.Duration);
    }

    [Fact]
    public void ALeftMoveEndsTheMoveCountAndRightMovesAddUp()
    {
        var psm = new FightManager.PlayerStateMachine();
        psm.RoundReset();
        PlayerActionRules.CountMove(psm, EMoveDirection.RIGHT, 2);
        // A move to the right that goes nowhere keeps the count.
        PlayerActionRules.CountMove(psm, EMoveDirection.RIGHT, 0);
        Assert.Equal(2f, psm.moveCount.Value);
        PlayerActionRules.CountMove(psm, EMoveDirection.LEFT, -1);
        Assert.Equal(0f, psm.moveCount.Value);
        Assert.Equal(0f, psm.isMove.Value);
        // Counting starts again from zero, giving 3 and not 5, but isMove does not come back.
        PlayerActionRules.CountMove(psm, EMoveDirection.RIGHT, 3);
        Assert.Equal(3f, psm.moveCount.Value);
        Assert.Equal(0f, psm.isMove.Value); // for the rest of the action
    }

    [Theory]
    [InlineData(-1, 0)] // blocked at the window's left edge
    [InlineData(-2, 0)]
    [InlineData(-1, -1)]
    public void AMoveToTheLeftEndsTheCountEvenWhenThePlayerCannotMove(int direction, int displacement)
    {
        var psm = new FightManager.PlayerStateMachine();
        psm.RoundReset();
        // Gives the count a value first, so that the reset can be seen.
        PlayerActionRules.CountMove(psm, EMoveDirection.RIGHT, 2);
        // The direction decides, not the displacement: a blocked move to the left passes 0 and
        // still ends the count.
        PlayerActionRules.CountMove(psm, direction < 0 ? EMoveDirection.LEFT : EMoveDirection.RIGHT, displacement);
        Assert.Equal((0f, 0f), (psm.moveCount.Value, psm.isMove.Value));
    }

    [Fact]
    public void AttacksHitTheOccupantsOfTheirRangeNearestFirst()
    {
        var lane = TestLane.With(P, ("A", P + 1), ("B", P + 3));
        var targets = new List<string>();
        Assert.True(PlayerActionRules.AttackTargets(lane, P + 1, P + 3, targets));
        Assert.Equal(new[] { "A", "B" }, targets);

        targets.Clear();
        lane = TestLane.With(P, ("A", P + 7));
        Assert.False(PlayerActionRules.AttackTargets(lane, P + 7, P + 7, targets)); // first cell beyond the window
        Assert.Empty(targets);
    }

    /// <summary>
    /// The dodge window is given as offsets from the player, both ends included. The boss covers 1
    /// to 3: dodging 1 to 2 leaves one hit, dodging 1 to 3 leaves none. Offset 4 is attacked but
    /// empty and adds nothing.
    /// </summary>
    [Fact]
    public void BossHitsCountItsCoveredCellsOutsideTheDodgeWindow()
    {
        var lane = TestLane.With(P, ("B", P + 1), ("B", P + 2), ("B", P + 3));
        Assert.Equal(3, PlayerActionRules.BossHitCount(lane, P, P + 1, P + 4, false, 0, 0));
        Assert.Equal(1, PlayerActionRules.BossHitCount(lane, P, P + 1, P + 4, true, 1, 2));
        Assert.Equal(0, PlayerActionRules.BossHitCount(lane, P, P + 1, P + 4, true, 1, 3));
    }

    [Fact]
    public void LocksTakeTheOccupantsOfTheirRangeWithoutDistanceExtras()
    {
        var lane = TestLane.With(P, ("A", P + 2), ("B", P + 3));
        var targets = new List<string>();
        // The second number is not the last offset: 2 and 2 also take the enemy at offset 3.
        Assert.True(PlayerActionRules.LockTargets(lane, P, 2, 2, targets));
        Assert.Equal(new[] { "A", "B" }, targets);
        targets.Clear();
        Assert.False(PlayerActionRules.LockTargets(lane, P, 4, 2, targets));
    }

    /// <summary>
    /// A push is measured from the boss's right edge to the window's edge: from 5 only one cell is
    /// left of the 3 asked. A pull is measured from its left edge to the cell next to the player:
    /// from 4 at most 3 cells.
    /// </summary>
    [Fact]
    public void BossPushAndPullDistancesRespectTheWindowAndThePlayer()
    {
        var lane = TestLane.With(P);
        Assert.Equal(2, PlayerActionRules.BossPushDistance(lane, P + 3, 2));
        Assert.Equal(1, PlayerActionRules.BossPushDistance(lane, P + 5, 3));
        Assert.Equal(0, PlayerActionRules.BossPushDistance(lane, P + 6, 1));
        Assert.Equal(2, PlayerActionRules.BossPullDistance(P, P + 4, 2));
        Assert.Equal(3, PlayerActionRules.BossPullDistance(P, P + 4, 9));
    }

    /// <summary>
    /// The room left is negative here, 6 − 7 = -1 in the first row. It must count as zero, or the
    /// push would move the boss to the left.
    /// </summary>
    [Theory]
    [InlineData(7, 1)] // right edge one cell beyond the window's edge at P + 6
    [InlineData(9, 3)]
    [InlineData(8, 0)]
    public void APushNeverBringsABossBeyondTheWindowTowardsThePlayer(int rightOffset, int push)
    {
        var lane = TestLane.With(P);
        Assert.Equal(0, PlayerActionRules.BossPushDistance(lane, P + rightOffset, push));
    }

    /// <summary>
    /// With the left edge at offset 0 the room is 0 − 1 = -1; used as a distance, it would turn the
    /// pull into a push.
    /// </summary>
    [Theory]
    [InlineData(0, 2)] // left edge on the player's cell
    [InlineData(-1, 3)]
    [InlineData(1, 0)]
    public void APullNeverSendsABossAwayFromThePlayer(int leftOffset, int pull) =>
        Assert.Equal(0, PlayerActionRules.BossPullDistance(P, P + leftOffset, pull));
}
