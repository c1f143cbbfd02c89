namespace Scrapline.Game;

/// <summary>
/// Replaces a file so that a crash or a kill at any instant leaves either the old content or the new, never a mix:
/// the bytes go to a temporary file in the same folder, are flushed to the disk, and the temporary file is renamed
/// over the old one (a rename within one folder is atomic).
/// </summary>
public static class AtomicFile
{
    /// <summary>The steps of a write, in order, for tests that stop the writer between them.</summary>
    public enum Step
    {
        /// <summary>The temporary file is created and holds the new bytes, not yet flushed.</summary>
        Written,

        /// <summary>The temporary file's bytes are on the disk; the old file is still in place.</summary>
        Flushed,
    }

    /// <summary>Suffix of the temporary files; a leftover one (from a write that was stopped) is ignored by readers.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>
    /// Writes the bytes to <paramref name="path"/> atomically, creating its folder. <paramref name="between"/> runs after
    /// each step (tests throw there to stop the writer as a kill would). Throws IOException or
    /// UnauthorizedAccessException when the folder cannot be written; the old file is then untouched.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<Step>? between = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = path + "." + Environment.ProcessId + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                between?.Invoke(Step.Written);
                stream.Flush(flushToDisk: true);
            }
            between?.Invoke(Step.Flushed);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Moves a file (or a folder) that does not read out of the way, beside itself as NAME.bad (NAME.bad.2, … when taken); returns the new path.</summary>
    public static string? MoveAside(string path)
    {
        string target = path + ".bad";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = path + ".bad." + n;
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
