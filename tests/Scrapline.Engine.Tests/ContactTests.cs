/*
 * Checks when trigger contacts start and end, who is told, and in what order. Cell and Walker
 * build the usual pair, a static trigger area and a solid circle with a body, and each returns the
 * Recorder that logs what its object hears. Tests place or move objects, advance the world with
 * StepFixed and compare the logs. Objects are created with the host's world passed in, so no test
 * has to make that world current.
 */
using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Engine.Tests;

public class ContactTests
{
    /// <summary>
    /// Keeps starts and ends in one list, so a test can check their relative order as well as their
    /// number. Entries carry the other object's name, which makes the names given in the set-up
    /// part of the expected results.
    /// </summary>
    private sealed class Recorder : Component, ITriggerEnter2D, ITriggerExit2D
    {
        public readonly List<string> Calls = new();

        public void OnTriggerEnter2D(Collider2D other) => Calls.Add("enter " + other.GameObject.Name);

        public void OnTriggerExit2D(Collider2D other) => Calls.Add("exit " + other.GameObject.Name);
    }

    /// <summary>Counts only starts: an object that only cares about entering.</summary>
    private sealed class EnterOnly : Component, ITriggerEnter2D
    {
        public int Count;

        public void OnTriggerEnter2D(Collider2D other) => Count++;
    }

    /// <summary>
    /// Contacts are checked after fixed steps, and a host step is a frame that need not contain
    /// exactly one of them, so this counts fixed steps and not frames. It reads the counter first
    /// and runs frames until at least the requested number has passed.
    /// </summary>
    private static void StepFixed(HeadlessHost host, int fixedSteps = 1)
    {
        long target = host.World.FixedStepCount + fixedSteps;
        while (host.World.FixedStepCount < target) host.Step();
    }

