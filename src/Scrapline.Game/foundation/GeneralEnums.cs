namespace Scrapline.Game;

/// <summary>The weapon a card or an attack animation belongs to.</summary>
public enum EWeapon
{
    Hammer = 0,
    Tachi = 1,
    Gun = 2,
    Hook = 3,
    Virus = 4,
    None = 5,
}

/// <summary>The non-attack actions a character animates.</summary>
public enum EAction
{
    Stand = 0,
    HalfStand = 1,
    Left = 2,
    Right = 3,
    Hit = 4,
    Die = 5,
    Buff = 6,
}

/// <summary>How a condition compares its left value with its right value (left first).</summary>
public enum EComparator
{
    Equal = 0,
    NotEqual = 1,
    Less = 2,
    Greater = 3,
    LessOrEqual = 4,
    GreaterOrEqual = 5,
}

/// <summary>The combat grades as plain integers, so that a grade rises and falls by arithmetic.</summary>
public static class EGrade
{
    public const int D = 0;
    public const int C = 1;
    public const int B = 2;
    public const int A = 3;
    public const int S = 4;
    public const int EX = 5;
}

/// <summary>Yes and no as the integers that fight values store.</summary>
public static class EBool
{
    public const int False = 0;
    public const int True = 1;
}
