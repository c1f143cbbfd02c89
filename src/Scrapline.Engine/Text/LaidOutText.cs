namespace Scrapline.Engine;

/// <summary>
/// The glyph quads of one laid-out text and its measured size. A <see cref="TextLayout"/> reuses the same instance
/// for as long as it lives, so hold it only until the next call on that layout. Iterate it by index, or with
/// foreach on this type (not through the interface), to stay free of garbage.
/// </summary>
public sealed class LaidOutText : IReadOnlyList<GlyphQuad>
{
    internal readonly List<GlyphQuad> Quads = new();

    /// <summary>Width of the widest line, trailing spaces left out.</summary>
    public float Width { get; internal set; }

    /// <summary>Height of all lines.</summary>
    public float Height { get; internal set; }

    /// <summary>Number of lines, empty ones included (an empty text has one).</summary>
    public int LineCount { get; internal set; }

    /// <summary>The size of the smallest shown character (tags included), or 0 when nothing shows.</summary>
    public float SmallestSize { get; internal set; }

    /// <summary>Characters the atlas lacked and that show as boxes.</summary>
    public int MissingCount { get; internal set; }

    public int Count => Quads.Count;

    public GlyphQuad this[int index] => Quads[index];

    public List<GlyphQuad>.Enumerator GetEnumerator() => Quads.GetEnumerator();

    IEnumerator<GlyphQuad> IEnumerable<GlyphQuad>.GetEnumerator() => Quads.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => Quads.GetEnumerator();
}
