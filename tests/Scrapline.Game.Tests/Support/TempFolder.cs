/*
 * Gives a test a uniquely named folder that exists from construction to disposal: the indexer
 * turns a name into a path inside it, and disposal deletes it with its contents, so the owner
 * should hold it in a using.
 */
namespace Scrapline.Game.Tests.Support;

/// <summary>A fresh folder under the system's temporary folder, removed (read-only parts included) when disposed.</summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Property initialisers run before the constructor body, so Path already has its value here.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "scrapline-test-" + Guid.NewGuid().ToString("N"));

    public string this[string name] => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // An IO or permission error during clean-up is swallowed, so it cannot fail the test that
        // used the folder.
        try
        {
            if (!OperatingSystem.IsWindows())
            {
                // Entries cannot be removed from a directory without write permission, so the
                // owner's rights come back first; Path is appended because the enumeration yields
                // just what lies below it.
                foreach (var d in Directory.EnumerateDirectories(Path, "*", SearchOption.AllDirectories).Append(Path))
                    File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }

            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
