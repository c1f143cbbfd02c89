/*
 * Checks the lane geometry of LaneRules on a TestLane whose occupants are plain strings: scans for
 * occupants, the search for a barrier, and the window of seven cells that limits moves. The lane
 * has cells 0 to 99. To the right the window starts at the player, to the left it ends at the last
 * enemy, so a test places both before it asks. Results come back as a value, an out index or
 * entries in a list the test passes in.
 */
using CsCheck;

namespace Scrapline.Game.Tests.Fight;

public class LaneRulesTests
{
    /// <summary>
    /// Both ends count, and ends outside the lane are allowed: 2 to -4 still finds cell 0, and 97
    /// to 120 still finds cell 99.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 3, true)]
    [InlineData(10, 3, 2, false)]
    [InlineData(10, 3, 11, false)]
    [InlineData(2, -4, 0, true)]
    [InlineData(97, 120, 99, true)]
    [InlineData(97, 120, 96, false)]
    [InlineData(5, 5, 5, true)]
    [InlineData(5, 5, 6, false)]
    public void AreCellsOccupiedScansTheInclusiveRangeInEitherDirection(int start, int end, int occupied, bool expected)
    {
        var lane = new TestLane().Put(occupied, "E");
        Assert.Equal(expected, LaneRules.AreCellsOccupied(lane, start, end));
    }

    [Fact]
    public void GetObjectsBetweenClampsTheEndAndListsEachCoveredCell()
    {
        var lane = new TestLane().Put(3, "A").Put(8, "B").Put(98, "C");
        var found = new List<string>();
        // Unlike AreCellsOccupied, this does not scan backwards: an end left of the start is
        // raised to the start, so only cell 8 is read and A at 3 is not found.
        LaneRules.GetObjectsBetween(lane, 8, 3, found);
        Assert.Equal(new[] { "B" }, found);

        found.Clear();
        // An occupant that covers several cells is listed once per cell, so callers must expect
        // repeats.
        lane.Put(10, "Boss").Put(11, "Boss").Put(12, "Boss");
        LaneRules.GetObjectsBetween(lane, 9, 13, found);
        Assert.Equal(new[] { "Boss", "Boss", "Boss" }, found);

        var indexes = new List<int>();
        LaneRules.GetObjectIndexesBetween(lane, 90, 200, indexes);
        Assert.Equal(new[] { 98 }, indexes);
    }

    /// <summary>
    /// With a barrier the last number is the last free cell before it, or the window's edge (50 + 6
    /// = 56) when nothing stands in the way. Without one it stays at the starting cell and does not
    /// tell how far the run goes.
    /// </summary>
    public static TheoryData<string, int[], int, int, int, bool, int> BarrierCases => new()
    {
        // name, occupied cells, cur, target, direction, result, previousEmptyIndex (player at 50, window 7)
        { "same cell inside the window", new int[0], 50, 50, 1, false, 50 },
        { "free run to a target in the window", new int[0], 50, 54, 1, false, 50 },
        { "target outside the window", new int[0], 50, 60, 1, true, 56 },
        { "occupied cell on the way", new[] { 53 }, 50, 60, 1, true, 52 },
        { "occupied cell beyond the target", new[] { 55 }, 50, 53, 1, false, 50 },
        { "left, blocked next to the start", new[] { 51 }, 52, 48, -1, true, 52 },
    };

    [Theory]
    [MemberData(nameof(BarrierCases))]
    public void HasBarrier(string name, int[] occupied, int cur, int target, int direction, bool expected, int expectedPrevious)
    {
        var lane = TestLane.With(50);
        // Sets the left window by hand to start at 56 − 6 = 50, so that the last row is stopped by
        // the enemy at 51 and not by the edge.
        lane.RightestCharacterIndex = 56;
        foreach (int c in occupied) lane.Put(c, "E");
        Assert.True(expected == LaneRules.HasBarrier(lane, cur, target, direction, out int p), name);
        Assert.Equal(expectedPrevious, p);
    }

