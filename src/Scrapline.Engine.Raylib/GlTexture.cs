using System.Runtime.InteropServices;

namespace Scrapline.Engine.Raylib;

/// <summary>
/// What Raylib has no call for on a texture: how its channels are read, and filling it straight from the window's
/// pixels without reading them back into memory.
/// </summary>
internal static partial class GlTexture
{
    private const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45, One = 1, Red = 0x1903;

    /// <summary>
    /// Makes a one-channel texture read as white with that channel as its alpha (a font page); false when OpenGL's
    /// library cannot be reached, and the texture is left as it was.
    /// </summary>
    public static bool SampleAsWhiteWithAlpha(uint id)
    {
        try
        {
            Bind(id);
            Parameter(SwizzleR, One);
            Parameter(SwizzleG, One);
            Parameter(SwizzleB, One);
            Parameter(SwizzleA, Red);
            Bind(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Makes a texture read as opaque whatever alpha it holds (a copy of the window's pixels); false when OpenGL cannot be reached.</summary>
    public static bool SampleOpaque(uint id)
    {
        try
        {
            Bind(id);
            Parameter(SwizzleA, One);
            Bind(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Copies the window's pixels from its bottom left corner into the texture (whose first row is then the window's
    /// bottom row), inside the graphics driver; false when OpenGL cannot be reached.
    /// </summary>
    public static bool CopyFromWindow(uint id, int width, int height)
    {
        try
        {
            Bind(id);
            if (OperatingSystem.IsWindows()) CopyWindows(Texture2D, 0, 0, 0, 0, 0, width, height);
            else if (OperatingSystem.IsMacOS()) CopyMac(Texture2D, 0, 0, 0, 0, 0, width, height);
            else CopyLinux(Texture2D, 0, 0, 0, 0, 0, width, height);
            Bind(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static void Bind(uint id)
    {
        if (OperatingSystem.IsWindows()) BindWindows(Texture2D, id);
        else if (OperatingSystem.IsMacOS()) BindMac(Texture2D, id);
        else BindLinux(Texture2D, id);
    }

    private static void Parameter(int name, int value)
    {
        if (OperatingSystem.IsWindows()) ParameterWindows(Texture2D, name, value);
        else if (OperatingSystem.IsMacOS()) ParameterMac(Texture2D, name, value);
        else ParameterLinux(Texture2D, name, value);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void BindLinux(int target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void ParameterLinux(int target, int name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glCopyTexSubImage2D")]
    private static partial void CopyLinux(int target, int level, int xOffset, int yOffset, int x, int y, int width, int height);

    [LibraryImport("opengl32.dll", EntryPoint = "glCopyTexSubImage2D")]
    private static partial void CopyWindows(int target, int level, int xOffset, int yOffset, int x, int y, int width, int height);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glCopyTexSubImage2D")]
    private static partial void CopyMac(int target, int level, int xOffset, int yOffset, int x, int y, int width, int height);

    [LibraryImport("opengl32.dll", EntryPoint = "glBindTexture")]
    private static partial void BindWindows(int target, uint id);

    [LibraryImport("opengl32.dll", EntryPoint = "glTexParameteri")]
    private static partial void ParameterWindows(int target, int name, int value);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glBindTexture")]
    private static partial void BindMac(int target, uint id);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glTexParameteri")]
    private static partial void ParameterMac(int target, int name, int value);
}
