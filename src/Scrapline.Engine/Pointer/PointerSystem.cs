using System.Numerics;
using Scrapline.Engine.UI;

namespace Scrapline.Engine;

/// <summary>
/// Turns the pointers of <see cref="World.Input"/> (the mouse, pointer 0, and touches 1 and up) into pointer events
/// at the start of every frame.
/// </summary>
/// <remarks>
/// <para>What is hit: screen controls first (root canvases from the highest sort order down, within a canvas later
/// children above earlier ones and above their parent), then world objects with contact areas under the main camera
/// (higher sorting layer and order of their sprite renderer first, then nearer the camera). Controls with their hit
/// switch off, under a group that lets hits through, or on a disabled canvas are skipped, as are disabled contact
/// areas. Nothing is hit on the letterbox bars.</para>
/// <para>Who hears it: enter and leave go to the topmost hit object and its parents (an object hears leave only when
/// the pointer is over neither it nor any of its children). Press goes to the nearest object, from the topmost hit
/// upwards, that handles it; that object then captures the release and the click, and the nearest object with drag
/// handlers captures drag begin, moves and end, whatever the pointer is over by then and even when their hit
/// switches are off. A click is a release over the pressed object within <see cref="ClickTime"/> of the press with no
/// drag in between. A drag begins once the pointer is <see cref="DragThreshold"/> pixels from the press. At release
/// the order is: release, click, drop (to the topmost hit object under the pointer and its parents), drag end.</para>
/// <para>Order within a frame: enter and leave, then press or release, then drag begin and move.</para>
/// </remarks>
public sealed class PointerSystem : WorldSystem
{
    /// <summary>Longest time from press to release that still counts as a click, in seconds.</summary>
    public const float ClickTime = 0.5f;

    private readonly List<PointerEventData> pointers = new();
    private readonly List<Canvas> canvases = new();
    private readonly List<WorldCandidate> worldHits = new();
    private readonly List<GameObject> chain = new();
    private readonly List<GameObject> scratch = new();

    private static readonly Comparison<WorldCandidate> WorldOrder = CompareWorld;

    private readonly struct WorldCandidate(Collider2D area, SpriteRenderer? renderer, int index, Vector3 point)
    {
        public readonly Collider2D Area = area;
        public readonly SpriteRenderer? Renderer = renderer;
        public readonly int Index = index;
        public readonly Vector3 Point = point;
    }

    public override SystemPhase Phase => SystemPhase.Input;

