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
        using var host = new RaylibHost(world);
        host.Run();
        world.Log.Write(new LogEntry(LogLevel.Info, "Scrapline: closed"));
        return 0;
    }
}
