using System.Numerics;
using CsCheck;

namespace Scrapline.Engine.Tests;

/// <summary>
/// Skipping shapes outside the drawn part of the screen: a box is only ever called outside when no point of it (nor
/// of the margin around its image) falls in the clip, under any affine map, mirrored and turned ones included.
/// </summary>
public class CullingTests
{
    private static readonly Rect Clip = new(100f, 50f, 1280f, 720f);

    private static readonly Gen<Matrix3x2> Map =
        Gen.Select(Gen.Float[-4f, 4f], Gen.Float[-4f, 4f], Gen.Float[-4f, 4f], Gen.Float[-4f, 4f], Gen.Float[-2000f, 3000f], Gen.Float[-2000f, 3000f],
            (a, b, c, d, x, y) => new Matrix3x2(a, b, c, d, x, y));

    [Fact]
    public void A_shape_said_to_be_outside_has_no_point_in_the_clip()
    {
        var gen = Gen.Select(Map, Gen.Float[-300f, 300f].Array[4], Gen.Float[0f, 1f].Array[2], Gen.Float[0f, 8f], Gen.Float[-1f, 1f].Array[2]);
        gen.Sample((m, box, at, pad, nudge) =>
        {
            var min = new Vector2(MathF.Min(box[0], box[1]), MathF.Min(box[2], box[3]));
            var max = new Vector2(MathF.Max(box[0], box[1]), MathF.Max(box[2], box[3]));
            // A point of the box, mapped, and moved by up to the margin each way.
            var local = min + (max - min) * new Vector2(at[0], at[1]);
            var screen = Vector2.Transform(local, m) + pad * new Vector2(nudge[0], nudge[1]) / MathF.Sqrt(2f);
            return !Clip.Contains(screen) || !Culling.Outside(Clip, min, max, m, pad);
        }, iter: 20000);
    }

    public static TheoryData<string, float, float, float, float, float, bool> Boxes => new()
    {
        // name, box min x, min y, max x, max y, margin in pixels, outside
        { "wholly inside", 200f, 100f, 300f, 200f, 0f, false },
        { "over the whole clip", -5000f, -5000f, 5000f, 5000f, 0f, false },
        { "left of it", 0f, 100f, 90f, 200f, 0f, true },
        { "left of it, the margin reaching in", 0f, 100f, 90f, 200f, 12f, false },
        { "touching its left edge", 0f, 100f, 100f, 200f, 0f, false },
        { "right of it", 1390f, 100f, 1500f, 200f, 0f, true },
        { "above it", 200f, 0f, 300f, 49f, 0f, true },
        { "below it", 200f, 771f, 300f, 900f, 0f, true },
        { "beside a corner", 0f, 0f, 99f, 49f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Boxes_under_the_identity_map(string name, float x0, float y0, float x1, float y1, float pad, bool outside)
    {
        Assert.True(Culling.Outside(Clip, new Vector2(x0, y0), new Vector2(x1, y1), Matrix3x2.Identity, pad) == outside, name);
    }

    [Fact]
    public void A_map_gone_wrong_is_left_to_the_drawing()
    {
        var nan = new Matrix3x2(float.NaN, 0f, 0f, float.NaN, 0f, 0f);
        var infinite = new Matrix3x2(float.PositiveInfinity, 0f, 0f, 1f, 0f, 0f);
        Assert.False(Culling.Outside(Clip, new Vector2(-1f), new Vector2(1f), nan, 0f));
        Assert.False(Culling.Outside(Clip, new Vector2(-1f, 100f), new Vector2(1f, 200f), infinite, 0f));
    }

    [Fact]
    public void Bounds_of_points()
    {
        Assert.False(Culling.Bounds(ReadOnlySpan<Vector2>.Empty, out _, out _));
        Vector2[] points = [new(3f, -1f), new(-2f, 4f), new(0.5f, 0.5f)];
        Assert.True(Culling.Bounds(points, out var min, out var max));
        Assert.Equal(new Vector2(-2f, -1f), min);
        Assert.Equal(new Vector2(3f, 4f), max);
    }
}
