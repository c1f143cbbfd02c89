/*
 * Tests the workbench's upgrade: choose one of two weapon cards, then one of three cards of that
 * weapon, which joins the deck. WorkbenchTests goes by pointer: Open reaches the weapon choice,
 * ChooseWeapon the offer, and ChooseUpgrade takes a card, so they must be called in that order.
 * WorkbenchKeyTests covers the same route by keyboard, relying on where the focus lands after each
 * step. Fixed seeds are used where a test depends on a particular draw, and the deck's size before
 * and after shows whether a card was added.
 */
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Nodes;

/// <summary>The workbench's two-step upgrade, through its buttons and cards.</summary>
public class WorkbenchTests
{
    /// <summary>
    /// Enters the workbench and goes straight on to the weapon choice. The frame after the event
    /// lets the screen open before its button is clicked. Nothing may cover that button, so a test
    /// in which the card tutorial would appear has to suppress it first.
    /// </summary>
    private static StagingUI Open(NodeFixture f)
    {
        NodeManager.OnStagingEnter.Raise();
        f.Host.Step();
        f.Click(f.N.Staging.levelUpButton!);
        f.Settle();
        return f.N.Staging;
    }

    private static int Deck(NodeFixture f) => f.O.Deck.cardDatas.Count;

    private static void ChooseWeapon(NodeFixture f, bool left = true)
    {
        var s = f.N.Staging;
        f.Click(left ? s.leftChooseCard! : s.rightChooseCard!);
        // Waits out the card's flight plus 0.2 s, so that the three offered cards are in place
        // before a test reads or clicks them.
        f.Host.StepSeconds(StagingUI.FlightTime + 0.2f);
    }

    /// <summary>
    /// Index 0, 1 or 2 means left, middle or right. The card's data is read before the click, so
    /// the caller can compare it with what ends up in the deck whatever the click does to the card.
    /// </summary>
    private static CardData ChooseUpgrade(NodeFixture f, int index)
    {
        var s = f.N.Staging;
        var card = new[] { s.leftLevelUpCard!, s.middleLevelUpCard!, s.rightLevelUpCard! }[index];
        var data = card.CardData!;
        f.Click(card);
        f.Settle();
        return data;
    }

    [Fact]
    public void ATakenUpgradeAddsExactlyOneCardAndReopeningShowsTheEnd()
    {
        using var f = new NodeFixture(seed: 11);
        int before = Deck(f);
        var s = Open(f);
        Assert.Equal("选择需要的武器类型", s.description!.Content);
        Assert.True(s.leftChooseCard!.GameObject.ActiveSelf && s.rightChooseCard!.GameObject.ActiveSelf);
        Assert.False(s.exitUpgradeButton!.GameObject.ActiveSelf);

        var weapon = s.leftChooseCard.CardData!.Weapon;
        ChooseWeapon(f);
        Assert.False(s.rightChooseCard.GameObject.ActiveSelf);
        Assert.Equal("选择加入卡组的武器", s.description.Content);
        Assert.True(s.threeLine!.ActiveSelf);
        var offered = new[] { s.leftLevelUpCard!, s.middleLevelUpCard!, s.rightLevelUpCard! };
        // The offer follows the weapon chosen on the left, and the three cards must hold three
        // different data objects.
        Assert.All(offered, c => Assert.Equal(weapon, c.CardData!.Weapon));
        Assert.Equal(3, offered.Select(c => c.CardData).Distinct().Count());

        var taken = ChooseUpgrade(f, 1);
        Assert.Equal(before + 1, Deck(f));
        // Compared by reference: the deck's last entry is the very object the card was showing,
        // not an equal copy.
        Assert.Same(taken, f.O.Deck.cardDatas[^1]);
        Assert.Equal("升级结束", s.description.Content);
        Assert.True(s.isFinished);
        Assert.True(!s.leftLevelUpCard!.GameObject.ActiveSelf, "left " + s.leftLevelUpCard.IsChosen + s.middleLevelUpCard!.IsChosen + s.rightLevelUpCard!.IsChosen);
        Assert.False(s.rightLevelUpCard!.GameObject.ActiveSelf, "right");
        Assert.False(s.threeLine.ActiveSelf, "line");
        // The taken card stays visible and rests at the middle anchor, while the other two and the
        // line are hidden.
        Assert.Equal(s.middle!.Position, s.middleLevelUpCard!.Transform.Position);
        Assert.True(s.exitUpgradeButton.GameObject.ActiveSelf);
        Assert.False(s.skipButton!.GameObject.ActiveSelf);

        // Closing and reopening draws nothing new; clicking the card left on the table adds nothing either.
        f.Click(s.exitUpgradeButton);
        Assert.False(s.levelUpCanvas!.Enabled);
        // Kept so that reopening can be checked for a new draw: the same data object afterwards
        // means the finished upgrade was shown again and nothing was redrawn.
        var shownBefore = s.leftChooseCard.CardData;
        f.Click(s.levelUpButton!);
        f.Settle();
        Assert.True(s.levelUpCanvas.Enabled);
        Assert.Equal("升级结束", s.description.Content);
        Assert.Same(shownBefore, s.leftChooseCard.CardData);
        Assert.False(s.leftChooseCard.GameObject.ActiveSelf);
        f.Click(s.middleLevelUpCard);
        f.Settle();
        Assert.Equal(before + 1, Deck(f));
    }

