using System.Numerics;

namespace Scrapline.Engine.UI;

/// <summary>How a root canvas places its reference layout in the world.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over the world; world positions of its controls are reference units (0..1920, 0..1080, y up).</summary>
    Overlay,

    /// <summary>
    /// Drawn over the world like an overlay, but placed in front of a camera at <see cref="Canvas.PlaneDistance"/>
    /// and scaled to fill its view, so world positions of its controls are world units of that camera.
    /// </summary>
    Camera,

    /// <summary>
    /// Placed in the world by its own transform (a label over a character): its rectangle is its own size in its
    /// object's units, it moves with its parents and the main camera (or <see cref="Canvas.WorldCamera"/>) sees it.
    /// </summary>
    World,
}

/// <summary>
/// The root of a tree of screen controls. A root canvas lays out a 1920x1080 reference rectangle that is scaled to
/// the window, letterboxed to 16:9. A canvas inside another canvas only adds its enabled switch: disabling it hides
/// its subtree and takes it out of pointer hits. Root canvases draw in order of <see cref="SortOrder"/> (equal
/// orders: the one enabled later on top); within a canvas later children draw above earlier ones and above their parent.
/// A world-space canvas is drawn with the world objects, after the sprite renderers; pointers still hit it as a screen
/// control, before contact areas.
/// </summary>
public sealed class Canvas : Component
{
    private static readonly Comparison<Canvas> DrawOrder = CompareDrawOrder;
    private long sequence;
    private RectTransform? rect;
    private long rootCheckedAt = -1;
    private bool isRoot;
    private readonly List<Graphic> drawn = new();
    private long drawnAt = -1;

    /// <summary>Root canvases with higher orders draw above (and are hit before) those with lower ones.</summary>
    public int SortOrder { get; set; }

    /// <summary>Overlay (reference units are world units) or placed in front of a camera.</summary>
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.Overlay;

    /// <summary>The camera of <see cref="CanvasRenderMode.Camera"/> mode; null uses the main camera.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Distance in front of the camera of a canvas in <see cref="CanvasRenderMode.Camera"/> mode.</summary>
    public float PlaneDistance { get; set; } = 10f;

    /// <summary>The canvas's rectangle (a root canvas always spans the reference size).</summary>
    public RectTransform RectTransform => rect ??= RectTransform.GetOrAdd(GameObject);

