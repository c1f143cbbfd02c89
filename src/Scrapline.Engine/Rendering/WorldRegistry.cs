using System.Runtime.CompilerServices;

namespace Scrapline.Engine;

/// <summary>Per-world lists of enabled components of one kind (cameras, canvases, sprite renderers), kept by their enable and disable hooks.</summary>
internal static class WorldRegistry<T> where T : Component
{
    private static readonly ConditionalWeakTable<World, List<T>> Lists = new();

    public static List<T> Of(World world) => Lists.GetValue(world, static _ => new List<T>());

    public static void Add(T item)
    {
        var list = Of(item.World);
        if (!list.Contains(item)) list.Add(item);
    }

    public static void Remove(T item) => Of(item.World).Remove(item);
}
