using System.Text.Json.Serialization;

namespace Scrapline.Game;

/// <summary>Which attack description of an attack behaviour applies.</summary>
public enum EAttackBehaviorType
{
    Direct = 0,
    Grow = 1,
}

/// <summary>Whether an attack area strikes every cell of its span or some random cells of it.</summary>
public enum EAttackAreaType
{
    Random = 0,
    All = 1,
}

/// <summary>The reference cell of an area: the player's index or the enemy's own.</summary>
public enum ERelyIndex
{
    Player = 0,
    Self = 1,
}

/// <summary>The extra effect of an enemy attack.</summary>
public enum EExtraBehaviorType
{
    Mine = 0,
    CardDebuff = 1,
    AvoidInjury = 2,
    RelyOnWeapon = 3,
}

/// <summary>What an enemy's card debuff does to the player's cards.</summary>
public enum ECardDebuffType
{
    Virus = 0,
    Burn = 1,
    Freeze = 2,
}

/// <summary>An enemy's authored behaviour: its normal attack, its move, and its charged attack.</summary>
public sealed class EnemyBehaviorData
{
    public AttackBehaviorData AttackBehavior = new();
    public MoveBehaviorData MoveBehavior = new();
    public AttackBehaviorData AttackBehaviorPlus = new();
    /// <summary>The charged attack exists.</summary>
    public bool HasPlus;
    /// <summary>Rounds of charge after which the charged attack is chosen.</summary>
    public int PlusCount;

    public EnemyBehaviorData()
    {
    }

    public EnemyBehaviorData(AttackBehaviorData attackBehavior, MoveBehaviorData moveBehavior, AttackBehaviorData attackBehaviorPlus, int plusCount)
    {
        AttackBehavior = attackBehavior;
        MoveBehavior = moveBehavior;
        AttackBehaviorPlus = attackBehaviorPlus;
        PlusCount = plusCount;
    }
}

/// <summary>One attack behaviour: a direct or a growing attack, with an optional extra effect.</summary>
public sealed class AttackBehaviorData
{
    public EAttackBehaviorType Type;
    public DirectAttackBehaviorData DirectAttack = new();
    public GrowAttackBehaviorData GrowAttack = new();
    public bool HasExtra;
    public ExtraBehaviorData ExtraBehavior = new();

    public AttackBehaviorData()
    {
    }

    public AttackBehaviorData(EAttackBehaviorType type, DirectAttackBehaviorData directAttack, GrowAttackBehaviorData growAttack,
        bool hasExtra, ExtraBehaviorData extraBehavior)
    {
        Type = type;
        DirectAttack = directAttack;
        GrowAttack = growAttack;
        HasExtra = hasExtra;
        ExtraBehavior = extraBehavior;
    }
}

/// <summary>A direct attack: damage before the player's resistance and the areas, evaluated in list order.</summary>
public sealed class DirectAttackBehaviorData
{
    public int Damage;
    public List<AttackAreaData> AttackAreas = new();

    public DirectAttackBehaviorData()
    {
    }

    public DirectAttackBehaviorData(int damage, List<AttackAreaData> areas)
    {
        Damage = damage;
        AttackAreas = areas;
    }
}

/// <summary>One attacked span: every cell of it or some random cells, relative to the player or the enemy.</summary>
/// <remarks>near = reference + Direction × AttackDistance; far = reference + Direction × (AttackDistance + AttackRange − 1).</remarks>
public sealed class AttackAreaData
{
    public EAttackAreaType Type;
    public RandomAttackAreaData RandomAttackArea = new();
    public AllAttackAreaData AllAttackArea = new();
    public ERelyIndex RelayIndex;
    public int Direction;
    public int AttackDistance;
    public int AttackRange;
    public List<Condition> Conditions = new();

    public AttackAreaData()
    {
    }

    public AttackAreaData(EAttackAreaType type, RandomAttackAreaData randomAttackArea, AllAttackAreaData allAttackArea, ERelyIndex relayIndex,
        int direction, int attackDistance, int attackRange, List<Condition> conditions)
    {
        Type = type;
        RandomAttackArea = randomAttackArea;
        AllAttackArea = allAttackArea;
        RelayIndex = relayIndex;
        Direction = direction;
        AttackDistance = attackDistance;
        AttackRange = attackRange;
        Conditions = conditions;
    }
}

/// <summary>For a random area: the number of distinct cells to pick.</summary>
public sealed class RandomAttackAreaData
{
    public int AttackPointCount;
}

/// <summary>For an area that strikes its whole span (no fields).</summary>
public sealed class AllAttackAreaData
{
}

/// <summary>An attack that grows with the fight's effective rounds, relative to the enemy itself.</summary>
public sealed class GrowAttackBehaviorData
{
    public int StartDamage;
    public int BaseDamage;
    public int Direction;
    public int AttackDistance;
    public int AttackRange;
    public int BaseRandomCount;
}

/// <summary>Where an enemy may move after attacking, and how long the move takes.</summary>
public sealed class MoveBehaviorData
{
    public List<MoveAreaData> MoveAreas = new();
    public float Duration;

    public MoveBehaviorData()
    {
    }

    public MoveBehaviorData(List<MoveAreaData> moveAreas, float duration)
    {
        MoveAreas = moveAreas;
        Duration = duration;
    }
}

/// <summary>One allowed move range, offsets from the player's or the enemy's cell, both ends included.</summary>
public sealed class MoveAreaData
{
    public ERelyIndex RelyIndex;
    // The authored files spell these keys "Boundry"; the keys stay so every enemy file keeps loading.
    [JsonPropertyName("LeftBoundry")] public int LeftBoundary;
    [JsonPropertyName("RightBoundry")] public int RightBoundary;
    public List<Condition> Conditions = new();

    public MoveAreaData()
    {
    }

    public MoveAreaData(ERelyIndex relyIndex, int leftBoundary, int rightBoundary, List<Condition> conditions)
    {
        RelyIndex = relyIndex;
        LeftBoundary = leftBoundary;
        RightBoundary = rightBoundary;
        Conditions = conditions;
    }
}

/// <summary>The extra effect of an attack; <see cref="Type"/> selects the record that is read.</summary>
public sealed class ExtraBehaviorData
{
    public EExtraBehaviorType Type;
    public MineBehaviorData Mine = new();
    public CardDebuffBehaviorData CardDebuff = new();
    public AvoidInjuryBehaviorData AvoidInjury = new();
}

/// <summary>The attack lays mines on the attacked cells (no fields).</summary>
public sealed class MineBehaviorData
{
}

/// <summary>The attack burns, freezes or infects this many of the player's cards.</summary>
public sealed class CardDebuffBehaviorData
{
    public ECardDebuffType Type;
    public int Count;
}

/// <summary>The enemies dodge the player's blows in a moving window (no fields).</summary>
public sealed class AvoidInjuryBehaviorData
{
}

/// <summary>A selected attack at run time: damage and the concrete attacked cells.</summary>
public sealed class AttackBehaviorFixedData
{
    public int Damage;
    public List<int>? Indexes;

    public AttackBehaviorFixedData(int damage, List<int>? indexes)
    {
        Damage = damage;
        Indexes = indexes;
    }
}

/// <summary>A move under way at run time: direction, cells (never negative) and seconds.</summary>
public sealed class MoveBehaviorFixedData
{
    public int Direction;
    public int MoveDistance;
    public float Duration;

    public MoveBehaviorFixedData(int direction, int moveDistance, float duration)
    {
        Direction = direction;
        MoveDistance = moveDistance;
        Duration = duration;
    }
}
