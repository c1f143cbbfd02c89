using System.Numerics;

namespace Scrapline.Engine;

/// <summary>Position, rotation (degrees about the viewing axis) and scale of a scene object, relative to its parent, and its ordered children.</summary>
public sealed class Transform
{
    // Most objects are leaves: their list is made with their first child. Nothing ever adds to the shared empty one.
    private static readonly List<Transform> NoChildren = new();
    private List<Transform>? children;
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;
    private Matrix3x2 drawMatrix;
    private int drawPass;

    internal Transform(GameObject owner) => GameObject = owner;

    /// <summary>The scene object this transform belongs to.</summary>
    public GameObject GameObject { get; }

    /// <summary>The parent transform, or null for a root object.</summary>
    public Transform? Parent { get; internal set; }

    /// <summary>The children in order; later children draw above earlier ones.</summary>
    public IReadOnlyList<Transform> Children => ChildList;

    public int ChildCount => children?.Count ?? 0;

    public Transform GetChild(int index) => ChildList[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    /// <summary>Rotation about the viewing axis in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set => localRotation = value;
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    /// <summary>World position, through the parents' positions, rotations and scales.</summary>
    public Vector3 Position
    {
        get => Parent == null ? localPosition : Parent.TransformPoint(localPosition);
        set => localPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get => Parent == null ? localRotation : Parent.Rotation + localRotation;
        set => localRotation = Parent == null ? value : value - Parent.Rotation;
    }

    /// <summary>Product of the scales from the root down to this transform.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    /// <summary>
    /// The 2D part of local to world (scale, rotation about the viewing axis, position, through the parents), worked
    /// out at most once per draw pass: nothing moves while a frame is drawn, and siblings share their parents' part.
    /// Pass numbers start at 1.
    /// </summary>
    internal Matrix3x2 DrawMatrix(int pass)
    {
        if (drawPass == pass) return drawMatrix;
        var m = Matrix3x2.CreateScale(localScale.X, localScale.Y);
        if (localRotation != 0f) m *= Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f));
        m *= Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
        if (Parent != null) m *= Parent.DrawMatrix(pass);
        drawMatrix = m;
        drawPass = pass;
        return m;
    }

    /// <summary>Maps a point from this transform's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = LocalToParent(local);
        return Parent == null ? p : Parent.TransformPoint(p);
    }

    /// <summary>Maps a world point into this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent == null ? world : Parent.InverseTransformPoint(world);
        return ParentToLocal(p);
    }

    private Vector3 LocalToParent(Vector3 v)
    {
        float x = v.X * localScale.X, y = v.Y * localScale.Y;
        if (localRotation != 0f)
        {
            float r = localRotation * (MathF.PI / 180f);
            float c = MathF.Cos(r), s = MathF.Sin(r);
            (x, y) = (x * c - y * s, x * s + y * c);
        }
        return new Vector3(x + localPosition.X, y + localPosition.Y, v.Z * localScale.Z + localPosition.Z);
    }

    private Vector3 ParentToLocal(Vector3 v)
    {
        float x = v.X - localPosition.X, y = v.Y - localPosition.Y;
        if (localRotation != 0f)
        {
            float r = -localRotation * (MathF.PI / 180f);
            float c = MathF.Cos(r), s = MathF.Sin(r);
            (x, y) = (x * c - y * s, x * s + y * c);
        }
        return new Vector3(
            localScale.X == 0 ? 0 : x / localScale.X,
            localScale.Y == 0 ? 0 : y / localScale.Y,
            localScale.Z == 0 ? 0 : (v.Z - localPosition.Z) / localScale.Z);
    }

    /// <summary>Moves this transform under a new parent (null: a root of its scene), as the last child.</summary>
    /// <param name="keepWorldPosition">Keep the world position instead of the local one.</param>
    public void SetParent(Transform? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        }
        var world = Position;
        var worldRotation = Rotation;
        if (Parent != null) Parent.children!.Remove(this);
        else GameObject.World.RemoveRoot(GameObject);
        Parent = parent;
        if (parent != null) parent.AddChild(this);
        else GameObject.World.AddRoot(GameObject);
        if (keepWorldPosition)
        {
            Position = world;
            Rotation = worldRotation;
        }
        GameObject.World.HierarchyChanged();
        GameObject.OnParentChanged();
    }

    public int GetSiblingIndex() => Parent == null ? GameObject.World.RootIndex(GameObject) : Parent.children!.IndexOf(this);

    /// <summary>Moves this transform to a position among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            GameObject.World.SetRootIndex(GameObject, index);
            return;
        }
        var list = Parent.children!;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        GameObject.World.DrawTreeChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The first direct child with the given name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in ChildList) if (c.GameObject.Name == name) return c;
        return null;
    }

    internal void DetachForDestroy()
    {
        if (Parent != null) Parent.children!.Remove(this);
        else GameObject.World.RemoveRoot(GameObject);
        Parent = null;
        GameObject.World.HierarchyChanged();
    }

    /// <summary>The children, for reading only (a leaf shares one empty list).</summary>
    internal List<Transform> ChildList => children ?? NoChildren;

    internal void AddChild(Transform child) => (children ??= new()).Add(child);
}
