using System.Numerics;

namespace Scrapline.Engine;

/// <summary>One input device of the running world (the mouse, the touch screen or the keyboard), read from <see cref="InputState"/>.</summary>
/// <remarks>
/// Every world has one device of each kind, owned by its <see cref="InputActionSystem"/>; the static
/// <c>Current</c> accessors reach the devices of the calling thread's world.
/// </remarks>
public abstract class InputDevice
{
    private protected InputDevice(World world) => World = world;

    /// <summary>The world whose input the device reads.</summary>
    public World World { get; }

    /// <summary>The device kind as binding paths name it: "Mouse", "Touchscreen", "Keyboard".</summary>
    public abstract string layout { get; }

    public override string ToString() => "<" + layout + ">";
}

/// <summary>A device with a screen position and a press: the mouse or the touch screen.</summary>
public abstract class Pointer : InputDevice
{
    private protected Pointer(World world) : base(world)
    {
    }

    /// <summary>The pointer used last in the calling thread's world (the mouse until a touch happens), or null without a world.</summary>
    public static Pointer? current => World.Current?.GetSystem<InputActionSystem>().CurrentPointer;

    /// <summary>Screen position in window pixels, as <see cref="InputState"/> reports them (origin top left, y down).</summary>
    public abstract Vector2 position { get; }

    /// <summary>The left mouse button, or any touch, is down.</summary>
    public abstract bool isPressed { get; }
}

/// <summary>The mouse: pointer 0 of <see cref="InputState"/>; its press is the left button.</summary>
public sealed class Mouse : Pointer
{
    internal Mouse(World world) : base(world)
    {
    }

    /// <summary>The mouse of the calling thread's world.</summary>
    public static new Mouse? current => World.Current?.GetSystem<InputActionSystem>().Mouse;

    public override string layout => "Mouse";

    public override Vector2 position => World.Input.Mouse.Position;

    public override bool isPressed => LeftButtonDown(World.Input);

    internal static bool LeftButtonDown(InputState input)
    {
        var m = input.Pointers[0];
        return m.Present && m.Down;
    }
}

/// <summary>The touch screen: pointers 1 and up of <see cref="InputState"/>; its position is the first touch that is down.</summary>
public sealed class Touchscreen : Pointer
{
    internal Vector2 LastPosition;

    internal Touchscreen(World world) : base(world)
    {
    }

    /// <summary>The touch screen of the calling thread's world.</summary>
    public static new Touchscreen? current => World.Current?.GetSystem<InputActionSystem>().Touchscreen;

    public override string layout => "Touchscreen";

    /// <summary>The first touch that is down, or where the last touch lifted.</summary>
    public override Vector2 position
    {
        get
        {
            var pointers = World.Input.Pointers;
            for (int i = 1; i < pointers.Count; i++)
            {
                if (pointers[i].Down) return pointers[i].Position;
            }
            return LastPosition;
        }
    }

    public override bool isPressed => AnyTouchDown(World.Input);

    internal static bool AnyTouchDown(InputState input)
    {
        var pointers = input.Pointers;
        for (int i = 1; i < pointers.Count; i++)
        {
            if (pointers[i].Down) return true;
        }
        return false;
    }
}

/// <summary>The keyboard: the keys of <see cref="InputState"/>.</summary>
public sealed class Keyboard : InputDevice
{
    internal Keyboard(World world) : base(world)
    {
    }

    /// <summary>The keyboard of the calling thread's world.</summary>
    public static Keyboard? current => World.Current?.GetSystem<InputActionSystem>().Keyboard;

    public override string layout => "Keyboard";

    public bool IsKeyDown(Key key) => World.Input.IsKeyDown(key);
}
