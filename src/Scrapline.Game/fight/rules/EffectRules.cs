namespace Scrapline.Game;

/// <summary>
/// What the effect rules read of one side of a fight: the lane and its occupants, the player's cell, the first
/// survivor or the boss, and each enemy's width and dizziness. The fight engine answers for its characters, the
/// predictor for its shadows.
/// </summary>
public interface IFightSide<T> : ILaneView<T> where T : class
{
    /// <summary>The player's cell.</summary>
    int PlayerIndex { get; }

    /// <summary>The first surviving enemy in lane order, or null when none is left.</summary>
    T? FirstSurvivor { get; }

    /// <summary>The boss form of a boss fight while it lives, else null.</summary>
    T? Boss { get; }

    /// <summary>Whether an occupant of the lane is an enemy (the player is not).</summary>
    bool IsEnemy(T occupant);

    bool IsDizzy(T enemy);

    /// <summary>An enemy's centre cell.</summary>
    int IndexOf(T enemy);

    /// <summary>An enemy's leftmost cell.</summary>
    int LeftestOf(T enemy);

    /// <summary>An enemy's rightmost cell.</summary>
    int RightestOf(T enemy);
}

/// <summary>One enemy an effect reaches, with all the effect does to it, decided before anything moves.</summary>
/// <remarks>A value, so that a reused outcome list decides an effect without allocating.</remarks>
public struct EffectTarget<T> where T : class
{
    public T Target;

    /// <summary>The damage of the blow, computed before anyone moves (it counts only where <see cref="Hurts"/> is set).</summary>
    public int Damage;

    /// <summary>Whether the blow takes its damage (a push chain hurts only its first member unless a chip says otherwise).</summary>
    public bool Hurts;

    /// <summary>Whether the target is locked by the blow.</summary>
    public bool Locks;

    /// <summary>Whether the boss's dodge took the blow's damage away.</summary>
    public bool Dodged;

    /// <summary>Signed cells it is moved: to the right (away from the player) above 0.</summary>
    public int Cells;

    /// <summary>Seconds of its travel.</summary>
    public float Duration;

    /// <summary>Seconds to wait, after the previous target started, before this one starts.</summary>
    public float Delay;
}

/// <summary>The decided outcome of one effect: whether it reached anything and every target, in the order they react.</summary>
public sealed class EffectOutcome<T> where T : class
{
    /// <summary>The targets in the order they react; a displacement is applied from the last back to the first.</summary>
    public readonly List<EffectTarget<T>> Targets = new();

    /// <summary>Whether the effect reached something (a hit for the combo), even when no enemy takes a blow.</summary>
    public bool Hit;

    // Scratch of the rules, reused from one effect to the next.
    internal readonly List<T> Occupants = new();
    internal readonly List<ChainEntry<T>> Chain = new();

    public void Clear()
    {
        Targets.Clear();
        Hit = false;
        Occupants.Clear();
        Chain.Clear();
    }
}

/// <summary>
/// Each of the player's effects decided once, for the fight engine to play out through its animations and for the
/// predictor to apply at once: targets, each target's damage computed before anything moves, displacement, delays,
/// dodges, locks and the hit flags of the record.
/// </summary>
public static class EffectRules
{
    private static bool IsUnlimited(int cardDistance) => cardDistance > Enumeration.Infinite - 1;

    private static int DamageAgainst<T>(IFightSide<T> side, FightManager.PlayerStateMachine psm, T target, int effectDamage) where T : class =>
        FightRules.DamageOfOneHit(psm, side.IsDizzy(target), psm.IsLockedLastAction(target), effectDamage);

    /// <summary>A move of the player: where it ends (short of the first barrier) and the record's move count.</summary>
    public static PlayerMoveOutcome<T> Move<T>(IFightSide<T> side, FightManager.PlayerStateMachine psm, MoveEffectData effect) where T : class
    {
        var move = PlayerActionRules.ResolveMove(side, side.PlayerIndex, effect.Direction, effect.MoveDistance, effect.Duration);
        PlayerActionRules.CountMove(psm, effect.Direction, move.Displacement);
        return move;
    }

