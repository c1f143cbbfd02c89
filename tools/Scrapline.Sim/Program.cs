using Scrapline.Engine;
using Scrapline.Game;

namespace Scrapline.Sim;

/// <summary>Headless command-line tools that run the game's code.</summary>
public static class Program
{
    private const string Usage = "usage: Scrapline.Sim content [--markdown] [--dir PATH]";

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        switch (args[0])
        {
            case "content":
                return ContentCommand(args.AsSpan(1), Console.Out, Console.Error);
            default:
                Console.Error.WriteLine("unknown command '" + args[0] + "'");
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    /// <summary>Loads and validates the content; prints the counts as one JSON line, or the designers' tables.</summary>
    public static int ContentCommand(ReadOnlySpan<string> args, TextWriter output, TextWriter errorOutput)
    {
        bool markdown = false;
        string? dir = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--markdown") markdown = true;
            else if (args[i] == "--dir" && i + 1 < args.Length) dir = args[++i];
            else
            {
                errorOutput.WriteLine("unknown option '" + args[i] + "'");
                errorOutput.WriteLine(Usage);
                return 2;
            }
        }
        dir ??= AssetPaths.Root is { } root ? Path.Combine(root, "content") : null;
        if (dir is null || !Directory.Exists(dir))
        {
            errorOutput.WriteLine("[error] no content folder found" + (dir is null ? "" : " at " + dir));
            return 1;
        }
        var content = ContentLoader.LoadDirectory(dir);
        foreach (string line in content.ErrorLines()) errorOutput.WriteLine("[error] " + line);
        if (markdown) ContentReport.WriteMarkdown(content, output);
        else output.WriteLine(ContentReport.CountsJson(content));
        return content.Errors.Count == 0 ? 0 : 1;
    }
}
