/*
 * Turns the command line into options, builds the engine world and its window, runs the viewer's
 * pages until the host returns, then logs the frame times. The world is made current and given its
 * rig library before the host opens, and the pages are registered before the chosen one is opened.
 * Main returns 2 for bad options, 1 when no window can be opened and 0 after a completed run.
 * Parsing prints nothing itself: it hands back null and an error text for Main to report.
 */
using System.Globalization;
using Scrapline.Engine;
using Scrapline.Engine.Raylib;

namespace Scrapline.Viewer;

/// <summary>
/// The content viewer: every rig with its animations and events, text in both scripts, a load scene with a frame-time
/// overlay, and a test tone. Options: --page rigs|text|load|tone, --rig NAME, --seconds N (quit after N seconds and log
/// the frame times), --tone (play the test tone at start).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = ViewerOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("Viewer: " + error);
            Console.Error.WriteLine("usage: Scrapline.Viewer [--page rigs|text|load|tone] [--rig NAME] [--seconds N] [--tone]");
            return 2;
        }
        var log = new LogSink { EchoToConsole = true, Keep = false };
        using var world = new World(1, log);
        world.MakeCurrent();
        string? assets = AssetPaths.Root;
        // A missing assets folder is logged but does not stop the viewer; the rig folder then
        // falls back to "rigs" under the program's own directory.
        if (assets == null) world.Log.Write(new LogEntry(LogLevel.Error, "Viewer: no assets folder was found above " + AppContext.BaseDirectory));
        string rigFolder = Path.Combine(assets ?? AppContext.BaseDirectory, "rigs");
        world.GetSystem<RigSystem>().Library = new RigLibrary(rigFolder);
        // Declared outside the try so that the catch covers only the opening of the window; the
        // same exception thrown later, while running, would not become exit code 1.
        RaylibHost opened;
        try
        {
            opened = new RaylibHost(world, assets, "Scrapline Viewer");
        }
        catch (WindowUnavailableException e)
        {
            world.Log.Write(new LogEntry(LogLevel.Error, "Viewer: " + e.Message));
            return 1;
        }
        // Declared after the world, so it is disposed first, while the world still exists.
        using var host = opened;
        var pages = new Pages(host, rigFolder, options);
        pages.Register();
        pages.Open(options.Page);
        host.Run();
        var work = host.WorkTimes;
        var frames = host.FrameTimes;
        world.Log.Write(new LogEntry(LogLevel.Info, string.Format(CultureInfo.InvariantCulture,
            "Viewer: frame work median {0:0.00} ms, worst {1:0.00} ms; frame interval median {2:0.00} ms, worst {3:0.00} ms; over the last {4} frames",
            work.Median, work.Worst, frames.Median, frames.Worst, work.Count)));
        world.Log.Write(new LogEntry(LogLevel.Info, "Viewer: closed"));
        return 0;
    }
}

/// <summary>The viewer's command line.</summary>
internal sealed record ViewerOptions(string Page, string? Rig, float? Seconds, bool Tone)
{
    public static readonly string[] PageNames = { "rigs", "text", "load", "tone" };

    /// <summary>
    /// On failure the result is null and error holds the reason; on success error stays empty. With
    /// no arguments the result is the rigs page, no rig, no time limit and no tone. A repeated
    /// option keeps its last value.
    /// </summary>
    public static ViewerOptions? Parse(string[] args, out string error)
    {
        string page = "rigs";
        string? rig = null;
        float? seconds = null;
        bool tone = false;
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so a value is not read again as an option: for "--page
            // text --tone", i goes from 0 to 1 here and the loop continues at 2. At the end of the
            // array it returns null and leaves i alone.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--page":
                    var p = Next();
                    // The match is case-sensitive, so "Text" is refused.
                    if (p == null || Array.IndexOf(PageNames, p) < 0)
                    {
                        error = "--page needs one of " + string.Join(", ", PageNames);
                        return null;
                    }
                    page = p;
                    break;
                case "--rig":
                    rig = Next();
                    if (rig == null)
                    {
                        error = "--rig needs a rig name";
                        return null;
                    }
                    break;
                case "--seconds":
                    // TryParse returns false for null, so a missing value ends in the same error
                    // as text that is no number. The invariant culture makes "2.5" parse alike
                    // under every system locale.
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s <= 0)
                    {
                        error = "--seconds needs a positive number";
                        return null;
                    }
                    seconds = s;
                    break;
                case "--tone":
                    tone = true;
                    break;
                default:
                    error = "unknown option " + a;
                    return null;
            }
        }
        return new ViewerOptions(page, rig, seconds, tone);
    }
}
