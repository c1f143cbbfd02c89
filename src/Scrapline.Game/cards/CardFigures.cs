using System.Globalization;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The figures both card views read from a card's atomic effects, and the texts the compact view shows.</summary>
public readonly record struct CardFigures(int Distance, int Damage, int Range, int Move, int MoveSum, int Direction)
{
    /// <summary>What a range marker shows for an unlock: it strikes the enemies the last action locked.</summary>
    public const string LockedMarkKey = "cardMark.locked";

    /// <summary>The first locked cell and how many cells a lock covers (0 when the card locks nothing).</summary>
    public int LockDistance { get; init; }

    public int LockRange { get; init; }

    /// <summary>The damage an unlock deals to the enemies the last action locked.</summary>
    public int UnlockDamage { get; init; }

    public bool Locks => LockRange > 0;

    public bool Unlocks { get; init; }

    /// <summary>The card only changes the player's fight values (no strike, step, lock or unlock).</summary>
    public bool BuffOnly { get; init; }

    /// <summary>The damage a face shows: a strike's, else an unlock's.</summary>
    public int ShownDamage => Damage != 0 ? Damage : UnlockDamage;

    /// <summary>"1-2" for the cells a lock covers, the first cell when it covers one.</summary>
    public string LockText =>
        LockRange >= 2 ? LockDistance.ToString(CultureInfo.InvariantCulture) + "-" + (LockDistance + LockRange - 1).ToString(CultureInfo.InvariantCulture)
        : LockDistance.ToString(CultureInfo.InvariantCulture);

    /// <summary>Walks the effects in order: a later effect overwrites an earlier one, except the move sum, which adds up.</summary>
    public static CardFigures Of(CardData data)
    {
        int distance = 0, damage = 0, range = 0, move = 0, moveSum = 0, direction = EMoveDirection.RIGHT;
        int lockDistance = 0, lockRange = 0, unlockDamage = 0;
        bool unlocks = false, other = false;
        foreach (var e in data.Effects)
        {
            switch (e.Type)
            {
                case ECardAtomicEffectType.Attack:
                    distance = e.AttackEffect.AttackDistance;
                    damage = e.AttackEffect.Damage;
                    range = e.AttackEffect.AttackRange;
                    break;
                case ECardAtomicEffectType.Move:
                    direction = e.MoveEffect.Direction;
                    move = e.MoveEffect.MoveDistance;
                    moveSum += e.MoveEffect.MoveDistance;
                    break;
                case ECardAtomicEffectType.Push:
                    distance = e.PushEffect.AttackDistance;
                    damage = e.PushEffect.Damage;
                    range = 1;
                    break;
                case ECardAtomicEffectType.Pull:
                    distance = e.PullEffect.AttackDistance;
                    damage = e.PullEffect.Damage;
                    range = 1;
                    break;
                case ECardAtomicEffectType.Lock:
                    lockDistance = e.LockEffect.LockDistance;
                    lockRange = Math.Max(1, e.LockEffect.LockRange);
                    break;
                case ECardAtomicEffectType.Unlock:
                    unlocks = true;
                    unlockDamage = e.UnlockEffect.Damage;
                    break;
            }
            if (e.Type != ECardAtomicEffectType.Buff) other = true;
        }
        return new CardFigures(distance, damage, range, move, moveSum, direction)
        {
            LockDistance = lockDistance,
            LockRange = lockRange,
            UnlockDamage = unlockDamage,
            Unlocks = unlocks,
            BuffOnly = !other && data.Effects.Count > 0,
        };
    }

    /// <summary>The damage in decimal.</summary>
    public string DamageText => Damage.ToString(CultureInfo.InvariantCulture);

    /// <summary>"2-4" for a span of cells, "-" for an unlimited distance, otherwise the distance.</summary>
    public string RangeText =>
        Range >= 2 ? Distance.ToString(CultureInfo.InvariantCulture) + "-" + (Distance + Range - 1).ToString(CultureInfo.InvariantCulture)
        : Distance >= Enumeration.Infinite ? "-"
        : Distance.ToString(CultureInfo.InvariantCulture);

    /// <summary>A card's range marker shows: the cells a strike reaches, the cells a lock covers, or that an unlock strikes the locked.</summary>
    public bool ShowsRange => Distance != 0 || Locks || Unlocks;

    /// <summary>The range marker's figure: the strike's cells, else the lock's cells, else the locked mark in the player's language.</summary>
    public string RangeMark(Localization strings) => Distance != 0 ? RangeText : Locks ? LockText : strings.Get(LockedMarkKey);

    /// <summary>The range marker's colour: the lock's colour on a lock or an unlock, the range colour on a strike.</summary>
    public Color RangeMarkColor => Distance == 0 && (Locks || Unlocks) ? EnemyMarks.LockColor : Palette.Range;

    /// <summary>The summed move, with a leading "-" for a move to the left.</summary>
    public string MoveText => (Direction == EMoveDirection.LEFT ? "-" : "") + MoveSum.ToString(CultureInfo.InvariantCulture);
}
