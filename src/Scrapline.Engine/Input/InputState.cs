using System.Numerics;

namespace Scrapline.Engine;

/// <summary>Keys the engine's input actions can bind and the game can read.</summary>
/// <remarks>Binding paths name them with a lower-case first letter ("&lt;Keyboard&gt;/leftArrow"); digits are "digit1" and so on.</remarks>
public enum Key
{
    Space,
    Escape,
    Enter,
    F11,
    LeftAlt,
    RightAlt,
    LeftShift,
    RightShift,
    Tab,
    Backspace,
    LeftArrow,
    RightArrow,
    UpArrow,
    DownArrow,
    A,
    D,
    E,
    Q,
    W,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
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
    /// <summary>How many keys there are (the values of <see cref="Key"/> run from 0 to this minus one).</summary>
    public const int KeyCount = (int)Key.Digit9 + 1;

    private ulong keysDown;
    private ulong tapsPending;
    private ulong tapsShown;
    private ulong frameDown;
    private ulong pressed;
    private ulong released;
    private ulong consumed;

    /// <summary>The mouse is pointer 0; touches follow.</summary>
    public readonly List<PointerSample> Pointers = new() { new PointerSample { Id = 0, Present = true } };

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize = new(1920, 1080);

    private static ulong Bit(Key key) => 1UL << (int)key;

    /// <summary>The key is held (or was tapped for this frame).</summary>
    public bool IsKeyDown(Key key) => ((keysDown | tapsShown) & Bit(key)) != 0;

    /// <summary>Holds or releases a key, as the platform reports it.</summary>
    public void SetKey(Key key, bool down)
    {
        if (down) keysDown |= Bit(key);
        else keysDown &= ~Bit(key);
    }

    /// <summary>
    /// A key pressed and released again before the next frame: the next frame sees it held and pressed, the one
    /// after sees it released. The desktop host reports short presses this way; tests press keys with it.
    /// </summary>
    public void TapKey(Key key) => tapsPending |= Bit(key);

    /// <summary>
    /// Set while an open panel takes the keyboard (<see cref="UI.FocusSystem"/>): the game's own key reads and the
    /// keyboard bindings of input actions see every key up, as if it were not pressed.
    /// </summary>
    public bool KeysCaptured { get; set; }

    /// <summary>A shift key is held.</summary>
    public bool ShiftDown => IsKeyDown(Key.LeftShift) || IsKeyDown(Key.RightShift);

    /// <summary>An alt key is held.</summary>
    public bool AltDown => IsKeyDown(Key.LeftAlt) || IsKeyDown(Key.RightAlt);

    /// <summary>The key went down since the last frame, and no panel has taken it (or this frame's keys).</summary>
    public bool WasKeyPressed(Key key) => !KeysCaptured && ((pressed & ~consumed) & Bit(key)) != 0;

    /// <summary>The key went down since the last frame, whoever takes it; for the panel that takes the keyboard.</summary>
    public bool WasKeyPressedRaw(Key key) => ((pressed & ~consumed) & Bit(key)) != 0;

    /// <summary>The key came up since the last frame.</summary>
    public bool WasKeyReleased(Key key) => (released & Bit(key)) != 0;

    /// <summary>The key is held as the game's keyboard bindings see it: up while a panel takes the keyboard.</summary>
    public bool IsKeyDownForGame(Key key) => !KeysCaptured && IsKeyDown(key);

    /// <summary>Marks this frame's press of a key as handled: later readers of <see cref="WasKeyPressed"/> see none.</summary>
    public void ConsumeKey(Key key) => consumed |= Bit(key);

    /// <summary>
    /// Starts a frame's view of the keys: taps become held for this frame, and the edges since the last frame are
    /// noted. Alt+Enter belongs to the window (fullscreen), so it is no press of Enter. Run by the world first thing
    /// in a frame.
    /// </summary>
    internal void BeginFrame()
    {
        tapsShown = tapsPending;
        tapsPending = 0;
        ulong now = keysDown | tapsShown;
        pressed = now & ~frameDown;
        released = frameDown & ~now;
        frameDown = now;
        consumed = 0;
        if (AltDown) pressed &= ~Bit(Key.Enter);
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
