/*
 * Opens the game's screens through test fixtures, steps time until they have settled and hands the
 * world to LayoutAssert. Readable fails at once on a screen, while Problems returns a list, which
 * lets the loops over cards and chips gather their findings and report them together. An Only
 * filter narrows a check to the texts a test is about. Most tests run once per language, and the
 * language is set before the screen opens or is followed by steps before the check. The enemy note
 * test also compares rectangles in a 1920 by 1080 space.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Layout;

/// <summary>Every text of the game's real screens can be read at 1280x720.</summary>
public class ScreenLayoutCheckTests
{
    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void MainMenu(string language)
    {
        using var f = new SceneFixture();
        f.World.Strings().SetLanguage(language);
        f.Open(MainMenuScene.Name);
        // The check reads a single moment, so the menu gets two seconds to settle first.
        f.T.StepSeconds(2f);
        LayoutAssert.Readable(f.World, "main menu (" + language + ")");
    }


    /// <summary>
    /// The same scene is checked at different times because its texts change as it runs; the
    /// seconds in a row choose the moment.
    /// </summary>
    [Theory]
    [InlineData("Chat", 2f, "zh")]
    [InlineData("Chat", 5f, "zh")]
    [InlineData("Ending", 3f, "zh")]
    [InlineData("Ending", 20f, "zh")]
    [InlineData("Chat", 2f, "en")]
    [InlineData("Chat", 8f, "en")]
    [InlineData("Ending", 3f, "en")]
    [InlineData("Ending", 20f, "en")]
    public void StoryScenes(string scene, float seconds, string language)
    {
        using var f = new SceneFixture();
        f.World.Strings().SetLanguage(language);
        f.Open(scene);
        // Runs in whole seconds: 2 gives two passes, and a fraction would be rounded up, so 2.5
        // would give three.
        for (float t = 0f; t < seconds; t += 1f)
        {
            f.T.StepSeconds(1f);
            // Chat is clicked once after each second, so a longer time also means more clicks: the
            // 8 second row has clicked eight times before its check. Ending is left to run by
            // itself.
            if (scene == "Chat") f.Click(new Vector2(960, 600));
        }
        LayoutAssert.Readable(f.World, scene + " after " + seconds + " s (" + language + ")");
    }

    [Theory]
    [InlineData("workbench", "zh")]
    [InlineData("waste station", "zh")]
    [InlineData("lounge", "zh")]
    [InlineData("workbench", "en")]
    [InlineData("waste station", "en")]
    [InlineData("lounge", "en")]
    public void NodeScreens(string node, string language)
    {
        using var f = new NodeFixture();
        f.World.Strings().SetLanguage(language);
        // Exploring is announced before the node is entered, as a visit to a node belongs to that
        // part of a run.
        GameManager.OnExplore.Raise();
        // Any name other than the first two opens the lounge, so a new row needs its own branch
        // here.
        if (node == "workbench") NodeManager.OnStagingEnter.Raise();
        else if (node == "waste station") NodeManager.OnWasteStationEnter.Raise();
        else NodeManager.OnLoungeEnter.Raise();
        f.Host.StepSeconds(1.5f);
        LayoutAssert.Readable(f.World, node + " (" + language + ")");
    }
    /// <summary>The largest hand the game deals: five earned slots and two more from the chips' hand bonus.</summary>
    public const int LargestHand = 7;

    /// <summary>
    /// Builds a planning fight with seven slots and the seven cards whose descriptions are longest.
    /// The fixture is made first and switched to English afterwards, so one step is run to let the
    /// texts follow before a test measures them.
    /// </summary>
    private static PlanningFixture LargestHandFight(bool english)
    {
        // The longest descriptions, so that every face is at its fullest.
        var cards = ContentSet.Shipped.CardsById.Values.OrderByDescending(c => c.Description.Length).Take(LargestHand);
        var p = new PlanningFixture(slots: LargestHand, cards: cards);
        if (english)
        {
            p.World.Strings().SetLanguage(GameLanguage.English);
            p.F.Host.Step();
        }
        return p;
    }

    /// <summary>
    /// Climbs from the graphic's own transform to the root, so a graphic on the card object itself
    /// counts as well as one nested at any depth below it.
    /// </summary>
    private static bool InCard(Graphic g, GameObject card)
    {
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject == card) return true;
        }
        return false;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FightWithTheLargestHandShowsEveryCardsNameAndFigures(bool english)
    {
        using var p = LargestHandFight(english);
        // Guards the premise: with fewer cards dealt, the check would pass without testing the
        // crowded case.
        Assert.Equal(LargestHand, p.Hand.Count);
        var hand = p.Hand.ToList();
        // At rest each card's description lies partly under its right neighbour; every other text must read.
        LayoutAssert.Readable(p.World, "fight with " + LargestHand + " cards", new LayoutCheckOptions
        {
            Only = g => !(g.GameObject.Name == "Description" && hand.Take(hand.Count - 1).Any(c => InCard(g, c))),
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachHoveredCardOfTheLargestHandRisesFullyReadable(bool english)
    {
        using var p = LargestHandFight(english);
        var hand = p.Hand.ToList();
        // Allocated once outside the loop, because stack memory is released only when the method
        // returns and would pile up with each card.
        Span<Vector2> c = stackalloc Vector2[4];
        foreach (var card in hand)
        {
            // Off the hand, then onto the card's name band, which shows even when its right neighbour covers the rest.
            p.MoveTo(p.Place("nothing"));
            // Gives a card raised by the previous pass time to sink, so the corners read next are
            // those of a hand at rest.
            p.F.Host.StepSeconds(0.4f);
            RectTransform.GetOrAdd(card).GetScreenCorners(c);
            // Aims 20 pixels in from the left edge, halfway between the heights of corners 0 and
            // 1. With corner 0 at (300, 100) and corner 1 at (300, 340) the pointer goes to (320,
            // 220).
            p.MoveTo(new Vector2(c[0].X + 20f, (c[0].Y + c[1].Y) / 2f));
            p.F.Host.StepSeconds(0.4f);
            // Checked before the layout, so a pointer that missed the card is reported as that and
            // not as an unreadable text.
            Assert.True(card.GetComponent<WeaponCardOnDrag>()!.IsRaised, "the card under the pointer did not rise");
            LayoutAssert.Readable(p.World, "hovered " + card.GetComponent<WeaponCard>()!.CardData!.Name, new LayoutCheckOptions { Only = g => InCard(g, card) });
        }
    }

    /// <summary>
    /// Two distances for each enemy and language: with two languages an enemy gives four cases.
    /// Enemies come from the shipped content, so a new one is covered without a change here.
    /// </summary>
    public static TheoryData<string, int, string> Notes()
    {
        var data = new TheoryData<string, int, string>();
        foreach (var id in ContentSet.Shipped.Enemies.Keys)
        {
            foreach (var language in GameLanguage.All)
            {
                data.Add(id, 2, language);
                data.Add(id, 6, language);
            }
        }
        return data;
    }

    /// <summary>Each enemy's note, with the enemy near the player and far to the right: on screen, beside it, clear of the HUD's panels.</summary>
    [Theory]
    [MemberData(nameof(Notes))]
    public void EveryEnemysNoteReadsBesideItClearOfTheHud(string id, int cells, string language)
    {
        using var f = new FightFixture(seed: 3);
        f.World.Strings().SetLanguage(language);
        // The limits and conversions below use 1920 and 1080 directly, so the pointer's screen has
        // to have that size too.
        f.Host.Host.Input.ScreenSize = new Vector2(1920, 1080);
        var atlas = ContentSet.Shipped.Cards.WeaponCardAtlas;
        // Deck and level are set before Start, so the fight is built from them.
        f.O.Deck.cardDatas = new List<CardData> { atlas[0], atlas[10], atlas[20] };
        f.O.Levels.currentFightLevelId = 2;
        f.Start(cells, ContentSet.Shipped.Enemies[id]);
        f.Host.StepSeconds(0.6f);
        var enemy = f.Spawned[0];
        var ui = enemy.GetComponent<EnemyDescriptionUI>()!;
        var cam = Scrapline.Engine.Camera.MainOf(f.World)!;
        // The bounds are a left and a right X in the world; the pointer goes to their middle at
        // height 0, converted to screen coordinates by the main camera.
        var (min, max) = ui.area!.Bounds;
        var over = cam.WorldToScreenPoint(new Vector3((min + max) / 2f, 0f));
        f.Host.Host.Input.MoveMouse(new Vector2(over.X, over.Y));
        f.Host.StepSeconds(0.4f);
        Assert.True(ui.frame!.GameObject.ActiveSelf, id + ": no note under the pointer");

        // Only the note's own text is judged here. Its relation to the other panels is tested by
        // rectangles below.
        LayoutAssert.Readable(f.World, id + "'s note", new LayoutCheckOptions { Only = g => g == ui.text });
        Span<Vector2> c = stackalloc Vector2[4];
        ui.frame.RectTransform.GetReferenceCorners(c);
        // Corners 0 and 2 are opposite, the minimum and the maximum, so they are enough to form
        // the rectangle.
        var note = Rect.FromMinMax(c[0], c[2]);
        Assert.True(note.XMin >= 0f && note.XMax <= 1920f && note.YMin >= 0f && note.YMax <= 1080f, id + ": the note " + note + " runs off the screen");
        foreach (var panel in new[] { "Hit Points", "Real Attributes", "Plan Tray", WeaponCardOnDrag.CardSetName, "Start Button", "Predict Button" })
        {
            // The lookup includes inactive objects, so the note must also keep clear of the places
            // of panels that are hidden at the moment. The corner buffer is reused, which is fine
            // because the note's rectangle has already been taken from it.
            RectTransform.GetOrAdd(f.World.FindIncludingInactive(panel)!).GetReferenceCorners(c);
            var p = Rect.FromMinMax(c[0], c[2]);
            // Two rectangles overlap when their ranges cross on both axes. The comparisons are
            // strict, so a note ending at X 500 and a panel starting at 500 only touch and pass.
            bool overlaps = note.XMin < p.XMax && p.XMin < note.XMax && note.YMin < p.YMax && p.YMin < note.YMax;
            Assert.False(overlaps, id + ": the note " + note + " lies over " + panel + " " + p);
        }
        // Beside the enemy: level with it and not over it.
        var a = cam.WorldToViewportPoint(new Vector3(min, 0f));
        // Viewport positions run from 0 to 1 across the screen, so multiplying by 1920 brings them
        // into the note's units: 0.25 becomes 480.
        var b = cam.WorldToViewportPoint(new Vector3(max, 0f));
        float left = a.X * 1920f, right = b.X * 1920f;
        // Passes when the note lies to the right or left of the enemy, with one unit of tolerance,
        // or when it reaches within 25 units of a side of the screen (XMin up to 25 or XMax from
        // 1895). For an enemy spanning 900 to 1000, a note starting at 999 passes and one from 950
        // to 1200 fails.
        Assert.True(note.XMin >= right - 1f || note.XMax <= left + 1f || (note.XMin <= 1f + 24f || note.XMax >= 1919f - 24f),
            id + ": the note " + note + " stands over the enemy (" + left + ".." + right + ")");
    }

    /// <summary>A fight whose enemies threaten cells, one of them twice: every badge, figure and number reads, in both languages.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FightWithThreatenedCells(bool english)
    {
        using var f = new FightFixture(seed: 5);
        f.Host.Host.Input.ScreenSize = new Vector2(1920, 1080);
        var atlas = ContentSet.Shipped.Cards.WeaponCardAtlas;
        // Three cards from the atlas make up the deck. Like the level and the language, it is in
        // place before Start, so the first display already uses it.
        f.O.Deck.cardDatas = new List<CardData> { atlas[0], atlas[10], atlas[20] };
        f.O.Levels.currentFightLevelId = 2;
        if (english) f.World.Strings().SetLanguage(GameLanguage.English);
        f.Start(3, ContentSet.Shipped.Enemies["scrap_drone"], ContentSet.Shipped.Enemies["mine_layer"], ContentSet.Shipped.Enemies["scrap_thrower"]);
        f.Host.StepSeconds(1f);
        // Without a threatened cell there would be no badges to read, and the layout check would
        // pass while proving nothing.
        Assert.NotEmpty(f.O.Predictor.PredictedAttackCells);
        LayoutAssert.Readable(f.World, "fight with threatened cells");
    }

    /// <summary>The preview of a plan that beats one enemy and dizzies another: doubles, marks, numbers and read-outs read.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePreview(bool english)
    {
        // The plan is put together through the action and prediction objects rather than by
        // dragging, then shown with the real preview button. The language changes first and the
        // steps below give the texts time to follow.
        using var p = new PlanningFixture(slots: 3);
        if (english) p.World.Strings().SetLanguage(GameLanguage.English);
        var f = p.F;
        f.Host.StepSeconds(0.2f);
        // Strike the dummy in front of the player hard enough that the preview beats it.
        var hammer = ContentSet.Shipped.CardsById.Values.First(c => c.Effects.Count == 1 && c.Effects[0].Type == ECardAtomicEffectType.Attack
            && c.Effects[0].AttackEffect.AttackDistance == 1);
        // The move goes in slot 0 and the strike in slot 1. First, used for the strike, throws if
        // no shipped card has a single attack effect at distance 1.
        var dash = CardLoader.LoadMoveCardData()[1];
        f.O.Actions.PutCard(0, dash);
        f.O.Actions.PutCard(1, hammer);
        // Lowered before Predict runs, so that one point of damage is enough for the predicted
        // strike to beat the enemy.
        f.Spawned[0].hp = 1;
        f.O.Predictor.Predict();
        p.Click(p.CentreOf(f.O.Hud.Fight.predictButton!.GameObject));
        f.Host.StepSeconds(0.5f);
        // PredictMap is keyed by the real enemy's object and gives its double; the assertions
        // below look at the double, not at the enemy.
        var fake = f.O.Enemies.PredictMap[f.Spawned[0].GameObject].GetComponent<FakeEnemy>()!;
        Assert.True(fake.GameObject.ActiveInHierarchy, "the preview is not showing");
        // Both the state and its visible mark are required, since a double that is dead without a
        // mark would leave the mark's layout untested.
        Assert.True(fake.isDead && fake.beatenMark!.ActiveInHierarchy, "the preview does not beat the double");
        LayoutAssert.Readable(p.World, "the preview");
    }

    /// <summary>The fight HUD's panels hide what lies behind their texts.</summary>
    [Fact]
    public void TheHudPanelsAreOpaque()
    {
        using var p = new PlanningFixture();
        // Inactive panels are looked up as well, so "Predicted Attributes" can be checked without
        // opening the preview.
        foreach (var name in new[] { "Hit Points", "Real Attributes", "Predicted Attributes", "Plan Tray", WeaponCardOnDrag.CardSetName })
        {
            var panel = p.World.FindIncludingInactive(name)!.GetComponent<Image>()!;
            // An alpha of 1 means opaque; the small margin only allows for rounding in the stored
            // colour.
            Assert.True(panel.Color.A >= 0.999f, name + " lets the background through (alpha " + panel.Color.A + ")");
        }
    }
}

/// <summary>The remark beside an offered card reads in full for every card that has one, in both languages.</summary>
public class RemarkLayoutCheckTests
{
    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void EveryRemarkReadsBesideItsOfferedCard(string language)
    {
        using var f = new NodeFixture(seed: 4);
        f.World.Strings().SetLanguage(language);
        NodeManager.OnStagingEnter.Raise();
        f.Host.Step();
        // The three offered cards appear by way of real clicks: first level up, then the left
        // choice. The wait that follows covers the whole flight plus 0.2 seconds, so the cards
        // stand still when the pointer looks for their centres.
        f.Click(f.N.Staging.levelUpButton!);
        f.Settle();
        f.Click(f.N.Staging.leftChooseCard!);
        f.Host.StepSeconds(StagingUI.FlightTime + 0.2f);
        var problems = new List<string>();
        foreach (var card in new[] { f.N.Staging.leftLevelUpCard!, f.N.Staging.middleLevelUpCard!, f.N.Staging.rightLevelUpCard! })
        {
            var note = card.GetComponent<UpgradeCardDescriptionUI>()!;
            // Cards without a remark have no note to measure, and those of weapon None or Virus
            // are left out. The rest are shown in all three positions, as the room beside a card
            // differs with its place.
            foreach (var (id, data) in ContentSet.Shipped.CardsById.Where(c => c.Value.Remark.Length > 0 && c.Value.Weapon is not (EWeapon.None or EWeapon.Virus)))
            {
                card.CardData = data;
                // The card's data changes under it, so the pointer first goes to a corner and then
                // comes back. That makes a fresh hover for the new data instead of one continuing
                // from the last card.
                f.MoveTo(new System.Numerics.Vector2(5f, 5f));
                f.Settle();
                f.MoveTo(f.CentreOf(card));
                f.Settle();
                foreach (var p in LayoutAssert.Problems(f.World, new LayoutCheckOptions { Only = g => g == note.text }))
                    problems.Add(id + " on " + card.GameObject.Name + ": " + p);
            }
        }
        // Findings are gathered over all cards and positions, so one failing run lists them
        // together; repeated lines are dropped.
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }
}

/// <summary>Every page of every tutorial reads in full over the fight screen, in both languages.</summary>
public class TutorialLayoutCheckTests
{
    public static TheoryData<string, string> Panels()
    {
        var data = new TheoryData<string, string>();
        foreach (var name in new[] { "Action", "Enemy", "Node", "Card" })
        {
            foreach (var language in GameLanguage.All) data.Add(name, language);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void EveryPageReads(string name, string language)
    {
        using var f = new FightFixture(seed: 3);
        f.World.Strings().SetLanguage(language);
        // The last arm takes any other name as the card tutorial, so a name added to Panels needs
        // its own arm or it would test that one twice.
        var template = name switch { "Action" => Tutorials.Action, "Enemy" => Tutorials.Enemy, "Node" => Tutorials.Node, _ => Tutorials.Card };
        f.Start(2, FightFixture.Dummy());
        f.Host.StepSeconds(0.6f);
        // Pages that the fight itself has opened are closed first; otherwise they would lie over
        // the tutorial being checked.
        foreach (var open in f.World.FindObjectsOfType<TutorialPage>()) open.Close();
        f.Host.StepSeconds(0.3f);
        var fightUi = f.World.FindObjectOfType<FightUI>()!;
        var panel = f.World.Instantiate(template, fightUi.Transform);
        f.Host.StepSeconds(0.5f);
        int pages = 0;
        for (int page = 1; page <= 3; page++)
        {
            pages = page;
            // Takes the last child that is active and not destroyed, so a page that has been
            // turned but is still listed among the children is passed over.
            var shown = panel.Transform.Children.Select(c => c.GameObject).LastOrDefault(g => g.ActiveInHierarchy && !g.IsDestroyed);
            if (shown == null) break;
            // Only texts under the current page are judged; the fight screen behind it may be
            // partly covered.
            LayoutAssert.Readable(f.World, name + " tutorial page " + page + " (" + language + ")",
                new LayoutCheckOptions { Only = g => IsUnder(g.Transform, shown.Transform) });
            var buttons = new List<Button>();
            shown.GetComponentsInChildren(buttons);
            var next = buttons.FirstOrDefault(b => b.GameObject.Name == "Next Button");
            // A page without a Next Button ends the walk. Otherwise the button's click event turns
            // the page, and half a second passes before the next one is looked for.
            if (next == null) break;
            next.OnClick.Invoke();
            f.Host.StepSeconds(0.5f);
        }
        Assert.True(pages >= 2, name + ": only " + pages + " page was checked");
    }

    /// <summary>
    /// True for the root itself as well as for anything below it, because the climb starts at the
    /// given transform.
    /// </summary>
    private static bool IsUnder(Transform t, Transform root)
    {
        for (var x = t; x != null; x = x.Parent)
        {
            if (x == root) return true;
        }
        return false;
    }
}

/// <summary>What the waste station says of every chip fits its message box and its popup, in both languages.</summary>
public class ChipTextLayoutCheckTests
{
    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void EveryChipsExtractionMessageAndPopupFit(string language)
    {
        using var f = new NodeFixture(seed: 7);
        var strings = f.World.Strings();
        strings.SetLanguage(language);
        GameManager.OnExplore.Raise();
        NodeManager.OnWasteStationEnter.Raise();
        f.Host.Step();
        f.Click(f.N.ExtractButton);
        f.Settle();
        var manager = f.N.ChipManager;
        var message = manager.messageText!;
        var problems = new List<string>();
        foreach (var chip in ContentSet.Shipped.ChipPreList)
        {
            // Ends any tween on the message first, so that it cannot overwrite or hide the text
            // set on the next line while the step runs.
            message.DOKill();
            message.Content = strings.Format("waste.gotChip", ("chip", ChipArt.Description(chip, strings)));
            f.Host.Step();
            // Each finding is prefixed with the chip's number and the word message, so the shared
            // list still tells which text and which box it concerns.
            problems.AddRange(LayoutAssert.Problems(f.World, new LayoutCheckOptions { Only = g => g == message }).Select(p => chip.ChipSetNum + " message: " + p));
        }

        message.Content = new string('锤', 2000);
        f.Host.Step();
        Assert.NotEmpty(LayoutAssert.Problems(f.World, new LayoutCheckOptions { Only = g => g == message })); // the check sees the box

        // The popup of a chip in the bag, opened where the bag shows it.
        f.Click(f.N.ExtractBackButton);
        f.Settle();
        manager.ChipBagInterface();
        f.Settle();
        var popup = manager.DescribeObject!;
        var popupText = popup.GetComponentInChildren<Text>(includeInactive: true)!;
        // The popup is shown directly and at full alpha, so that the text can be measured for each
        // chip without hovering over it in the bag.
        popup.SetActive(true);
        popup.GetComponent<Image>()!.Alpha = 1f;
        popupText.Alpha = 1f;
        foreach (var chip in ContentSet.Shipped.ChipPreList)
        {
            popupText.Content = ChipArt.Description(chip, strings);
            f.Host.Step();
            // Only two kinds of finding count for the popup, text cut by its box and text too
            // small; others are ignored. The kind is recognised by the start of the finding's
            // text, so changing that wording would silently empty this filter.
            problems.AddRange(LayoutAssert.Problems(f.World, new LayoutCheckOptions { Only = g => g == popupText })
                .Select(p => p.ToString()).Where(p => p.StartsWith("CutByBox", StringComparison.Ordinal) || p.StartsWith("TooSmall", StringComparison.Ordinal))
                .Select(p => chip.ChipSetNum + " popup: " + p));
        }
        // The same counter-check for the popup: 2000 characters must produce a finding, or the
        // clean results of the loop above would mean nothing.
        popupText.Content = new string('锤', 2000);
        f.Host.Step();
        Assert.NotEmpty(LayoutAssert.Problems(f.World, new LayoutCheckOptions { Only = g => g == popupText }));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
