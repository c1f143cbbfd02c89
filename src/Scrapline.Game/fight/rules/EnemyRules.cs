using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>Something that learns the player's weapons and answers with them (the second boss).</summary>
public interface IWeaponLearner
{
    /// <summary>The weapon it imitates this round.</summary>
    EWeapon CurRoundBehaviorWeapon { get; }

    /// <summary>Damage added per matching card of the last round.</summary>
    int ExtraDamage { get; }

    /// <summary>The distances left of it that it attacks for a weapon and a count of matching cards (0 to 3), or null.</summary>
    List<int>? AttackDistances(EWeapon weapon, int matchingCards);
}

/// <summary>The enemies' choice of attack, attacked cells and move, written once for the fight and the predictor.</summary>
public static class EnemyRules
{
    /// <summary>The error line written for an attack behaviour of an unknown type.</summary>
    public const string UnknownAttackError = "没有这个攻击行为";

    /// <summary>Normal or charged: the charged attack (or, without one, the normal attack) once the charge is full, which empties it.</summary>
    public static AttackBehaviorData SelectBehavior(FightManager.EnemyStateMachine esm, EnemyBehaviorData data, out bool charged)
    {
        charged = false;
        if (esm.chargeCount >= data.PlusCount)
        {
            esm.chargeCount = 0;
            if (data.HasPlus)
            {
                charged = true;
                return data.AttackBehaviorPlus;
            }
        }
        return data.AttackBehavior;
    }

    /// <summary>The dodge window the fight shares, set by an enemy's avoid-injury extra.</summary>
    public sealed class AvoidState
    {
        public bool isAvoidInjury;
        public int avoidStartIndex;
        public int avoidEndIndex;
    }

    /// <summary>
    /// Latches the behaviour's extra on the enemy's record (mine, debuff, dodge) and returns the behaviour to use,
    /// which the weapon-learning extra replaces by a direct attack built from the last round's cards.
    /// </summary>
    public static AttackBehaviorData ApplyExtra(FightManager.EnemyStateMachine esm, AttackBehaviorData behavior, bool charged, AvoidState avoid,
        IWeaponLearner? learner, IReadOnlyList<CardData>? lastRoundCards)
    {
        if (!behavior.HasExtra) return behavior;
        var extra = behavior.ExtraBehavior;
        switch (extra.Type)
        {
            case EExtraBehaviorType.Mine:
                esm.isMine = true;
                break;
            case EExtraBehaviorType.CardDebuff:
                esm.debuffCount = extra.CardDebuff.Count;
                switch (extra.CardDebuff.Type)
                {
                    case ECardDebuffType.Virus: esm.isVirus = true; break;
                    case ECardDebuffType.Burn: esm.isBurn = true; break;
                    case ECardDebuffType.Freeze: esm.isFreeze = true; break;
                }
                break;
            case EExtraBehaviorType.AvoidInjury:
                avoid.isAvoidInjury = true;
                esm.isAvoidInjury = true;
                esm.avoidRightIndex = esm.avoidIndexStep + esm.avoidRightIndex % 6;
                avoid.avoidStartIndex = esm.avoidRightIndex - esm.avoidIndexStep + 1;
                avoid.avoidEndIndex = esm.avoidRightIndex;
                break;
            case EExtraBehaviorType.RelyOnWeapon:
                if (learner == null) break;
                return WeaponAnswer(behavior, charged, learner, lastRoundCards);
        }
        return behavior;
    }

    private static AttackBehaviorData WeaponAnswer(AttackBehaviorData behavior, bool charged, IWeaponLearner learner, IReadOnlyList<CardData>? cards)
    {
        int n = 0;
        if (cards != null)
        {
            foreach (var c in cards)
            {
                if (c.Weapon == learner.CurRoundBehaviorWeapon) n++;
            }
        }
        n = Math.Clamp(n, 0, 3);
        int damage = behavior.DirectAttack.Damage + learner.ExtraDamage * n;
        var areas = new List<AttackAreaData>();
        if (charged)
        {
            areas.AddRange(behavior.DirectAttack.AttackAreas);
        }
        else
        {
            var distances = learner.AttackDistances(learner.CurRoundBehaviorWeapon, n);
            if (distances != null)
            {
                foreach (int d in distances)
                {
                    areas.Add(new AttackAreaData(EAttackAreaType.All, new RandomAttackAreaData(), new AllAttackAreaData(), ERelyIndex.Self,
                        EMoveDirection.LEFT, d, 1, new List<Condition>()));
                }
            }
        }
        return new AttackBehaviorData(EAttackBehaviorType.Direct, new DirectAttackBehaviorData(damage, areas), new GrowAttackBehaviorData(),
            false, new ExtraBehaviorData());
    }

