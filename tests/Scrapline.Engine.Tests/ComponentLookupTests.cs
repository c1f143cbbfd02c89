/*
 * Pins down which component a lookup returns when several match, and when objects are inactive,
 * moved, or destroyed. Small private types supply a match by exact type, by base class and by
 * interface. Each test makes its host's world current before creating objects, because the
 * GameObject constructor used here is given no world. Expected results depend on the order in
 * which components and children are added, so reordering the set-up changes the answers.
 */
using Scrapline.Engine.UI;

namespace Scrapline.Engine.Tests;

/// <summary>Finding components by sealed type, base type and interface, on an object, in its tree and up to its canvas.</summary>
public class ComponentLookupTests
{
    private interface IMark
    {
    }

    private class Base : Component
    {
    }

    /// <summary>
    /// Matches a search for Leaf, Base, IMark or Component, so one instance can exercise the
    /// sealed, base and interface lookups.
    /// </summary>
    private sealed class Leaf : Base, IMark
    {
    }

    /// <summary>
    /// Shares only the interface with Leaf: it can win a search for IMark but must be passed over
    /// in one for Base.
    /// </summary>
    private sealed class Other : Component, IMark
    {
    }

    private sealed class Lone : Component
    {
    }

    [Fact]
    public void LookupsByEveryKindOfTypeFindTheFirstMatchInOrder()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        var obj = new GameObject("Mixed");
        var other = obj.AddComponent<Other>();
        var leaf = obj.AddComponent<Leaf>();
        var second = obj.AddComponent<Leaf>();

        Assert.Same(other, obj.GetComponent<Other>());
        Assert.Same(leaf, obj.GetComponent<Leaf>());
        // Other was added first but does not derive from Base, so the search has to go on to the
        // first Leaf.
        Assert.Same(leaf, obj.GetComponent<Base>());
        Assert.Same(other, obj.GetComponent<IMark>());
        Assert.Same(other, obj.GetComponent<Component>());
        Assert.Null(obj.GetComponent<Lone>());
        Assert.NotSame(second, obj.GetComponent<Leaf>());

        var leaves = new List<Leaf>();
        obj.GetComponents(leaves);
        Assert.Equal(new[] { leaf, second }, leaves);
    }

    [Fact]
    public void SearchesOfTheTreeGoDepthFirstAndSkipInactiveBranchesUnlessAsked()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        var root = new GameObject("Root");
        var off = new GameObject("Off", root.Transform);
        // The component's own object stays active; it is hidden only because its parent is
        // switched off below. Being under the first child, it comes first once inactive objects
        // are included.
        var hidden = new GameObject("Hidden", off.Transform).AddComponent<Leaf>();
        off.SetActive(false);
        var branch = new GameObject("Branch", root.Transform);
        var deep = new GameObject("Deep", branch.Transform).AddComponent<Leaf>();
        var later = new GameObject("Later", root.Transform).AddComponent<Leaf>();
        var lone = new GameObject("Lone", branch.Transform).AddComponent<Lone>();

        // Sealed and unsealed types take different paths; both must agree.
        Assert.Same(deep, root.GetComponentInChildren<Leaf>());
        Assert.Same(deep, root.GetComponentInChildren<Base>());
        Assert.Same(hidden, root.GetComponentInChildren<Leaf>(includeInactive: true));
        Assert.Same(hidden, root.GetComponentInChildren<IMark>(includeInactive: true));
        Assert.Same(lone, root.GetComponentInChildren<Lone>());
        // The search includes the object it starts from, which has no children here.
        Assert.Same(later, later.GameObject.GetComponentInChildren<Base>());
        // An inactive starting object yields nothing by default, even though the component below
        // it was never switched off itself.
        Assert.Null(off.GetComponentInChildren<Leaf>());
        Assert.Same(deep, host.World.FindObjectOfType<Leaf>());
        Assert.Same(hidden, host.World.FindObjectOfType<Leaf>(includeInactive: true));

        lone.GameObject.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Lone>());
        Assert.Same(lone, root.GetComponentInChildren<Lone>(includeInactive: true));
    }

    [Fact]
    public void CanvasRootsFollowReparentingAndCanvasesAddedAbove()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        var outer = new GameObject("Outer");
        var panel = new GameObject("Panel", outer.Transform);
        var inner = new GameObject("Inner", panel.Transform).AddComponent<Canvas>();
        var label = new GameObject("Label", inner.Transform);

        Assert.True(inner.IsRoot);
        Assert.Same(inner, Canvas.Of(label));
        // The lookup goes upwards only: the canvas below the panel does not count.
        Assert.Null(Canvas.Of(panel));

        var top = outer.AddComponent<Canvas>();
        Assert.False(inner.IsRoot);
        Assert.Same(top, inner.RootCanvas);
        Assert.Same(top, Canvas.Of(panel));
        // The nearest canvas wins for the label, while RootCanvas above gives the topmost one.
        Assert.Same(inner, Canvas.Of(label));

        top.Enabled = false;
        // Disabling the root hides the nested canvas as well, although the nested one is still
        // enabled.
        Assert.False(inner.IsShown);

        // Detaching makes the inner canvas its own root, so it shows again while the old root
        // stays disabled.
        inner.Transform.SetParent(null);
        Assert.True(inner.IsRoot);
        Assert.True(inner.IsShown);
        Assert.Same(inner, inner.RootCanvas);
        Assert.Same(inner, label.GetComponentInParent<Canvas>());
    }

    [Fact]
    public void FindingAKindSeesItArriveAndGoWithItsObjects()
    {
        using var host = new HeadlessHost();
        host.World.MakeCurrent();
        var world = host.World;
        // Searching before any Lone exists matters: if this empty result were remembered, the
        // searches after the additions below would fail.
        Assert.Null(world.FindObjectOfType<Lone>(includeInactive: true));

        var first = new GameObject("First").AddComponent<Lone>();
        var parent = new GameObject("Parent");
        var second = new GameObject("Second", parent.Transform).AddComponent<Lone>();
        Assert.Same(first, world.FindObjectOfType<Lone>());

        // Destroying is deferred: the component is found until the frame ends.
        GameObject.Destroy(first.GameObject);
        Assert.Same(first, world.FindObjectOfType<Lone>());
        host.Step();
        Assert.Same(second, world.FindObjectOfType<Lone>());

        // A child goes with its parent; a kind with none left is not found, and is found again once one is added.
        GameObject.Destroy(parent);
        host.Step();
        Assert.Null(world.FindObjectOfType<Lone>(includeInactive: true));
        var third = new GameObject("Third").AddComponent<Lone>();
        Assert.Same(third, world.FindObjectOfType<Lone>());
    }
}
