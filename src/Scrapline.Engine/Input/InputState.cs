using System.Numerics;

namespace Scrapline.Engine;

/// <summary>Keys the engine's input actions can bind.</summary>
public enum Key
{
    Space,
    Escape,
    Enter,
    F11,
    LeftAlt,
}

/// <summary>One pointer (the mouse, or one touch) as the platform saw it this frame, in window pixels.</summary>
public struct PointerSample
{
    /// <summary>0 for the mouse, 1 and up for touches.</summary>
    public int Id;

    public Vector2 Position;

    /// <summary>The left mouse button, or the touch, is down.</summary>
    public bool Down;

    /// <summary>The pointer is present (a touch that has lifted is absent).</summary>
    public bool Present;

    /// <summary>True for a touch, false for the mouse.</summary>
    public bool IsTouch;
}

/// <summary>
/// What the platform reports before each frame: pointers, keys and the window size. The desktop backend fills it
/// from the window; the headless host lets tests and tools set it.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> keysDown = new();

    /// <summary>The mouse is pointer 0; touches follow.</summary>
    public readonly List<PointerSample> Pointers = new() { new PointerSample { Id = 0, Present = true } };

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize = new(1920, 1080);

    public bool IsKeyDown(Key key) => keysDown.Contains(key);

    public void SetKey(Key key, bool down)
    {
        if (down) keysDown.Add(key);
        else keysDown.Remove(key);
    }

    /// <summary>The mouse sample (pointer 0).</summary>
    public PointerSample Mouse
    {
        get => Pointers[0];
        set => Pointers[0] = value with { Id = 0, IsTouch = false };
    }

    /// <summary>Moves the mouse to a window position.</summary>
    public void MoveMouse(Vector2 position)
    {
        var m = Pointers[0];
        m.Position = position;
        m.Present = true;
        Pointers[0] = m;
    }

    /// <summary>Sets the left mouse button.</summary>
    public void SetMouseButton(bool down)
    {
        var m = Pointers[0];
        m.Down = down;
        Pointers[0] = m;
    }

    /// <summary>Sets a touch (id 1 and up); a lifted touch stays absent until it is pressed again.</summary>
    public void SetTouch(int id, Vector2 position, bool down)
    {
        if (id < 1) throw new ArgumentOutOfRangeException(nameof(id));
        var sample = new PointerSample { Id = id, Position = position, Down = down, Present = down, IsTouch = true };
        for (int i = 1; i < Pointers.Count; i++)
        {
            if (Pointers[i].Id == id)
            {
                Pointers[i] = sample;
                return;
            }
        }
        Pointers.Add(sample);
    }
}