    [Fact]
    public void HasBarrierToTheLeftStopsAtTheWindowThatEndsAtTheLastEnemy()
    {
        var lane = TestLane.With(50, ("E", 56)); // window to the left starts at 56 − 7 + 1 = 50
        Assert.True(LaneRules.HasBarrier(lane, 53, 40, EMoveDirection.LEFT, out int p));
        Assert.Equal(51, p); // the player at 50 blocks first
        lane = TestLane.With(45, ("E", 56));
        // Empties the player's cell, so no occupant can end the search.
        lane.Put(45, null!);
        Assert.True(LaneRules.HasBarrier(lane, 53, 40, EMoveDirection.LEFT, out p));
        Assert.Equal(50, p); // nothing blocks: the window's edge
    }

    [Fact]
    public void StillCountsAsRightForTheScreenTestAndAsLeftForTheClamp()
    {
        // The right window is 50 to 56 and the left one 54 to 60, so each answer shows which was
        // used: 57 is outside only the first, and 10 is raised to 54 only by the second.
        var lane = TestLane.With(50, ("E", 60));
        Assert.True(LaneRules.IsOutOfScreen(lane, 57, EMoveDirection.STILL));
        Assert.False(LaneRules.IsOutOfScreen(lane, 56, EMoveDirection.STILL));
        Assert.True(LaneRules.IsOutOfScreen(lane, 53, EMoveDirection.LEFT)); // below 60 − 6
        Assert.Equal(54, LaneRules.GetIndexInScreen(lane, 10, EMoveDirection.STILL));
        Assert.Equal(56, LaneRules.GetIndexInScreen(lane, 70, EMoveDirection.RIGHT));
        // To the left the upper limit is the lane's last cell, not the last enemy at 60.
        Assert.Equal(99, LaneRules.GetIndexInScreen(lane, 120, EMoveDirection.LEFT));
        Assert.Equal(56, LaneRules.GetRightBoundaryInScreen(lane));
    }

    [Theory]
    [InlineData(24, true, false)]
    [InlineData(25, false, false)]
    [InlineData(74, false, false)]
    [InlineData(75, false, true)]
    public void CloseToTheEndsMeansTheOuterQuarters(int index, bool left, bool right)
    {
        var lane = new TestLane();
        Assert.Equal(left, LaneRules.IsCloseToLeftBoundary(lane, index));
        Assert.Equal(right, LaneRules.IsCloseToRightBoundary(lane, index));
    }

    /// <summary>
    /// With the bounds crossed (5 above 2) the result is the lower one, where Math.Clamp would
    /// throw.
    /// </summary>
    [Fact]
    public void ClampLetsTheLowerBoundWin() => Assert.Equal(5, LaneRules.Clamp(3, 5, 2));

    [Fact]
    public void HasBarrierToTheRightNeverPassesAnOccupiedCellNorTheWindow() =>
        Gen.Select(Gen.Int[40, 56].Array[0, 4], Gen.Int[42, 56], Gen.Int[0, 12]).Sample((occupied, cur, distance) =>
        {
            var lane = TestLane.With(42);
            foreach (int c in occupied) lane.Put(c, "E");
            // Placed last, because a random enemy may have taken cell 42.
            lane.Put(42, "P");
            int target = cur + distance;
            bool barrier = LaneRules.HasBarrier(lane, cur, target, EMoveDirection.RIGHT, out int p);
            // Without a barrier p is only the starting cell, so the target itself is the reach.
            int reach = barrier ? p : target;
            // every cell strictly after cur up to the reach is free, and the reach is inside the window or is cur
            for (int i = cur + 1; i <= reach; i++)
            {
                if (LaneRules.IsCellOccupied(lane, i)) return false;
            }
            // The window ends at 48 but cur can be as high as 56; a start beyond the edge must
            // then not move at all.
            return reach == cur || reach <= LaneRules.GetRightBoundaryInScreen(lane);
        });
}