    /// <summary>How far, in window pixels, a pressed pointer moves before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The event data of a pointer, or null when it has not been seen yet.</summary>
    public PointerEventData? GetPointer(int pointerId)
    {
        for (int i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].PointerId == pointerId) return pointers[i];
        }
        return null;
    }

    /// <summary>True when the pointer is over a screen control that takes hits (a pressed pointer walks nobody then).</summary>
    public bool IsPointerOverScreenControl(int pointerId = 0)
    {
        var p = GetPointer(pointerId);
        return p != null && p.PointerCurrentRaycast.IsValid && p.PointerCurrentRaycast.IsScreenControl;
    }

    private readonly PointerEventData probe = new(-1);

    /// <summary>
    /// The object a press at a window pixel would go to right now: the nearest object, from the topmost hit upwards,
    /// that handles a press, a click or a drag; null when the press lands on nothing that handles it.
    /// <paramref name="onScreenControl"/> tells whether the topmost hit is a screen control.
    /// </summary>
    /// <remarks>Hit-tested afresh, so it does not depend on whether this frame's pointer events ran yet.</remarks>
    public GameObject? PressTargetAt(Vector2 windowPosition, out bool onScreenControl)
    {
        Canvas.SyncAllPlacements(World);
        probe.Position = windowPosition;
        probe.ReferencePosition = Letterbox.WindowToReference(windowPosition, World.Input.ScreenSize);
        Raycast(probe, World.Input.ScreenSize);
        var hit = probe.PointerCurrentRaycast;
        onScreenControl = hit.IsValid && hit.IsScreenControl;
        var top = hit.GameObject;
        ClearHits(probe);
        return GetHandler<IPointerDownHandler>(top) ?? GetHandler<IPointerClickHandler>(top) ?? GetDragHandler(top);
    }

    protected internal override void Tick(float delta)
    {
        Canvas.SyncAllPlacements(World);
        var input = World.Input;
        for (int i = 0; i < input.Pointers.Count; i++) Process(input.Pointers[i], input.ScreenSize);
    }

    private PointerEventData Data(int id)
    {
        var d = GetPointer(id);
        if (d != null) return d;
        d = new PointerEventData(id);
        pointers.Add(d);
        return d;
    }

    private void Process(PointerSample sample, Vector2 screenSize)
    {
        var data = Data(sample.Id);
        bool present = sample.Present;
        bool down = present && sample.Down;

        data.Delta = data.Seen ? sample.Position - data.Position : Vector2.Zero;
        data.Seen = true;
        data.Position = sample.Position;
        data.ReferencePosition = Letterbox.WindowToReference(sample.Position, screenSize);

        if (present || data.IsPressed) Raycast(data, screenSize);
        else ClearHits(data);

        if (present) UpdateHover(data, data.PointerCurrentRaycast.GameObject);

        if (down && !data.IsPressed) Press(data);
        else if (!down && data.IsPressed) Release(data);

        if (data.IsPressed) Drag(data);

        // A lifted touch is gone: it is over nothing any more.
        if (!present)
        {
            ClearHits(data);
            UpdateHover(data, null);
        }
    }

    private static void ClearHits(PointerEventData data)
    {
        data.HitList.Clear();
        data.PointerCurrentRaycast = default;
    }

    // ----- press, release, drag -----

    private void Press(PointerEventData data)
    {
        var target = data.PointerCurrentRaycast.GameObject;
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.PressPosition = data.Position;
        data.PressReferencePosition = data.ReferencePosition;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        data.PressTime = World.Clock.UnscaledTime;
        data.RawPointerPress = target;

        var pressed = GetHandler<IPointerDownHandler>(target);
        data.PointerPress = pressed ?? GetHandler<IPointerClickHandler>(target);
        data.PointerDrag = GetDragHandler(target);
        if (pressed != null) Execute<IPointerDownHandler>(pressed, data, static (h, d) => h.OnPointerDown(d));
    }

    private void Release(PointerEventData data)
    {
        var over = data.PointerCurrentRaycast.GameObject;
        var press = data.PointerPress;
        bool wasDragging = data.Dragging;
        var drag = data.PointerDrag;

        if (press != null) Execute<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));

        bool inTime = World.Clock.UnscaledTime - data.PressTime <= ClickTime + 1e-6;
        if (press != null && data.EligibleForClick && inTime && GetHandler<IPointerClickHandler>(over) == press)
        {
            Execute<IPointerClickHandler>(press, data, static (h, d) => h.OnPointerClick(d));
        }

        if (wasDragging && drag != null)
        {
            var dropTarget = GetHandler<IDropHandler>(over);
            if (dropTarget != null) Execute<IDropHandler>(dropTarget, data, static (h, d) => h.OnDrop(d));
        }

        data.IsPressed = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;

        if (wasDragging && drag != null) Execute<IEndDragHandler>(drag, data, static (h, d) => h.OnEndDrag(d));
        data.Dragging = false;
        data.PointerDrag = null;
    }

    private void Drag(PointerEventData data)
    {
        var drag = data.PointerDrag;
        if (drag == null || drag.IsDestroyed) return;
        if (!data.Dragging)
        {
            if (Vector2.DistanceSquared(data.PressPosition, data.Position) < DragThreshold * DragThreshold) return;
            data.Dragging = true;
            data.EligibleForClick = false;
            // A press on something else than the dragged object (a button on a dragged panel) ends here.
            if (data.PointerPress != null && data.PointerPress != drag)
            {
                Execute<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
                data.PointerPress = null;
                data.RawPointerPress = null;
            }
            Execute<IBeginDragHandler>(drag, data, static (h, d) => h.OnBeginDrag(d));
            if (data.PointerDrag != null) Execute<IDragHandler>(drag, data, static (h, d) => h.OnDrag(d));
            return;
        }
        if (data.IsPointerMoving) Execute<IDragHandler>(drag, data, static (h, d) => h.OnDrag(d));
    }

    // ----- enter and leave -----

    private void UpdateHover(PointerEventData data, GameObject? target)
    {
        var hovered = data.HoveredList;
        // Objects that went away or were switched off hear nothing more; they count as left.
        for (int i = hovered.Count - 1; i >= 0; i--)
        {
            if (!hovered[i].ActiveInHierarchy) hovered.RemoveAt(i);
        }
        if (target != null && target == data.PointerEnter && hovered.Count > 0 && hovered[0] == target) return;

        chain.Clear();
        for (var t = target?.Transform; t != null; t = t.Parent) chain.Add(t.GameObject);

        scratch.Clear();
        for (int i = 0; i < hovered.Count; i++)
        {
            if (!chain.Contains(hovered[i])) scratch.Add(hovered[i]);
        }
        for (int i = 0; i < scratch.Count; i++)
        {
            hovered.Remove(scratch[i]);
            Execute<IPointerExitHandler>(scratch[i], data, static (h, d) => h.OnPointerExit(d));
        }

        scratch.Clear();
        for (int i = 0; i < chain.Count; i++)
        {
            if (!hovered.Contains(chain[i])) scratch.Add(chain[i]);
        }
        hovered.Clear();
        hovered.AddRange(chain);
        data.PointerEnter = target;
        for (int i = 0; i < scratch.Count; i++) Execute<IPointerEnterHandler>(scratch[i], data, static (h, d) => h.OnPointerEnter(d));
    }

    // ----- what is under the pointer -----

    private void Raycast(PointerEventData data, Vector2 screenSize)
    {
        var hits = data.HitList;
        hits.Clear();
        if (Letterbox.InView(data.Position, screenSize))
        {
            RaycastScreenControls(data, hits);
            RaycastWorld(data, hits);
        }
        data.PointerCurrentRaycast = hits.Count > 0 ? hits[0] : default;
    }

    private void RaycastScreenControls(PointerEventData data, List<PointerHit> hits)
    {
        Canvas.CollectDrawOrder(World, canvases);
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            var graphics = canvas.DrawnGraphics();
            var cam = canvas.EventCamera;
            for (int g = graphics.Count - 1; g >= 0; g--)
            {
                var graphic = graphics[g];
                if (!graphic.AcceptsPointerHits || !graphic.ContainsReferencePoint(data.ReferencePosition)) continue;
                graphic.RectTransform.ScreenPointToWorld(data.Position, out var world);
                hits.Add(new PointerHit(graphic.GameObject, true, world, cam));
            }
        }
        canvases.Clear();
    }

    private void RaycastWorld(PointerEventData data, List<PointerHit> hits)
    {
        var contacts = World.FindSystem<ContactSystem>();
        var cam = Camera.MainOf(World);
        if (contacts == null || cam == null) return;
        var camZ = cam.Transform.Position.Z;
        var p = cam.ScreenToWorldPoint(data.Position, 0f);
        var point = new Vector2(p.X, p.Y);
        var areas = contacts.Areas;
        worldHits.Clear();
        for (int i = 0; i < areas.Count; i++)
        {
            var area = areas[i];
            if (!area.IsActiveAndEnabled) continue;
            float z = area.Transform.Position.Z;
            if (z < camZ || !area.OverlapPoint(point)) continue;
            worldHits.Add(new WorldCandidate(area, area.GameObject.GetComponentInParent<SpriteRenderer>(), i, new Vector3(point, z)));
        }
        worldHits.Sort(WorldOrder);
        for (int i = 0; i < worldHits.Count; i++) hits.Add(new PointerHit(worldHits[i].Area.GameObject, false, worldHits[i].Point, cam));
        worldHits.Clear();
    }

    // Topmost first: higher renderer layer and order, then nearer the camera, then registered later.
    private static int CompareWorld(WorldCandidate a, WorldCandidate b)
    {
        int layerA = a.Renderer?.SortingLayer ?? 0, layerB = b.Renderer?.SortingLayer ?? 0;
        if (layerA != layerB) return layerB.CompareTo(layerA);
        int orderA = a.Renderer?.SortingOrder ?? 0, orderB = b.Renderer?.SortingOrder ?? 0;
        if (orderA != orderB) return orderB.CompareTo(orderA);
        int z = a.Point.Z.CompareTo(b.Point.Z);
        if (z != 0) return z;
        return b.Index.CompareTo(a.Index);
    }

    // ----- delivery -----

    /// <summary>The object itself or its nearest parent with an active handler of kind T.</summary>
    private static GameObject? GetHandler<T>(GameObject? obj) where T : class
    {
        for (var t = obj?.Transform; t != null; t = t.Parent)
        {
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        }
        return null;
    }

    private static GameObject? GetDragHandler(GameObject? obj)
    {
        for (var t = obj?.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (HasHandler<IDragHandler>(go) || HasHandler<IBeginDragHandler>(go) || HasHandler<IEndDragHandler>(go)) return go;
        }
        return null;
    }

    private static bool HasHandler<T>(GameObject obj) where T : class
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && comps[i].Enabled) return true;
        }
        return false;
    }

    /// <summary>Calls every active handler of kind T on the object; a throwing handler is logged and the rest still run.</summary>
    private void Execute<T>(GameObject obj, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                World.ReportException(e, c);
            }
        }
    }
}
