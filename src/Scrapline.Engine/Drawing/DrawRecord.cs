using System.Numerics;
using System.Runtime.InteropServices;

namespace Scrapline.Engine;

/// <summary>One piece of a recorded frame: its texture, its vertices and triangle corners, and the box of pixels it can touch.</summary>
public struct DrawPiece
{
    public uint Texture;
    public int FirstVertex, VertexCount, FirstCorner, CornerCount;

    /// <summary>The box around the pixels the piece can touch (infinite when a vertex is not a finite number).</summary>
    public Vector2 Min, Max;

    /// <summary>True when the piece's box meets the box from <paramref name="lo"/> to <paramref name="hi"/>.</summary>
    public readonly bool Touches(Vector2 lo, Vector2 hi) => Min.X <= hi.X && Max.X >= lo.X && Min.Y <= hi.Y && Max.Y >= lo.Y;
}

/// <summary>
/// A frame's drawing kept as data: its pieces in draw order, their vertices (position with depth, texture coordinate,
/// colour) and their triangles' corners (vertex numbers). Two records can be compared for the pixels where their
/// pictures may differ, so that a picture kept from one frame can stand in for the next outside those pixels.
/// </summary>
public sealed class DrawRecord
{
    /// <param name="vertexCapacity">Vertices held before <see cref="Reserve"/> grows the arrays.</param>
    /// <param name="cornerCapacity">Corners held before <see cref="Reserve"/> grows the arrays.</param>
    public DrawRecord(int vertexCapacity, int cornerCapacity)
    {
        Positions = new float[vertexCapacity * 3];
        TexCoords = new float[vertexCapacity * 2];
        Colors = new byte[vertexCapacity * 4];
        Corners = new ushort[cornerCapacity];
    }

    public float[] Positions { get; private set; }
    public float[] TexCoords { get; private set; }
    public byte[] Colors { get; private set; }
    public ushort[] Corners { get; private set; }

    /// <summary>Vertices the arrays have room for.</summary>
    public int VertexRoom => Colors.Length / 4;

    /// <summary>
    /// Grows the arrays (keeping what they hold) to room for at least <paramref name="vertices"/> vertices and
    /// <paramref name="corners"/> corners; a record grows to the largest frame it has held, then stays that size.
    /// </summary>
    public void Reserve(int vertices, int corners)
    {
        if (vertices > VertexRoom)
        {
            int room = Math.Max(vertices, 2 * VertexRoom);
            Positions = Grown(Positions, 3 * room);
            TexCoords = Grown(TexCoords, 2 * room);
            Colors = Grown(Colors, 4 * room);
        }
        if (corners > Corners.Length) Corners = Grown(Corners, Math.Max(corners, 2 * Corners.Length));
    }

    private static T[] Grown<T>(T[] old, int length)
    {
        var grown = new T[length];
        Array.Copy(old, grown, old.Length);
        return grown;
    }

    private DrawPiece[] pieces = new DrawPiece[256];

    /// <summary>Pieces compared at once while two records keep the same layout.</summary>
    private const int ComparedStretch = 32;

    /// <summary>Pieces, vertices and corners held.</summary>
    public int PieceCount { get; private set; }

    public int VertexCount { get; set; }
    public int CornerCount { get; set; }

    public ref readonly DrawPiece Piece(int i) => ref pieces[i];

    /// <summary>Files a piece (its vertices and corners already written).</summary>
    public void Add(in DrawPiece piece)
    {
        // Grown to the most pieces a frame has drawn, then reused.
        if (PieceCount == pieces.Length) Array.Resize(ref pieces, pieces.Length * 2);
        pieces[PieceCount++] = piece;
    }

    public void Clear() => PieceCount = VertexCount = CornerCount = 0;

    /// <summary>Makes this record a copy of <paramref name="other"/>.</summary>
    public void CopyFrom(DrawRecord other)
    {
        Reserve(other.VertexCount, other.CornerCount);
        Array.Copy(other.Positions, Positions, other.VertexCount * 3);
        Array.Copy(other.TexCoords, TexCoords, other.VertexCount * 2);
        Array.Copy(other.Colors, Colors, other.VertexCount * 4);
        Array.Copy(other.Corners, Corners, other.CornerCount);
        if (pieces.Length < other.PieceCount) pieces = new DrawPiece[other.pieces.Length];
        Array.Copy(other.pieces, pieces, other.PieceCount);
        PieceCount = other.PieceCount;
        VertexCount = other.VertexCount;
        CornerCount = other.CornerCount;
    }

