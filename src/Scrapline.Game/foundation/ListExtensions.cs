using System.Text.Json;
using System.Text.Json.Serialization;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>Clone, swap, shuffle and random picks on lists.</summary>
/// <remarks>
/// Random draws come from the running world's shared seeded source, so a seeded run replays exactly. Code that runs
/// with no world on its thread (a plain tool) draws from an unseeded generator instead.
/// </remarks>
public static class ListExtensions
{

    private static readonly JsonSerializerOptions DeepCloneOptions = new()
    {
        IncludeFields = true,
        ReferenceHandler = ReferenceHandler.Preserve,
    };

    // With no world there is no seeded source to keep in step, so each draw takes a fresh generator from the
    // process's thread-safe one.
    private static GameRandom SharedRandom => World.Current?.Random ?? new GameRandom(Random.Shared.Next());

    /// <summary>A new list with the same elements in the same order (a shallow copy).</summary>
    public static List<T> Clone<T>(this List<T> list) => new(list);

    /// <summary>
    /// A new list whose elements are deep copies, made by a JSON round trip: nothing is shared between the input
    /// and the result. Returns null when the round trip does not give back a list.
    /// </summary>
    /// <remarks>
    /// Limits of the round trip: only public fields and properties with a usable constructor are copied (private
    /// state is left at its constructor default); an element of a derived class comes back as the declared element
    /// type; delegates, events and scene objects cannot be copied (the result is then null); references shared
    /// within the input stay shared within the copy, and cycles are kept.
    /// </remarks>
    public static List<T>? DeepClone<T>(this List<T> list)
    {
        try
        {
            string json = JsonSerializer.Serialize(list, DeepCloneOptions);
            return JsonSerializer.Deserialize<List<T>>(json, DeepCloneOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Exchanges two elements in place.</summary>
    public static void Swap<T>(this IList<T> list, int index1, int index2) =>
        (list[index1], list[index2]) = (list[index2], list[index1]);

    /// <summary>Permutes the list in place: Fisher-Yates from the end, with a generator made for this call.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        int n = list.Count;
        if (n <= 1) return; // nothing to permute, and nothing is drawn
        var random = SharedRandom.Fork();
        while (n > 1)
        {
            int k = random.Range(0, n);
            n--;
            list.Swap(n, k);
        }
    }

    /// <summary>One element at a uniformly drawn index. The list must not be empty.</summary>
    public static T GetRandomElement<T>(this IList<T> list)
    {
        if (list.Count == 0) throw new ArgumentException("Cannot pick an element of an empty list.", nameof(list));
        return list[SharedRandom.Range(0, list.Count)];
    }

    /// <summary>A new list of <paramref name="counts"/> elements at distinct positions, in random order; the input is not changed.</summary>
    public static List<T> GetRandomElements<T>(this List<T> list, int counts)
    {
        if (counts < 0 || counts > list.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(counts), counts, "Must be between 0 and the list's count (" + list.Count + ").");
        }
        var copy = list.Clone();
        copy.Shuffle();
        if (counts < copy.Count) copy.RemoveRange(counts, copy.Count - counts);
        return copy;
    }
}
