using System.Runtime.InteropServices;

namespace Scrapline.Engine.Raylib;

/// <summary>
/// Spares the window's opening X's table of compose sequences. The input method the window library opens reads and
/// parses the locale's whole table (thousands of lines, twice over) so that typed text can be composed, a good part
/// of every start; the game reads keys and takes no typed text, so it names an empty table unless the player has
/// named one.
/// </summary>
internal static partial class ComposeTable
{
    private const string Variable = "XCOMPOSEFILE";

    /// <summary>Names the empty table for this process; call it before any other thread reads the environment.</summary>
    public static void SkipUnlessNamed()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return;
        try
        {
            // The native environment, which the window library reads; the runtime keeps a copy of its own.
            SetEnv(Variable, "/dev/null", overwrite: 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not the usual C library: the table is read as before.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
