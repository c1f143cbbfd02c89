using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>The scene's object pools, built when first run; anyone releases a pooled object into the scene by naming its template.</summary>
/// <remarks>The template-to-pool registry belongs to the world, and lives as long as this component.</remarks>
public sealed class PoolManager : Component
{
    private sealed class Registry
    {
        public readonly Dictionary<ObjectTemplate, SceneObjectPool> Pools = new();
    }

    /// <summary>Pools of mines.</summary>
    public readonly List<SceneObjectPool> minePools = new();

    /// <summary>Pools of debris and thrown pieces.</summary>
    public readonly List<SceneObjectPool> rubishPools = new();

    /// <summary>Pools of visual effects.</summary>
    public readonly List<SceneObjectPool> VFXPools = new();

    /// <summary>The pool registered for a template in the current world, if any.</summary>
    public static SceneObjectPool? PoolOf(ObjectTemplate template) =>
        World.Current?.FindLocal<Registry>() is { } registry && registry.Pools.TryGetValue(template, out var pool) ? pool : null;

    protected override void Start()
    {
        Initialize(minePools);
        Initialize(rubishPools);
        Initialize(VFXPools);
    }

    private void Initialize(List<SceneObjectPool> pools)
    {
        var registry = World.Local<Registry>().Pools;
        foreach (var pool in pools)
        {
            if (!registry.TryAdd(pool.Prefab, pool)) continue; // the first pool for a template wins
            var holder = new GameObject(World, "Pool: " + pool.Prefab.Name, Transform);
            pool.Initialize(holder.Transform);
        }
    }

    protected override void OnDestroy() => World.FindLocal<Registry>()?.Pools.Clear();

    /// <summary>Takes an object from the template's pool and activates it; null when the template has no pool.</summary>
    public static GameObject? Release(ObjectTemplate obj) => PoolOf(obj)?.PreparedObject();

    /// <summary>As <see cref="Release(ObjectTemplate)"/>, placed at a world position.</summary>
    public static GameObject? Release(ObjectTemplate obj, Vector3 position) => PoolOf(obj)?.PreparedObject(position);

    /// <summary>As <see cref="Release(ObjectTemplate, Vector3)"/>, turned to a world rotation in degrees.</summary>
    public static GameObject? Release(ObjectTemplate obj, Vector3 position, float rotation) =>
        PoolOf(obj)?.PreparedObject(position, rotation);

    /// <summary>As <see cref="Release(ObjectTemplate, Vector3, float)"/>, with a local scale.</summary>
    public static GameObject? Release(ObjectTemplate obj, Vector3 position, float rotation, Vector3 localScale) =>
        PoolOf(obj)?.PreparedObject(position, rotation, localScale);
}