    /// <summary>A lane cell: a static trigger box with a recorder.</summary>
    private static Recorder Cell(World world, string name, float x)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = new Vector3(x, 0, 0);
        go.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(1, 1) });
        return go.AddComponent<Recorder>();
    }

    /// <summary>A character: a body with a solid circle and a recorder.</summary>
    private static Recorder Walker(World world, string name, float x)
    {
        var go = new GameObject(world, name);
        go.Transform.Position = new Vector3(x, 0, 0);
        go.AddComponent<Rigidbody2D>();
        go.AddComponent(new CircleCollider2D { Radius = 0.25f });
        return go.AddComponent<Recorder>();
    }

    [Fact]
    public void ContactStartsOnceAndEndsOnceOnBothSides()
    {
        using var host = new HeadlessHost();
        var cell = Cell(host.World, "cell", 0);
        var walker = Walker(host.World, "walker", 5);
        // At x 5 the walker is far outside the cell, so this step proves that no start is reported
        // without an overlap.
        StepFixed(host);
        Assert.Empty(cell.Calls);

        walker.Transform.Position = new Vector3(0.2f, 0, 0);
        StepFixed(host, 10);
        walker.Transform.Position = new Vector3(0.3f, 0, 0); // still inside: no new start
        StepFixed(host, 5);
        Assert.Equal(new[] { "enter walker" }, cell.Calls);
        Assert.Equal(new[] { "enter cell" }, walker.Calls);

        // At x 3 the circle's near edge is 2.75, well clear of the cell's edge at 0.5.
        walker.Transform.Position = new Vector3(3f, 0, 0);
        StepFixed(host, 5);
        Assert.Equal(new[] { "enter walker", "exit walker" }, cell.Calls);
        Assert.Equal(new[] { "enter cell", "exit cell" }, walker.Calls);

        walker.Transform.Position = Vector3.Zero; // coming back is a new contact
        StepFixed(host);
        Assert.Equal(new[] { "enter walker", "exit walker", "enter walker" }, cell.Calls);
    }

    [Fact]
    public void MovingBetweenCellsEndsTheOldContactBeforeStartingTheNew()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var a = Cell(host.World, "a", 0);
        var b = Cell(host.World, "b", 2);
        var walker = Walker(host.World, "walker", 0);
        StepFixed(host);
        // The cells cover -0.5 to 0.5 and 1.5 to 2.5, so this jump leaves one and lands in the
        // other between two checks. Both changes fall due together, which is what puts their order
        // to the test.
        walker.Transform.Position = new Vector3(2, 0, 0);
        StepFixed(host);
        Assert.Equal(new[] { "enter a", "exit a", "enter b" }, walker.Calls);
        Assert.Equal(new[] { "enter walker", "exit walker" }, a.Calls);
        Assert.Equal(new[] { "enter walker" }, b.Calls);
    }

    /// <summary>
    /// Each string selects a case in the switch below. A new entry without its case would change
    /// nothing, and the test would fail for want of an exit.
    /// </summary>
    public static TheoryData<string> Endings => new() { "deactivate", "deactivate parent", "destroy", "destroy inactive", "disable area", "disable body" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void ContactEndsWhenTheOtherSideGoesAway(string how)
    {
        using var host = new HeadlessHost();
        var cell = Cell(host.World, "cell", 0);
        var holder = new GameObject(host.World, "holder");
        var walker = Walker(host.World, "walker", 0);
        // The extra parent exists for the case that switches the walker off through its holder; it
        // sits at the origin, so the overlap is kept.
        walker.Transform.SetParent(holder.Transform);
        StepFixed(host);
        Assert.Equal(new[] { "enter walker" }, cell.Calls);

        switch (how)
        {
            case "deactivate":
                walker.GameObject.SetActive(false);
                // Reported at once: a lane cell is free before the next fixed step.
                Assert.Equal(new[] { "enter walker", "exit walker" }, cell.Calls);
                break;
            case "deactivate parent":
                // The walker is not switched off itself, but it goes inactive with its parent, and
                // the end is again expected without a step.
                holder.SetActive(false);
                Assert.Equal(new[] { "enter walker", "exit walker" }, cell.Calls);
                break;
            case "destroy":
                GameObject.Destroy(walker.GameObject);
                host.Step();
                break;
            // Switching off has already ended the contact, so the later destruction must not
            // report a second exit.
            case "destroy inactive":
                walker.GameObject.SetActive(false);
                GameObject.Destroy(walker.GameObject);
                host.Step();
                break;
            case "disable area":
                // Unlike deactivation, this is checked only after a fixed step has run.
                walker.GameObject.GetComponent<CircleCollider2D>()!.Enabled = false;
                StepFixed(host);
                break;
            case "disable body":
                // Without its body the walker is a static solid area, which a static trigger does not see.
                walker.GameObject.GetComponent<Rigidbody2D>()!.Enabled = false;
                StepFixed(host);
                break;
        }
        // The further steps give a late or repeated exit the chance to appear, and the count of 0
        // shows that the system holds no leftover contact.
        StepFixed(host, 3);
        Assert.Equal(new[] { "enter walker", "exit walker" }, cell.Calls);
        Assert.Equal(0, host.World.GetSystem<ContactSystem>().ContactCount);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void TheDeactivatedSideHearsNothingAndReactivationStartsAgain()
    {
        using var host = new HeadlessHost();
        var cell = Cell(host.World, "cell", 0);
        var walker = Walker(host.World, "walker", 0);
        StepFixed(host);
        walker.GameObject.SetActive(false);
        // The walker has no exit in its log because it was already inactive when the contact
        // ended; only the cell heard that.
        Assert.Equal(new[] { "enter cell" }, walker.Calls);
        walker.GameObject.SetActive(true);
        // Nobody moved, but the contact ended with the deactivation, so the same overlap counts as
        // a new start.
        StepFixed(host);
        Assert.Equal(new[] { "enter cell", "enter cell" }, walker.Calls);
        Assert.Equal(new[] { "enter walker", "exit walker", "enter walker" }, cell.Calls);
    }

    /// <summary>
    /// The rows follow one rule: a pair counts when at least one side is a trigger and at least one
    /// side has a body. Either condition alone gives 0.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, int> Pairs => new()
    {
        // trigger A, body A, trigger B, body B, contacts expected
        { true, false, false, true, 1 },   // static trigger, moving solid
        { true, true, true, false, 1 },    // moving trigger, static trigger
        { true, true, true, true, 1 },     // two moving triggers
        { false, true, false, true, 0 },   // two solids: kinematic bodies pass through, no report
        { true, false, true, false, 0 },   // two static triggers never see each other
        { false, false, false, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void WhichPairsCount(bool triggerA, bool bodyA, bool triggerB, bool bodyB, int expected)
    {
        using var host = new HeadlessHost();
        var a = new GameObject(host.World, "a");
        if (bodyA) a.AddComponent<Rigidbody2D>();
        a.AddComponent(new BoxCollider2D { IsTrigger = triggerA });
        var ra = a.AddComponent<EnterOnly>();
        var b = new GameObject(host.World, "b");
        b.Transform.Position = new Vector3(0.5f, 0.5f, 0);
        if (bodyB) b.AddComponent<Rigidbody2D>();
        b.AddComponent(new CircleCollider2D { IsTrigger = triggerB });
        var rb = b.AddComponent<EnterOnly>();
        // Several steps are run so that a start repeated during a lasting overlap would push the
        // count above 1.
        StepFixed(host, 3);
        Assert.Equal(expected, ra.Count);
        Assert.Equal(expected, rb.Count);
    }

    [Fact]
    public void AreasOfOneBodyIgnoreEachOtherAndTheBodysObjectHearsItsChildArea()
    {
        using var host = new HeadlessHost();
        // Only the root has a body, and the two child areas belong to it. The hands have no
        // recorder of their own, so their contact is visible only in the logs of the root and the
        // node.
        var root = new GameObject(host.World, "player");
        root.AddComponent<Rigidbody2D>();
        var onRoot = root.AddComponent<Recorder>();
        var feet = new GameObject(host.World, "feet", root.Transform);
        feet.AddComponent(new BoxCollider2D { IsTrigger = true });
        var onFeet = feet.AddComponent<Recorder>();
        var hands = new GameObject(host.World, "hands", root.Transform);
        hands.AddComponent(new BoxCollider2D { IsTrigger = true });

        var node = new GameObject(host.World, "node");
        node.Transform.Position = new Vector3(5, 0, 0);
        node.AddComponent(new BoxCollider2D { IsTrigger = true });
        var onNode = node.AddComponent<Recorder>();
        StepFixed(host, 2);
        Assert.Empty(onRoot.Calls); // feet and hands overlap but belong to the same body
        Assert.Empty(onFeet.Calls);

        root.Transform.Position = new Vector3(5, 0, 0);
        StepFixed(host);
        // Both child areas touch the node: the node hears each; the body's object hears both of its areas.
        Assert.Equal(new[] { "enter feet", "enter hands" }, onNode.Calls.Order().ToArray());
        Assert.Equal(new[] { "enter node", "enter node" }, onRoot.Calls);
        Assert.Equal(new[] { "enter node" }, onFeet.Calls);
    }

    [Fact]
    public void ObjectsWithoutReceiversAreLeftAloneAndDisabledReceiversHearNothing()
    {
        using var host = new HeadlessHost();
        var cell = Cell(host.World, "cell", 0);
        var plain = new GameObject(host.World, "rock"); // a body and an area, no receiver
        plain.AddComponent<Rigidbody2D>();
        plain.AddComponent(new BoxCollider2D());
        var muted = Walker(host.World, "muted", 0);
        // Only the recorder is disabled; the body and circle stay on, so the cell still hears this
        // walker enter.
        muted.Enabled = false;
        StepFixed(host);
        Assert.Equal(new[] { "enter muted", "enter rock" }, cell.Calls.Order().ToArray());
        Assert.Empty(muted.Calls);
        Assert.Equal(0, host.World.ExceptionCount);
    }

    [Fact]
    public void AHandlerThatDeactivatesTheOtherSideGetsOneEndForIt()
    {
        using var host = new HeadlessHost();
        var mine = new GameObject(host.World, "mine");
        mine.AddComponent(new BoxCollider2D { IsTrigger = true });
        var mineLog = mine.AddComponent<Recorder>();
        // Added after the recorder, whose log is expected to hold the start before the exit that
        // this component brings about.
        mine.AddComponent(new Killer());
        var walker = Walker(host.World, "walker", 0);
        StepFixed(host, 3);
        Assert.False(walker.GameObject.ActiveSelf);
        Assert.Equal(new[] { "enter walker", "exit walker" }, mineLog.Calls);
        Assert.Empty(walker.Calls); // it was switched off before its turn to hear the start
    }

    /// <summary>
    /// Switches the other object off from inside the start callback, so the contact ends while its
    /// start is still being delivered.
    /// </summary>
    private sealed class Killer : Component, ITriggerEnter2D
    {
        public void OnTriggerEnter2D(Collider2D other) => other.GameObject.SetActive(false);
    }

    [Fact]
    public void VelocityMovesABodyAtEveryFixedStep()
    {
        using var host = new HeadlessHost();
        var cell = Cell(host.World, "cell", 1);
        var walker = Walker(host.World, "walker", -1);
        // Going from -1 to 1 in ten fixed steps is 0.2 per step, which at a speed of 10 means
        // steps of 0.02 seconds. On the way the circle crosses the cell's edge at 0.5 once its x
        // passes 0.25.
        walker.GameObject.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(10, 0);
        StepFixed(host, 10);
        Assert.Equal(1f, walker.Transform.Position.X, 3);
        Assert.Equal(new[] { "enter walker" }, cell.Calls);
    }
}
