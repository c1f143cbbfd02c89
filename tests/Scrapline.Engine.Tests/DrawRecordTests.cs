using System.Numerics;
using CsCheck;

namespace Scrapline.Engine.Tests;

/// <summary>
/// Comparing two frames' drawings: outside the box the comparison gives, painting the one frame's pieces in order gives
/// the same picture as painting the other's, so a picture kept from one frame can stand in for the other there.
/// </summary>
public class DrawRecordTests
{
    // A piece as the tests write it: texture, box (whole cells of a small grid), a colour and how many vertices it has.
    public readonly record struct Spec(uint Texture, int X, int Y, int W, int H, byte Shade, int Vertices);

    private const int Cells = 24;

    private static readonly Gen<Spec> ASpec =
        Gen.Select(Gen.UInt[1, 2], Gen.Int[0, Cells - 1], Gen.Int[0, Cells - 1], Gen.Int[1, 8], Gen.Int[1, 8], Gen.Byte[0, 3], Gen.Int[3, 5],
            (t, x, y, w, h, s, v) => new Spec(t, x, y, w, h, s, v));

    /// <summary>A record of the pieces: the vertices spread over each box, every triangle a fan from the first.</summary>
    private static DrawRecord Record(IReadOnlyList<Spec> specs, int firstVertex = 0)
    {
        var r = new DrawRecord(4096, 4096 * 3);
        int v = firstVertex, c = 0;
        foreach (var s in specs)
        {
            int first = v;
            for (int i = 0; i < s.Vertices; i++)
            {
                // The box's corners first, so that the vertices span it; the rest inside.
                float x = s.X + (i is 1 or 2 ? s.W : i >= 4 ? s.W * 0.5f : 0);
                float y = s.Y + (i is 2 or 3 ? s.H : i >= 4 ? s.H * 0.5f : 0);
                r.Positions[3 * v] = x;
                r.Positions[3 * v + 1] = y;
                r.Positions[3 * v + 2] = -0.5f;
                r.TexCoords[2 * v] = x / Cells;
                r.TexCoords[2 * v + 1] = y / Cells;
                for (int k = 0; k < 4; k++) r.Colors[4 * v + k] = (byte)(60 * s.Shade + k);
                v++;
            }
            for (int i = 1; i + 1 < s.Vertices; i++)
            {
                r.Corners[c++] = (ushort)first;
                r.Corners[c++] = (ushort)(first + i);
                r.Corners[c++] = (ushort)(first + i + 1);
            }
            r.Add(new DrawPiece
            {
                Texture = s.Texture,
                FirstVertex = first,
                VertexCount = s.Vertices,
                FirstCorner = c - 3 * (s.Vertices - 2),
                CornerCount = 3 * (s.Vertices - 2),
                Min = new Vector2(s.X, s.Y),
                Max = new Vector2(s.X + s.W, s.Y + s.H),
            });
        }
        r.VertexCount = v;
        r.CornerCount = c;
        return r;
    }

    /// <summary>Paints every piece over the cells its box covers, in order; the mixing depends on the order, as blending does.</summary>
    private static long[,] Paint(IReadOnlyList<Spec> specs)
    {
        var cells = new long[Cells + 8, Cells + 8];
        foreach (var s in specs)
        {
            long ink = s.Texture * 131 + s.Shade * 7 + s.Vertices;
            for (int x = s.X; x < s.X + s.W; x++)
            {
                for (int y = s.Y; y < s.Y + s.H; y++)
                    cells[x, y] = cells[x, y] * 31 + ink;
            }
        }
        return cells;
    }

    /// <summary>The second frame: pieces changed, dropped, added and moved, each with some chance.</summary>
    private static readonly Gen<(List<Spec> Then, List<Spec> Now)> TwoFrames =
        Gen.Select(ASpec.List[0, 30], Gen.Int[0, 3].Array[40], ASpec.Array[40], (then, edits, fresh) =>
        {
            var now = new List<Spec>();
            for (int i = 0; i < then.Count; i++)
            {
                switch (edits[i])
                {
                    case 0:
                        now.Add(then[i]);
                        break;
                    case 1:
                        now.Add(then[i] with { Shade = (byte)((then[i].Shade + 1) % 4) });
                        break;
                    case 2:
                        now.Add(then[i]);
                        now.Add(fresh[i]);
                        break;
                        // 3: dropped.
                }
            }
            if (edits[39] == 0) now.Add(fresh[39]);
            return (then, now);
        });

