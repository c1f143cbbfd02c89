namespace Scrapline.Game;

/// <summary>The chip sets the player has equipped on the chip grid.</summary>
public sealed class ChilpSetDatabase : Singleton<ChilpSetDatabase>
{
    /// <summary>The identifiers of the equipped chips (a set may appear several times).</summary>
    public List<Enum_ChilpSetNum> equipment = new();

    public List<Enum_ChilpSetNum> GetEquipment() => equipment;
}
