using System.Runtime.InteropServices;

namespace Scrapline.Engine.Raylib;

/// <summary>
/// Asks, before the window opens, whether it can: the native window library ends the process when the display it
/// is given cannot be opened or has no OpenGL driver, instead of reporting it.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Why the window cannot open, or null when it should (or when that cannot be told beforehand).</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        if (WindowUnavailableException.MissingDisplay(environment) is { } missing) return missing;
        // An X11 display is asked only when no Wayland display is named (then the window library opens that one).
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        string name = environment("DISPLAY") ?? "";
        IntPtr display;
        try
        {
            display = XOpenDisplay(null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (display == IntPtr.Zero) return "the display " + name + " cannot be opened";
        try
        {
            return HasGlx(display) ? null : "the display " + name + " offers no OpenGL (GLX) driver";
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    // The server is asked for its GLX extension and the client's OpenGL library is looked for, without starting
    // OpenGL itself, which the window then does again at some cost.
    private static bool HasGlx(IntPtr display)
    {
        try
        {
            if (XQueryExtension(display, "GLX", out _, out _, out _) == 0) return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        return NativeLibrary.TryLoad("libGL.so.1", out _);
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", EntryPoint = "XQueryExtension", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