    /// <summary>
    /// The attacked cells of a behaviour, in the order they are chosen and without repeats, inside the lane; returns
    /// the damage. An unknown behaviour type writes an error line and attacks nothing for 0.
    /// </summary>
    public static int ComputeCells(AttackBehaviorData behavior, int roundCount, int playerIndex, int enemyIndex, int dizzyCount, int capacity,
        GameRandom random, List<int> cells)
    {
        int damage;
        switch (behavior.Type)
        {
            case EAttackBehaviorType.Direct:
                damage = behavior.DirectAttack.Damage;
                foreach (var area in behavior.DirectAttack.AttackAreas)
                {
                    if (!AttackAreaCounts(area, roundCount)) continue;
                    int reference = area.RelayIndex == ERelyIndex.Player ? playerIndex : enemyIndex;
                    int near = reference + area.Direction * area.AttackDistance;
                    int far = reference + area.Direction * (area.AttackDistance + area.AttackRange - 1);
                    switch (area.Type)
                    {
                        case EAttackAreaType.All:
                            AddSpan(near, far, cells);
                            break;
                        case EAttackAreaType.Random:
                            AddRandom(near, far, area.RandomAttackArea.AttackPointCount, random, cells);
                            break;
                    }
                }
                break;
            case EAttackBehaviorType.Grow:
            {
                var g = behavior.GrowAttack;
                int k = roundCount - dizzyCount;
                damage = g.StartDamage + g.BaseDamage * k;
                int n = Math.Clamp(g.BaseRandomCount * k, 0, Math.Max(g.AttackRange, 0));
                int near = enemyIndex + g.Direction * g.AttackDistance;
                int far = enemyIndex + g.Direction * (g.AttackDistance + g.AttackRange - 1);
                if (n == g.AttackRange) AddSpan(near, far, cells);
                else AddRandom(near, far, n, random, cells);
                break;
            }
            default:
                Log.Error(UnknownAttackError);
                damage = 0;
                break;
        }
        cells.RemoveAll(c => c < 0 || c >= capacity);
        return damage;
    }

    private static bool AttackAreaCounts(AttackAreaData area, int roundCount)
    {
        foreach (var c in area.Conditions)
        {
            if (c.Type != EConditionType.EnemyCompare) continue;
            var l = c.EnemyCompare.ConditionLType;
            if (l == EEnemyConditionLType.RoundIsOdd && c.True != (roundCount % 2 != 0)) return false;
            if (l == EEnemyConditionLType.RoundIsEven && c.True != (roundCount % 2 == 0)) return false;
        }
        return true;
    }

    private static void AddSpan(int near, int far, List<int> cells)
    {
        int step = far >= near ? 1 : -1;
        for (int i = near; ; i += step)
        {
            if (!cells.Contains(i)) cells.Add(i);
            if (i == far) break;
        }
    }

    // Distinct new cells drawn uniformly from the span; a request for more cells than remain takes every remaining cell.
    private static void AddRandom(int near, int far, int count, GameRandom random, List<int> cells)
    {
        int lo = Math.Min(near, far), hi = Math.Max(near, far);
        int free = 0;
        for (int i = lo; i <= hi; i++)
        {
            if (!cells.Contains(i)) free++;
        }
        int want = Math.Min(count, free);
        int start = cells.Count;
        while (cells.Count - start < want)
        {
            int c = random.Range(lo, hi + 1);
            if (!cells.Contains(c)) cells.Add(c);
        }
    }

    /// <summary>
    /// The cell an enemy wants to move to: one cell drawn from each move area that counts, then one of the distinct
    /// drawn cells. False when no area counts.
    /// </summary>
    public static bool SelectMoveTarget(MoveBehaviorData move, int roundCount, int playerIndex, int enemyIndex, GameRandom random, List<int> scratch,
        out int target)
    {
        scratch.Clear();
        target = enemyIndex;
        foreach (var area in move.MoveAreas)
        {
            if (!MoveAreaCounts(area, roundCount, playerIndex, enemyIndex)) continue;
            int reference = area.RelyIndex == ERelyIndex.Player ? playerIndex : enemyIndex;
            int lo = reference + Math.Min(area.LeftBoundary, area.RightBoundary);
            int hi = reference + Math.Max(area.LeftBoundary, area.RightBoundary);
            int cell = random.Range(lo, hi + 1);
            if (!scratch.Contains(cell)) scratch.Add(cell);
        }
        if (scratch.Count == 0) return false;
        target = scratch[random.Range(0, scratch.Count)];
        return true;
    }

