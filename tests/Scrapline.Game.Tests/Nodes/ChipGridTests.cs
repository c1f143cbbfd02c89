/*
 * Drives the chip grid and the bag through simulated mouse input and compares what the player sees
 * with what the fight would read. A typical test adds chips to the bag's list, opens the bag,
 * shows the tab of the chip's type, drags the piece and lets its motion settle before asserting.
 * The same state is checked from several sides: the taken cells, the equipment, the list of chips
 * in the bag, and the bag's slots with the pieces shown in them. Pieces exist only for the tab on
 * show or on the grid, so a chip's tab must be shown before its piece can be fetched.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;
using static Scrapline.Game.Enum_ChipSetNum;

namespace Scrapline.Game.Tests.Nodes;

/// <summary>The chip grid and bag, driven by dragging pieces with the mouse on the waste station's bag panel.</summary>
public class ChipGridTests
{
    // The shipped grid locks (0,0), (0,3), (2,0), (3,3), (5,0) and (5,3).
    public static TheoryData<string, Enum_ChipSetNum, float[]?, int, int, (int, int)[]?> Drops => new()
    {
        { "shape cell in row -1", T03, null, 0, 1, null },
        { "shape cell in row 6", T00, new[] { 0f, -1f }, 5, 1, null },
        { "shape cell in column 4", D02, null, 1, 1, null },
        { "shape covers a locked cell", T01, null, 3, 2, null },
        { "anchor on a locked cell", T02, null, 2, 0, null },
        { "a fractional shape pair truncates onto a locked cell", T00, new[] { 0.9f, 1.7f }, 1, 0, null },
        { "a whole row", D02, null, 1, 0, new[] { (1, 0), (1, 1), (1, 2), (1, 3) } },
        { "a square reaching up", F00, null, 2, 1, new[] { (2, 1), (2, 2), (1, 1), (1, 2) } },
        { "a fractional shape pair truncates onto a free cell", T00, new[] { 1.6f, 0.4f }, 4, 1, new[] { (4, 1), (4, 2) } },
    };

    /// <summary>
    /// Runs each row of Drops as one drag from the bag to (row, col). A null shape keeps the
    /// shipped chip, and a null fits means the drop must be refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drops))]
    public void ADropFitsOnlyWhereEveryCellIsOnTheGridUnlockedAndFree(string what, Enum_ChipSetNum setNum, float[]? shape,
        int row, int col, (int, int)[]? fits)
    {
        using var f = new NodeFixture();
        // The altered piece replaces the shipped one in the list before the chip is added, so the
        // bag builds its piece from the odd shape. A pair (x, y) adds a cell at column + x and row
        // - y, fractions cut off, besides the anchor itself: (1.6, 0.4) dropped at (4, 1) gives
        // (4, 2), while (0, -1) at (5, 1) gives row 6, off the grid.
        if (shape != null)
        {
            var data = ContentSet.Shipped.ChipPreList[(int)setNum];
            var odd = new ChipTemplateData { ChipSetNum = setNum, ChipType = data.ChipType, Name = data.Name, ChipDes = data.ChipDes };
            odd.chipV2List.Add(new Vector2(shape[0], shape[1]));
            f.Chips.list_ChipPreList[(int)setNum] = ChipArt.Piece(odd);
        }
        f.Chips.AddChipToBag(setNum);
        f.OpenBag();
        f.ShowTab(ChipTemplateData.TypeOf(setNum));
        var chip = f.Shown(setNum);

        f.DragToCell(chip, row, col);
        f.Settle();

        if (fits != null)
        {
            Assert.True(chip.IsSet, what);
            // A placed chip is in the equipment and gone from the bag's list; the refused branch
            // checks the reverse, so a chip is in exactly one of the two.
            Assert.Equal(new[] { setNum }, f.Chips.GetEquipment());
            Assert.Empty(f.Chips.chipSetInBagList);
            Assert.Equal(fits.ToHashSet(), f.TakenCells());
            // chipPos holds the row in X and the column in Y.
            Assert.Equal(new Vector2(row, col), chip.chipPos);
            Assert.Equal(f.Grid.CellAt(row, col)!.Transform.Position, chip.Transform.Position);
            Assert.Equal(1f, chip.Transform.LocalScale.X, 3);
        }
        else
        {
            Assert.False(chip.IsSet, what);
            Assert.Empty(f.Chips.GetEquipment());
            Assert.Empty(f.TakenCells());
            Assert.Single(f.Chips.chipSetInBagList);
            Assert.Contains(chip, f.Bag.list_NowChipInBag);
            // The only chip in the bag, so it must return to the first slot and to the bag's
            // smaller or larger scale, BagScale, not keep the grid's 1.
            Assert.Equal(f.Bag.list_ChipPosInBag[0].Position, chip.Transform.Position);
            Assert.Equal(Chip.BagScale, chip.Transform.LocalScale.X, 3);
        }
    }

    [Fact]
    public void ADropBetweenCellsOrOnATakenCellGoesBackToTheBag()
    {
        using var f = new NodeFixture();
        f.Chips.AddChipToBag(T02);
        f.Chips.AddChipToBag(T01);
        f.OpenBag();
        // T02 covers its anchor cell alone, so (1, 1) becomes the one taken cell that the next
        // chip is dropped on.
        f.DragToCell(f.Shown(T02), 1, 1);
        f.Settle();
        Assert.Equal(new[] { T02 }, f.Chips.GetEquipment());

        var other = f.Shown(T01);
        f.DragToCell(other, 1, 1);
        f.Settle();
        Assert.False(other.IsSet);
        var a = f.ScreenOf(f.Grid.CellAt(3, 1)!.Transform.Position);
        var b = f.ScreenOf(f.Grid.CellAt(3, 2)!.Transform.Position);
        // Lets go at the midpoint of two neighbouring free cells, so the refusal comes from the
        // aim and not from the cells being locked or taken.
        f.Drag(f.ScreenOf(other.Transform.Position), (a + b) * 0.5f);
        f.Settle();
        Assert.False(other.IsSet);
        Assert.Equal(new[] { T02 }, f.Chips.GetEquipment());
        Assert.Equal(new HashSet<(int, int)> { (1, 1) }, f.TakenCells());
    }

    /// <summary>
    /// The cells now showing the given preview, as (row, col) pairs; a set, so the comparison
    /// doesn't depend on the order of the grid's rows.
    /// </summary>
    private static HashSet<(int, int)> Lit(NodeFixture f, ChipArea.Preview look) =>
        f.Grid.node.SelectMany(r => r).Where(c => c.CurrentPreview == look).Select(c => (c.row, c.col)).ToHashSet();

    /// <summary>
    /// F01 covers its anchor, the two cells to the right and the one above the middle: at (2, 1)
    /// that is (2, 1), (2, 2), (2, 3) and (1, 2). The test lifts it, carries it over a place that
    /// refuses it and lets go at one that fits, checking cells and equipment on the way.
    /// </summary>
    [Fact]
    public void MovingAPlacedChipFreesAllItsCellsAndTakesTheNewOnes()
    {
        using var f = new NodeFixture();
        f.Chips.AddChipToBag(F01);
        f.OpenBag();
        f.ShowTab(Enum_ChipType.F);
        var chip = f.Shown(F01);
        f.DragToCell(chip, 2, 1);
        f.Settle();
        Assert.Equal(new HashSet<(int, int)> { (2, 1), (2, 2), (2, 3), (1, 2) }, f.TakenCells());

        // Held: all four cells are free at once, and the chip counts for no fight while it is held.
        f.MoveTo(f.ScreenOf(chip.Transform.Position));
        f.Input.SetMouseButton(true);
        f.Host.Step();
        f.MoveTo(f.ScreenOf(chip.Transform.Position) + new Vector2(40f, 40f));
        Assert.Empty(f.TakenCells());
        Assert.Empty(f.Chips.GetEquipment());
        f.MoveTo(f.ScreenOf(f.Grid.CellAt(5, 1)!.Transform.Position));
        // From (5, 1) the shape reaches (5, 3), which is locked, so the preview refuses.
        Assert.Equal(ChipArea.Preview.Refused, f.Grid.CellAt(5, 3)!.CurrentPreview);
        f.MoveTo(f.ScreenOf(f.Grid.CellAt(4, 0)!.Transform.Position));
        // One row up and one column left of that, every cell is free, and the lit cells must be
        // the same four that the release then takes.
        Assert.Equal(new HashSet<(int, int)> { (4, 0), (4, 1), (4, 2), (3, 1) }, Lit(f, ChipArea.Preview.Fits));
        f.Input.SetMouseButton(false);
        f.Host.Step();

        Assert.True(chip.IsSet);
        // The preview has to be cleared by the drop, or the cells would stay lit under a placed
        // chip.
        Assert.Empty(Lit(f, ChipArea.Preview.Fits));
        Assert.Equal(new HashSet<(int, int)> { (4, 0), (4, 1), (4, 2), (3, 1) }, f.TakenCells());
        Assert.Equal(new[] { F01 }, f.Chips.GetEquipment());
    }

    [Fact]
    public void AChipOfAnotherTypeFliesToAFreeSlotVanishesAndComesBackWithItsTab()
    {
        using var f = new NodeFixture();
        f.Chips.AddChipToBag(Q00);
        f.Chips.AddChipToBag(T01);
        f.OpenBag();
        f.ShowTab(Enum_ChipType.Q);
        var q = f.Shown(Q00);
        f.DragToCell(q, 1, 1);
        f.ShowTab(Enum_ChipType.T);
        // The placed Q chip stays on the grid when the tab changes, but isn't listed among the
        // bag's pieces.
        Assert.Equal(new[] { T01 }, f.Bag.list_NowChipInBag.Select(c => c.ChipSetNum));

        // Off the grid onto nothing: back to the bag, which shows chips of type T. It flies to the free slot but
        // takes neither that slot nor a place among the shown pieces.
        f.Drag(f.ScreenOf(q.Transform.Position), f.CentreOf(f.N.BagBackButton) + new Vector2(0f, -200f));
        // Slot 0 belongs to T01. The flying piece must not mark a slot, since it vanishes on
        // arrival and nothing would free the slot afterwards.
        Assert.Equal(new[] { true, false, false, false }, f.Bag.list_ChipPosIsUsed);
        Assert.DoesNotContain(q, f.Bag.list_NowChipInBag);
        Assert.True(f.Host.Host.RunUntil(() => q.IsDestroyed, 1f), "the piece vanishes when its flight ends");
        // The bag's list holds the entry from list_ChipPreList, not the flying piece, so the chip
        // outlives the piece that is destroyed. It comes after T01 because it was added last.
        Assert.Equal(f.Chips.list_ChipPreList[(int)Q00], f.Chips.chipSetInBagList.Last());
        Assert.Empty(f.Chips.GetEquipment());

        f.ShowTab(Enum_ChipType.Q);
        // The earlier piece is destroyed, so this one was built anew from the bag's list.
        Assert.Equal(new[] { Q00 }, f.Bag.list_NowChipInBag.Select(c => c.ChipSetNum));
    }

    [Fact]
    public void WithEverySlotOfTheShownTabTakenAChipOfAnotherTypeStillGoesHomeAndLeavesTheGrid()
    {
        using var f = new NodeFixture();
        f.Chips.AddChipToBag(G00);
        f.OpenBag();
        f.ShowTab(Enum_ChipType.G);
        var g = f.Shown(G00);
        f.DragToCell(g, 1, 1);
        // Four T chips fill the bag's four slots, so the G chip coming home finds none free.
        foreach (var t in new[] { T00, T01, T02, T03 }) f.Chips.AddChipToBag(t);
        f.ShowTab(Enum_ChipType.T);
        Assert.Equal(4, f.Bag.list_NowChipInBag.Count);

        // (0, 0) is locked, so the drop is refused and the chip has to go home.
        var drop = f.ScreenOf(f.Grid.CellAt(0, 0)!.Transform.Position);
        f.Drag(f.ScreenOf(g.Transform.Position), drop);
        f.Settle();
        // Without a free slot to fly to the piece must still go, and its cells and equipment entry
        // with it; the four T pieces stay untouched.
        Assert.True(g.IsDestroyed, "the piece stayed on the grid");
        Assert.Empty(f.Chips.GetEquipment());
        Assert.Empty(f.TakenCells());
        Assert.Equal(4, f.Bag.list_NowChipInBag.Count);

        f.ShowTab(Enum_ChipType.G);
        f.Host.Step();
        Assert.Equal(new[] { G00 }, f.Bag.list_NowChipInBag.Select(c => c.ChipSetNum));
    }

    [Fact]
    public void ChipsSentHomeToAnotherTypesTabLeaveTheBagsSlotsAndListMatchingThePiecesThatExist()
    {
        using var f = new NodeFixture();
        var others = new[] { Q00, C00, D00, G00 };
        foreach (var c in others) f.Chips.AddChipToBag(c);
        f.Chips.AddChipToBag(T00);
        f.OpenBag();
        foreach (var c in others)
        {
            // Set on the grid from its own tab, then sent home while the T tab is shown.
            f.ShowTab(ChipTemplateData.TypeOf(c));
            var piece = f.Shown(c);
            // The shapes differ, so several anchors are tried until one takes the piece. A refused
            // drop returns it to its own tab, which is still on show, so the same piece can be
            // dragged again.
            foreach (var (row, col) in new[] { (1, 1), (3, 1), (2, 2), (4, 2), (1, 2), (3, 3) })
            {
                f.DragToCell(piece, row, col);
                f.Settle();
                if (piece.IsSet) break;
            }
            Assert.True(piece.IsSet, c + " did not fit");
            f.ShowTab(Enum_ChipType.T);
            f.Drag(f.ScreenOf(piece.Transform.Position), f.CentreOf(f.N.BagBackButton) + new Vector2(0f, -200f));
            f.Settle();
            Assert.True(piece.IsDestroyed, c + " stayed on the grid");
        }
        Assert.Empty(f.Chips.GetEquipment());
        // T00 holds slot 0 and three are free. Four chips have gone home by now, so a slot kept by
        // each would have filled the bag before the last one.
        Assert.Equal(new[] { true, false, false, false }, f.Bag.list_ChipPosIsUsed);
        Assert.Equal(new[] { T00 }, f.Bag.list_NowChipInBag.Select(c => c.ChipSetNum));

        // A later chip still finds a free slot: dropped on a locked cell, it is back in the bag, not lying on the grid.
        var t = f.Shown(T00);
        f.DragToCell(t, 0, 0);
        f.Settle();
        Assert.False(t.IsSet || t.IsDestroyed);
        // The slot is taken from the piece itself, so the check holds whichever free slot it was
        // given.
        Assert.Equal(f.Bag.list_ChipPosInBag[t.chipPosInBag].Position, t.Transform.Position);
        // Used slots and shown pieces must agree in number: a surplus of used slots would mean one
        // is held by a piece that no longer exists.
        Assert.Equal(f.Bag.list_ChipPosIsUsed.Count(u => u), f.Bag.list_NowChipInBag.Count);
        foreach (var c in others.Append(T00)) Assert.Contains(f.Chips.list_ChipPreList[(int)c], f.Chips.chipSetInBagList);
    }

    [Fact]
    public void AChipCaughtAgainInFlightIsNeitherLostNorLeftBehindOnTheGrid()
    {
        using var f = new NodeFixture();
        f.Chips.AddChipToBag(C00);
        f.OpenBag();
        f.ShowTab(Enum_ChipType.C);
        var c = f.Shown(C00);
        f.DragToCell(c, 3, 1);
        f.ShowTab(Enum_ChipType.T);

        // Dropped off the grid it flies to the bag, which shows another type; caught mid-flight and set on the grid.
        f.Drag(f.ScreenOf(c.Transform.Position), f.ScreenOf(c.Transform.Position) + new Vector2(-300f, 0f), moves: 2);
        f.Host.Step(3);
        Assert.DoesNotContain(c, f.Bag.list_NowChipInBag); // another tab is shown: it takes no place there
        // Aims at the piece where it is now, partway along its flight, so that the press catches
        // it there.
        f.Input.MoveMouse(f.ScreenOf(c.Transform.Position));
        f.Input.SetMouseButton(true);
        f.Host.Step();
        var target = f.ScreenOf(f.Grid.CellAt(4, 2)!.Transform.Position);
        // Each move starts from where the pointer has got to, so the fractions apply to what is
        // left of the way: 25%, 62.5%, about 91%, then the target itself.
        for (int i = 1; i <= 4; i++) f.MoveTo(Vector2.Lerp(f.Input.Mouse.Position, target, i / 4f));
        // Waits with the button still down until the flight would have ended. Its ending destroys
        // a piece of a hidden type, and must not do so to one that was caught again.
        f.Settle();
        Assert.False(c.IsDestroyed, "held past the end of its flight");
        f.Input.SetMouseButton(false);
        f.Host.Step();
        f.Settle();

        Assert.False(c.IsDestroyed);
        Assert.True(c.IsSet);
        Assert.Equal(new[] { C00 }, f.Chips.GetEquipment());
        // C00 covers its anchor and the two cells above it. Nothing of its first place at (3, 1)
        // may remain taken.
        Assert.Equal(new HashSet<(int, int)> { (4, 2), (3, 2), (2, 2) }, f.TakenCells());
        // The aborted flight must not leave the chip in the bag's list too, or it would exist
        // twice.
        Assert.Empty(f.Chips.chipSetInBagList);
    }

    [Fact]
    public void TheFightReadsEachPlacedSetOnceAndNothingFromTheBag()
    {
        using var f = new NodeFixture();
        Assert.Empty(f.Chips.GetEquipment());
        f.Chips.AddChipToBag(T02);
        f.Chips.AddChipToBag(T01);
        f.OpenBag();
        var chip = f.Shown(T02);
        // Three placements follow one another without settling between them. Only the last may
        // count: one equipment entry and one taken cell, with T01 left out because it stays in the
        // bag.
        f.DragToCell(chip, 1, 1);
        f.DragToCell(chip, 4, 2);
        f.DragToCell(chip, 1, 2);
        f.Settle();
        Assert.Equal(new[] { T02 }, f.Chips.GetEquipment());
        Assert.Equal(new HashSet<(int, int)> { (1, 2) }, f.TakenCells());
    }

    [Fact]
    public void HoveringAPieceShowsItsDescriptionBesideItAndLeavingHidesIt()
    {
        using var f = new NodeFixture();
        f.Chips.AddChipToBag(D01);
        f.OpenBag();
        f.ShowTab(Enum_ChipType.D);
        var chip = f.Shown(D01);
        var popup = f.N.ChipManager.DescribeObject!;
        Assert.False(popup.ActiveSelf);

        f.MoveTo(f.ScreenOf(chip.Transform.Position));
        f.Settle();
        Assert.True(popup.ActiveSelf);
        var text = popup.GetComponentInChildren<Scrapline.Engine.UI.Text>()!;
        Assert.Contains(ContentSet.Shipped.ChipPreList[(int)D01].ChipDes, text.Content);
        Assert.Equal(1f, text.Alpha, 3);
        // The popup stands 3 world units to the right of the piece.
        Assert.Equal(chip.Transform.Position.X + 3f, popup.Transform.Position.X, 3);

        // A corner of the screen, away from the piece, so the hover ends.
        f.MoveTo(new Vector2(5f, 5f));
        f.Settle();
        Assert.False(popup.ActiveSelf);
        Assert.False(chip.IsShow);
    }
}
