/*
 * Checks the rule that one chip may be extracted per group of nodes, and that a chip already owned
 * is not drawn again. Enter opens the station, Extract clicks and waits for the display to settle,
 * and Owned reads the result back from the chip inventory. Raising GameManager.OnExplore renews
 * the allowance, so the tests raise it wherever a further chip is expected.
 */
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Nodes;

/// <summary>Chip extraction at the waste station, through its buttons.</summary>
public class WasteStationTests
{
    private static void Enter(NodeFixture f)
    {
        NodeManager.OnWasteStationEnter.Raise();
        f.Host.Step();
    }

    /// <summary>
    /// Filters the enum's values, so the list comes in enum order and not in the order of
    /// extraction. Two calls with the same chips owned therefore compare equal.
    /// </summary>
    private static List<Enum_ChipSetNum> Owned(NodeFixture f) =>
        Enum.GetValues<Enum_ChipSetNum>().Where(f.Chips.Owns).ToList();

    private static void Extract(NodeFixture f)
    {
        f.Click(f.N.ExtractButton);
        f.Settle();
    }

    [Fact]
    public void OneChipPerGroupOfNodesEvenAcrossVisits()
    {
        using var f = new NodeFixture(seed: 7);
        var waste = f.N.WasteStation;
        Enter(f);
        Assert.True(waste.canvas!.Enabled);
        Extract(f);
        var first = Owned(f);
        Assert.Single(first);
        Assert.Single(f.Chips.chipSetInBagList);
        var shown = f.N.ChipManager.ChipGobj!;
        Assert.Equal(first[0], shown.GetComponent<DesChip>()!.ChipSetNum);
        Assert.Equal(shown.GetComponent<DesChip>()!.Message(f.Host.World.Strings()), f.N.ChipManager.messageText!.Content);

        // Again at once, and after leaving and coming back before the next fight: the message, and nothing more.
        f.Click(f.N.ExtractBackButton);
        f.Host.Step();
        // Going back from the display destroys the chip object, so a later extraction has to be
        // judged by its message and by what is owned.
        Assert.True(shown.IsDestroyed);
        Extract(f);
        Assert.Equal("已经在这里提取过芯片了", f.N.ChipManager.messageText.Content);
        f.Click(f.N.ExtractBackButton);
        f.Click(waste.exitButton!);
        Assert.False(waste.canvas.Enabled);
        Enter(f);
        Extract(f);
        Assert.Equal("已经在这里提取过芯片了", f.N.ChipManager.messageText.Content);
        Assert.Equal(first, Owned(f));

        // The next group of nodes brings a new allowance.
        GameManager.OnExplore.Raise();
        // The allowance is renewed while the refusal message is still on show; the back click
        // closes it so that the extract button can be used again.
        f.Click(f.N.ExtractBackButton);
        Extract(f);
        Assert.Equal(2, Owned(f).Count);
        Assert.Contains(first[0], Owned(f));
    }

    [Fact]
    public void AChipOnTheGridIsNeverDrawnAgainAndOnceAllAreOwnedNothingIsHandedOut()
    {
        using var f = new NodeFixture(seed: 3);
        f.Chips.AddChipToBag(Enum_ChipSetNum.Q01);
        f.OpenBag();
        f.ShowTab(Enum_ChipType.Q);
        f.DragToCell(f.Shown(Enum_ChipSetNum.Q01), 4, 1);
        f.Settle();
        Assert.Equal(new[] { Enum_ChipSetNum.Q01 }, f.Chips.GetEquipment());
        f.Click(f.N.BagBackButton);

        var drawn = new List<Enum_ChipSetNum>();
        // With Q01 on the grid, 17 draws use up the rest: 17 distinct chips plus Q01 make the 18
        // owned below.
        for (int i = 0; i < 17; i++)
        {
            GameManager.OnExplore.Raise();
            Extract(f);
            drawn.Add(f.N.ChipManager.ChipGobj!.GetComponent<DesChip>()!.ChipSetNum);
            f.Click(f.N.ExtractBackButton);
        }
        Assert.DoesNotContain(Enum_ChipSetNum.Q01, drawn);
        Assert.Equal(17, drawn.Distinct().Count());
        Assert.Equal(18, f.Chips.OwnedCount);

        GameManager.OnExplore.Raise();
        Extract(f);
        Assert.Equal("这里已经没有你没见过的芯片了", f.N.ChipManager.messageText!.Content);
        // 17 and not 18, because Q01 sits on the grid and is not in the bag list, though it counts
        // as owned.
        Assert.Equal(17, f.Chips.chipSetInBagList.Count);
        // A visit that finds nothing left does not use up the allowance: hasGetChip stays false.
        Assert.False(f.N.ChipManager.hasGetChip);
    }
}
