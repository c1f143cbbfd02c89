using System.Numerics;
using System.Text.Json.Serialization;

namespace Scrapline.Game;

/// <summary>The chip types, shown on separate bag tabs.</summary>
public enum Enum_ChipType
{
    T = 0,
    F = 1,
    C = 2,
    D = 3,
    Q = 4,
    G = 5,
}

/// <summary>The 18 chip set numbers, one per chip kind; the letter is the chip's type.</summary>
public enum Enum_ChipSetNum
{
    T00 = 0, T01 = 1, T02 = 2, T03 = 3,
    F00 = 4, F01 = 5, F02 = 6,
    C00 = 7, C01 = 8, C02 = 9,
    D00 = 10, D01 = 11, D02 = 12,
    Q00 = 13, Q01 = 14, Q02 = 15,
    G00 = 16, G01 = 17,
}

/// <summary>One chip kind: its set number and type, its texts and its shape on the grid.</summary>
/// <remarks>
/// A shape pair (x, y) names the cell at row (anchor row − y) and column (anchor column + x); the anchor cell is
/// always part of the shape and is not listed.
/// </remarks>
public sealed class ChipTemplateData
{
    // The authored chip file spells its keys "Chilp"; the keys stay so the file and its tools keep working.
    [JsonPropertyName("ChilpSetNum")] public Enum_ChipSetNum ChipSetNum;
    [JsonPropertyName("ChilpType")] public Enum_ChipType ChipType;
    /// <summary>Name shown to the player.</summary>
    public string Name = "";
    /// <summary>Description shown in the chip's popup.</summary>
    public string ChipDes = "";
    [JsonPropertyName("chilpV2List")] public List<Vector2> chipV2List = new();

    /// <summary>The type a set number belongs to: the letter of its name.</summary>
    public static Enum_ChipType TypeOf(Enum_ChipSetNum setNum) => setNum switch
    {
        <= Enum_ChipSetNum.T03 => Enum_ChipType.T,
        <= Enum_ChipSetNum.F02 => Enum_ChipType.F,
        <= Enum_ChipSetNum.C02 => Enum_ChipType.C,
        <= Enum_ChipSetNum.D02 => Enum_ChipType.D,
        <= Enum_ChipSetNum.Q02 => Enum_ChipType.Q,
        _ => Enum_ChipType.G,
    };
}

/// <summary>The chip grid: 6 rows by 4 columns, some of whose cells are locked for the whole run.</summary>
public sealed class ChipGridData
{
    public const int Rows = 6;
    public const int Columns = 4;

    public List<ChipCellData> LockedCells = new();

    /// <summary>True when the cell is locked (or outside the grid).</summary>
    public bool IsLocked(int row, int col)
    {
        if (row < 0 || row >= Rows || col < 0 || col >= Columns) return true;
        foreach (var cell in LockedCells)
        {
            if (cell.row == row && cell.col == col) return true;
        }
        return false;
    }
}

/// <summary>One grid cell by row (0 to 5) and column (0 to 3).</summary>
public sealed class ChipCellData
{
    public int row;
    public int col;
}

/// <summary>The chip bag: the positions of its slots on the bag panel (one slot per chip of the shown type), in
/// reference units from the centre of the bag, where a shown chip's anchor cell sits.</summary>
public sealed class ChipBagData
{
    public const int SlotCount = 4;

    // Authored key, spelt as in the chip file.
    [JsonPropertyName("list_ChilpPosInBag")] public List<Vector2> list_ChipPosInBag = new();
}
