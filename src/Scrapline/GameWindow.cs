using Scrapline.Engine;
using Scrapline.Engine.Audio.Synth;
using Scrapline.Engine.Raylib;
using Scrapline.Game;

namespace Scrapline;

/// <summary>The game's start-up: log, world, content, window, sounds and scenes, then the frame loop until the window closes.</summary>
public static class GameWindow
{
    /// <summary>
    /// Opens the game window and runs it. <paramref name="open"/> loads the first scene once every scene is
    /// registered (the main menu when null); it may register its own builders first.
    /// </summary>
    /// <param name="options">The command line's options: the language asked for (else the saved setting or the system's
    /// locale) and the seed of the first new run.</param>
    /// <returns>The process exit code: 0 once the window closed, 1 when the game could not start.</returns>
    public static int Run(Action<World, GameSetup>? open = null, LaunchOptions? options = null)
    {
        // Without a display there is nothing to open: one line on how to play without one, before anything else.
        if (RaylibHost.WindowProblem() is { } problem)
        {
            Console.Error.WriteLine("[error] Scrapline: " + new WindowUnavailableException(problem).Message);
            return 1;
        }
        string? assets = AssetPaths.Root;
        if (assets == null)
        {
            using var lost = new World(Environment.TickCount, OpenLog());
            lost.Log.Write(new LogEntry(LogLevel.Error, "Scrapline: no assets folder was found next to the program or above it"));
            return 1;
        }
        // Opening the window holds the main thread for a good while: the log, the world, the content, the settings and
        // the scenes are made meanwhile on a start-up thread, and the font atlas and the first scene's rigs on workers.
        var prepared = RaylibHost.Prepare(assets);
        Started? started = null;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? failed = null;
        var starting = new Thread(() =>
        {
            try
            {
                started = Start(assets, options, opensFirstScene: open == null);
            }
            catch (Exception e)
            {
                failed = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
            }
        })
        { Name = "Start-up", IsBackground = true };
        starting.Start();
        OpenedWindow? window = null;
        string? windowProblem = null;
        try
        {
            window = RaylibHost.OpenWindow(assets, prepared, probe: false);
        }
        catch (WindowUnavailableException e)
        {
            windowProblem = e.Message;
        }
        starting.Join();
        failed?.Throw();
        var (_, world, setup, warm) = started!;
        using var disposeWorld = world;
        world.MakeCurrent();
        if (window == null)
        {
            world.Log.Write(new LogEntry(LogLevel.Error, "Scrapline: " + windowProblem));
            return 1;
        }
        using var host = new RaylibHost(world, window) { SummaryEverySeconds = options?.FrameSummarySeconds ?? 0 };
        if (setup == null)
        {
            world.Log.Write(new LogEntry(LogLevel.Error, "Scrapline: the authored content has errors; fix them before a run can begin"));
            return 1;
        }
        // The first scene was built on the start-up thread while the window opened; a tool opens its own here.
        open?.Invoke(world, setup);
        // Synthesising music takes several cores for a while; begun earlier it slowed the window's opening down. A
        // scene's own music is rendered when the scene asks for it, so the menu does not wait for this.
        host.RunFrame();
        warm?.Invoke();
        host.Run();
        world.Log.Write(new LogEntry(LogLevel.Info, "Scrapline: closed"));
        return 0;
    }

    /// <summary>What the start-up thread made: the log, the world, and the game's setup (null when the content has errors).</summary>
    private sealed record Started(LogSink Log, World World, GameSetup? Setup, Action? Warm = null);

    private static LogSink OpenLog()
    {
        var log = new LogSink { EchoToConsole = true, Keep = false };
        log.OpenFile(LogSink.DefaultFilePath);
        return log;
    }

    /// <summary>
    /// Makes everything the first frame needs short of the window, on the start-up thread: the world, the content, the
    /// settings and, for the game itself (<paramref name="opensFirstScene"/>), the main menu. The world then runs on
    /// the main thread, so nothing here may keep state per thread.
    /// </summary>
    private static Started Start(string assets, LaunchOptions? options, bool opensFirstScene)
    {
        var log = OpenLog();
        var world = new World(Environment.TickCount, log);
        world.MakeCurrent();
        var loading = Task.Run(() => ContentSet.Shipped);
        var strings = Task.Run(() => StringTables.Shipped);
        var rigs = new RigLibrary(Path.Combine(assets, "rigs"));
        world.GetSystem<RigSystem>().Library = rigs;
        var rigsRead = Task.Run(() => rigs.Preload(GameScenes.FirstRigs));
        var shell = PlayerShell.Install(world, UserFolders.Config, UserFolders.Data, RunSave.FingerprintOf(Path.Combine(assets, "content")), keepsRuns: opensFirstScene);
        shell.NextRunSeed = options?.Seed;
        Localization.StartLanguage = GameLanguage.Choose(options?.Language, shell.Current.Language, GameLanguage.SystemLocale());
        world.Strings().SetLanguage(Localization.StartLanguage);
        world.Log.Write(new LogEntry(LogLevel.Info, "Scrapline: language " + Localization.StartLanguage));
        var content = loading.GetAwaiter().GetResult();
        var storyErrors = new ContentErrors();
        var story = StoryData.LoadFile(Path.Combine(AssetPaths.ContentDirectory, StoryData.FileName), storyErrors);
        bool contentValid = content.ReportTo(world.Log);
        foreach (var e in storyErrors.All) world.Log.Write(new LogEntry(LogLevel.Error, "Content: " + e));
        if (!strings.GetAwaiter().GetResult().ReportTo(world.Log) || !contentValid || storyErrors.All.Count > 0) return new Started(log, world, null);
        // The menu's sounds and every effect are warmed once the first frame is drawn; the first level's tune is made
        // while the escape and the chat play, and the run makes the rest of its music a song ahead.
        var sounds = new SoundBank(assets, log);
        var slots = content.SoundSlots;
        var first = new[] { slots.menuBGM, slots.clickSFX, slots.chatSFX }.Concat(content.Effects.Keys);
        var warm = first.Select(r => content.Sound(r)?.clip ?? "").Distinct().Where(sounds.Contains).ToList();
        var setup = new GameSetup(content, story, sounds);
        GameScenes.Register(world, setup);
        rigsRead.GetAwaiter().GetResult();
        if (opensFirstScene) world.Scenes.LoadSceneNow(GameScenes.First);
        return new Started(log, world, setup, () => sounds.Prewarm(warm));
    }
}
