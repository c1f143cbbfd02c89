using System.Numerics;

namespace Scrapline.Engine;

/// <summary>
/// An orthographic camera looking along +z from its object's position. The view is letterboxed to 16:9 inside the
/// window, so its world height is twice <see cref="OrthographicSize"/> and its width 16/9 of that; the view never
/// rotates. Screen positions are window pixels (origin top left, y down; z = distance in front of the camera).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The colour the view is cleared to before the world is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.09f, 0.1f, 0.13f);

    /// <summary>Width over height of the view (always 16:9).</summary>
    public float Aspect => Letterbox.Aspect;

    /// <summary>The first enabled camera tagged "MainCamera" on an active object of the current world, or null.</summary>
    public static Camera? Main => World.Current is { } w ? MainOf(w) : null;

    /// <summary>The main camera of the given world, or null.</summary>
    public static Camera? MainOf(World world)
    {
        var list = world.Cameras;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsActiveAndEnabled && c.GameObject.Tag == MainCameraTag) return c;
        }
        return null;
    }

    /// <summary>Every enabled camera of the world on an active object, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllOf(World world) => world.Cameras.Items;

    /// <summary>The window size the conversions use.</summary>
    public Vector2 ScreenSize => World.Input.ScreenSize;

    /// <summary>The view's rectangle in window pixels.</summary>
    public Rect PixelRect => Letterbox.Viewport(ScreenSize);

    /// <summary>The world rectangle the view shows (at any depth: the projection is orthographic).</summary>
    public Rect WorldViewRect
    {
        get
        {
            var p = Transform.Position;
            float h = OrthographicSize * 2f, w = h * Aspect;
            return new Rect(p.X - w * 0.5f, p.Y - h * 0.5f, w, h);
        }
    }

    protected internal override void Awake() => World.GetSystem<PointerSystem>();

    protected internal override void OnEnable() => World.Cameras.Add(this);

    protected internal override void OnDisable() => World.Cameras.Remove(this);

    protected internal override void OnDestroy() => World.Cameras.Remove(this);

    /// <summary>Viewport point (0..1, y up; z = distance in front of the camera) to world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var p = Transform.Position;
        float h = OrthographicSize * 2f, w = h * Aspect;
        return new Vector3(p.X + (viewport.X - 0.5f) * w, p.Y + (viewport.Y - 0.5f) * h, p.Z + viewport.Z);
    }

    /// <summary>World point to viewport point (z = distance in front of the camera).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Transform.Position;
        float h = OrthographicSize * 2f, w = h * Aspect;
        if (h == 0f) return new Vector3(0.5f, 0.5f, world.Z - p.Z);
        return new Vector3((world.X - p.X) / w + 0.5f, (world.Y - p.Y) / h + 0.5f, world.Z - p.Z);
    }

    /// <summary>Window pixel (z = distance in front of the camera) to viewport point.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var v = Letterbox.WindowToViewport(new Vector2(screen.X, screen.Y), ScreenSize);
        return new Vector3(v, screen.Z);
    }

    /// <summary>Viewport point to window pixel (z carried over).</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var s = Letterbox.ViewportToWindow(new Vector2(viewport.X, viewport.Y), ScreenSize);
        return new Vector3(s, viewport.Z);
    }

    /// <summary>Window pixel to world point; z of the argument is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>Window pixel to the world point at the given distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen, float depth) => ScreenToWorldPoint(new Vector3(screen, depth));

    /// <summary>Window pixel to the world point on the plane z = <paramref name="worldZ"/>.</summary>
    public Vector3 ScreenToWorldPointAtZ(Vector2 screen, float worldZ) => ScreenToWorldPoint(new Vector3(screen, worldZ - Transform.Position.Z));

    /// <summary>World point to window pixel; z of the result is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));
}
