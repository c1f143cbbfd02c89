/*
 * Plays pointer gestures against a planning fixture and compares what they leave in the action
 * slots and the hand. Cards go by tokens, such as h0 for a dealt card and m0 for a move row card,
 * with "-" for an empty slot. Gestures run through Click, Drag and Run, or through raw mouse and
 * touch input where a card must stay carried between steps. With settle: false a gesture returns
 * while its card is still flying, and Settle lets it land later.
 */
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Cards;

/// <summary>The plan built with the pointer: every outcome of the three drag tables, clicks, and flights.</summary>
public class CardDragTests
{
    // Each case: the steps, then the plan (slot by slot) and the hand (left to right) they must leave.
    public static TheoryData<string, string, string> DragTable => new()
    {
        // Hand cards.
        { "click h0", "h0 - -", "h1 h2" },
        { "drag h1 nothing", "h1 - -", "h0 h2" },
        { "drag h1 slot2", "- - h1", "h0 h2" },
        { "drag h0 hand", "- - -", "h1 h2 h0" },
        { "drag h0 h2", "- - -", "h1 h2 h0" },
        { "click h0|drag h1 slot0", "h1 - -", "h2 h0" },
        { "click m0|drag h1 slot0", "h1 - -", "h0 h2" },
        { "click h0|drag h1 rim0", "h1 - -", "h2 h0" },
        { "click h0|click h1|drag slot1 rim0", "h1 h0 -", "h2" },
        { "click h0|drag m1 rim0", "m1 - -", "h1 h2 h0" },
        { "click h0|click h1|click h2|click m0", "h0 h1 h2", "" },
        { "click m0|click m1|click m2|drag h0 nothing", "m0 m1 m2", "h1 h2 h0" },
        { "click m0|click m1|click m2|click h0", "m0 m1 m2", "h0 h1 h2" },
        // Cards of the plan.
        { "click h0|drag slot0 nothing", "- - -", "h1 h2 h0" },
        { "click h0|click h1|drag slot0 slot1", "h1 h0 -", "h2" },
        { "click h0|drag slot0 slot2", "- - h0", "h1 h2" },
        { "click h0|drag slot0 slot0", "h0 - -", "h1 h2" },
        { "click h0|drag slot0 hand", "- - -", "h1 h2 h0" },
        { "click h0|drag slot0 h2", "h2 - -", "h1 h0" },
        { "click m1|drag slot0 h2", "- - -", "h0 h1 h2" },
        { "click m1|drag slot0 m1", "- - -", "h0 h1 h2" },
        { "click m1|drag slot0 m0", "- - -", "h0 h1 h2" },
        { "click h1|click slot0", "- - -", "h0 h2 h1" },
        { "click m2|click slot0", "- - -", "h0 h1 h2" },
        // Move row cards.
        { "drag m1 slot1", "- m1 -", "h0 h1 h2" },
        { "click m0|drag m2 slot0", "m2 - -", "h0 h1 h2" },
        { "click m0|drag m0 slot0", "m0 - -", "h0 h1 h2" },
        { "click h2|drag m1 slot0", "m1 - -", "h0 h1 h2" },
        { "drag m2 nothing", "m2 - -", "h0 h1 h2" },
        { "click h0|click h1|click h2|drag m2 nothing", "h0 h1 h2", "" },
    };

    /// <summary>
    /// Steps are split at '|' and run in order on one fixture, so each starts from what the earlier
    /// ones left. In "click h0|drag h1 slot0" the click gives the plan "h0 - -" and the hand "h1
    /// h2"; the drop then puts h1 in slot 0 and sends h0 to the right end of the hand, leaving "h1
    /// - -" and "h2 h0".
    /// </summary>
    [Theory]
    [MemberData(nameof(DragTable))]
    public void EveryDropTargetHasItsOutcome(string steps, string plan, string hand)
    {
        using var p = new PlanningFixture();
        // Every row of the table assumes this start, so a changed deal fails here and not as a
        // puzzling outcome further down.
        Assert.Equal("- - -", p.Plan);
        Assert.Equal("h0 h1 h2", p.HandTokens);
        foreach (var step in steps.Split('|')) p.Run(step);
        Assert.Equal(plan, p.Plan);
        Assert.Equal(hand, p.HandTokens);
        p.AssertNoCardLost();
        Assert.Equal(0, p.World.ExceptionCount);
    }