    /// <summary>
    /// The box of pixels outside which drawing <paramref name="a"/> and drawing <paramref name="b"/> (each on the same
    /// picture) give the same result; false when they give the same result everywhere. The pieces the two share from
    /// the start and from the end are matched in order, and so are those between when both have as many; every piece
    /// that is not matched to an equal one adds its box, in both records.
    /// </summary>
    public static bool Difference(DrawRecord a, DrawRecord b, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.PositiveInfinity);
        max = new Vector2(float.NegativeInfinity);
        int na = a.PieceCount, nb = b.PieceCount;
        if (SameLayout(a, b))
        {
            // Most frames repeat the last one's pieces with a few changed: compare long stretches at once, piece by piece only where one differs.
            for (int from = 0; from < na; from += ComparedStretch)
            {
                int to = Math.Min(na, from + ComparedStretch);
                if (SameStretch(a, b, from, to)) continue;
                for (int i = from; i < to; i++)
                {
                    if (Same(a, i, b, i)) continue;
                    Grow(a.pieces[i], ref min, ref max);
                    Grow(b.pieces[i], ref min, ref max);
                }
            }
            return min.X <= max.X;
        }
        int head = 0;
        while (head < na && head < nb && Same(a, head, b, head)) head++;
        int tail = 0;
        while (tail < na - head && tail < nb - head && Same(a, na - 1 - tail, b, nb - 1 - tail)) tail++;
        int restA = na - head - tail, restB = nb - head - tail;
        if (restA == 0 && restB == 0) return false;
        if (restA == restB)
        {
            for (int i = head; i < head + restA; i++)
            {
                if (Same(a, i, b, i)) continue;
                Grow(a.pieces[i], ref min, ref max);
                Grow(b.pieces[i], ref min, ref max);
            }
        }
        else
        {
            for (int i = head; i < head + restA; i++) Grow(a.pieces[i], ref min, ref max);
            for (int i = head; i < head + restB; i++) Grow(b.pieces[i], ref min, ref max);
        }
        return min.X <= max.X;
    }

    /// <summary>True when both records hold the same pieces at the same vertex and corner numbers (whatever they draw).</summary>
    private static bool SameLayout(DrawRecord a, DrawRecord b)
    {
        if (a.PieceCount != b.PieceCount) return false;
        for (int i = 0; i < a.PieceCount; i++)
        {
            ref readonly var p = ref a.pieces[i];
            ref readonly var q = ref b.pieces[i];
            if (p.Texture != q.Texture || p.FirstVertex != q.FirstVertex || p.VertexCount != q.VertexCount || p.FirstCorner != q.FirstCorner
                || p.CornerCount != q.CornerCount)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>With the same layout, true when the pieces from <paramref name="from"/> up to <paramref name="to"/> draw the same (vertices between them included).</summary>
    private static bool SameStretch(DrawRecord a, DrawRecord b, int from, int to)
    {
        ref readonly var first = ref a.pieces[from];
        ref readonly var last = ref a.pieces[to - 1];
        int v0 = first.FirstVertex, v1 = last.FirstVertex + last.VertexCount;
        int c0 = first.FirstCorner, c1 = last.FirstCorner + last.CornerCount;
        if (v1 < v0 || c1 < c0) return false;
        return Bits(a.Positions.AsSpan(3 * v0, 3 * (v1 - v0))).SequenceEqual(Bits(b.Positions.AsSpan(3 * v0, 3 * (v1 - v0))))
            && a.Colors.AsSpan(4 * v0, 4 * (v1 - v0)).SequenceEqual(b.Colors.AsSpan(4 * v0, 4 * (v1 - v0)))
            && Bits(a.TexCoords.AsSpan(2 * v0, 2 * (v1 - v0))).SequenceEqual(Bits(b.TexCoords.AsSpan(2 * v0, 2 * (v1 - v0))))
            && a.Corners.AsSpan(c0, c1 - c0).SequenceEqual(b.Corners.AsSpan(c0, c1 - c0));
    }

    private static void Grow(in DrawPiece p, ref Vector2 min, ref Vector2 max)
    {
        // A piece with nothing to draw changes no pixel.
        if (p.CornerCount == 0) return;
        min = Vector2.Min(min, p.Min);
        max = Vector2.Max(max, p.Max);
    }

    /// <summary>True when the two pieces draw the same triangles from the same vertices, bit for bit.</summary>
    private static bool Same(DrawRecord a, int i, DrawRecord b, int j)
    {
        ref readonly var p = ref a.pieces[i];
        ref readonly var q = ref b.pieces[j];
        if (p.Texture != q.Texture || p.VertexCount != q.VertexCount || p.CornerCount != q.CornerCount) return false;
        int n = p.VertexCount;
        if (!Bits(a.Positions.AsSpan(3 * p.FirstVertex, 3 * n)).SequenceEqual(Bits(b.Positions.AsSpan(3 * q.FirstVertex, 3 * n)))) return false;
        if (!a.Colors.AsSpan(4 * p.FirstVertex, 4 * n).SequenceEqual(b.Colors.AsSpan(4 * q.FirstVertex, 4 * n))) return false;
        if (!Bits(a.TexCoords.AsSpan(2 * p.FirstVertex, 2 * n)).SequenceEqual(Bits(b.TexCoords.AsSpan(2 * q.FirstVertex, 2 * n)))) return false;
        var ca = a.Corners.AsSpan(p.FirstCorner, p.CornerCount);
        var cb = b.Corners.AsSpan(q.FirstCorner, q.CornerCount);
        if (p.FirstVertex == q.FirstVertex) return ca.SequenceEqual(cb);
        for (int k = 0; k < ca.Length; k++)
        {
            if (ca[k] - p.FirstVertex != cb[k] - q.FirstVertex) return false;
        }
        return true;
    }

    private static ReadOnlySpan<int> Bits(ReadOnlySpan<float> values) => MemoryMarshal.Cast<float, int>(values);
}