    /// <summary>
    /// Both rows skip, one before a weapon is chosen and one after, and must end alike: deck
    /// unchanged, screen closed and upgrade marked finished. The second visit then shows that a
    /// skip costs only the current workbench, since OnExplore makes a new upgrade available.
    /// </summary>
    [Theory]
    [InlineData("at the weapon choice", false)]
    [InlineData("at the upgrade choice", true)]
    public void ASkipAddsNothingAndTheNextWorkbenchAddsExactlyOne(string when, bool afterWeapon)
    {
        using var f = new NodeFixture(seed: 5);
        int before = Deck(f);
        var s = Open(f);
        if (afterWeapon) ChooseWeapon(f);
        f.Click(s.skipButton!);
        f.Settle();
        Assert.Equal(before, Deck(f));
        Assert.False(s.levelUpCanvas!.Enabled, when);
        Assert.True(s.isFinished);
        Assert.Equal("升级结束", s.description!.Content);

        // The run's first fight is over now: the card tutorial would cover the screen (its own test shows it).
        s.hasShowedTutorial = true;
        GameManager.OnExplore.Raise();
        f.Click(s.exitStagingButton!);
        Open(f);
        Assert.Equal("选择需要的武器类型", s.description.Content);
        ChooseWeapon(f);
        ChooseUpgrade(f, 2);
        Assert.Equal(before + 1, Deck(f));
    }

    [Fact]
    public void TwoLevelOneCardsOfOneWeaponLeadToThatWeaponsOfferAndItsEffectBurstsThrice()
    {
        using var f = new NodeFixture(seed: 2);
        var db = f.O.Cards;
        // Takes two different gun cards from the first weapon atlas; the count is asserted because
        // the rest of the test means nothing with fewer than two.
        var guns = db.Catalog.WeaponCardAtlasOne.Where(id => db[id].Weapon == EWeapon.Gun).Take(2).ToList();
        Assert.Equal(2, guns.Count);
        var catalog = db.Catalog.Copy(); // the shipped catalog is shared by every world
        catalog.WeaponCardAtlasOne = guns;
        // The narrowed catalog has to be in place before Open, so that the weapon choice can draw
        // from nothing but these two guns.
        db.Author(catalog);
        var s = Open(f);
        Assert.Equal(EWeapon.Gun, s.leftChooseCard!.CardData!.Weapon);
        Assert.Equal(EWeapon.Gun, s.rightChooseCard!.CardData!.Weapon);
        ChooseWeapon(f, left: false);

        Assert.All(new[] { s.leftLevelUpCard!, s.middleLevelUpCard!, s.rightLevelUpCard! }, c => Assert.Equal(EWeapon.Gun, c.CardData!.Weapon));
        var bursts = f.World.FindObjectsOfType<UpgradeBurst>().Where(b => b.GameObject.Name == NodeScreens.GunUpgradeVFX.Name).ToList();
        Assert.Equal(3, bursts.Count);
        Assert.DoesNotContain(f.World.FindObjectsOfType<UpgradeBurst>(), b => b.GameObject.Name != NodeScreens.GunUpgradeVFX.Name);
        // Compared as sets because the order in which bursts are found does not matter. Together
        // with the count of 3, this means one burst was released at each of the three upper
        // anchors.
        Assert.Equal(new[] { s.upLeft!.Position, s.upMiddle!.Position, s.upRight!.Position }.ToHashSet(), bursts.Select(b => b.ReleasedAt).ToHashSet());
    }

