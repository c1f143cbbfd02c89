using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Scrapline.Engine.Raylib;

/// <summary>What a window's start-up prepared ahead on a worker thread (see <see cref="RaylibHost.Prepare"/>).</summary>
public sealed class HostPreparation
{
    private readonly Task<PreparedFont> font;
    private readonly Task<Raylib_cs.Image> icon;

    internal HostPreparation(Task<PreparedFont> font, Task<Raylib_cs.Image> icon)
    {
        this.font = font;
        this.icon = icon;
    }

    internal PreparedFont TakeFont() => font.GetAwaiter().GetResult();

    /// <summary>The window icon decoded as RGBA (no data when there is none); the caller unloads it.</summary>
    internal Raylib_cs.Image TakeIcon() => icon.GetAwaiter().GetResult();
}

/// <summary>A native window opened by <see cref="RaylibHost.OpenWindow"/>, waiting for its world.</summary>
public sealed class OpenedWindow
{
    internal OpenedWindow(string? assetsRoot, HostPreparation prepared, bool software)
    {
        AssetsRoot = assetsRoot;
        Prepared = prepared;
        Software = software;
    }

    internal string? AssetsRoot { get; }

    internal HostPreparation Prepared { get; }

    /// <summary>True when only a software renderer draws (and the window has no multisampling).</summary>
    internal bool Software { get; }
}

/// <summary>Runs a world in a native desktop window: polls the mouse, touches and keys, ticks the world, draws it and streams its sound.</summary>
public sealed class RaylibHost : IDisposable
{
    private readonly Stopwatch sinceStart;
    private readonly Renderer renderer;
    private AudioOutput? audio;
    private bool firstFrameLogged;
    private long lastFrameStart, previousStart;
    private int lastWidth, lastHeight;
    private bool pressSeen, releaseDue, fullscreenAsked, closeAsked, borderless;
    private readonly bool[] keySeen = new bool[InputState.KeyCount];

    /// <summary>The desktop key of each engine key, by its value.</summary>
    private static readonly KeyboardKey[] Keys = BuildKeys();
    private Vector2 pressPosition;

    /// <summary>
    /// Opens the window (1280x720, resizable) and runs <paramref name="world"/> in it; the sound device opens once the
    /// first frame is drawn, and a missing one means a silent game. <paramref name="prepared"/> is what
    /// <see cref="Prepare"/> started before; without it the same work is done here.
    /// </summary>
    /// <exception cref="WindowUnavailableException">No display can be opened, or it has no usable OpenGL driver.</exception>
    public RaylibHost(World world, string? assetsRoot, string title = "Scrapline", int width = 1280, int height = 720, HostPreparation? prepared = null)
        : this(world, OpenWindow(assetsRoot, prepared, title, width, height))
    {
    }

    /// <summary>Runs <paramref name="world"/> in a window that <see cref="OpenWindow"/> opened.</summary>
    public RaylibHost(World world, OpenedWindow window)
    {
        World = world;
        sinceStart = Stopwatch.StartNew();
        string drawnBy = GraphicsRenderer.Name();
        world.Log.Write(new LogEntry(LogLevel.Info, "Engine: drawing with " + (drawnBy.Length > 0 ? drawnBy : "an unnamed renderer")
            + (window.Software || GraphicsRenderer.IsSoftware(drawnBy) ? ", a software renderer" : "") + (window.Software ? ", without multisampling" : "")));
        renderer = new Renderer(world, window.AssetsRoot, window.Prepared.TakeFont());
        // Without multisampling a kept picture of the frame looks the same as drawing it again, and a software renderer gains most from it.
        TriangleBatch.KeepsPicture = window.Software;
    }

