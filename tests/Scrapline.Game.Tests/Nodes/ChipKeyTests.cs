using Scrapline.Engine;
using Scrapline.Game.Tests.Support;
using static Scrapline.Game.Enum_ChipSetNum;

namespace Scrapline.Game.Tests.Nodes;

/// <summary>Chips lifted, carried over the grid and let go by keys, through the same code as a drag.</summary>
public class ChipKeyTests
{
    private static void Press(NodeFixture f, string keys)
    {
        foreach (var word in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            f.Input.TapKey(word switch
            {
                "up" => Key.UpArrow,
                "down" => Key.DownArrow,
                "left" => Key.LeftArrow,
                "right" => Key.RightArrow,
                "esc" => Key.Escape,
                _ => Key.Enter,
            });
            f.Host.Step(2);
        }
        f.Settle();
    }

    // The shipped grid locks (0,0), (0,3), (2,0), (3,3), (5,0) and (5,3); D02 covers a whole row from its anchor.
    public static TheoryData<string, (int, int)?> Moves => new()
    {
        // keys once the chip has the focus, where it lies after them (null: in the bag)
        { "enter enter", (1, 0) },                      // lifted to the first cell where it fits
        { "enter down enter", null },                   // over a locked cell: back into the bag, as a drop there
        { "enter down down enter", null },
        { "enter down down down enter", (4, 0) },
        { "enter up enter", null },
        { "enter right enter", null },                  // off the grid's right edge
        { "enter esc", null },
        { "enter esc enter enter", (1, 0) },
        { "enter enter enter down down down enter", (4, 0) }, // lifted again off the grid and carried on
        { "enter enter enter down esc", (1, 0) },       // Esc puts it back where it was lifted from
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void ArrowsCarryALiftedChipOverTheGridAndEnterLetsItGoAsADropThere(string keys, (int, int)? lands)
    {
        using var f = new NodeFixture();
        f.Chips.AddChipToBag(D02);
        f.OpenBag();
        f.ShowTab(ChipTemplateData.TypeOf(D02));
        var chip = f.Shown(D02);
        f.MoveTo(f.ScreenOf(chip.Transform.Position)); // the pointer's hover hands it the focus
        f.Host.Step(2);

        Press(f, keys);

        var carried = f.N.ChipKeys.Lifted;
        Assert.Null(carried);
        if (lands is { } cell)
        {
            Assert.True(chip.IsSet);
            Assert.Equal(new System.Numerics.Vector2(cell.Item1, cell.Item2), chip.chipPos);
            Assert.Equal(Enumerable.Range(0, 4).Select(c => (cell.Item1, c)).ToHashSet(), f.TakenCells());
            Assert.Equal(new[] { D02 }, f.Chips.GetEquipment());
        }
        else
        {
            Assert.Empty(f.Chips.GetEquipment());
            Assert.Empty(f.TakenCells());
            Assert.Contains(f.Bag.list_NowChipInBag, c => c && c.ChipSetNum == D02);
        }
        Assert.True(f.O.Nodes.WasteStation.canvas!.Enabled, "Esc left the screen instead of putting the chip back");
        Assert.Equal(0, f.World.ExceptionCount);
    }

    [Fact]
    public void ACarriedChipLightsTheCellsItWouldTakeGreenWhereItFitsAndRedWhereNotAndTheRingMarksItsCell()
    {
        using var f = new NodeFixture();
        f.Chips.AddChipToBag(D02);
        f.OpenBag();
        f.ShowTab(ChipTemplateData.TypeOf(D02));
        f.MoveTo(f.ScreenOf(f.Shown(D02).Transform.Position));
        f.Host.Step(2);

        Press(f, "enter");
        Assert.Equal((1, 0), f.N.ChipKeys.Cursor);
        Assert.All(Enumerable.Range(0, 4), c => Assert.Equal(ChipArea.Preview.Fits, f.Grid.CellAt(1, c)!.CurrentPreview));
        Assert.Same(f.Grid.CellAt(1, 0)!.GameObject, f.World.GetSystem<Engine.UI.FocusSystem>().RingTarget!.GameObject);
        Press(f, "down");
        Assert.All(Enumerable.Range(0, 4), c => Assert.Equal(ChipArea.Preview.Refused, f.Grid.CellAt(2, c)!.CurrentPreview));
        Assert.Equal(ChipArea.Preview.None, f.Grid.CellAt(1, 0)!.CurrentPreview);
    }

    [Fact]
    public void TheBagPanelOpenedByKeysHasItsFirstChipFocusedAndEnterEnterPlacesIt()
    {
        using var f = new NodeFixture();
        f.Chips.AddChipToBag(T01); // the bag opens on the T tab
        NodeManager.OnWasteStationEnter.Raise();
        f.Host.Step(2);
        var focus = f.World.GetSystem<Engine.UI.FocusSystem>();
        Assert.Same(f.N.ExtractButton.GameObject, focus.Focused?.GameObject); // the station opens on extracting
        Press(f, "right");
        Assert.Same(f.N.BagButton.GameObject, focus.Focused?.GameObject);
        Press(f, "enter");
        Assert.True(f.Bag.GameObject.ActiveInHierarchy);
        Assert.Equal(T01, focus.Focused?.GameObject.GetComponent<Chip>()?.ChipSetNum);
        Press(f, "enter enter");
        Assert.Equal(new[] { T01 }, f.Chips.GetEquipment());
        Press(f, "esc");
        Assert.False(f.Bag.GameObject.ActiveInHierarchy); // Esc backs out of the bag panel first
        Assert.True(f.O.Nodes.WasteStation.canvas!.Enabled);
        Press(f, "esc");
        Assert.False(f.O.Nodes.WasteStation.canvas!.Enabled);
    }
}