    /// <summary>An attack: in a normal fight every enemy in its cells; in a boss fight the boss, once per cell of it that is struck and not dodged.</summary>
    public static void Attack<T>(IFightSide<T> side, FightManager.PlayerStateMachine psm, AttackEffectData effect, EnemyRules.AvoidState avoid,
        EffectOutcome<T> outcome) where T : class
    {
        outcome.Clear();
        int distance = FightRules.RoundDistance(psm.attackDistanceExtra.Value, effect.AttackDistance);
        int range = FightRules.RoundDistance(psm.attackRangeExtra.Value, effect.AttackRange);
        int p = side.PlayerIndex;
        int start = p + distance;
        int end = start + range - 1;
        bool locks = psm.isSetLock.Value == 1f;

        if (GameManager.State == GameState.Fight)
        {
            var occupants = outcome.Occupants;
            outcome.Hit = PlayerActionRules.AttackTargets(side, start, end, occupants);
            for (int i = 0; i < occupants.Count; i++)
            {
                var t = occupants[i];
                if (!side.IsEnemy(t)) continue;
                // An enemy covering several struck cells is struck once per cell, every time with the damage of the first.
                int first = occupants.IndexOf(t);
                int damage = first < i ? FirstDamage(outcome, t) : DamageAgainst(side, psm, t, effect.Damage);
                outcome.Targets.Add(new EffectTarget<T> { Target = t, Damage = damage, Hurts = true, Locks = locks });
            }
            occupants.Clear();
        }
        else if (GameManager.State == GameState.BossFight && side.Boss is { } boss)
        {
            outcome.Hit = PlayerActionRules.IsAttackHit(side, start, end);
            if (outcome.Hit)
            {
                int n = PlayerActionRules.BossHitCount(side, p, start, end, avoid.isAvoidInjury, avoid.avoidStartIndex, avoid.avoidEndIndex);
                outcome.Targets.Add(new EffectTarget<T>
                {
                    Target = boss,
                    Damage = n * DamageAgainst(side, psm, boss, effect.Damage),
                    Hurts = true,
                    Locks = locks,
                    Dodged = n == 0 && avoid.isAvoidInjury,
                });
            }
        }
        else
        {
            // Outside a fight nothing is decided: the record's hit flag stays as it is.
            return;
        }
        psm.isHit.Value = outcome.Hit ? 1f : 0f;
    }

    private static int FirstDamage<T>(EffectOutcome<T> outcome, T target) where T : class
    {
        foreach (var e in outcome.Targets)
        {
            if (ReferenceEquals(e.Target, target)) return e.Damage;
        }
        return 0;
    }

    /// <summary>A push: the target and every enemy in its way, or the boss by its right edge.</summary>
    public static void Push<T>(IFightSide<T> side, FightManager.PlayerStateMachine psm, IReadOnlyDictionary<Enum_ChipSetNum, bool> chips, PushEffectData effect,
        EnemyRules.AvoidState avoid, EffectOutcome<T> outcome) where T : class
    {
        int cells = FightRules.RoundToEven((psm.pushDistanceExtra.Value + effect.PushDistance) * psm.pushDistanceFactor.Value);
        bool everyoneHurt = chips.TryGetValue(Enum_ChipSetNum.C02, out bool c02) && c02;
        Displace(side, psm, pull: false, effect.AttackDistance, cells, effect.Damage, effect.Duration, everyoneHurt, avoid, outcome);
        psm.isPushLastAction.Value = outcome.Hit ? 1f : 0f;
    }

    /// <summary>A pull: the target and every enemy in its way towards the player, or the boss by its left edge.</summary>
    public static void Pull<T>(IFightSide<T> side, FightManager.PlayerStateMachine psm, PullEffectData effect, EnemyRules.AvoidState avoid,
        EffectOutcome<T> outcome) where T : class
    {
        int cells = FightRules.RoundDistance(psm.pullDistanceExtra.Value, effect.PullDistance);
        Displace(side, psm, pull: true, effect.AttackDistance, cells, effect.Damage, effect.Duration, everyoneHurt: false, avoid, outcome);
    }