    /// <summary>
    /// Both drops must end alike: slot1 is named outright, and with m0 in slot 0 it is also the
    /// first free one.
    /// </summary>
    [Theory]
    [InlineData("slot1")]
    [InlineData("nothing")]
    public void ATapOnAPlannedMoveCardLeavesTheMoveCardAnotherPointerCarriesAsItIs(string dropAt)
    {
        using var p = new PlanningFixture();
        p.Click("m0");
        Assert.Equal("m0 - -", p.Plan);

        // The mouse lifts the move row's second card and keeps holding it.
        var from = p.Place("m1");
        p.MoveTo(from);
        p.Input.SetMouseButton(true);
        p.F.Host.Step();
        // The card goes 40, 80, then 120 units along negative Y with X unchanged, so its X can
        // tell later which pointer it follows.
        for (int i = 1; i <= 3; i++) p.MoveTo(from + new System.Numerics.Vector2(0f, -40f * i));
        var carried = p.F.O.Hud.Spares.Carried!;
        Assert.NotNull(carried);
        var move = carried.GetComponent<MoveCard>()!;
        Assert.Equal("m1", p.Token(move.CardData));

        // A finger taps the planned move card meanwhile.
        var slot0 = p.Place("slot0");
        p.Input.SetTouch(1, slot0, true);
        p.F.Host.Step();
        p.Input.SetTouch(1, slot0, false);
        p.F.Host.Step(3);
        Assert.Equal("m1", p.Token(move.CardData));
        Assert.Same(carried, p.F.O.Hud.Spares.Carried);
        // A card that had jumped to the finger would have the X of slot 0 here.
        Assert.Equal(from.X, p.CentreOf(carried).X, 1);

        var to = p.Place(dropAt);
        // Starts where the lift ended, 120 units from the card's place, and covers a third of the
        // way with each move.
        for (int i = 1; i <= 3; i++) p.MoveTo(System.Numerics.Vector2.Lerp(from - new System.Numerics.Vector2(0f, 120f), to, i / 3f));
        p.Input.SetMouseButton(false);
        p.F.Host.Step();
        p.Settle();
        Assert.Equal("m0 m1 -", p.Plan); // dropped on nothing, a move card flies into the first free slot
        p.AssertNoCardLost();
        Assert.Equal(0, p.World.ExceptionCount);
    }

    [Fact]
    public void APressHeldBeyondHalfASecondIsNoClick()
    {
        using var p = new PlanningFixture();
        // The holds of 0.6 s and 0.4 s lie on either side of the limit. The short click shows that
        // h0 does take clicks, so the refusals come from the length of the press.
        p.Click("h0", hold: 0.6f);
        p.Click("m0", hold: 0.6f);
        Assert.Equal("- - -", p.Plan);
        p.Click("h0", hold: 0.4f);
        Assert.Equal("h0 - -", p.Plan);
        p.Click("slot0", hold: 0.6f);
        Assert.Equal("h0 - -", p.Plan);
    }

    [Fact]
    public void ACardInFlightIgnoresThePointerUntilItLands()
    {
        using var p = new PlanningFixture();
        p.Click("h0", settle: false);
        var flying = p.Slots[0].CardObject!.GetComponent<ActionCardOnDrag>()!;
        // The gestures below prove something only if the card is still in the air at this point.
        Assert.True(flying.isMoving);
        p.Click("slot0", settle: false);
        p.Drag("slot0", "slot2", settle: false);
        // Had either gesture counted, h0 would be back in the hand or in slot 2. The same click
        // works after the landing, which ties the refusal to the flight.
        Assert.Equal("h0 - -", p.Plan);
        p.Settle();
        Assert.False(flying.isMoving);
        p.Click("slot0");
        Assert.Equal("- - -", p.Plan);
        p.AssertNoCardLost();
    }

    [Fact]
    public void EveryChangeOfThePlanRunsThePreviewInTheSameFrame()
    {
        using var p = new PlanningFixture();
        // A preview run is recognised by the exact text it logs. Counting before the drag leaves
        // out the runs of the setup.
        int before = p.World.Log.Entries.Count(e => e.Text == "EffectCalculator:开始解析行动并预测敌人状况");
        p.Drag("h1", "slot0", settle: false);
        int after = p.World.Log.Entries.Count(e => e.Text == "EffectCalculator:开始解析行动并预测敌人状况");
        Assert.Equal(before + 1, after);
    }

    /// <summary>
    /// The carried card comes from the hand, the plan and the move row in turn, with h0 clicked
    /// into slot 0 beforehand.
    /// </summary>
    [Theory]
    [InlineData("h1", "click h0")]
    [InlineData("slot0", "click h0")]
    [InlineData("m1", "click h0")]
    public void ACardStillCarriedWhenTheRoundStartsReachesNeitherTheHandNorTheSlots(string carried, string before)
    {
        using var p = new PlanningFixture();
        p.Run(before);
        var from = p.Place(carried);
        p.MoveTo(from);
        p.Input.SetMouseButton(true);
        p.F.Host.Step();
        p.MoveTo(from + new System.Numerics.Vector2(0f, -200f));
        p.MoveTo(p.Place("nothing"));
        // The order matters: the round starts while the button is down, so the release comes when
        // the card may no longer drop anywhere.
        FightManager.OnPlayerRoundStart.Raise();
        p.Input.SetMouseButton(false);
        p.F.Host.Step();
        // Gives a card wrongly sent back time to land before the hand and the slots are read.
        p.F.Host.StepSeconds(0.7f);
        Assert.Empty(p.Hand);
        Assert.All(p.Slots, s => Assert.False(s.IsOccupied || s.CardObject!.ActiveSelf));
        Assert.Null(p.F.O.Hud.Spares.Carried);
        Assert.Equal(0, p.World.ExceptionCount);
    }
}
