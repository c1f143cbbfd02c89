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
        var log = new LogSink { EchoToConsole = true, Keep = false };
        log.OpenFile(LogSink.DefaultFilePath);
        using var world = new World(Environment.TickCount, log);
        world.MakeCurrent();
        string? assets = AssetPaths.Root;
        if (assets == null)
        {
            world.Log.Write(new LogEntry(LogLevel.Error, "Scrapline: no assets folder was found next to the program or above it"));
            return 1;
        }
        // The content, the font atlas and the first scene's rigs are read on worker threads while the window opens.
        var loading = Task.Run(() => (ContentSet.Shipped, StringTables.Shipped));
        var prepared = RaylibHost.Prepare(assets);
        var rigs = new RigLibrary(Path.Combine(assets, "rigs"));
        world.GetSystem<RigSystem>().Library = rigs;
        var rigsRead = Task.Run(() => rigs.Preload(GameScenes.FirstRigs));
        var shell = PlayerShell.Install(world, UserFolders.Config, UserFolders.Data, RunSave.FingerprintOf(Path.Combine(assets, "content")));
        shell.NextRunSeed = options?.Seed;
        Localization.StartLanguage = GameLanguage.Choose(options?.Language, shell.Current.Language, GameLanguage.SystemLocale());
        world.Strings().SetLanguage(Localization.StartLanguage);
        world.Log.Write(new LogEntry(LogLevel.Info, "Scrapline: language " + Localization.StartLanguage));
        RaylibHost opened;
        try
        {
            opened = new RaylibHost(world, assets, prepared: prepared) { SummaryEverySeconds = options?.FrameSummarySeconds ?? 0 };
        }
        catch (WindowUnavailableException e)
        {
            world.Log.Write(new LogEntry(LogLevel.Error, "Scrapline: " + e.Message));
            return 1;
        }
        using var host = opened;
        var (content, strings) = loading.GetAwaiter().GetResult();
        var storyErrors = new ContentErrors();
        var story = StoryData.LoadFile(Path.Combine(AssetPaths.ContentDirectory, StoryData.FileName), storyErrors);
        bool contentValid = content.ReportTo(world.Log);
        foreach (var e in storyErrors.All) world.Log.Write(new LogEntry(LogLevel.Error, "Content: " + e));
        if (!strings.ReportTo(world.Log) || !contentValid || storyErrors.All.Count > 0)
        {
            world.Log.Write(new LogEntry(LogLevel.Error, "Scrapline: the authored content has errors; fix them before a run can begin"));
            return 1;
        }
        // The menu's sounds and every effect now, the first level's tune while the menu runs; the run warms the rest
        // of its music a level ahead.
        var sounds = new SoundBank(assets, log);
        var slots = content.SoundSlots;
        var first = new[] { slots.menuBGM, slots.clickSFX, slots.chatSFX }.Concat(content.Effects.Keys).Append(content.SoundSlots.LevelBGMs.FirstOrDefault() ?? "");
        _ = sounds.Prewarm(first.Select(r => content.Sound(r)?.clip ?? "").Distinct().Where(sounds.Contains).ToList());
        var setup = new GameSetup(content, story, sounds);
        GameScenes.Register(world, setup);
        rigsRead.GetAwaiter().GetResult();
        if (open != null) open(world, setup);
        else world.Scenes.LoadSceneNow(GameScenes.First);
        host.Run();
        world.Log.Write(new LogEntry(LogLevel.Info, "Scrapline: closed"));
        return 0;
    }
}