    [Fact]
    public void Outside_the_difference_both_frames_paint_the_same()
    {
        Gen.Select(TwoFrames, Gen.Bool).Sample((frames, shifted) =>
        {
            var (then, now) = frames;
            var a = Record(now);
            // The same pieces may sit at other vertex numbers in the other frame.
            var b = Record(then, firstVertex: shifted ? 7 : 0);
            bool differs = DrawRecord.Difference(a, b, out var min, out var max);
            var pa = Paint(now);
            var pb = Paint(then);
            for (int x = 0; x < pa.GetLength(0); x++)
            {
                for (int y = 0; y < pa.GetLength(1); y++)
                {
                    bool inside = differs && x + 1 > min.X && x < max.X && y + 1 > min.Y && y < max.Y;
                    if (!inside && pa[x, y] != pb[x, y]) return false;
                }
            }

            return true;
        }, iter: 3000);
    }

    public static TheoryData<string, Spec[], Spec[], bool, Vector2, Vector2> Cases => new()
    {
        { "same frame", [new(1, 0, 0, 4, 4, 1, 4), new(2, 2, 2, 3, 3, 0, 4)], [new(1, 0, 0, 4, 4, 1, 4), new(2, 2, 2, 3, 3, 0, 4)], false, default, default },
        {
            "one piece recoloured: its box only", [new(1, 0, 0, 4, 4, 1, 4), new(1, 10, 10, 2, 2, 1, 4), new(2, 20, 0, 3, 3, 0, 4)],
            [new(1, 0, 0, 4, 4, 1, 4), new(1, 10, 10, 2, 2, 2, 4), new(2, 20, 0, 3, 3, 0, 4)], true, new Vector2(10, 10), new Vector2(12, 12)
        },
        {
            "a piece moved: where it was and where it is", [new(1, 0, 0, 4, 4, 1, 4), new(1, 10, 10, 2, 2, 1, 4)],
            [new(1, 0, 0, 4, 4, 1, 4), new(1, 14, 12, 2, 2, 1, 4)], true, new Vector2(10, 10), new Vector2(16, 14)
        },
        {
            "a piece added between two kept ones", [new(1, 0, 0, 4, 4, 1, 4), new(2, 20, 0, 3, 3, 0, 4)],
            [new(1, 0, 0, 4, 4, 1, 4), new(1, 8, 8, 2, 3, 1, 4), new(2, 20, 0, 3, 3, 0, 4)], true, new Vector2(8, 8), new Vector2(10, 11)
        },
        { "another texture, same vertices", [new(1, 5, 5, 2, 2, 1, 4)], [new(2, 5, 5, 2, 2, 1, 4)], true, new Vector2(5, 5), new Vector2(7, 7) },
        { "another triangle count", [new(1, 5, 5, 2, 2, 1, 4)], [new(1, 5, 5, 2, 2, 1, 5)], true, new Vector2(5, 5), new Vector2(7, 7) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_difference_is_the_box_of_what_changed(string what, Spec[] then, Spec[] now, bool differs, Vector2 min, Vector2 max)
    {
        foreach (int shift in (int[])[0, 3])
        {
            Assert.True(differs == DrawRecord.Difference(Record(now), Record(then, firstVertex: shift), out var lo, out var hi), what);
            if (!differs) continue;
            Assert.Equal(min, lo);
            Assert.Equal(max, hi);
        }
    }

    [Fact]
    public void A_copy_compares_equal_and_keeps_nothing_of_the_old_contents()
    {
        var a = Record([new(1, 0, 0, 4, 4, 1, 4), new(2, 3, 3, 5, 5, 2, 5)]);
        var copy = Record([new(1, 9, 9, 2, 2, 0, 3), new(1, 1, 1, 2, 2, 0, 3), new(1, 2, 2, 2, 2, 0, 3)]);
        copy.CopyFrom(a);
        Assert.Equal(a.PieceCount, copy.PieceCount);
        Assert.False(DrawRecord.Difference(a, copy, out _, out _));
        // A record too small for the copy grows to take it.
        var small = new DrawRecord(2, 3);
        small.CopyFrom(a);
        Assert.True(small.VertexRoom >= a.VertexCount);
        Assert.False(DrawRecord.Difference(a, small, out _, out _));
        // A vertex nudged by the smallest step is a change.
        copy.Positions[3] = MathF.BitIncrement(copy.Positions[3]);
        Assert.True(DrawRecord.Difference(a, copy, out var lo, out var hi));
        Assert.Equal(new Vector2(0, 0), lo);
        Assert.Equal(new Vector2(4, 4), hi);
    }
}
