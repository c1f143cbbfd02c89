namespace Scrapline.Game;

/// <summary>One enemy of a push or pull chain: where it stands, where it lands, how far and how long it travels, and when it starts.</summary>
/// <remarks>A value, so that a reused chain list computes a chain without allocating.</remarks>
public struct ChainEntry<T> where T : class
{
    public T Occupant;
    /// <summary>Its cell before the push or pull.</summary>
    public int Cell;
    /// <summary>Its cell afterwards.</summary>
    public int Landing;
    /// <summary>Cells travelled (never negative).</summary>
    public int Distance;
    /// <summary>Seconds of travel.</summary>
    public float Duration;
    /// <summary>Seconds to wait, after the previous entry started, before this one starts.</summary>
    public float Delay;
}

/// <summary>The outcome of a player's move on the lane.</summary>
public readonly struct PlayerMoveOutcome<T> where T : class
{
    public PlayerMoveOutcome(int displacement, T? crashedObject, bool isCrashed, float duration)
    {
        Displacement = displacement;
        CrashedObject = crashedObject;
        IsCrashed = isCrashed;
        Duration = duration;
    }

    /// <summary>Signed cells moved.</summary>
    public int Displacement { get; }

    /// <summary>The occupant run into, or null (none, or the window edge).</summary>
    public T? CrashedObject { get; }

    /// <summary>The move was stopped by a barrier (an occupant or the window edge).</summary>
    public bool IsCrashed { get; }

    public float Duration { get; }
}

/// <summary>Where the player's attacks, moves, pushes, pulls and locks land on a lane, written once over any lane view.</summary>
public static class PlayerActionRules
{
    /// <summary>
    /// Normal-fight attack test: hits when the first attacked cell is on screen and some cell of [start, end] is
    /// occupied; the occupants then go to <paramref name="targets"/>, left to right.
    /// </summary>
    public static bool AttackTargets<T>(ILaneView<T> lane, int start, int end, List<T> targets) where T : class
    {
        if (LaneRules.IsOutOfScreen(lane, start, EMoveDirection.RIGHT) || !LaneRules.AreCellsOccupied(lane, start, end)) return false;
        LaneRules.GetObjectsBetween(lane, start, end, targets);
        return true;
    }

    /// <summary>
    /// Boss-fight attack: the number of occupied cells of [start, end] that count, leaving out, while the enemies
    /// dodge, the cells whose offset from the player lies in the dodge window. Call only on a hit.
    /// </summary>
    public static int BossHitCount<T>(ILaneView<T> lane, int playerIndex, int start, int end, bool isAvoidInjury, int avoidStart, int avoidEnd)
        where T : class
    {
        int stop = LaneRules.Clamp(end, start, lane.Capacity - 1);
        int n = 0;
        for (int i = start; i <= stop; i++)
        {
            if (!LaneRules.IsCellOccupied(lane, i)) continue;
            int offset = i - playerIndex;
            if (isAvoidInjury && offset >= avoidStart && offset <= avoidEnd) continue;
            n++;
        }
        return n;
    }

    /// <summary>The hit test of an attack as the boss fight makes it (the same as the normal one).</summary>
    public static bool IsAttackHit<T>(ILaneView<T> lane, int start, int end) where T : class =>
        !LaneRules.IsOutOfScreen(lane, start, EMoveDirection.RIGHT) && LaneRules.AreCellsOccupied(lane, start, end);

    /// <summary>A move of the player from cur, shortened by the first occupant on the way or the window edge.</summary>
    public static PlayerMoveOutcome<T> ResolveMove<T>(ILaneView<T> lane, int cur, int direction, int moveDistance, float duration) where T : class
    {
        int target = cur + direction * moveDistance;
        if (LaneRules.HasBarrier(lane, cur, target, direction, out int p))
        {
            // The window's edge lies behind the mover (it already stands outside the window on that side): it
            // cannot go on in that direction, and it runs into the edge, not into itself.
            if ((p - cur) * direction < 0) return new PlayerMoveOutcome<T>(0, null, true, 0f);
            int next = p + direction;
            T? crashed = LaneRules.IsCellOccupied(lane, next) ? lane.GetObjectAt(next) : null;
            return new PlayerMoveOutcome<T>(p - cur, crashed, true, p == cur ? 0f : duration);
        }
        return new PlayerMoveOutcome<T>(direction * moveDistance, null, false, duration);
    }

    /// <summary>
    /// A move to the left ends the move count and marks the action as having moved left, even when the edge or an
    /// occupant kept the player from moving at all; otherwise the cells moved count.
    /// </summary>
    public static void CountMove(FightManager.PlayerStateMachine psm, int direction, int displacement)
    {
        if (direction == EMoveDirection.LEFT || displacement < 0)
        {
            psm.isMove.Value = 0f;
            psm.moveCount.Value = 0f;
        }
        else
        {
            psm.moveCount.Value += displacement;
        }
    }

    /// <summary>
    /// The target cell of a push or pull: the first survivor's cell for an unlimited distance (always a hit),
    /// else the cell at the distance, a hit when it is on screen and occupied.
    /// </summary>
    public static bool PushPullTarget<T>(ILaneView<T> lane, int playerIndex, int cardDistance, int distance, int firstSurvivorIndex, out int t)
        where T : class
    {
        if (cardDistance > Enumeration.Infinite - 1)
        {
            t = firstSurvivorIndex;
            return true;
        }
        t = playerIndex + distance;
        return !LaneRules.IsOutOfScreen(lane, t, EMoveDirection.RIGHT) && LaneRules.IsCellOccupied(lane, t);
    }

