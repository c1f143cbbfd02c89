namespace Scrapline.Engine;

/// <summary>
/// A world's list of enabled components of one kind (cameras, canvases, sprite renderers), kept by their enable
/// and disable hooks. Each member knows its place, so joining and leaving never search the list; a list that keeps
/// its order (cameras, whose first match wins) closes the gap, the others move their last member into it.
/// </summary>
internal sealed class WorldRegistry<T> where T : Component
{
    private readonly List<T> items = new();
    private readonly bool keepsOrder;
    private long nextSequence;

    public WorldRegistry(bool keepsOrder) => this.keepsOrder = keepsOrder;

    public IReadOnlyList<T> Items => items;

    public int Count => items.Count;

    public T this[int index] => items[index];

    /// <summary>A number that grows with every call, for ties in a draw order that must not depend on the list's order.</summary>
    public long NextSequence() => ++nextSequence;

    public void Add(T item)
    {
        if (item.RegistryIndex >= 0) return;
        item.RegistryIndex = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        int at = item.RegistryIndex;
        if (at < 0 || at >= items.Count || !ReferenceEquals(items[at], item)) return;
        item.RegistryIndex = -1;
        int last = items.Count - 1;
        if (keepsOrder)
        {
            items.RemoveAt(at);
            for (int i = at; i < last; i++) items[i].RegistryIndex = i;
        }
        else
        {
            if (at != last)
            {
                items[at] = items[last];
                items[at].RegistryIndex = at;
            }
            items.RemoveAt(last);
        }
    }
}
