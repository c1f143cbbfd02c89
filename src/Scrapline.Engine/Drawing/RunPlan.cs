using System.Numerics;

namespace Scrapline.Engine;

/// <summary>
/// Groups the pieces a frame draws into runs of one texture each, as few as the look allows: a piece joins the latest
/// run of its texture when it overlaps none of the runs after that one (pieces that share no pixel may be drawn in
/// either order with the same result), else it starts a new run at the end. A piece never moves ahead of anything it
/// overlaps. Runs keep the box around their pieces (in pixels) for the test; drawing the runs in order, each with its
/// pieces in the order they came, gives the same picture as drawing every piece in the order it came.
/// </summary>
public sealed class RunPlan
{
    private readonly uint[] texture;
    private readonly Vector2[] min, max;
    private readonly int lookback;

    /// <param name="capacity">Runs held at most (the caller draws them all and clears before going past).</param>
    /// <param name="lookback">Runs searched back for one of the piece's texture.</param>
    public RunPlan(int capacity = 256, int lookback = 16)
    {
        texture = new uint[capacity];
        min = new Vector2[capacity];
        max = new Vector2[capacity];
        this.lookback = lookback;
    }

    /// <summary>Runs held.</summary>
    public int Count { get; private set; }

    public int Capacity => texture.Length;

    public uint TextureOf(int run) => texture[run];

    /// <summary>True when the last run draws with <paramref name="textureId"/>: a piece of that texture always belongs to it.</summary>
    public bool LastIs(uint textureId) => Count > 0 && texture[Count - 1] == textureId;

    /// <summary>
    /// The run for a piece on <paramref name="textureId"/> covering the box from <paramref name="lo"/> to
    /// <paramref name="hi"/> (its pixels and a margin), started at the end when no earlier run may take it; the run's
    /// box is widened by the piece's. Throws when a new run is needed and all <see cref="Capacity"/> are held.
    /// </summary>
    public int Place(uint textureId, Vector2 lo, Vector2 hi)
    {
        int target = -1;
        for (int r = Count - 1; r >= 0 && r >= Count - lookback; r--)
        {
            if (texture[r] == textureId)
            {
                target = r;
                break;
            }
            // A run the piece overlaps must stay under it.
            if (lo.X <= max[r].X && hi.X >= min[r].X && lo.Y <= max[r].Y && hi.Y >= min[r].Y) break;
        }
        if (target < 0)
        {
            if (Count == texture.Length) throw new InvalidOperationException("All " + texture.Length + " runs are held; draw them first.");
            target = Count++;
            texture[target] = textureId;
            min[target] = lo;
            max[target] = hi;
            return target;
        }
        Widen(target, lo, hi);
        return target;
    }

    /// <summary>Widens a run's box to take in another piece.</summary>
    public void Widen(int run, Vector2 lo, Vector2 hi)
    {
        min[run] = Vector2.Min(min[run], lo);
        max[run] = Vector2.Max(max[run], hi);
    }

    /// <summary>Forgets every run (once they are drawn).</summary>
    public void Clear() => Count = 0;
}
