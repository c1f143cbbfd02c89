using System.Globalization;

namespace Scrapline.Game;

/// <summary>The figures both card views read from a card's atomic effects, and the texts the compact view shows.</summary>
public readonly record struct CardFigures(int Distance, int Damage, int Range, int Move, int MoveSum, int Direction)
{
    /// <summary>Walks the effects in order: a later effect overwrites an earlier one, except the move sum, which adds up.</summary>
    public static CardFigures Of(CardData data)
    {
        int distance = 0, damage = 0, range = 0, move = 0, moveSum = 0, direction = EMoveDirection.RIGHT;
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
            }
        }
        return new CardFigures(distance, damage, range, move, moveSum, direction);
    }

    /// <summary>The damage in decimal.</summary>
    public string DamageText => Damage.ToString(CultureInfo.InvariantCulture);

    /// <summary>"2-4" for a span of cells, "-" for an unlimited distance, otherwise the distance.</summary>
    public string RangeText =>
        Range >= 2 ? Distance.ToString(CultureInfo.InvariantCulture) + "-" + (Distance + Range - 1).ToString(CultureInfo.InvariantCulture)
        : Distance >= Enumeration.Infinite ? "-"
        : Distance.ToString(CultureInfo.InvariantCulture);

    /// <summary>The summed move, with a leading "-" for a move to the left.</summary>
    public string MoveText => (Direction == EMoveDirection.LEFT ? "-" : "") + MoveSum.ToString(CultureInfo.InvariantCulture);
}
