using Scrapline.Engine;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Cards;

/// <summary>Planning by keys: every key does what its click or drop does, through the same card code.</summary>
public class PlanningKeyTests
{
    private static readonly Dictionary<string, Key> Keys = new()
    {
        ["1"] = Key.Digit1,
        ["2"] = Key.Digit2,
        ["3"] = Key.Digit3,
        ["4"] = Key.Digit4,
        ["9"] = Key.Digit9,
        ["q"] = Key.Q,
        ["w"] = Key.W,
        ["e"] = Key.E,
        ["tab"] = Key.Tab,
        ["left"] = Key.LeftArrow,
        ["right"] = Key.RightArrow,
        ["back"] = Key.Backspace,
        ["esc"] = Key.Escape,
        ["enter"] = Key.Enter,
        ["space"] = Key.Space,
    };

    /// <summary>Taps the keys of a script one by one, letting every flight land in between; "shift+tab" and "alt+enter" hold the modifier.</summary>
    private static void Press(PlanningFixture p, string script)
    {
        foreach (var word in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = word.Split('+');
            var modifier = parts.Length > 1 ? (parts[0] == "shift" ? Key.LeftShift : Key.LeftAlt) : (Key?)null;
            if (modifier != null) p.Input.SetKey(modifier.Value, true);
            p.Input.TapKey(Keys[parts[^1]]);
            p.F.Host.Step();
            if (modifier != null) p.Input.SetKey(modifier.Value, false);
            p.Settle();
        }
    }

    private static bool Planning(PlanningFixture p) => p.F.O.Input.inputAction!.Fight.enabled;

    public static TheoryData<string, string> SameAsThePointer => new()
    {
        // keys, the pointer steps that must leave the same plan and hand
        { "1", "click h0" },
        { "3 1", "click h2;click h0" },
        { "q w", "click m0;click m1" },
        { "e 2", "click m2;click h1" },
        { "1 1 1 q", "click h0;click h1;click h2;click m0" },                  // no empty slot is left for the move card
        { "1 2 3", "click h0;click h2" },                                    // the n-th card of the hand as it now is
        { "1 2 back", "click h0;click h2;click slot1" },                     // the last planned card goes back to the hand
        { "q 1 back", "click m0;click h0;click slot1" },
        { "1 q tab back", "click h0;click m0;click slot0" },                 // the picked one, not the last
        { "1 q tab right", "click h0;click m0;drag slot0 slot1" },          // swapped with its neighbour
        { "1 q tab tab left", "click h0;click m0;drag slot1 slot0" },
        { "1 tab right right", "click h0;drag slot0 slot1;drag slot1 slot2" }, // moved on into empty slots
        { "1 q w tab shift+tab left", "click h0;click m0;click m1;drag slot2 slot1" }, // Shift+Tab picks from the right
    };

    [Theory]
    [MemberData(nameof(SameAsThePointer))]
    public void EveryPlanningKeyLeavesWhatItsClickOrDropLeaves(string keys, string pointer)
    {
        string byKeys, byPointer;
        using (var p = new PlanningFixture())
        {
            Press(p, keys);
            p.AssertNoCardLost();
            byKeys = p.Plan + " / " + p.HandTokens;
            Assert.Equal(0, p.World.ExceptionCount);
        }
        using (var p = new PlanningFixture())
        {
            foreach (var step in pointer.Split(';')) p.Run(step);
            byPointer = p.Plan + " / " + p.HandTokens;
        }
        Assert.Equal(byPointer, byKeys);
    }

    public static TheoryData<string, string, int> KeyOnly => new()
    {
        // keys, plan and hand after them, the slot picked (-1: none)
        { "", "- - - / h0 h1 h2", -1 },
        { "4 9", "- - - / h0 h1 h2", -1 },                  // no such hand card
        { "tab", "- - - / h0 h1 h2", -1 },                  // nothing planned to pick
        { "back", "- - - / h0 h1 h2", -1 },
        { "1 q tab", "h0 m0 - / h1 h2", 0 },
        { "1 q tab tab tab", "h0 m0 - / h1 h2", 0 },        // Tab wraps round the planned cards
        { "1 q tab right", "m0 h0 - / h1 h2", 1 },          // the pick follows its card
        { "1 q tab left", "h0 m0 - / h1 h2", 0 },           // nothing left of the first slot
        { "1 q tab esc", "h0 m0 - / h1 h2", -1 },           // Esc drops the pick first
        { "1 q tab esc back", "h0 - - / h1 h2", -1 },
        { "1 alt+enter", "h0 - - / h1 h2", -1 },            // the fullscreen key starts nothing
    };

    [Theory]
    [MemberData(nameof(KeyOnly))]
    public void PickingSwappingAndTakingBackByKeys(string keys, string expected, int picked)
    {
        using var p = new PlanningFixture();
        Press(p, keys);
        Assert.Equal(expected, p.Plan + " / " + p.HandTokens);
        Assert.Equal(picked, p.F.O.Keys.Selected);
        var mark = p.World.GetSystem<Engine.UI.FocusSystem>().RingTarget;
        Assert.Equal(picked < 0 ? null : p.Slots[picked].GameObject, mark?.GameObject);
        Assert.True(Planning(p), "the round started");
        p.AssertNoCardLost();
    }

    [Fact]
    public void EnterStartsTheRoundWithThePlanAndSpaceTogglesThePreviewAsTheButtonDoes()
    {
        using var p = new PlanningFixture();
        var predict = p.F.O.Hud.Predict;
        Press(p, "1 q space");
        Assert.False(predict.isNormal);
        Press(p, "space");
        Assert.True(predict.isNormal);
        int round = p.F.Fight.RoundCount;
        Press(p, "enter");
        Assert.False(Planning(p));
        Assert.Equal(new[] { "h0", "m0" }, p.F.O.Actions.LastRoundCardData.Select(p.Token));
        // While the round resolves the keys reach nothing (tapped a frame apart, well inside the round).
        foreach (var key in new[] { "2", "w", "tab", "back" })
        {
            p.Input.TapKey(Keys[key]);
            p.F.Host.Step();
        }
        Assert.False(Planning(p));
        Assert.Empty(p.Hand);
        Assert.All(p.Slots, s => Assert.False(s.IsOccupied));
        p.F.Host.Until(() => Planning(p), 60f, "the next planning phase");
        Assert.True(p.F.Fight.RoundCount > round);
    }
}