    /// <summary>
    /// Opens the native window without a world yet, so that the program can make its world and content on another
    /// thread meanwhile (opening a window takes the main thread a good while). <paramref name="probe"/> false skips
    /// asking the display first, for a caller that has just asked (<see cref="WindowProblem"/>).
    /// </summary>
    /// <exception cref="WindowUnavailableException">No display can be opened, or it has no usable OpenGL driver.</exception>
    public static OpenedWindow OpenWindow(string? assetsRoot, HostPreparation? prepared = null, string title = "Scrapline", int width = 1280, int height = 720, bool probe = true)
    {
        prepared ??= Prepare(assetsRoot);
        if (probe && WindowProblem() is { } problem) throw new WindowUnavailableException(problem);
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        // Smooth edges come from multisampling, which a graphics card does for free and a software renderer pays for
        // on every pixel four times over; without a card the frame rate matters more.
        bool software = GraphicsRenderer.LikelySoftware();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow;
        RL.SetConfigFlags(software ? flags : flags | ConfigFlags.Msaa4xHint);
        RL.InitWindow(width, height, title);
        // Without a window every later call would reach a null native window or context and end the process.
        if (!RL.IsWindowReady()) throw new WindowUnavailableException("the display has no usable OpenGL driver");
        SetIcon(prepared);
        RL.SetWindowMinSize(320, 180);
        RL.SetExitKey(KeyboardKey.Null);
        // Frames are paced here, not by raylib, so that input is read between frames too (see WaitForNextFrame).
        RL.SetTargetFPS(0);
        return new OpenedWindow(assetsRoot, prepared, software);
    }

    /// <summary>
    /// Starts on a worker thread what the window will need but that needs no graphics context (reading the font
    /// atlas and making its smaller copies), so that it overlaps the opening of the window.
    /// </summary>
    public static HostPreparation Prepare(string? assetsRoot)
    {
        NativeHeap.Apply();
        ComposeTable.SkipUnlessNamed();
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        // Threads of their own rather than the pool's, which would first have to start up.
        return new(OnThread(() => PreparedFont.Prepare(assetsRoot)), OnThread(() => LoadIcon(assetsRoot)));
    }

