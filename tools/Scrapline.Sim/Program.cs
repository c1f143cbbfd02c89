namespace Scrapline.Sim;

/// <summary>Headless command-line tools that run the game's code.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: Scrapline.Sim <command>");
        return 2;
    }
}