    private static bool MoveAreaCounts(MoveAreaData area, int roundCount, int playerIndex, int enemyIndex)
    {
        foreach (var c in area.Conditions)
        {
            if (c.Type != EConditionType.EnemyCompare) continue;
            bool value = c.EnemyCompare.ConditionLType switch
            {
                EEnemyConditionLType.DistanceToPlayer => FightRules.Compare(enemyIndex - playerIndex, c.EnemyCompare.Comparator, c.EnemyCompare.Value),
                EEnemyConditionLType.RoundIsOdd => roundCount % 2 == 1,
                EEnemyConditionLType.RoundIsEven => roundCount % 2 == 0,
                _ => c.True,
            };
            if (value != c.True) return false;
        }
        return true;
    }

    /// <summary>The normal-fight move rule: towards the target, stopped by the first occupant on the way or the window edge.</summary>
    public static MoveBehaviorFixedData NormalMove<T>(ILaneView<T> lane, int index, int target, float duration, out T? crashedObject, out bool isCrashed)
        where T : class
    {
        int dir = target < index ? EMoveDirection.LEFT : EMoveDirection.RIGHT;
        if (!LaneRules.HasBarrier(lane, index, target, dir, out int p))
        {
            crashedObject = null;
            isCrashed = false;
            return new MoveBehaviorFixedData(dir, Math.Abs(target - index), duration);
        }
        isCrashed = true;
        if ((p - index) * dir < 0)
        {
            // Already beyond the window's edge on that side: it stays, against the edge.
            crashedObject = null;
            return new MoveBehaviorFixedData(EMoveDirection.LEFT, 0, 0f);
        }
        int next = p + dir;
        crashedObject = LaneRules.IsCellOccupied(lane, next) ? lane.GetObjectAt(next) : null;
        return p == index ? new MoveBehaviorFixedData(EMoveDirection.LEFT, 0, 0f) : new MoveBehaviorFixedData(dir, Math.Abs(p - index), duration);
    }

    /// <summary>
    /// The boss-fight move rule, respecting the mover's full width: it stops next to the player or at the window's
    /// edge, and a mover already beyond the edge on its side of the move stays there.
    /// </summary>
    public static MoveBehaviorFixedData BossMove<T>(ILaneView<T> lane, int index, int leftest, int rightest, int target, int playerIndex, float duration,
        out T? crashedObject, out bool isCrashed) where T : class
    {
        int shift = target - index;
        if (target < index)
        {
            if (leftest + shift >= playerIndex + 1)
            {
                crashedObject = null;
                isCrashed = false;
                return new MoveBehaviorFixedData(EMoveDirection.LEFT, Math.Abs(shift), duration);
            }
            crashedObject = LaneRules.IsCellOccupied(lane, playerIndex) ? lane.GetObjectAt(playerIndex) : null;
            isCrashed = true;
            int newIndex = index - leftest + playerIndex + 1;
            // A left edge already at or past the cell next to the player stays where it is.
            return newIndex >= index
                ? new MoveBehaviorFixedData(EMoveDirection.LEFT, 0, 0f)
                : new MoveBehaviorFixedData(EMoveDirection.LEFT, Math.Abs(newIndex - index), duration);
        }
        int boundary = LaneRules.GetRightBoundaryInScreen(lane);
        if (rightest + shift <= boundary)
        {
            crashedObject = null;
            isCrashed = false;
            return new MoveBehaviorFixedData(EMoveDirection.RIGHT, Math.Abs(shift), duration);
        }
        crashedObject = null;
        isCrashed = true;
        int stopIndex = boundary - (rightest - index);
        // Already at or beyond the window's edge: it stays and crashes into the edge instead of walking on.
        return rightest >= boundary
            ? new MoveBehaviorFixedData(EMoveDirection.RIGHT, 0, 0f)
            : new MoveBehaviorFixedData(EMoveDirection.RIGHT, Math.Abs(stopIndex - index), duration);
    }
}
