using System.Numerics;
using Scrapline.Engine;
using Scrapline.Engine.UI;

namespace Scrapline.Sim;

/// <summary>
/// The autoplayer's hand on the mouse: it moves, presses and releases the headless host's mouse, one frame per
/// change, so that every click and drag goes through the engine's pointer system as a player's would. Between
/// gestures the mouse is out of the window, so the frames in between hover nothing.
/// </summary>
public sealed class Mouse
{
    private readonly AutoplayHost host;

    public Mouse(AutoplayHost host) => this.host = host;

    private InputState Input => host.Host.Input;

    /// <summary>Whether the button is held.</summary>
    public bool Held => Input.Mouse.Down;

    /// <summary>The window pixel at the centre of a screen control's rectangle.</summary>
    public static Vector2 CentreOf(Component control)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        RectTransform.GetOrAdd(control.GameObject).GetScreenCorners(c);
        return (c[0] + c[2]) * 0.5f;
    }

    /// <summary>The window pixel of a world point, through the main camera.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var camera = Camera.MainOf(host.World);
        if (camera == null) return Vector2.Zero;
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void MoveTo(Vector2 screen)
    {
        Input.MoveMouse(screen);
        host.Step();
    }

    /// <summary>Moves over the point, presses and releases there, a frame apart, then leaves the window.</summary>
    public void ClickAt(Vector2 screen)
    {
        MoveTo(screen);
        Input.SetMouseButton(true);
        host.Step();
        Input.SetMouseButton(false);
        host.Step();
        Leave();
    }

    public void Click(Component control) => ClickAt(CentreOf(control));

    /// <summary>Presses at one pixel, moves in a few frames to another, releases there and leaves the window.</summary>
    public void Drag(Vector2 from, Vector2 to, int moves = 4)
    {
        MoveTo(from);
        Input.SetMouseButton(true);
        host.Step();
        for (int i = 1; i <= moves; i++) MoveTo(Vector2.Lerp(from, to, i / (float)moves));
        Input.SetMouseButton(false);
        host.Step();
        Leave();
    }

    /// <summary>Presses (and keeps holding) at a pixel; the frame runs.</summary>
    public void Hold(Vector2 screen)
    {
        Input.MoveMouse(screen);
        Input.SetMouseButton(true);
        host.Step();
    }

    /// <summary>Takes the mouse out of the window (no frame runs): nothing is hovered until it comes back.</summary>
    public void Leave()
    {
        if (Input.Mouse.Down) return;
        Input.Mouse = Input.Mouse with { Present = false };
    }

    /// <summary>Lets go of a held button; the frame runs.</summary>
    public void Release()
    {
        if (!Input.Mouse.Down) return;
        Input.SetMouseButton(false);
        host.Step();
    }
}