    /// <summary>True when no parent carries a canvas.</summary>
    public bool IsRoot
    {
        get
        {
            // Asked several times a frame by every canvas and control; the parents change far more rarely.
            var world = World;
            if (rootCheckedAt == world.HierarchyVersion) return isRoot;
            isRoot = true;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.GameObject.FirstCanvas != null)
                {
                    isRoot = false;
                    break;
                }
            }
            rootCheckedAt = world.HierarchyVersion;
            return isRoot;
        }
    }

    /// <summary>The outermost canvas above (or this one).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.GameObject.FirstCanvas;
                if (c != null) root = c;
            }
            return root;
        }
    }

    /// <summary>True when this canvas and every canvas above it are enabled and on active objects.</summary>
    public bool IsShown
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.GameObject.FirstCanvas;
                if (c != null && !c.Enabled) return false;
            }
            return true;
        }
    }

    /// <summary>The camera that a camera-mode canvas follows, or null (overlay, or no camera).</summary>
    public Camera? PlacementCamera => RenderMode == CanvasRenderMode.Camera ? WorldCamera ?? Camera.MainOf(World) : null;

    /// <summary>The camera that sees this canvas (camera and world modes), or null for an overlay.</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return root.RenderMode == CanvasRenderMode.Overlay ? null : root.WorldCamera ?? Camera.MainOf(World);
        }
    }

    /// <summary>True for a root canvas whose rectangle is the reference layout (overlay and camera modes).</summary>
    internal bool SpansReferenceLayout => RenderMode != CanvasRenderMode.World && IsRoot;

    protected internal override void Awake()
    {
        _ = RectTransform;
        World.GetSystem<PointerSystem>();
        SyncPlacement();
    }

    protected internal override void OnEnable()
    {
        sequence = World.Canvases.NextSequence();
        World.Canvases.Add(this);
    }

    protected internal override void OnDisable() => World.Canvases.Remove(this);

    protected internal override void OnDestroy() => World.Canvases.Remove(this);

    protected internal override void Update() => SyncPlacement();

    /// <summary>
    /// Places a root canvas's object: an overlay at the centre of the reference layout with scale 1, a camera-mode
    /// canvas in front of its camera scaled to fill the view. Runs every frame; call it after moving the camera when
    /// world positions of controls are needed in the same frame. Nested canvases are left where they are.
    /// </summary>
    public void SyncPlacement()
    {
        if (RenderMode == CanvasRenderMode.World || IsDestroyed || !IsRoot) return;
        var t = Transform;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var cam = PlacementCamera;
        Vector3 position;
        float s;
        if (cam == null || !cam)
        {
            position = new Vector3(Letterbox.ReferenceWidth * 0.5f, Letterbox.ReferenceHeight * 0.5f, 0f);
            s = 1f;
        }
        else
        {
            var p = cam.Transform.Position;
            position = new Vector3(p.X, p.Y, p.Z + PlaneDistance);
            s = cam.OrthographicSize * 2f / Letterbox.ReferenceHeight;
        }
        t.Rotation = 0f;
        t.Position = position;
        t.LocalScale = new Vector3(Divide(s, parentScale.X), Divide(s, parentScale.Y), Divide(1f, parentScale.Z));
    }

    private static float Divide(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Places every enabled root canvas of the world (see <see cref="SyncPlacement"/>); the pointer system runs it each frame, a backend before drawing.</summary>
    public static void SyncAllPlacements(World world)
    {
        var all = world.Canvases;
        for (int i = 0; i < all.Count; i++) all[i].SyncPlacement();
    }

    /// <summary>Window pixel to reference point (y up), through the letterbox of the current window.</summary>
    public Vector2 ScreenToReference(Vector2 screen) => Letterbox.WindowToReference(screen, World.Input.ScreenSize);

    /// <summary>Reference point to window pixel.</summary>
    public Vector2 ReferenceToScreen(Vector2 reference) => Letterbox.ReferenceToWindow(reference, World.Input.ScreenSize);

    /// <summary>Reference point to a world point on the root canvas's plane.</summary>
    public Vector3 ReferenceToWorld(Vector2 reference)
    {
        var root = RootCanvas;
        if (root.RenderMode == CanvasRenderMode.World)
        {
            // Through the camera that sees the canvas, onto the canvas's plane.
            var cam = root.EventCamera;
            if (cam == null) return root.Transform.Position;
            var screen = Letterbox.ReferenceToWindow(reference, World.Input.ScreenSize);
            return cam.ScreenToWorldPoint(screen, root.Transform.Position.Z - cam.Transform.Position.Z);
        }
        var local = new Vector3(reference.X - Letterbox.ReferenceWidth * 0.5f, reference.Y - Letterbox.ReferenceHeight * 0.5f, 0f);
        return root.Transform.TransformPoint(local);
    }

    /// <summary>World point to reference point of the root canvas.</summary>
    public Vector2 WorldToReference(Vector3 world)
    {
        var root = RootCanvas;
        if (root.RenderMode == CanvasRenderMode.World)
        {
            var cam = root.EventCamera;
            if (cam == null) return new Vector2(world.X, world.Y);
            var screen = cam.WorldToScreenPoint(world);
            return Letterbox.WindowToReference(new Vector2(screen.X, screen.Y), World.Input.ScreenSize);
        }
        var local = root.Transform.InverseTransformPoint(world);
        return new Vector2(local.X + Letterbox.ReferenceWidth * 0.5f, local.Y + Letterbox.ReferenceHeight * 0.5f);
    }

    /// <summary>Window pixel to a world point on the root canvas's plane.</summary>
    public Vector3 ScreenToWorld(Vector2 screen) => ReferenceToWorld(ScreenToReference(screen));

    /// <summary>Window pixel of a world point on the canvas.</summary>
    public Vector2 WorldToScreen(Vector3 world) => ReferenceToScreen(WorldToReference(world));

    /// <summary>Fills the list with the shown root canvases of the world, back to front.</summary>
    public static void CollectDrawOrder(World world, List<Canvas> into)
    {
        into.Clear();
        var all = world.Canvases;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.IsActiveAndEnabled && c.IsRoot) into.Add(c);
        }
        into.Sort(DrawOrder);
    }

    /// <summary>Compares root canvases by draw order (negative: a draws below b).</summary>
    public static int CompareDrawOrder(Canvas a, Canvas b)
    {
        int c = a.SortOrder.CompareTo(b.SortOrder);
        return c != 0 ? c : a.sequence.CompareTo(b.sequence);
    }

    /// <summary>
    /// Fills the list with the graphics this root canvas draws, back to front: active objects in tree order,
    /// parents before children, skipping the subtrees of disabled nested canvases and disabled graphics.
    /// </summary>
    public void CollectGraphics(List<Graphic> into)
    {
        into.Clear();
        if (!IsActiveAndEnabled) return;
        Collect(GameObject, into, isRoot: true);
    }

    /// <summary>
    /// The graphics this root canvas draws, back to front, as <see cref="CollectGraphics"/> finds them; the list is
    /// kept and walked again only once the world's tree, activity or enabled parts have changed. Read it, keep it not.
    /// </summary>
    internal List<Graphic> DrawnGraphics()
    {
        long version = World.DrawTreeVersion;
        if (drawnAt != version)
        {
            CollectGraphics(drawn);
            drawnAt = version;
        }
        return drawn;
    }

    private static void Collect(GameObject obj, List<Graphic> into, bool isRoot)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        var comps = obj.Components;
        if (!isRoot && (obj.Kinds & UiKinds.Canvas) != 0)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Canvas nested && !nested.Enabled) return;
            }
        }
        if ((obj.Kinds & UiKinds.Graphic) != 0)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic g && g.Enabled) into.Add(g);
            }
        }
        var kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i].GameObject, into, isRoot: false);
    }

    /// <summary>The nearest canvas on the object or above it, or null.</summary>
    public static Canvas? Of(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.FirstCanvas;
            if (c != null) return c;
        }
        return null;
    }
}