    private static Task<T> OnThread<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        { IsBackground = true, Name = "Window assets" }.Start();
        return done.Task;
    }

    /// <summary>The game's icon, assets/icon/scrapline.png, as RGBA; no data when the file is missing.</summary>
    private static Raylib_cs.Image LoadIcon(string? assetsRoot)
    {
        string? path = assetsRoot == null ? null : Path.Combine(assetsRoot, "icon", "scrapline.png");
        if (path == null || !File.Exists(path)) return default;
        var image = RL.LoadImage(path);
        if (image.Width > 0) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    private static unsafe void SetIcon(HostPreparation prepared)
    {
        var icon = prepared.TakeIcon();
        if (icon.Data == null) return;
        RL.SetWindowIcon(icon);
        RL.UnloadImage(icon);
    }

    public World World { get; }

    /// <summary>Why no window can open on this machine now (no display, one that cannot be reached, no OpenGL), or null.</summary>
    public static string? WindowProblem() => DisplayProbe.Problem(Environment.GetEnvironmentVariable);

    /// <summary>Milliseconds of work per frame (input, update and drawing, without waiting for the display), over the last 10 s at 60 fps.</summary>
    public FrameStats WorkTimes { get; } = new(600);

    /// <summary>Milliseconds from one frame's start to the next, over the last 10 s at 60 fps.</summary>
    public FrameStats FrameTimes { get; } = new(600);

    /// <summary>Every frame of the session, told in one log line when the window closes.</summary>
    public FrameSummary Session { get; } = new();

    /// <summary>The frames since the last periodic line.</summary>
    public FrameSummary Period { get; } = new();

    /// <summary>When above zero, a frame summary line of the frames since the last one is logged every this many seconds of play.</summary>
    public double SummaryEverySeconds { get; set; }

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
        while (!closeAsked && !RL.WindowShouldClose() && !World.QuitRequested)
        {
            RunFrame();
        }
        World.Log.Write(new LogEntry(LogLevel.Info, Session.Line("Engine: session frames")));
    }

    /// <summary>One frame: input, tick, draw, sound.</summary>
    public void RunFrame()
    {
        long start = Stopwatch.GetTimestamp();
        // The frame's garbage on this thread: input, the world's tick and drawing (the line itself, when due, is not counted).
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        float interval = lastFrameStart != 0 ? (float)Stopwatch.GetElapsedTime(lastFrameStart, start).TotalMilliseconds : -1f;
        if (interval >= 0f) FrameTimes.Add(interval);
        lastFrameStart = start;
        NoteEdges();
        HandleWindowKeys();
        int width = RL.GetScreenWidth(), height = RL.GetScreenHeight();
        bool resized = lastWidth != 0 && (width != lastWidth || height != lastHeight);
        lastWidth = width;
        lastHeight = height;
        PollInput(World.Input);
        // A long stall (window drag, debugger) must not become one giant step.
        float dt = Math.Clamp(previousStart == 0 ? 1f / 60f : (float)Stopwatch.GetElapsedTime(previousStart, start).TotalSeconds, 0f, 0.1f);
        previousStart = start;
        World.Tick(dt);
        BeforeDraw?.Invoke();
        RL.BeginDrawing();
        renderer.Draw();
        AfterDraw?.Invoke();
        TriangleBatch.Flush();
        // The work ends before the buffer swap, which waits for the display.
        float work = (float)Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        WorkTimes.Add(work);
        Session.Add(work, interval, allocated);
        Period.Add(work, interval, allocated);
        if (SummaryEverySeconds > 0 && Period.Milliseconds >= SummaryEverySeconds * 1000)
        {
            World.Log.Write(new LogEntry(LogLevel.Info, Period.Line()));
            Period.Clear();
        }
        RL.EndDrawing();
        // The first frame is on the screen once its buffer is swapped, before the wait for the next frame.
        double firstFrameAt = firstFrameLogged ? 0 : MillisecondsSinceProcessStart();
        // Ending the frame read input too: keep what it saw before the waiting reads replace it.
        NoteEdges();
        audio?.Pump();
        WaitForNextFrame(start);
        if (resized)
        {
            World.Log.Write(new LogEntry(LogLevel.Info, "Engine: window resized to " + RL.GetScreenWidth().ToString(System.Globalization.CultureInfo.InvariantCulture) + "x" + RL.GetScreenHeight().ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        if (!firstFrameLogged)
        {
            firstFrameLogged = true;
            World.Log.Write(new LogEntry(LogLevel.Info, "Engine: first frame drawn after " + ((int)firstFrameAt).ToString(System.Globalization.CultureInfo.InvariantCulture) + " ms"));
            // Opening the sound device takes a while and the first frame does not wait for it; until it is open the
            // mixer runs on by itself.
            audio = AudioOutput.TryOpen(World);
        }
    }

    /// <summary>
    /// Waits out the rest of a 60 fps frame, reading input every millisecond meanwhile. Raylib only keeps the state
    /// of a button at each read, so a press and release that both fall between two reads would vanish; reading
    /// often and noting every press and release edge lets a click shorter than a frame still reach the game.
    /// </summary>
    private void WaitForNextFrame(long start)
    {
        long deadline = start + Stopwatch.Frequency / 60;
        while (true)
        {
            long now = Stopwatch.GetTimestamp();
            long left = deadline - now;
            if (left <= 0) break;
            if (left > Stopwatch.Frequency / 500) Thread.Sleep(1);
            else Thread.SpinWait(200);
            RL.PollInputEvents();
            NoteEdges();
            if (closeAsked) break;
        }
    }

    /// <summary>Remembers the press and release edges of the last input read until the next frame takes them.</summary>
    private void NoteEdges()
    {
        // Raylib reports a close request only until its next read of input, so it is kept here like the edges.
        if (RL.WindowShouldClose()) closeAsked = true;
        if (RL.IsMouseButtonPressed(MouseButton.Left))
        {
            pressSeen = true;
            pressPosition = RL.GetMousePosition();
        }
        if (RL.IsKeyPressed(KeyboardKey.F11)) fullscreenAsked = true;
        if (RL.IsKeyPressed(KeyboardKey.Enter) && (RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt))) fullscreenAsked = true;
        // A key pressed and let go between two frames would be lost to the frame's read of held keys: note it. A press
        // and release that both arrive within one read leave no pressed state at all, only an entry in raylib's queue
        // of pressed keys, so the queue is read too (raylib empties it at its next read).
        for (int k = 0; k < Keys.Length; k++)
        {
            if (RL.IsKeyPressed(Keys[k])) keySeen[k] = true;
        }
        for (int code = (int)RL.GetKeyPressed(); code != 0; code = (int)RL.GetKeyPressed())
        {
            if (code > 0 && code < EngineKeyOf.Length && EngineKeyOf[code] >= 0) keySeen[EngineKeyOf[code]] = true;
        }
    }

    /// <summary>The engine key of each desktop key code, or -1.</summary>
    private static readonly int[] EngineKeyOf = BuildEngineKeys();

    private static int[] BuildEngineKeys()
    {
        var of = new int[512];
        Array.Fill(of, -1);
        for (int k = 0; k < Keys.Length; k++) of[(int)Keys[k]] = k;
        return of;
    }

    private static KeyboardKey[] BuildKeys()
    {
        var keys = new KeyboardKey[InputState.KeyCount];
        for (int k = 0; k < keys.Length; k++)
        {
            keys[k] = (Key)k switch
            {
                Key.Space => KeyboardKey.Space,
                Key.Escape => KeyboardKey.Escape,
                Key.Enter => KeyboardKey.Enter,
                Key.F11 => KeyboardKey.F11,
                Key.LeftAlt => KeyboardKey.LeftAlt,
                Key.RightAlt => KeyboardKey.RightAlt,
                Key.LeftShift => KeyboardKey.LeftShift,
                Key.RightShift => KeyboardKey.RightShift,
                Key.Tab => KeyboardKey.Tab,
                Key.Backspace => KeyboardKey.Backspace,
                Key.LeftArrow => KeyboardKey.Left,
                Key.RightArrow => KeyboardKey.Right,
                Key.UpArrow => KeyboardKey.Up,
                Key.DownArrow => KeyboardKey.Down,
                Key.A => KeyboardKey.A,
                Key.D => KeyboardKey.D,
                Key.E => KeyboardKey.E,
                Key.Q => KeyboardKey.Q,
                Key.W => KeyboardKey.W,
                >= Key.Digit1 and <= Key.Digit9 => KeyboardKey.One + (k - (int)Key.Digit1),
                _ => throw new InvalidOperationException("no desktop key for " + (Key)k),
            };
        }
        return keys;
    }

    private void HandleWindowKeys()
    {
        var mode = World.FindSystem<WindowMode>();
        if (fullscreenAsked)
        {
            fullscreenAsked = false;
            if (mode != null)
            {
                mode.Fullscreen = !borderless;
            }
            else
            {
                RL.ToggleBorderlessWindowed();
                borderless = !borderless;
                return;
            }
        }
        if (mode != null && mode.Fullscreen != borderless)
        {
            RL.ToggleBorderlessWindowed();
            borderless = !borderless;
        }
    }

    private void PollInput(InputState input)
    {
        input.ScreenSize = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
        var mouse = input.Mouse;
        bool down = RL.IsMouseButtonDown(MouseButton.Left);
        mouse.Position = RL.GetMousePosition();
        if (releaseDue)
        {
            // The short click's release, a frame after its press; a press seen since waits for the next frame.
            releaseDue = false;
            mouse.Down = false;
        }
        else if (pressSeen && !down)
        {
            // Pressed and released again since the last frame: the game sees the press now and the release next frame.
            mouse.Position = pressPosition;
            mouse.Down = true;
            releaseDue = true;
            pressSeen = false;
        }
        else
        {
            mouse.Down = down;
            pressSeen = false;
        }
        mouse.Present = true;
        input.Mouse = mouse;
        for (int k = 0; k < Keys.Length; k++)
        {
            bool held = RL.IsKeyDown(Keys[k]);
            input.SetKey((Key)k, held);
            // Pressed and released since the last frame: the game sees it held this frame and released the next.
            if (keySeen[k] && !held) input.TapKey((Key)k);
            keySeen[k] = false;
        }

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
