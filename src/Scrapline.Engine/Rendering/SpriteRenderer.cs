using System.Numerics;

namespace Scrapline.Engine;

/// <summary>
/// Draws a sprite, or a vector shape, in the world at its object's transform. The drawn rectangle is
/// <see cref="Size"/> world units (times the object's scale) around <see cref="Pivot"/>. Renderers draw in order of
/// <see cref="SortingLayer"/>, then <see cref="SortingOrder"/>, then farther z first, then the order they were enabled.
/// </summary>
public sealed class SpriteRenderer : Component
{
    private static readonly Comparison<SpriteRenderer> DrawOrder = CompareDrawOrder;
    private long sequence;

    /// <summary>The sprite to draw; null draws <see cref="Shape"/> only.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint of the sprite, or fill of the shape (alpha included).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Opacity, the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Mirror the drawing left to right.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirror the drawing top to bottom.</summary>
    public bool FlipY { get; set; }

    /// <summary>Coarse draw order: higher layers draw above lower ones.</summary>
    public int SortingLayer { get; set; }

    /// <summary>Draw order within a layer: higher orders draw above lower ones.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Width and height of the drawn rectangle in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The point of the rectangle that sits at the object's position (0..1 each way; 0.5, 0.5 = centre).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The vector shape drawn when there is no sprite texture.</summary>
    public ShapeKind Shape { get; set; } = ShapeKind.Rect;

    /// <summary>Corner radius of a rounded rectangle, in local units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Outline colour of the shape.</summary>
    public Color BorderColor { get; set; } = Color.Black;

    /// <summary>Outline width of the shape in local units; 0 draws no outline.</summary>
    public float BorderWidth { get; set; }

    /// <summary>Points of a polygon or line, in local units relative to the object's position.</summary>
    public List<Vector2> Points => points ??= new();

    // Made on first use: most shapes are rectangles and never need one.
    private List<Vector2>? points;

    /// <summary>Width of a line shape in local units.</summary>
    public float LineWidth { get; set; } = 0.05f;

    /// <summary>The tie-break of the draw order: renderers enabled earlier draw first.</summary>
    internal long DrawSequence => sequence;

    /// <summary>The drawn rectangle in the object's local space.</summary>
    public Rect LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    protected internal override void OnEnable()
    {
        sequence = World.SpriteRenderers.NextSequence();
        World.SpriteRenderers.Add(this);
    }

    protected internal override void OnDisable() => World.SpriteRenderers.Remove(this);

    protected internal override void OnDestroy() => World.SpriteRenderers.Remove(this);

    /// <summary>The four corners of the drawn rectangle in world units: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        var r = LocalRect;
        corners[0] = Transform.TransformPoint(new Vector3(r.XMin, r.YMin, 0));
        corners[1] = Transform.TransformPoint(new Vector3(r.XMin, r.YMax, 0));
        corners[2] = Transform.TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = Transform.TransformPoint(new Vector3(r.XMax, r.YMin, 0));
    }

    /// <summary>Fills the list with the world's visible renderers, back to front (the order to draw them in).</summary>
    public static void CollectDrawOrder(World world, List<SpriteRenderer> into)
    {
        into.Clear();
        var all = world.SpriteRenderers;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].IsActiveAndEnabled) into.Add(all[i]);
        }
        into.Sort(DrawOrder);
    }

    /// <summary>Compares two renderers by draw order (negative: a draws below b).</summary>
    public static int CompareDrawOrder(SpriteRenderer a, SpriteRenderer b)
    {
        int c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        // Farther from the camera (larger z) draws first.
        c = b.Transform.Position.Z.CompareTo(a.Transform.Position.Z);
        if (c != 0) return c;
        return a.sequence.CompareTo(b.sequence);
    }
}
