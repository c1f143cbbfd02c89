using System.Numerics;

namespace Scrapline.Engine.UI;

/// <summary>
/// The anchored rectangle of a screen control, laid out in its parent's rectangle in reference units.
/// The anchors are fractions of the parent rectangle; with equal anchors the control has the fixed size
/// <see cref="SizeDelta"/>, with spread anchors it stretches with the parent and <see cref="SizeDelta"/> is added to
/// the spread. <see cref="AnchoredPosition"/> is the pivot's offset from the anchor point, and it is the object's
/// local position seen through the layout: setting one moves the other. The rectangle of a root canvas is always the
/// 1920x1080 reference rectangle around its centre (a world-space canvas keeps its own).
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);
    private Vector2 anchorMin = Half;
    private Vector2 anchorMax = Half;
    private Vector2 pivot = Half;
    private Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The object's rectangle component, added if it has none.</summary>
    public static RectTransform GetOrAdd(GameObject obj) => obj.FirstRect ?? obj.AddComponent<RectTransform>();

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => ChangeLayout(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => ChangeLayout(ref anchorMax, value);
    }

    /// <summary>The point of the rectangle that sits at the object's position (0..1 each way).</summary>
    public Vector2 Pivot
    {
        get => IsRootCanvas ? Half : pivot;
        set => ChangeLayout(ref pivot, value);
    }

    /// <summary>The size beyond the anchors' spread (with equal anchors: the size).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => ChangeLayout(ref sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchor point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var lp = Transform.LocalPosition;
            return new Vector2(lp.X, lp.Y) - AnchorReference();
        }
        set
        {
            var a = AnchorReference() + value;
            Transform.LocalPosition = new Vector3(a.X, a.Y, Transform.LocalPosition.Z);
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The rectangle in the object's own local space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = ComputeSize();
            var p = Pivot;
            return new Rect(-p.X * size.X, -p.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The nearest canvas on this object or above it.</summary>
    public Canvas? Canvas => UI.Canvas.Of(GameObject);

    private bool IsRootCanvas
    {
        get
        {
            var c = GameObject.FirstCanvas;
            return c != null && c.SpansReferenceLayout;
        }
    }

    /// <summary>Makes the rectangle fill its parent's (anchors 0..1, no extra size), centred pivot kept.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SetOffsets(Vector2.Zero, Vector2.Zero);
    }

    /// <summary>The corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners) => GetWorldCorners(corners, Rect);

    private void GetWorldCorners(Span<Vector3> corners, Rect r)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        var t = Transform;
        corners[0] = t.TransformPoint(new Vector3(r.XMin, r.YMin, 0));
        corners[1] = t.TransformPoint(new Vector3(r.XMin, r.YMax, 0));
        corners[2] = t.TransformPoint(new Vector3(r.XMax, r.YMax, 0));
        corners[3] = t.TransformPoint(new Vector3(r.XMax, r.YMin, 0));
    }

    /// <summary>The corners in reference units of the root canvas (the layout the backend draws): bottom left, top left, top right, bottom right.</summary>
    public void GetReferenceCorners(Span<Vector2> corners) => GetReferenceCorners(corners, Rect);

    private void GetReferenceCorners(Span<Vector2> corners, Rect rect)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        var canvas = Canvas;
        Span<Vector3> world = stackalloc Vector3[4];
        GetWorldCorners(world, rect);
        for (int i = 0; i < 4; i++) corners[i] = canvas != null ? canvas.WorldToReference(world[i]) : new Vector2(world[i].X, world[i].Y);
    }

    /// <summary>The corners in window pixels: bottom left, top left, top right, bottom right.</summary>
    public void GetScreenCorners(Span<Vector2> corners) => GetScreenCorners(corners, out _);

    /// <summary>The corners in window pixels, as <see cref="GetScreenCorners(Span{Vector2})"/> gives them, and the <see cref="Rect"/> they came from.</summary>
    internal void GetScreenCorners(Span<Vector2> corners, out Rect rect)
    {
        rect = Rect;
        GetReferenceCorners(corners, rect);
        var screen = World.Input.ScreenSize;
        for (int i = 0; i < 4; i++) corners[i] = Letterbox.ReferenceToWindow(corners[i], screen);
    }

    /// <summary>A window pixel as a point in this rectangle's local space; false when the object is on no canvas.</summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        var canvas = Canvas;
        if (canvas == null) return false;
        var p = Transform.InverseTransformPoint(canvas.ScreenToWorld(screen));
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>A window pixel as a world point on this rectangle's plane; false when the object is on no canvas.</summary>
    public bool ScreenPointToWorld(Vector2 screen, out Vector3 world)
    {
        world = default;
        if (!ScreenPointToLocal(screen, out var local)) return false;
        world = Transform.TransformPoint(new Vector3(local, 0f));
        return true;
    }

    /// <summary>True when the window pixel lies inside the rectangle (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocal(screen, out var local) && ContainsLocal(local);

    /// <summary>True when the reference point of the root canvas lies inside the rectangle.</summary>
    public bool ContainsReferencePoint(Vector2 reference)
    {
        var canvas = Canvas;
        if (canvas == null) return false;
        var p = Transform.InverseTransformPoint(canvas.ReferenceToWorld(reference));
        return ContainsLocal(new Vector2(p.X, p.Y));
    }

    private bool ContainsLocal(Vector2 local)
    {
        var s = Transform.LossyScale;
        if (s.X == 0f || s.Y == 0f) return false;
        return Rect.Contains(local);
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        var p = Pivot;
        SizeDelta = offsetMax - offsetMin;
        AnchoredPosition = offsetMin + SizeDelta * p;
    }

    /// <summary>The parent's rectangle in the parent's local space (a parent without one counts as a point at its origin).</summary>
    private Rect ParentRect()
    {
        var parent = Transform.Parent;
        // A canvas built inside a scene build has not run its creation hook yet, so it may still lack its rectangle.
        var prt = parent?.GameObject.FirstRect ?? parent?.GameObject.FirstCanvas?.RectTransform;
        return prt?.Rect ?? default;
    }

    private Vector2 ComputeSize()
    {
        if (IsRootCanvas) return Letterbox.ReferenceSize;
        var pr = ParentRect();
        return (anchorMax - anchorMin) * pr.Size + sizeDelta;
    }

    /// <summary>Where the pivot sits, in the parent's local space, when the anchored position is zero.</summary>
    private Vector2 AnchorReference()
    {
        var pr = ParentRect();
        var lo = pr.Min + anchorMin * pr.Size;
        var hi = pr.Min + anchorMax * pr.Size;
        return lo + (hi - lo) * Pivot;
    }

    private readonly struct Kept(RectTransform rect, Vector2 anchored)
    {
        public readonly RectTransform Rect = rect;
        public readonly Vector2 Anchored = anchored;
    }

    // Changing anchors, pivot or size keeps this control's anchored position and those of the controls inside it,
    // so stretched and anchored children follow the new rectangle.
    private void ChangeLayout(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        if (Transform.ChildCount == 0)
        {
            var own = AnchoredPosition;
            field = value;
            AnchoredPosition = own;
            return;
        }
        // Built screens set the layout of every control with children: a pooled array keeps that free of garbage.
        var kept = System.Buffers.ArrayPool<Kept>.Shared.Rent(CountKept(this));
        int n = Keep(this, kept, 0);
        field = value;
        for (int i = 0; i < n; i++) kept[i].Rect.AnchoredPosition = kept[i].Anchored;
        System.Buffers.ArrayPool<Kept>.Shared.Return(kept, clearArray: true);
    }

    private static int CountKept(RectTransform rt)
    {
        int n = 1;
        var kids = rt.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].GameObject.FirstRect;
            if (child != null) n += CountKept(child);
        }
        return n;
    }

    private static int Keep(RectTransform rt, Kept[] into, int at)
    {
        into[at++] = new Kept(rt, rt.AnchoredPosition);
        var kids = rt.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].GameObject.FirstRect;
            if (child != null) at = Keep(child, into, at);
        }
        return at;
    }
}
