using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Scrapline.Engine.Raylib;

/// <summary>Loads pictures named by asset key from assets/sprites/ once; a missing picture logs one error line and draws as a marked box.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> cache = new(StringComparer.Ordinal);
    private readonly World world;
    private readonly string? root;

    public TextureCache(World world, string? assetsRoot)
    {
        this.world = world;
        root = assetsRoot;
    }

    /// <summary>True when a picture file exists for the key (loaded or loadable).</summary>
    public bool Has(string key)
    {
        if (cache.TryGetValue(key, out var t)) return t != null;
        if (!files.TryGetValue(key, out bool exists))
        {
            exists = PathOf(key) is { } path && File.Exists(path);
            files[key] = exists;
        }
        return exists;
    }

    private readonly Dictionary<string, bool> files = new(StringComparer.Ordinal);

    private string? PathOf(string key) => root == null ? null : Sprite.FileUnder(root, key);

    /// <summary>The texture for a key, or null when it cannot be had.</summary>
    public Texture2D? Get(string? key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        if (cache.TryGetValue(key, out var t)) return t;
        Texture2D? loaded = null;
        string? path = PathOf(key);
        if (path != null && File.Exists(path))
        {
            var tex = RL.LoadTexture(path);
            if (tex.Id != 0)
            {
                RL.SetTextureFilter(tex, TextureFilter.Bilinear);
                loaded = tex;
            }
        }
        if (loaded == null)
        {
            string why = root == null ? "no assets folder" : path == null ? "not a relative name inside the sprites folder" : "looked for " + path;
            world.Log.Write(new LogEntry(LogLevel.Error, "Renderer: the picture \"" + key + "\" is missing (" + why + "); drawing a marked box instead"));
        }
        cache[key] = loaded;
        return loaded;
    }

    /// <summary>Draws a picture stretched over a quad of the given size centred on the matrix's origin; a missing one draws a magenta box.</summary>
    public void DrawQuad(string? key, in Matrix3x2 m, Vector2 size, Raylib_cs.Color tint)
    {
        var tex = Get(key);
        var h = size * 0.5f;
        var a = Vector2.Transform(new Vector2(-h.X, h.Y), m);
        var b = Vector2.Transform(new Vector2(h.X, h.Y), m);
        var c = Vector2.Transform(new Vector2(h.X, -h.Y), m);
        var d = Vector2.Transform(new Vector2(-h.X, -h.Y), m);
        if (tex is not { } t)
        {
            var magenta = new Raylib_cs.Color((byte)255, (byte)0, (byte)255, tint.A);
            TriangleBatch.Flush();
            RL.DrawLineEx(a, b, 2, magenta);
            RL.DrawLineEx(b, c, 2, magenta);
            RL.DrawLineEx(c, d, 2, magenta);
            RL.DrawLineEx(d, a, 2, magenta);
            RL.DrawLineEx(a, c, 2, magenta);
            RL.DrawLineEx(b, d, 2, magenta);
            return;
        }
        // A textured quad through rlgl so that any affine matrix (mirroring included) maps the picture.
        TriangleBatch.Begin(t.Id, 4, 2);
        TriangleBatch.Quad(TriangleBatch.Vertex(a, 0, 0, tint), TriangleBatch.Vertex(d, 0, 1, tint), TriangleBatch.Vertex(c, 1, 1, tint),
            TriangleBatch.Vertex(b, 1, 0, tint));
    }

    public void Dispose()
    {
        foreach (var t in cache.Values)
        {
            if (t is { } tex) RL.UnloadTexture(tex);
        }
        cache.Clear();
    }
}
