/*
 * Tests the nodes beside the road, the gate at a level's end and the bag after an extraction,
 * using simulated mouse input and the game's own events. The node tests build a walkway, stand the
 * player at a node and press on it, then check which screen opened and whether the player moved.
 * The gate tests set the level progress, load the level's nodes and compare the last stop with an
 * earlier one. The extraction test takes a chip and looks at which tab the bag opens on.
 */
using System.Numerics;
using Scrapline.Engine;
using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Nodes;

/// <summary>Clicking the roadside nodes with the mouse, at every frame length and press length a player may give.</summary>
public class NodeClickTests
{
    /// <summary>The nodes of a level's end placed ahead of the player, the camera following the walk.</summary>
    private static NodeFixture Walkway(float timeScale)
    {
        // The caller owns the returned fixture and disposes it. The camera follows the player and
        // the nodes are spawned before the step, so one frame has run over the finished walkway
        // when a test begins.
        var f = new NodeFixture();
        f.World.Clock.TimeScale = timeScale;
        f.O.Camera.FollowPlayerImmediately();
        f.O.Input.EnableExplore();
        f.O.NodeManager.SpawnAllNodes();
        f.Host.Step();
        return f;
    }

    /// <summary>Puts the player at a node and waits until the node knows it.</summary>
    private static void StandAt(NodeFixture f, GameObject node)
    {
        var p = f.O.Player.Transform.Position;
        // Stops 0.8 units left of the node, near enough for its trigger to notice the player.
        f.O.Player.Transform.Position = new Vector3(node.Transform.Position.X - 0.8f, p.Y, p.Z);
        f.Host.Until(() => node.GetComponent<ExploreNodeTrigger>()!.IsAchieve, 1f, "the player standing at " + node.Name);
        // Tutorial pages that are open are closed and exploring is enabled afterwards, so the next
        // press reaches the node and not a page.
        foreach (var page in f.World.FindObjectsOfType<TutorialPage>()) page.Close();
        f.Host.Step();
        f.O.Input.EnableExplore();
    }

    /// <summary>Moves over a world point, holds the button for the given real seconds and lets go.</summary>
    private static void Press(NodeFixture f, Vector3 at, float seconds)
    {
        f.MoveTo(f.ScreenOf(at));
        f.Input.SetMouseButton(true);
        // Real seconds at 60 frames each, and at least one frame so that the press is seen: 0.016
        // s gives 1 frame, 0.05 s gives 3 and 0.9 s gives 54.
        int frames = Math.Max(1, (int)MathF.Round(seconds * 60f));
        f.Host.Step(frames);
        f.Input.SetMouseButton(false);
        f.Host.Step();
    }

