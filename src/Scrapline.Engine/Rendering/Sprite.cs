namespace Scrapline.Engine;

/// <summary>
/// A sprite named by an asset key such as "ui/panel" or "nodes/lounge_on". The desktop backend resolves the key to
/// a texture under assets/sprites/ (key + ".png") and draws the renderer's vector shape when there is none.
/// Keys are relative, lower-case paths of letters, digits, '_', '-' and '.', separated by '/', with no empty,
/// "." or ".." segment, so a key can never point outside the sprite folder.
/// </summary>
public sealed record Sprite
{
    /// <summary>Makes a sprite reference; throws for a key that is not a valid sprite key.</summary>
    public Sprite(string key)
    {
        if (!IsValidKey(key)) throw new ArgumentException("Not a valid sprite key: \"" + key + "\"", nameof(key));
        Key = key;
    }

    /// <summary>The asset key.</summary>
    public string Key { get; }

    /// <summary>A sprite for the key, or false (and null) for a key that is not valid.</summary>
    public static bool TryCreate(string? key, out Sprite? sprite)
    {
        sprite = key != null && IsValidKey(key) ? new Sprite(key) : null;
        return sprite != null;
    }

    /// <summary>True for a relative lower-case path of safe characters with no empty, "." or ".." segment.</summary>
    public static bool IsValidKey(string? key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > 200) return false;
        int segmentStart = 0;
        for (int i = 0; i <= key.Length; i++)
        {
            if (i == key.Length || key[i] == '/')
            {
                int len = i - segmentStart;
                if (len == 0) return false;
                if (len <= 2 && key.AsSpan(segmentStart, len).Trim('.').Length == 0) return false;
                segmentStart = i + 1;
                continue;
            }
            char c = key[i];
            bool ok = (c >= 'a' && c <= 'z') || (c >= '0' && c <= '9') || c == '_' || c == '-' || c == '.';
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// The picture file of a key under <paramref name="assetsRoot"/>/sprites/ (key + ".png"), or null for a key that
    /// is not a plain relative name (rooted, with "..", a drive or a backslash): such a key names no file at all.
    /// </summary>
    public static string? FileUnder(string assetsRoot, string? key)
    {
        if (!IsValidKey(key)) return null;
        string folder = Path.GetFullPath(Path.Combine(assetsRoot, "sprites"));
        string path = Path.GetFullPath(Path.Combine(folder, key + ".png"));
        return path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? path : null;
    }

    public override string ToString() => Key;
}
