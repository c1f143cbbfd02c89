namespace Scrapline.Engine.Raylib;

/// <summary>The game window cannot open: there is no display, it cannot be reached, or it offers no usable OpenGL driver.</summary>
public sealed class WindowUnavailableException : Exception
{
    /// <summary>How to play on a machine without a display, said with every such failure.</summary>
    public const string Advice = "on a machine without one, run it under a virtual display, for example: xvfb-run -s \"-screen 0 1280x720x24\" dotnet run --project src/Scrapline";

    public WindowUnavailableException(string reason) : base("no display could be opened (" + reason + "); " + Advice)
    {
    }

    /// <summary>The reason the window cannot open before trying, or null: on Linux neither an X11 nor a Wayland display is named.</summary>
    public static string? MissingDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        bool x11 = !string.IsNullOrEmpty(environment("DISPLAY"));
        bool wayland = !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
        return x11 || wayland ? null : "neither DISPLAY nor WAYLAND_DISPLAY is set";
    }
}
