using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Scrapline.Engine.Raylib;

/// <summary>Runs a world in a native desktop window: polls the mouse, touches and keys, ticks the world, draws it and streams its sound.</summary>
public sealed class RaylibHost : IDisposable
{
    private readonly Stopwatch sinceStart;
    private readonly Renderer renderer;
    private AudioOutput? audio;
    private bool firstFrameLogged;
    private long lastFrameStart;

    /// <summary>Opens the window (1280x720, resizable) and the sound device; a missing sound device means a silent game.</summary>
    public RaylibHost(World world, string? assetsRoot, string title = "Scrapline", int width = 1280, int height = 720)
    {
        World = world;
        sinceStart = Stopwatch.StartNew();
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow);
        RL.InitWindow(width, height, title);
        RL.SetWindowMinSize(320, 180);
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(60);
        renderer = new Renderer(world, assetsRoot);
        audio = AudioOutput.TryOpen(world);
    }

    public World World { get; }

    /// <summary>Milliseconds of work per frame (input, update and drawing, without waiting for the display), over the last 10 s at 60 fps.</summary>
    public FrameStats WorkTimes { get; } = new(600);

    /// <summary>Milliseconds from one frame's start to the next, over the last 10 s at 60 fps.</summary>
    public FrameStats FrameTimes { get; } = new(600);

    /// <summary>Runs once per frame after the world has ticked and before drawing (tools hang overlays here).</summary>
    public event Action? BeforeDraw;

    /// <summary>Draws over everything else in window pixels, once per frame (tools draw overlays here).</summary>
    public event Action? AfterDraw;

    /// <summary>Milliseconds from process start to now.</summary>
    public static double MillisecondsSinceProcessStart()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }

    /// <summary>Runs frames until the window is closed or the game quits.</summary>
    public void Run()
    {
        while (!RL.WindowShouldClose() && !World.QuitRequested)
        {
            RunFrame();
        }
    }

    /// <summary>One frame: input, tick, draw, sound.</summary>
    public void RunFrame()
    {
        long start = Stopwatch.GetTimestamp();
        if (lastFrameStart != 0) FrameTimes.Add((float)Stopwatch.GetElapsedTime(lastFrameStart, start).TotalMilliseconds);
        lastFrameStart = start;
        HandleWindowKeys();
        bool resized = RL.IsWindowResized();
        PollInput(World.Input);
        // A long stall (window drag, debugger) must not become one giant step.
        float dt = Math.Clamp(RL.GetFrameTime(), 0f, 0.1f);
        World.Tick(dt);
        BeforeDraw?.Invoke();
        RL.BeginDrawing();
        renderer.Draw();
        AfterDraw?.Invoke();
        // The work ends before the buffer swap, which waits for the display.
        WorkTimes.Add((float)Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        RL.EndDrawing();
        audio?.Pump();
        if (resized)
        {
            World.Log.Write(new LogEntry(LogLevel.Info, "Engine: window resized to " + RL.GetScreenWidth().ToString(System.Globalization.CultureInfo.InvariantCulture) + "x" + RL.GetScreenHeight().ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        if (!firstFrameLogged)
        {
            firstFrameLogged = true;
            World.Log.Write(new LogEntry(LogLevel.Info, "Engine: first frame drawn after " + ((int)MillisecondsSinceProcessStart()).ToString(System.Globalization.CultureInfo.InvariantCulture) + " ms"));
        }
    }

    private static void HandleWindowKeys()
    {
        bool alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        if (RL.IsKeyPressed(KeyboardKey.F11) || (alt && RL.IsKeyPressed(KeyboardKey.Enter)))
        {
            RL.ToggleBorderlessWindowed();
        }
    }

    private static void PollInput(InputState input)
    {
        input.ScreenSize = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
        var mouse = input.Mouse;
        mouse.Position = RL.GetMousePosition();
        mouse.Present = true;
        mouse.Down = RL.IsMouseButtonDown(MouseButton.Left);
        input.Mouse = mouse;
        input.SetKey(Key.Space, RL.IsKeyDown(KeyboardKey.Space));
        input.SetKey(Key.Escape, RL.IsKeyDown(KeyboardKey.Escape));
        input.SetKey(Key.Enter, RL.IsKeyDown(KeyboardKey.Enter));
        input.SetKey(Key.F11, RL.IsKeyDown(KeyboardKey.F11));
        input.SetKey(Key.LeftAlt, RL.IsKeyDown(KeyboardKey.LeftAlt));

        // Touches: raylib reports the current touch points; a touch missing from the list has lifted.
        int touchCount = RL.GetTouchPointCount();
        for (int i = 1; i < input.Pointers.Count; i++)
        {
            var p = input.Pointers[i];
            bool still = false;
            for (int t = 0; t < touchCount; t++)
            {
                if (RL.GetTouchPointId(t) + 1 == p.Id) still = true;
            }
            if (!still && p.Down) input.SetTouch(p.Id, p.Position, false);
        }
        for (int t = 0; t < touchCount; t++)
        {
            int id = RL.GetTouchPointId(t) + 1;
            // On desktop raylib mirrors the mouse as touch 0 while the button is held; the mouse covers it.
            if (touchCount == 1 && mouse.Down && RL.GetTouchPosition(t) == mouse.Position) continue;
            input.SetTouch(id, RL.GetTouchPosition(t), true);
        }
    }

    public void Dispose()
    {
        audio?.Dispose();
        audio = null;
        renderer.Dispose();
        RL.CloseWindow();
    }
}