    /// <summary>
    /// The chain of a normal-fight push from target cell t by <paramref name="push"/> cells: every enemy in the way
    /// is packed ahead of the target, nobody passes the window edge. Entries run from the target to the farthest.
    /// </summary>
    public static void PushChain<T>(ILaneView<T> lane, int t, int push, float duration, List<ChainEntry<T>> into) where T : class
    {
        int edge = LaneRules.GetRightBoundaryInScreen(lane);
        int d = t + push;
        if (LaneRules.IsOutOfScreen(lane, d, EMoveDirection.RIGHT))
        {
            d = edge;
        }
        else
        {
            int size = LaneRules.CountOccupied(lane, t, d - 1);
            while (true)
            {
                int e = LaneRules.GetIndexInScreen(lane, d + size - 1, EMoveDirection.RIGHT);
                int count = LaneRules.CountOccupied(lane, t, e);
                if (count == size) break;
                size = count;
            }
            d = d + size - 1;
            if (LaneRules.IsOutOfScreen(lane, d, EMoveDirection.RIGHT)) d = edge;
        }
        // A target beyond the window (an unlimited push reaches the first survivor wherever it stands) stays put
        // rather than being thrown back to the window's edge.
        if (d < t) d = t;

        int n = LaneRules.CountOccupied(lane, t, d);
        int travel = d - t - n + 1;
        float m = travel == 0 ? 0f : duration / travel;

        int first = into.Count;
        int k = 0;
        for (int i = d; i >= t; i--)
        {
            if (!LaneRules.IsCellOccupied(lane, i)) continue;
            int landing = d - k++;
            int distance = landing - i;
            into.Add(new ChainEntry<T> { Occupant = lane.GetObjectAt(i)!, Cell = i, Landing = landing, Distance = distance, Duration = m * distance });
        }
        into.Reverse(first, into.Count - first);
        for (int j = first + 1; j < into.Count; j++)
        {
            var e = into[j];
            e.Delay = m * (e.Cell - into[j - 1].Cell - 1);
            into[j] = e;
        }
    }

    /// <summary>
    /// The chain of a normal-fight pull from target cell t by <paramref name="pull"/> cells toward the player at p:
    /// the enemies in the way are packed behind the target, nobody passes the player. Entries run from the target
    /// (rightmost) to the nearest.
    /// </summary>
    public static void PullChain<T>(ILaneView<T> lane, int p, int t, int pull, float duration, List<ChainEntry<T>> into) where T : class
    {
        int d = t - pull;
        int s;
        int n;
        if (p < d)
        {
            n = LaneRules.CountOccupied(lane, d + 1, t);
            while (true)
            {
                int s2 = LaneRules.Clamp(d - n + 1, p + 1, t);
                int count = LaneRules.CountOccupied(lane, s2, t);
                if (count == n) break;
                n = count;
            }
            s = Math.Max(d - n + 1, p + 1);
        }
        else
        {
            s = p + 1;
            n = LaneRules.CountOccupied(lane, s, t);
        }

        int travel = t - n - s + 1;
        float m = travel == 0 ? 0f : duration / travel;

        int first = into.Count;
        int k = 0;
        for (int i = s; i <= t; i++)
        {
            if (!LaneRules.IsCellOccupied(lane, i)) continue;
            int landing = s + k++;
            int distance = i - landing;
            into.Add(new ChainEntry<T> { Occupant = lane.GetObjectAt(i)!, Cell = i, Landing = landing, Distance = distance, Duration = m * distance });
        }
        into.Reverse(first, into.Count - first);
        for (int j = first + 1; j < into.Count; j++)
        {
            var e = into[j];
            e.Delay = m * (into[j - 1].Cell - e.Cell - 1);
            into[j] = e;
        }
    }

    /// <summary>
    /// A boss push: its right edge moves by the push, clamped to the window; 0 cells when it is already against the
    /// edge or beyond it (a push never brings the boss towards the player).
    /// </summary>
    public static int BossPushDistance<T>(ILaneView<T> lane, int rightest, int push) where T : class =>
        Math.Max(0, LaneRules.GetIndexInScreen(lane, rightest + push, EMoveDirection.RIGHT) - rightest);

    /// <summary>A boss pull: its left edge moves by the pull, never past the cell next to the player and never away from the player.</summary>
    public static int BossPullDistance(int playerIndex, int leftest, int pull) =>
        Math.Max(0, leftest - LaneRules.Clamp(leftest - pull, playerIndex + 1, leftest));

    /// <summary>Whether a blow on the boss is dodged: its offset from the player lies in the dodge window.</summary>
    public static bool IsDodged(bool isAvoidInjury, int offset, int avoidStart, int avoidEnd) =>
        isAvoidInjury && offset >= avoidStart && offset <= avoidEnd;

    /// <summary>Normal-fight lock test: the occupants of [start, start + range − 1] when start is on screen and some cell is occupied.</summary>
    public static bool LockTargets<T>(ILaneView<T> lane, int playerIndex, int lockDistance, int lockRange, List<T> targets) where T : class
    {
        int start = playerIndex + lockDistance;
        int end = start + lockRange - 1;
        if (LaneRules.IsOutOfScreen(lane, start, EMoveDirection.RIGHT) || !LaneRules.AreCellsOccupied(lane, start, end)) return false;
        LaneRules.GetObjectsBetween(lane, start, end, targets);
        return true;
    }
}