    public static TheoryData<float, float> Lengths()
    {
        var d = new TheoryData<float, float>();
        // Three time scales by five press lengths, fifteen cases. At a scale of 8, a 0.9 s press
        // spans 7.2 s of game time, so a click limit counted in game time would show up here.
        foreach (float scale in new[] { 1f, 4f, 8f })
        {
            foreach (float press in new[] { 0.016f, 0.05f, 0.2f, 0.5f, 0.9f }) d.Add(scale, press);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void APressOnTheNodeThePlayerStandsAtOpensItAndWalksNobody(float timeScale, float pressSeconds)
    {
        using var f = Walkway(timeScale);
        var nodes = f.O.NodeManager;
        var screens = f.O.Nodes;
        // Each node with a check that its screen is open and the event that closes it. The checks
        // are functions because they're read both before and after closing.
        var cases = new (GameObject Node, Func<bool> Open, Action Close)[]
        {
            (nodes.Staging!, () => screens.Staging.canvas!.Enabled, () => NodeManager.OnStagingExit.Raise()),
            (nodes.WasteStation!, () => screens.Node.wasteStationCanvas!.Enabled, () => NodeManager.OnWasteStationExit.Raise()),
            (nodes.Lounge!, () => screens.Lounge.Enabled, () => NodeManager.OnLoungeExit.Raise()),
        };
        foreach (var (node, open, close) in cases)
        {
            StandAt(f, node);
            // Read after StandAt, which moves the player itself. The comparison below is exact: a
            // press that opens a node may not move the player at all.
            float x = f.O.Player.Transform.Position.X;
            // High on its right, clear of the player in front of it, where the autoplayer clicks too.
            Press(f, node.Transform.Position + new Vector3(1.1f, 1.1f, 0f), pressSeconds);
            Assert.True(open(), node.Name + " did not open after a press of " + pressSeconds + " s at a time scale of " + timeScale);
            Assert.Equal(x, f.O.Player.Transform.Position.X);
            close();
            f.Host.Step(2);
            // The screen must be closed before the next node is tried, or it could still be open
            // over the next press.
            Assert.False(open());
        }
        Assert.Equal(0, f.World.ExceptionCount);
    }

    [Fact]
    public void APressOnANodeNotYetReachedWalksThePlayerTowardsIt()
    {
        using var f = Walkway(1f);
        var bench = f.O.NodeManager.Staging!;
        float x = f.O.Player.Transform.Position.X;
        // Makes sure the player isn't at the workbench yet; otherwise the press would open it
        // instead of starting a walk.
        Assert.False(bench.GetComponent<ExploreNodeTrigger>()!.IsAchieve);
        Press(f, bench.Transform.Position, 0.2f);
        Assert.True(f.O.Player.Transform.Position.X > x + 0.5f, "the press on the far workbench walked nobody");
        Assert.False(f.O.Nodes.Staging.canvas!.Enabled);
    }

    [Fact]
    public void ANodeWhoseUseIsSpentStopsGlowingAndItsActionButtonFadesUntilTheNextFight()
    {
        using var f = Walkway(1f);
        var nodes = f.O.NodeManager;
        var screens = f.O.Nodes;
        // Each node with the call that uses it up and the button that should fade; a null button
        // skips the fade check. The use is spent by a direct call, without opening the screen
        // first.
        var cases = new (GameObject Node, Action Spend, Scrapline.Engine.UI.Button? Action)[]
        {
            (nodes.Lounge!, () => screens.LoungeScreen.Rest(), null),
            (nodes.WasteStation!, () => screens.ChipManager.GetChip(), screens.ExtractButton),
            (nodes.Staging!, () => screens.Staging.SkipUpgrade(), screens.Staging.levelUpButton),
        };
        foreach (var (node, spend, action) in cases)
        {
            var trigger = node.GetComponent<ExploreNodeTrigger>()!;
            var glow = node.GetComponent<HighlightEffect>()!;
            StandAt(f, node);
            // Without this the later check that the glow is off would pass for a node that never
            // lit up.
            Assert.True(glow.On, node.Name + " is not lit");
            spend();
            f.Host.Step(2);
            Assert.True(trigger.IsUsed, node.Name + " is not spent");
            Assert.False(glow.On, node.Name + " still glows once spent");
            Assert.Equal(trigger.usedColor, node.GetComponent<SpriteRenderer>()!.Color);
            if (action != null)
            {
                // Back on the screen's options (the extraction panel stands in their place after extracting).
                if (node == nodes.WasteStation) screens.ChipManager.ExitGetChip();
                f.Host.Step();
                // Compared with a small tolerance because the alpha is a float; the message adds
                // the alpha found and whether the button is active.
                Assert.True(MathF.Abs(LoungeUI.UsedAlpha - action.GetComponent<Scrapline.Engine.UI.Image>()!.Alpha) < 1e-4f,
                    node.Name + "'s action button is not faded: " + action.GetComponent<Scrapline.Engine.UI.Image>()!.Alpha + " active " + action.GameObject.ActiveInHierarchy);
            }
            // Raises all three exits on every pass, so the loop needn't know which screen belongs
            // to the node.
            NodeManager.OnLoungeExit.Raise();
            NodeManager.OnWasteStationExit.Raise();
            NodeManager.OnStagingExit.Raise();
            f.Host.Step();
        }

        // After the next fight every node offers its use again and lights up.
        GameManager.OnExplore.Raise();
        f.Host.Step(2);
        // A node glows only while the player stands at it, so the lounge is checked for its light
        // and the two others just for being unspent.
        StandAt(f, nodes.Lounge!);
        Assert.True(nodes.Lounge!.GetComponent<HighlightEffect>()!.On);
        Assert.False(nodes.WasteStation!.GetComponent<ExploreNodeTrigger>()!.IsUsed || nodes.Staging!.GetComponent<ExploreNodeTrigger>()!.IsUsed);
    }

    [Fact]
    public void ANodeHiddenWhileThePlayerStandsAtItForgetsThePlayer()
    {
        using var f = Walkway(1f);
        var lounge = f.O.NodeManager.Lounge!;
        var trigger = lounge.GetComponent<ExploreNodeTrigger>()!;
        var glow = lounge.GetComponent<HighlightEffect>()!;
        StandAt(f, lounge);
        Assert.True(glow.On);

        // Resting ends the level: the nodes hide with the player inside the lounge's area, and the player goes back.
        f.O.NodeManager.HideNode();
        f.O.Player.Transform.Position = new Vector3(0f, f.O.Player.Transform.Position.Y, 0f);
        f.Host.Step(2);
        Assert.False(trigger.IsAchieve);
        Assert.False(glow.On);

        // The next level's nodes: the lounge stands far ahead, unlit, and a click on it opens nothing.
        f.O.NodeManager.SpawnAllNodes();
        f.Host.Step(2);
        // Far out of reach, so a set IsAchieve or a lit glow could only be left over from the
        // earlier visit.
        Assert.True(lounge.Transform.Position.X - f.O.Player.Transform.Position.X > 8f);
        Assert.False(trigger.IsAchieve);
        Assert.False(glow.On);
        Assert.Equal(trigger.normalColor, lounge.GetComponent<SpriteRenderer>()!.Color);
        // The same offset as in the press that opens a node the player stands at, so only the
        // distance can be what stops it.
        f.MoveTo(f.ScreenOf(lounge.Transform.Position + new Vector3(1.1f, 1.1f, 0f)));
        f.Input.SetMouseButton(true);
        f.Host.Step();
        f.Input.SetMouseButton(false);
        f.Host.Step();
        Assert.False(f.O.Nodes.Lounge.Enabled, "the far lounge opened");
    }
}

/// <summary>The end of a level's walkway: the gate, the lounge that ends the level, and what touching the gate says.</summary>
public class LevelGateTests
{
    [Fact]
    public void WalkingIntoTheGateAfterTheLastFightTellsThePlayerToRestAtTheLounge()
    {
        using var f = new NodeFixture();
        var levels = f.O.Levels;
        // Must come before LoadNodeAndEnemies, which sets up the gate and the lounge's sign for
        // the current progress. Fight number equal to fight count means the last fight is done.
        levels.currentFightLevelId = levels.fightLevelCount;
        levels.LoadNodeAndEnemies();
        f.O.Camera.FollowPlayerImmediately();
        f.O.Input.EnableExplore();
        var gate = levels.rightWall!;
        Assert.True(gate.ActiveInHierarchy);
        var drawn = new List<SpriteRenderer>();
        gate.GetComponentsInChildren(drawn);
        Assert.True(drawn.Count > 5, "the gate is not drawn");
        var sign = f.O.NodeManager.Lounge!.GetComponent<LoungeSign>()!.sign!;
        Assert.True(sign.ActiveInHierarchy, "the lounge at the level's end does not say that resting there ends the level");

        // Held on the right, high over the walkway, past every node to the gate.
        f.Input.MoveMouse(new Vector2(1800f, 120f));
        // At most 40 rounds of half a second, 20 s of walking, ending early once the notice shows.
        // Each round closes tutorial pages met on the way and enables exploring again, or the walk
        // would stop at the first one.
        for (int i = 0; i < 40 && !f.O.Notice.IsShowing; i++)
        {
            foreach (var page in f.World.FindObjectsOfType<TutorialPage>()) page.Close();
            f.O.Input.EnableExplore();
            f.Input.SetMouseButton(true);
            f.Host.StepSeconds(0.5f);
        }
        f.Input.SetMouseButton(false);
        f.Host.Step();
        Assert.True(f.O.Notice.IsShowing, "walking into the gate said nothing");
        // The title says that the gate is locked tight, and the line that one goes on to the next
        // level after resting.
        Assert.Equal("大门紧锁", f.O.Notice.title.Content);
        Assert.Contains("休息后前往下一关", f.O.Notice.line.Content, StringComparison.Ordinal);
        // The notice alone would not prove that the gate blocks the way; the player must also stop
        // more than 0.9 units short of its centre.
        Assert.True(f.O.Player.Transform.Position.X < gate.Transform.Position.X - 0.9f, "the player walked through the gate");

        // The lounge screen says it too.
        NodeManager.OnLoungeEnter.Raise();
        f.Host.Step();
        Assert.True(f.O.Nodes.LoungeScreen.endsLevelObject!.ActiveInHierarchy);
    }

    [Fact]
    public void AMidLevelLoungeMakesNoSuchPromiseAndNoGateStandsBeforeTheNextFight()
    {
        using var f = new NodeFixture();
        var levels = f.O.Levels;
        // The fixture starts at the first fight of the first level, with fights still to come. The
        // same loading call must then leave out the gate, the lounge's sign and the line on its
        // screen.
        Assert.Equal((1, 1), (levels.currentLevelId, levels.currentFightLevelId));
        levels.LoadNodeAndEnemies();
        f.Host.Step();
        var lounge = f.O.NodeManager.Lounge!;
        Assert.True(lounge.ActiveInHierarchy);
        Assert.False(lounge.GetComponent<LoungeSign>()!.sign!.ActiveInHierarchy);
        Assert.False(levels.rightWall!.ActiveInHierarchy);
        NodeManager.OnLoungeEnter.Raise();
        f.Host.Step();
        Assert.False(f.O.Nodes.LoungeScreen.endsLevelObject!.ActiveInHierarchy);
    }
}

/// <summary>The chip bag after an extraction.</summary>
public class ExtractedChipTabTests
{
    /// <summary>
    /// The seeds vary the run. The expected chip is read from the extraction itself, so no seed
    /// needs a fixed answer.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    public void TheBagOpensOnTheTabOfTheChipJustExtracted(int seed)
    {
        using var f = new NodeFixture(seed);
        NodeManager.OnWasteStationEnter.Raise();
        f.Host.Step();
        f.N.ChipManager.GetChip();
        f.Host.Step();
        var got = f.N.ChipManager.ChipGobj!.GetComponent<DesChip>()!.ChipSetNum;
        // The extraction panel stands in place of the station's options, so it has to be left
        // before the bag button can be clicked.
        f.N.ChipManager.ExitGetChip();
        f.Click(f.N.BagButton);
        f.Settle();
        Assert.Equal(ChipTemplateData.TypeOf(got), f.Bag.nowShowChipType);
        // The bare c in the condition is false for a destroyed object, so a piece that is already
        // gone can't satisfy the check.
        Assert.Contains(f.Bag.list_NowChipInBag, c => c && c.ChipSetNum == got);
    }
}
