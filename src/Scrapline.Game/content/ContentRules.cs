namespace Scrapline.Game;

/// <summary>The fixed sizes that authored content must fit: the fight schedule, the hand, the rows and the grid.</summary>
public static class ContentRules
{
    /// <summary>Actions a round's schedule has lists for.</summary>
    public const int ScheduledActions = 20;

    /// <summary>Sub-actions an action's schedule has lists for.</summary>
    public const int ScheduledSubActions = 10;

    /// <summary>The most action slots the action row holds; a delay must land inside the schedule from the last slot.</summary>
    public const int ActionSlotCapacity = 8;

    /// <summary>The smallest hand: the basic count of action slots a run starts with.</summary>
    public const int SmallestHand = 2;

    /// <summary>Slots of the move row, each showing one move card.</summary>
    public const int MoveSlotCount = 3;

    /// <summary>Level-one cards the workbench offers at once.</summary>
    public const int LevelOneOffer = 2;

    /// <summary>Cards an upgrade offer holds.</summary>
    public const int UpgradeOffer = 3;

    /// <summary>Chip kinds.</summary>
    public const int ChipKinds = 18;

    /// <summary>The most cells between the player and the first enemy: the first enemy must stand inside the fight window.</summary>
    public const int MaxCellsToEnemy = 6;

    /// <summary>The widest copy of a background layer, in world units (twice the longest lane): more only loses precision.</summary>
    public const float MaxBackgroundWidth = 1000f;

    /// <summary>The largest scale of a background layer's drawing.</summary>
    public const float MaxBackgroundScale = 20f;

    /// <summary>The fight values a delayed or lasting modifier may change (those with a delayed cell).</summary>
    public static bool HasDelayedCell(EAffectType type) => type is EAffectType.ComboExtra or EAffectType.GradeExtra
        or EAffectType.DamageFactor or EAffectType.DamageExtra or EAffectType.AttackDistanceExtra or EAffectType.AttackRangeExtra
        or EAffectType.PushDistanceExtra or EAffectType.PullDistanceExtra or EAffectType.IsTriggerLock;

    /// <summary>The fight values a modifier applied within the action may change (all but <see cref="EAffectType.IsTriggerLock"/>).</summary>
    public static bool HasImmediateCell(EAffectType type) => type != EAffectType.IsTriggerLock;

    /// <summary>True for the four weapons that have cards, lists and attack animations.</summary>
    public static bool IsArm(EWeapon weapon) => weapon is EWeapon.Hammer or EWeapon.Tachi or EWeapon.Gun or EWeapon.Hook;

    /// <summary>An identifier made only of ASCII letters, digits and underscores.</summary>
    public static bool IsIdentifier(string text)
    {
        if (text.Length == 0 || text.Length > 64) return false;
        foreach (char c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        }
        return true;
    }
}
