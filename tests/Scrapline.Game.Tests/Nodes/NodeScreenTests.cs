using Scrapline.Game.Tests.Support;

namespace Scrapline.Game.Tests.Nodes;

/// <summary>The node screen parent: its watcher's announcements and the walking switch that hangs on them.</summary>
public class NodeScreenTests
{
    private static bool Walking(NodeFixture f) => PlayerInput.Of(f.World).inputAction!.Explore.enabled;

    [Fact]
    public void TheWatcherAnnouncesOnlyTheChangesBetweenAllClosedAndOneOpen()
    {
        using var f = new NodeFixture();
        f.Host.Step(3);
        Assert.Equal((0, 1), (f.Opens, f.Closes));
        GameManager.OnExplore.Raise();
        Assert.True(Walking(f));

        NodeManager.OnWasteStationEnter.Raise();
        f.Host.Step(3);
        Assert.Equal((1, 1), (f.Opens, f.Closes));
        Assert.False(Walking(f));

        // Another screen opening over it, then the first closing: one is open all along.
        f.N.Node.loungeCanvas!.Enabled = true;
        f.Host.Step(2);
        NodeManager.OnWasteStationExit.Raise();
        f.Host.Step(2);
        Assert.Equal((1, 1), (f.Opens, f.Closes));

        // Switching from one screen straight to another within a frame.
        f.N.Node.loungeCanvas.Enabled = false;
        NodeManager.OnWasteStationEnter.Raise();
        f.Host.Step(2);
        Assert.Equal((1, 1), (f.Opens, f.Closes));
        Assert.False(Walking(f));

        f.Click(f.N.WasteStation.exitButton!);
        f.Host.Step(2);
        Assert.Equal((1, 2), (f.Opens, f.Closes));
        Assert.True(Walking(f));
    }

    [Fact]
    public void TheNodeTutorialStopsWalkingUntilANodeScreenHasOpenedAndClosed()
    {
        using var f = new NodeFixture();
        GameManager.OnExplore.Raise();
        NodeUI.OnShowNodeTutorial.Raise();
        f.Host.Step();
        Assert.False(Walking(f));
        NodeManager.OnWasteStationEnter.Raise();
        f.Host.Step(2);
        Assert.False(Walking(f));
        NodeManager.OnWasteStationExit.Raise();
        f.Host.Step(2);
        Assert.True(Walking(f));
    }

    [Theory]
    [InlineData(false)]   // closed straight away: the walk is back at once
    [InlineData(true)]    // closed while a node screen is open: the walk waits for the screen
    public void ClosingTheNodeTutorialGivesTheWalkBackOnceNoNodeScreenIsOpen(bool screenOpen)
    {
        using var f = new NodeFixture();
        GameManager.OnExplore.Raise();
        NodeUI.OnShowNodeTutorial.Raise();
        f.Host.Step();
        Assert.False(Walking(f));
        if (screenOpen)
        {
            NodeManager.OnLoungeEnter.Raise();
            f.Host.Step(2);
        }
        foreach (var page in f.World.FindObjectsOfType<TutorialPage>()) page.Close();
        f.Host.Step(2);
        Assert.Null(f.World.FindObjectOfType<TutorialPage>());
        Assert.Equal(!screenOpen, Walking(f));
        if (!screenOpen) return;
        NodeManager.OnLoungeExit.Raise();
        f.Host.Step(2);
        Assert.True(Walking(f));
    }
}
