using Scrapline.Game;

namespace Scrapline;

/// <summary>The program: reads its command line, opens the window and runs the game.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(CommandLine.Usage + " (" + error + ")");
            return CommandLine.BadOptionsExitCode;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }
        return GameWindow.Run(options: options);
    }
}