    /// <summary>
    /// Press and release happen on the same card, so only the length of the press can reject it:
    /// one frame plus 0.6 s is over the half-second limit.
    /// </summary>
    [Fact]
    public void APressHeldLongerThanHalfASecondChoosesNothing()
    {
        using var f = new NodeFixture();
        var s = Open(f);
        var at = f.CentreOf(s.leftChooseCard!);
        f.MoveTo(at);
        f.Input.SetMouseButton(true);
        f.Host.Step();
        f.Host.StepSeconds(0.6f);
        f.Input.SetMouseButton(false);
        f.Host.Step();
        f.Settle();
        Assert.False(s.leftChooseCard!.IsChosen);
        Assert.True(s.rightChooseCard!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("weapon", "other card")]
    [InlineData("upgrade", "other card")]
    [InlineData("upgrade", "beside")]
    public void AQuickReleaseAwayFromThePressedCardChoosesNothing(string step, string releaseAt)
    {
        using var f = new NodeFixture();
        var s = Open(f);
        UpgradeCard pressed, other;
        if (step == "weapon")
        {
            (pressed, other) = (s.leftChooseCard!, s.rightChooseCard!);
        }
        else
        {
            ChooseWeapon(f);
            (pressed, other) = (s.leftLevelUpCard!, s.middleLevelUpCard!);
        }
        var from = f.CentreOf(pressed);
        // For "beside", the pointer keeps the pressed card's column but goes to screen y = 4,
        // which is off the cards.
        var to = releaseAt == "other card" ? f.CentreOf(other) : new System.Numerics.Vector2(from.X, 4f);
        f.MoveTo(from);
        f.Input.SetMouseButton(true);
        f.Host.Step();
        // The move and the release fall in the same frame, one frame after the press. The press is
        // thus short enough to count as a click, and only the place of the release rules it out.
        f.MoveTo(to);
        f.Input.SetMouseButton(false);
        f.Host.Step();
        f.Settle();
        Assert.False(pressed.IsChosen || other.IsChosen);
        Assert.True(pressed.GameObject.ActiveSelf && other.GameObject.ActiveSelf, "the step moved on without a choice");

        f.Click(other); // a real click still chooses
        f.Host.Step();
        // Choosing one card hides the one not chosen, so this proves that the cards still answer
        // after the rejected press.
        Assert.False(pressed.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheWeaponChoiceNeverShowsTheSameWeaponTwice()
    {
        using var f = new NodeFixture();
        var s = Open(f);
        // The draw is random, so one look proves little. Open supplies the first pair, and each
        // pass compares a pair before resetting and loading the next, which makes 60 pairs in all.
        // The reset comes first so that the load starts from a fresh state.
        for (int visit = 0; visit < 60; visit++)
        {
            Assert.NotEqual(s.leftChooseCard!.CardData!.Weapon, s.rightChooseCard!.CardData!.Weapon);
            s.ResetAllData();
            s.LoadCardWillBeUpgraded();
        }
    }

    [Fact]
    public void HoveringAnOfferedCardShowsItsRemarkAndAnEmptyRemarkShowsNoNote()
    {
        using var f = new NodeFixture(seed: 4);
        var s = Open(f);
        ChooseWeapon(f);
        var card = s.leftLevelUpCard!;
        // The note is a component on the card itself, so the frame and text checked below belong
        // to this card alone.
        var note = card.GetComponent<UpgradeCardDescriptionUI>()!;
        Assert.False(string.IsNullOrEmpty(card.CardData!.Remark));
        f.MoveTo(f.CentreOf(card));
        f.Settle();
        Assert.True(note.frame!.GameObject.ActiveSelf);
        Assert.Equal(card.CardData.Remark, note.text!.Content);
        // Under the pointer the card grows to full size, and it returns to RestScale when the
        // pointer leaves; both are compared to three decimals.
        Assert.Equal(1f, card.Transform.LocalScale.X, 3);
        f.MoveTo(new System.Numerics.Vector2(5f, 5f));
        f.Settle();
        Assert.False(note.frame.GameObject.ActiveSelf);
        Assert.Equal(UpgradeCard.RestScale, card.Transform.LocalScale.X, 3);

        // Same name and weapon but an empty remark, so the remark is the only thing that can keep
        // the note hidden. The pointer is off the card during the swap, and moving back makes it a
        // fresh hover.
        var plain = new CardData { Name = card.CardData.Name, Weapon = card.CardData.Weapon, Remark = "" };
        card.CardData = plain;
        f.MoveTo(f.CentreOf(card));
        f.Settle();
        Assert.False(note.frame.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheCardTutorialComesOnceAtTheWorkbenchAfterTheFirstFight()
    {
        using var f = new NodeFixture();
        var levels = f.O.Levels;
        // Counts the children of the workbench's transform. A shown tutorial adds one, so the
        // count before any visit serves as the baseline.
        int Tutorials() => f.N.Staging.Transform.ChildCount;
        int bare = Tutorials();

        // Level 1 with fight 3 ahead is a later visit and brings no tutorial. Fight 2 ahead, the
        // state after the first fight, brings one.
        levels.currentLevelId = 1;
        levels.currentFightLevelId = 3;
        NodeManager.OnStagingEnter.Raise();
        f.Host.Step();
        Assert.Equal(bare, Tutorials());
        NodeManager.OnStagingExit.Raise();

        levels.currentFightLevelId = 2;
        NodeManager.OnStagingEnter.Raise();
        f.Host.Step();
        Assert.Equal(bare + 1, Tutorials());
        NodeManager.OnStagingExit.Raise();
        NodeManager.OnStagingEnter.Raise();
        f.Host.Step();
        // Still one above the baseline: leaving and entering again with the same fight ahead adds
        // no second tutorial.
        Assert.Equal(bare + 1, Tutorials());
    }
}

/// <summary>The workbench taken by keys alone: every screen opens with the focus on the control a player wants next.</summary>
public class WorkbenchKeyTests
{
    /// <summary>
    /// Two frames let the key be pressed and take effect; the settle time then lets animations end,
    /// so that the focus is in place before the next key.
    /// </summary>
    private static void Tap(NodeFixture f, Key key, float settle = 0.6f)
    {
        f.Input.TapKey(key);
        f.Host.Step(2);
        f.Host.StepSeconds(settle);
    }

    /// <summary>
    /// The first Enter opens the upgrade, the next choice is the weapon and the last is the card.
    /// In the second row, Right and Enter take the right weapon, then Right twice and Enter take
    /// the third card. In the third row, Tab moves from the left card to the middle one.
    /// </summary>
    [Theory]
    [InlineData(0, "enter enter enter")]              // the left weapon, then the left card: Enter alone goes on
    [InlineData(2, "enter right enter right right enter")]
    [InlineData(1, "enter enter tab enter")]
    public void EnterAndTheArrowsTakeAnUpgradeAndEscLeaves(int cardIndex, string keys)
    {
        using var f = new NodeFixture(seed: 11);
        int before = f.O.Deck.cardDatas.Count;
        var s = f.N.Staging;
        NodeManager.OnStagingEnter.Raise();
        f.Host.Step(2);
        var offered = new[] { s.leftLevelUpCard!, s.middleLevelUpCard!, s.rightLevelUpCard! };
        // Overwritten before each key while the offer card is visible, so after the loop it holds
        // what the card showed just before the final Enter.
        CardData? expected = null;
        foreach (var word in keys.Split(' '))
        {
            var key = word switch { "right" => Key.RightArrow, "tab" => Key.Tab, _ => Key.Enter };
            // Remember what the focused offer card holds just before the key that takes it.
            if (offered[cardIndex].GameObject.ActiveSelf) expected = offered[cardIndex].CardData;
            Tap(f, key, StagingUI.FlightTime + 0.3f);
        }
        Assert.Equal(before + 1, f.O.Deck.cardDatas.Count);
        Assert.Same(expected, f.O.Deck.cardDatas[^1]);
        Assert.True(s.isFinished);
        var focus = f.World.GetSystem<Engine.UI.FocusSystem>();
        Assert.Same(s.exitUpgradeButton!.GameObject, focus.Focused?.GameObject); // "完成" is next

        // Enter presses the focused exit button and closes the upgrade screen; Escape then leaves
        // the workbench itself.
        Tap(f, Key.Enter);
        Assert.False(s.levelUpCanvas!.Enabled);
        Tap(f, Key.Escape);
        Assert.True(f.O.Nodes.Node.isAllClosed);
        Assert.Equal(0, f.World.ExceptionCount);
    }

    [Fact]
    public void EscAtTheOfferSkipsItAndAtTheWorkbenchLeavesIt()
    {
        using var f = new NodeFixture(seed: 11);
        int before = f.O.Deck.cardDatas.Count;
        var s = f.N.Staging;
        NodeManager.OnStagingEnter.Raise();
        f.Host.Step(2);
        // A single Enter opens the upgrade and stops at the weapon choice. The first Escape
        // therefore skips without adding a card, and the second closes the workbench.
        Tap(f, Key.Enter);
        Assert.True(s.levelUpCanvas!.Enabled);
        Tap(f, Key.Escape);
        Assert.False(s.levelUpCanvas.Enabled);
        Assert.True(s.isFinished);
        Assert.Equal(before, f.O.Deck.cardDatas.Count);
        Tap(f, Key.Escape);
        Assert.True(f.O.Nodes.Node.isAllClosed);
    }
}
