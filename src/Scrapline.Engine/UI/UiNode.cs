using System.Numerics;

namespace Scrapline.Engine.UI;

/// <summary>Named points of a rectangle for anchors and pivots: (0, 0) is the bottom left, (1, 1) the top right.</summary>
public static class Anchor
{
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
}

/// <summary>
/// A screen control described by an object initialiser: its name, where it sits in its parent's rectangle (anchor
/// point, pivot, the pivot's offset from the anchor and the size, or filling the parent), the components it carries
/// and the controls inside it. <see cref="AddTo(Transform)"/> builds the whole tree under a parent.
/// </summary>
/// <remarks>
/// Every control of every screen is placed the same way: with the defaults (centre anchor and pivot) <see cref="At"/>
/// is the offset of the control's centre from its parent's centre, y up. A subclass builds a composite control (a
/// button with its caption) by overriding <see cref="Build"/>.
/// </remarks>
public class UiNode : IEnumerable<Component>
{
    public UiNode(string name) => Name = name;

    public string Name { get; }

    /// <summary>The point of the parent's rectangle the control hangs from.</summary>
    public Vector2 Anchor { get; init; } = UI.Anchor.Centre;

    /// <summary>The point of the control's own rectangle that sits at <see cref="At"/>.</summary>
    public Vector2 Pivot { get; init; } = UI.Anchor.Centre;

    /// <summary>The pivot's offset from the anchor point, in reference units, y up.</summary>
    public Vector2 At { get; init; }

    /// <summary>The control's size in reference units.</summary>
    public Vector2 Size { get; init; } = new(100f, 100f);

    /// <summary>Stretch over the parent's whole rectangle (anchor, pivot, offset and size are then unused).</summary>
    public bool Fill { get; init; }

    /// <summary>Whether the control starts shown.</summary>
    public bool Active { get; init; } = true;

    // Cards and panels describe thousands of controls as they are dealt and opened, nearly all with a single
    // component: the node keeps its components itself, the first without a list.
    private Component? first;
    private List<Component>? rest;
    private List<UiNode>? children;

    /// <summary>The components the control carries, added in this order: <c>With = { image, button }</c> adds them to the node.</summary>
    public UiNode With => this;

    /// <summary>Adds a component for the control to carry.</summary>
    public void Add(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (first == null) first = component;
        else (rest ??= []).Add(component);
    }

    /// <summary>The controls inside this one, built in this order (later ones draw over earlier ones).</summary>
    public List<UiNode> Children => children ??= [];

    /// <summary>Builds the control and everything inside it under <paramref name="parent"/>.</summary>
    public GameObject AddTo(Transform parent)
    {
        var obj = new GameObject(parent.GameObject.World, Name, parent);
        var rect = RectTransform.GetOrAdd(obj);
        if (Fill)
        {
            rect.Stretch();
        }
        else
        {
            rect.AnchorMin = rect.AnchorMax = Anchor;
            rect.Pivot = Pivot;
            rect.SizeDelta = Size;
            rect.AnchoredPosition = At;
        }
        if (first != null)
        {
            obj.AddComponent(first);
            if (rest != null)
            {
                foreach (var c in rest) obj.AddComponent(c);
            }
        }
        Build(obj);
        if (children != null)
        {
            foreach (var child in children) child.AddTo(obj.Transform);
        }
        if (!Active) obj.SetActive(false);
        return obj;
    }

    /// <summary>Builds the control under <paramref name="parent"/> and returns its component of type <typeparamref name="T"/>.</summary>
    public T AddTo<T>(Transform parent) where T : Component =>
        AddTo(parent).GetComponent<T>() ?? throw new InvalidOperationException("The control '" + Name + "' carries no " + typeof(T).Name + ".");

    /// <summary>Adds what a composite control builds of its own, after its components and before its children.</summary>
    protected virtual void Build(GameObject obj)
    {
    }

    IEnumerator<Component> IEnumerable<Component>.GetEnumerator()
    {
        if (first == null) yield break;
        yield return first;
        if (rest == null) yield break;
        foreach (var c in rest) yield return c;
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => ((IEnumerable<Component>)this).GetEnumerator();
}

/// <summary>A label described by an object initialiser: a <see cref="UiNode"/> that carries one text in a format.</summary>
public sealed class LabelNode : UiNode
{
    // The label's text is made with the node and set through it, so a label costs no more than its control and text.
    private readonly Text text = new();

    public LabelNode(string name) : base(name)
    {
    }

    public TextFormat Format
    {
        get => text.Format;
        init => text.Format = value;
    }

    /// <summary>The text shown, rich-text tags included.</summary>
    public string Content
    {
        get => text.Content;
        init => text.Content = value;
    }

    protected override void Build(GameObject obj) => obj.AddComponent(text);
}