    // Pushes and pulls differ only in their way: the chain's rule, the boss's distance and the edge of the boss
    // that a dodge measures from. The first member takes the blow (every member where a chip says so) and is the
    // one a lock takes.
    private static void Displace<T>(IFightSide<T> side, FightManager.PlayerStateMachine psm, bool pull, int cardDistance, int cells, int effectDamage,
        float duration, bool everyoneHurt, EnemyRules.AvoidState avoid, EffectOutcome<T> outcome) where T : class
    {
        outcome.Clear();
        int distance = FightRules.RoundDistance(psm.attackDistanceExtra.Value, cardDistance);
        int p = side.PlayerIndex;
        bool locks = psm.isSetLock.Value == 1f;

        if (GameManager.State == GameState.Fight && side.FirstSurvivor is { } first)
        {
            if (PlayerActionRules.PushPullTarget(side, p, cardDistance, distance, side.IndexOf(first), out int t))
            {
                outcome.Hit = true;
                var chain = outcome.Chain;
                if (pull) PlayerActionRules.PullChain(side, p, t, cells, duration, chain);
                else PlayerActionRules.PushChain(side, t, cells, duration, chain);
                int way = pull ? -1 : 1;
                for (int i = 0; i < chain.Count; i++)
                {
                    var e = chain[i];
                    outcome.Targets.Add(new EffectTarget<T>
                    {
                        Target = e.Occupant,
                        Damage = DamageAgainst(side, psm, e.Occupant, effectDamage),
                        Hurts = i == 0 || everyoneHurt,
                        Locks = i == 0 && locks,
                        Cells = way * e.Distance,
                        Duration = e.Duration,
                        Delay = e.Delay,
                    });
                }
                chain.Clear();
            }
        }
        else if (GameManager.State == GameState.BossFight && side.Boss is { } boss)
        {
            bool unlimited = IsUnlimited(cardDistance);
            outcome.Hit = unlimited || PlayerActionRules.PushPullTarget(side, p, cardDistance, distance, side.IndexOf(boss), out _);
            if (outcome.Hit)
            {
                int moved = pull ? -PlayerActionRules.BossPullDistance(p, side.LeftestOf(boss), cells) : PlayerActionRules.BossPushDistance(side, side.RightestOf(boss), cells);
                // An unlimited reach strikes the boss where it stands: its near edge for a push, its far edge for a pull.
                int offset = unlimited ? (pull ? side.RightestOf(boss) : side.LeftestOf(boss)) - p : cardDistance;
                int damage = DamageAgainst(side, psm, boss, effectDamage);
                bool dodged = PlayerActionRules.IsDodged(avoid.isAvoidInjury, offset, avoid.avoidStartIndex, avoid.avoidEndIndex);
                outcome.Targets.Add(new EffectTarget<T>
                {
                    Target = boss,
                    Damage = dodged ? 0 : damage,
                    Hurts = true,
                    Locks = locks,
                    Dodged = dodged,
                    Cells = moved,
                    Duration = moved == 0 ? 0f : duration,
                });
            }
        }
        psm.isHit.Value = outcome.Hit ? 1f : 0f;
    }

    /// <summary>A lock: in a normal fight the enemies in its cells, in a boss fight the boss when a cell of it is reached.</summary>
    public static void Lock<T>(IFightSide<T> side, LockEffectData effect, EffectOutcome<T> outcome) where T : class
    {
        outcome.Clear();
        int p = side.PlayerIndex;
        if (GameManager.State == GameState.Fight)
        {
            var occupants = outcome.Occupants;
            outcome.Hit = PlayerActionRules.LockTargets(side, p, effect.LockDistance, effect.LockRange, occupants);
            foreach (var t in occupants)
            {
                if (side.IsEnemy(t)) outcome.Targets.Add(new EffectTarget<T> { Target = t, Locks = true });
            }
            occupants.Clear();
        }
        else if (GameManager.State == GameState.BossFight && side.Boss is { } boss)
        {
            int start = p + effect.LockDistance;
            outcome.Hit = PlayerActionRules.IsAttackHit(side, start, start + effect.LockRange - 1);
            if (outcome.Hit) outcome.Targets.Add(new EffectTarget<T> { Target = boss, Locks = true });
        }
    }

    /// <summary>An unlock: every enemy locked in the last action is struck with the unlock's damage.</summary>
    public static void Unlock<T>(FightManager.PlayerStateMachine psm, UnlockEffectData effect, EffectOutcome<T> outcome) where T : class
    {
        outcome.Clear();
        int damage = FightRules.UnlockDamage(psm, effect.Damage);
        foreach (var o in psm.lastLockTargets)
        {
            if (o is T t) outcome.Targets.Add(new EffectTarget<T> { Target = t, Damage = damage, Hurts = true });
        }
        outcome.Hit = outcome.Targets.Count > 0;
    }
}
