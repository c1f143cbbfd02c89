using System.Numerics;

namespace Scrapline.Engine;

/// <summary>
/// Loads rigs by name from a folder (name.json) and keeps them. A rig that cannot be loaded writes one error line
/// (file, line, problem) the first time it is asked for, and the built-in missing rig stands in for it from then on.
/// </summary>
public sealed class RigLibrary
{
    private readonly object gate = new();
    private readonly Dictionary<string, RigDefinition> cache = new();

    /// <param name="folder">The folder holding the rig files (assets/rigs).</param>
    public RigLibrary(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>The rig with this name, or the missing rig when it cannot be loaded.</summary>
    public RigDefinition Get(string name)
    {
        lock (gate)
        {
            if (cache.TryGetValue(name, out var rig)) return rig;
            rig = Load(name);
            cache[name] = rig;
            return rig;
        }
    }

    /// <summary>
    /// Reads these rigs ahead of need (safe from any thread). Only rigs that load are kept: one that cannot is left
    /// for <see cref="Get"/> to report where the game asks for it.
    /// </summary>
    public void Preload(IEnumerable<string> names)
    {
        foreach (string name in names)
        {
            lock (gate)
            {
                if (cache.ContainsKey(name)) continue;
            }
            if (!IsPlainName(name)) continue;
            string path = Path.Combine(Folder, name + ".json");
            if (!File.Exists(path)) continue;
            var result = RigLoader.LoadFile(path);
            if (result.Rig == null) continue;
            lock (gate) cache.TryAdd(name, result.Rig);
        }
    }

    /// <summary>Forgets every loaded rig, so that the next request reads its file again.</summary>
    public void Clear()
    {
        lock (gate) cache.Clear();
    }

    private RigDefinition Load(string name)
    {
        if (!IsPlainName(name))
        {
            Log.Error("RigLibrary: \"" + name + "\" is not a rig name (letters, digits, '_' and '-' only); showing the missing rig");
            return MissingRig.Instance;
        }
        string path = Path.Combine(Folder, name + ".json");
        if (!File.Exists(path))
        {
            Log.Error("RigLibrary: " + path + ": no such rig file; showing the missing rig");
            return MissingRig.Instance;
        }
        var result = RigLoader.LoadFile(path);
        if (result.Rig != null) return result.Rig;
        Log.Error("RigLibrary: " + result.Error + "; showing the missing rig");
        return MissingRig.Instance;
    }

    // Rig names come from authored content; keeping them to plain names keeps every lookup inside the folder.
    private static bool IsPlainName(string name)
    {
        if (name.Length == 0 || name.Length > 64) return false;
        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')) return false;
        }
        return true;
    }
}

/// <summary>
/// The built-in stand-in for a rig that could not be loaded: a magenta-outlined box with an X, two units tall.
/// It answers every animation name with a half-second pulse; a play that does not loop fires
/// <see cref="EventNames"/> in order, so that code waiting on a character's events still goes on.
/// </summary>
public static class MissingRig
{
    /// <summary>The events a non-looping play of the missing rig fires, in this order; "die" comes last so that nothing waits on it in vain.</summary>
    public static readonly IReadOnlyList<string> EventNames = new[] { "attack", "throw", "change", "end", "die" };

    /// <summary>The one shared missing rig.</summary>
    public static RigDefinition Instance { get; } = Create();

    private static RigDefinition Create()
    {
        var magenta = new Color(1f, 0f, 1f);
        var bones = new[]
        {
            new RigBone("root", 0, -1, Vector2.Zero, 0f, Vector2.One, 0f),
            new RigBone("box", 1, 0, new Vector2(0f, 1f), 0f, Vector2.One, 0f),
        };
        var parts = new[]
        {
            new RigPart("frame", 0, 1, RigShape.Rectangle)
            {
                Size = new Vector2(1.4f, 2f),
                Color = new Color(1f, 0f, 1f, 0.15f),
                OutlineColor = magenta,
                OutlineWidth = 0.08f,
            },
            new RigPart("cross_a", 1, 1, RigShape.Line)
            {
                Points = new[] { new Vector2(-0.7f, -1f), new Vector2(0.7f, 1f) },
                LineWidth = 0.08f,
                Color = magenta,
                Order = 1,
            },
            new RigPart("cross_b", 2, 1, RigShape.Line)
            {
                Points = new[] { new Vector2(-0.7f, 1f), new Vector2(0.7f, -1f) },
                LineWidth = 0.08f,
                Color = magenta,
                Order = 1,
            },
        };
        var pulse = new RigBoneChannel
        {
            Bone = 1,
            Kind = RigBoneChannelKind.Scale,
            Times = new[] { 0f, 0.25f, 0.5f },
            Values = new[] { Vector2.One, new Vector2(1.06f, 1.06f), Vector2.One },
            Eases = new[] { RigEasing.InOutSine, RigEasing.InOutSine, RigEasing.Linear },
        };
        var events = new RigEventKey[EventNames.Count];
        for (int i = 0; i < events.Length; i++) events[i] = new RigEventKey(0.1f + 0.1f * i * 0.9f, EventNames[i]);
        var clip = new RigAnimationClip("missing", 0.5f, new[] { pulse }, Array.Empty<RigPartChannel>(), events) { IsPlaceholder = true };
        return new RigDefinition("missing", "built-in", bones, parts, new Dictionary<string, RigAnimationClip> { ["missing"] = clip })
        {
            IsMissingRig = true,
            Placeholder = clip,
        };
    }
}
