namespace Scrapline.Game.Tests.Fight;

/// <summary>A plain lane of named occupants for the rule tables: the player "P" and enemies by name.</summary>
internal sealed class TestLane : ILaneView<string>
{
    private readonly string?[] cells;

    public TestLane(int capacity = 100, int showInScreenNumber = 7)
    {
        cells = new string?[capacity];
        ShowInScreenNumber = showInScreenNumber;
    }

    public int Capacity => cells.Length;
    public int ShowInScreenNumber { get; }
    public int LeftestCharacterIndex { get; set; }
    public int RightestCharacterIndex { get; set; }

    public string? GetObjectAt(int index) => cells[index];

    /// <summary>Puts the player at p (and the window's left end with it) and the named enemies at the given cells.</summary>
    public static TestLane With(int player, params (string Name, int Cell)[] enemies)
    {
        var lane = new TestLane();
        lane.cells[player] = "P";
        lane.LeftestCharacterIndex = player;
        int right = player;
        foreach (var (name, cell) in enemies)
        {
            lane.cells[cell] = name;
            right = Math.Max(right, cell);
        }
        lane.RightestCharacterIndex = right;
        return lane;
    }

    public TestLane Put(int cell, string name)
    {
        cells[cell] = name;
        return this;
    }
}
