using Scrapline.Engine;
using Scrapline.Engine.Raylib;

namespace Scrapline;

/// <summary>The program: opens the window and runs the game.</summary>
public static class Program
{
    public static int Main()
    {
        var log = new LogSink { EchoToConsole = true, Keep = false };
        log.OpenFile(LogSink.DefaultFilePath);
        using var world = new World(Environment.TickCount, log);
        world.MakeCurrent();
        string? assets = AssetPaths.Root;
        if (assets == null) world.Log.Write(new LogEntry(LogLevel.Error, "Scrapline: no assets folder was found next to the program or above it; drawing fallbacks"));
        else if (!Game.ContentSet.Shipped.ReportTo(world.Log))
        {
            world.Log.Write(new LogEntry(LogLevel.Error, "Scrapline: the authored content has errors; fix them before a run can begin"));
            return 1;
        }
        world.GetSystem<RigSystem>().Library = new RigLibrary(Path.Combine(assets ?? AppContext.BaseDirectory, "rigs"));
        var content = Scrapline.Game.ContentSet.Shipped;
        if (!content.IsValid)
        {
            foreach (var line in content.ErrorLines()) world.Log.Write(new LogEntry(LogLevel.Error, line));
            world.Log.Write(new LogEntry(LogLevel.Error, "Scrapline: the content is not valid; the run cannot begin"));
            return 2;
        }
        using var host = new RaylibHost(world, assets);
        Scrapline.Game.GameplayScene.Register(world, content);
        world.Scenes.LoadSceneNow(Scrapline.Game.GameplayScene.Name);
        host.Run();
        world.Log.Write(new LogEntry(LogLevel.Info, "Scrapline: closed"));
        return 0;
    }
}
