namespace Scrapline.Game;

/// <summary>What the fight rules see of a lane: its size, its on-screen window and who stands on each cell.</summary>
/// <typeparam name="T">The occupant type: scene objects on the real lane, shadows in the predictor.</typeparam>
public interface ILaneView<T> where T : class
{
    /// <summary>Number of cells; indices run from 0 to Capacity − 1.</summary>
    int Capacity { get; }

    /// <summary>Width of the visible window in cells.</summary>
    int ShowInScreenNumber { get; }

    /// <summary>The player's index as of the last boundary update.</summary>
    int LeftestCharacterIndex { get; }

    /// <summary>The rightmost cell covered by the last surviving enemy as of the last boundary update.</summary>
    int RightestCharacterIndex { get; }

    /// <summary>The occupant of a cell inside the lane, or null when it is free.</summary>
    T? GetObjectAt(int index);
}

/// <summary>The lane's range, window and occupancy queries, written once over any lane view.</summary>
public static class LaneRules
{
    /// <summary>lo if v &lt; lo, else hi if v &gt; hi, else v (the lower bound wins when lo &gt; hi).</summary>
    public static int Clamp(int v, int lo, int hi) => v < lo ? lo : v > hi ? hi : v;

    public static bool IsOutOfRange<T>(ILaneView<T> lane, int index) where T : class => index < 0 || index >= lane.Capacity;

    public static int GetIndexInRange<T>(ILaneView<T> lane, int index) where T : class => Clamp(index, 0, lane.Capacity - 1);

    /// <summary>Left of the window that ends at the last enemy (LEFT), or right of the window that starts at the player (any other direction).</summary>
    public static bool IsOutOfScreen<T>(ILaneView<T> lane, int targetIndex, int direction) where T : class =>
        direction == EMoveDirection.LEFT
            ? targetIndex < lane.RightestCharacterIndex - lane.ShowInScreenNumber + 1
            : targetIndex > lane.LeftestCharacterIndex + lane.ShowInScreenNumber - 1;

    /// <summary>Clamps into the window: towards the right for RIGHT, towards the left for any other direction.</summary>
    public static int GetIndexInScreen<T>(ILaneView<T> lane, int index, int direction) where T : class =>
        direction == EMoveDirection.RIGHT
            ? Clamp(index, 0, GetRightBoundaryInScreen(lane))
            : Clamp(index, lane.RightestCharacterIndex - lane.ShowInScreenNumber + 1, lane.Capacity - 1);

    /// <summary>The last cell of the window that starts at the player.</summary>
    public static int GetRightBoundaryInScreen<T>(ILaneView<T> lane) where T : class =>
        lane.LeftestCharacterIndex + lane.ShowInScreenNumber - 1;

    public static bool IsCellOccupied<T>(ILaneView<T> lane, int index) where T : class =>
        !IsOutOfRange(lane, index) && lane.GetObjectAt(index) != null;

    /// <summary>True if any cell of the inclusive range is occupied; scans downward when start &gt; end, clamping only the end.</summary>
    public static bool AreCellsOccupied<T>(ILaneView<T> lane, int startIndex, int endIndex) where T : class
    {
        if (startIndex > endIndex)
        {
            int stop = Math.Max(endIndex, 0);
            for (int i = startIndex; i >= stop; i--)
            {
                if (IsCellOccupied(lane, i)) return true;
            }
        }
        else
        {
            int stop = Math.Min(endIndex, lane.Capacity - 1);
            for (int i = startIndex; i <= stop; i++)
            {
                if (IsCellOccupied(lane, i)) return true;
            }
        }
        return false;
    }

    /// <summary>Occupied cells of [start, clamp(end, start, capacity − 1)], counted once per cell.</summary>
    public static int CountOccupied<T>(ILaneView<T> lane, int startIndex, int endIndex) where T : class
    {
        int stop = Clamp(endIndex, startIndex, lane.Capacity - 1);
        int n = 0;
        for (int i = startIndex; i <= stop; i++)
        {
            if (IsCellOccupied(lane, i)) n++;
        }
        return n;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the occupants of the occupied cells from start upward to
    /// clamp(end, start, capacity − 1), in ascending order; a character covering several cells is listed once per cell.
    /// </summary>
    public static void GetObjectsBetween<T>(ILaneView<T> lane, int startIndex, int endIndex, List<T> into) where T : class
    {
        int stop = Clamp(endIndex, startIndex, lane.Capacity - 1);
        for (int i = startIndex; i <= stop; i++)
        {
            if (IsOutOfRange(lane, i)) continue;
            var o = lane.GetObjectAt(i);
            if (o != null) into.Add(o);
        }
    }

    /// <summary>The indices of the cells <see cref="GetObjectsBetween{T}"/> lists, same order and clamp.</summary>
    public static void GetObjectIndexesBetween<T>(ILaneView<T> lane, int startIndex, int endIndex, List<int> into) where T : class
    {
        int stop = Clamp(endIndex, startIndex, lane.Capacity - 1);
        for (int i = startIndex; i <= stop; i++)
        {
            if (IsCellOccupied(lane, i)) into.Add(i);
        }
    }

    /// <summary>
    /// Whether a move from cur towards target stops early: true with the last free cell before the first occupied
    /// cell on the way, or with the window edge when nothing blocks but the target lies outside the window. False
    /// (with cur) when the move reaches its target. The starting cell itself is never examined.
    /// </summary>
    public static bool HasBarrier<T>(ILaneView<T> lane, int curIndex, int targetIndex, int direction, out int previousEmptyIndex) where T : class
    {
        bool outOfScreen = IsOutOfScreen(lane, targetIndex, direction);
        if (direction == EMoveDirection.RIGHT)
        {
            int limit = Clamp(targetIndex, 0, GetRightBoundaryInScreen(lane));
            for (int i = curIndex + 1; i <= limit; i++)
            {
                if (IsCellOccupied(lane, i))
                {
                    previousEmptyIndex = i - 1;
                    return true;
                }
            }
        }
        else
        {
            int limit = Clamp(targetIndex, lane.RightestCharacterIndex - lane.ShowInScreenNumber + 1, lane.Capacity - 1);
            for (int i = curIndex - 1; i >= limit; i--)
            {
                if (IsCellOccupied(lane, i))
                {
                    previousEmptyIndex = i + 1;
                    return true;
                }
            }
        }

        if (!outOfScreen)
        {
            previousEmptyIndex = curIndex;
            return false;
        }
        previousEmptyIndex = direction == EMoveDirection.LEFT
            ? lane.RightestCharacterIndex - lane.ShowInScreenNumber + 1
            : GetRightBoundaryInScreen(lane);
        return true;
    }

    /// <summary>Below the first quarter of the lane.</summary>
    public static bool IsCloseToLeftBoundary<T>(ILaneView<T> lane, int index) where T : class => index < lane.Capacity / 4;

    /// <summary>At or above the last quarter of the lane.</summary>
    public static bool IsCloseToRightBoundary<T>(ILaneView<T> lane, int index) where T : class => index >= lane.Capacity / 4 * 3;
}
