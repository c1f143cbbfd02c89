namespace Scrapline.Engine;

/// <summary>
/// Finds the game's assets folder: next to the executable when it was copied there, otherwise in the nearest
/// parent folder (of the executable, then of the working folder) that holds assets/content.
/// </summary>
public static class AssetPaths
{
    private static readonly Lazy<string?> Found = new(() => Locate(AppContext.BaseDirectory) ?? Locate(Environment.CurrentDirectory));

    /// <summary>The assets folder, or null when none can be found.</summary>
    public static string? Root => Found.Value;

    /// <summary>The assets folder; throws with the places searched when there is none.</summary>
    public static string RequireRoot() => Root ?? throw new DirectoryNotFoundException(
        "No assets folder with a content folder was found next to " + AppContext.BaseDirectory + " or in any of its parents, nor above " +
        Environment.CurrentDirectory + ".");

    /// <summary>The authored content folder, assets/content.</summary>
    public static string ContentDirectory => Path.Combine(RequireRoot(), "content");

    /// <summary>The rigs folder, assets/rigs.</summary>
    public static string RigsDirectory => Path.Combine(RequireRoot(), "rigs");

    /// <summary>The assets folder at or above <paramref name="start"/>, or null.</summary>
    public static string? Locate(string start)
    {
        try
        {
            for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "assets");
                if (Directory.Exists(Path.Combine(candidate, "content"))) return candidate;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or System.Security.SecurityException)
        {
            return null;
        }
        return null;
    }
}
