using System.Numerics;

namespace Scrapline.Engine;

/// <summary>The button behind a pointer press: the mouse's left button, or a touch.</summary>
public enum PointerButton
{
    Left,
}

/// <summary>
/// One object under a pointer: the object, whether it is a screen control or a world object's contact area, the
/// point hit in world space (on the control's plane, or on the contact area's z plane) and the camera that sees it
/// (null for a screen control on an overlay canvas).
/// </summary>
public readonly record struct PointerHit(GameObject? GameObject, bool IsScreenControl, Vector3 WorldPosition, Camera? Camera)
{
    /// <summary>True when the hit names an object that still exists.</summary>
    public bool IsValid => GameObject != null && !GameObject.IsDestroyed;
}

/// <summary>
/// The state of one pointer handed to pointer handlers. One instance per pointer is reused for every event, so a
/// handler must copy what it wants to keep.
/// </summary>
public sealed class PointerEventData
{
    internal readonly List<PointerHit> HitList = new();
    internal readonly List<GameObject> HoveredList = new();

    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>0 for the mouse, 1 and up for touches.</summary>
    public int PointerId { get; }

    /// <summary>The left mouse button for the mouse and for touches.</summary>
    public PointerButton Button => PointerButton.Left;

    /// <summary>Where the pointer is, in window pixels (origin top left, y down).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer is, in reference units of the screen layout (0..1920, 0..1080, y up).</summary>
    public Vector2 ReferencePosition { get; internal set; }

    /// <summary>Movement since the last frame, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer was pressed, in window pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Where the pointer was pressed, in reference units.</summary>
    public Vector2 PressReferencePosition { get; internal set; }

    /// <summary>True while the button or touch is down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True between drag begin and drag end.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The press can still become a click (no drag began).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Unscaled game time of the press, in seconds.</summary>
    public double PressTime { get; internal set; }

    /// <summary>The object that received the press (it also receives the release and the click).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that was hit at the press, whether or not it handles it.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that is (or can be) dragged by this pointer.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer is over as far as enter and leave go (the topmost hit object).</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The topmost object under the pointer this frame; at drag end, the drop target.</summary>
    public PointerHit PointerCurrentRaycast { get; internal set; }

    /// <summary>The topmost object under the pointer at the press.</summary>
    public PointerHit PointerPressRaycast { get; internal set; }

    /// <summary>The objects under the pointer this frame, topmost first.</summary>
    public IReadOnlyList<PointerHit> Hits => HitList;

    /// <summary>The objects the pointer is over: the entered object and its parents, deepest first.</summary>
    public IReadOnlyList<GameObject> Hovered => HoveredList;

    /// <summary>The camera that saw the object hit at the press (null for an overlay screen control).</summary>
    public Camera? PressEventCamera => PointerPressRaycast.Camera;

    /// <summary>The camera that sees the object under the pointer now.</summary>
    public Camera? EnterEventCamera => PointerCurrentRaycast.Camera;

    /// <summary>True when the pointer moved this frame.</summary>
    public bool IsPointerMoving => Delta != Vector2.Zero;

    internal bool Seen;

    public override string ToString() => "pointer " + PointerId + " at " + Position + (IsPressed ? " pressed" : "") + (Dragging ? " dragging " + PointerDrag : "");
}
