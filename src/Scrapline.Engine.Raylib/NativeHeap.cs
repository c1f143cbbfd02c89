using System.Runtime.InteropServices;

namespace Scrapline.Engine.Raylib;

/// <summary>
/// Keeps the C allocator under the game (glibc's malloc on Linux) from holding on to memory it no longer uses. The
/// window, the driver and the runtime allocate and free megabytes while the game starts; by default glibc raises its
/// threshold for mapping a large block on its own each time such a block is freed, so later large blocks came from the
/// heap, and freed memory stayed there instead of going back to the system.
/// </summary>
internal static partial class NativeHeap
{
    // mallopt parameters (malloc.h).
    private const int TrimThreshold = -1, MmapThreshold = -3;

    /// <summary>Freed memory at the top of a heap beyond this goes back to the system at once (glibc's default).</summary>
    public const int TrimBytes = 128 * 1024;

    /// <summary>Blocks from this size up are mapped on their own and unmapped when freed: glibc's first threshold, now kept.</summary>
    public const int MapBytes = 128 * 1024;

    /// <summary>Sets the allocator up; call it before the window opens. Only glibc is tuned; elsewhere this does nothing.</summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            GnuLibcVersion();
            Mallopt(TrimThreshold, TrimBytes);
            Mallopt(MmapThreshold, MapBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): it has none of these settings.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "gnu_get_libc_version")]
    private static partial nint GnuLibcVersion();

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
