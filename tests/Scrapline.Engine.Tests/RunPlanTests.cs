using System.Numerics;
using CsCheck;

namespace Scrapline.Engine.Tests;

/// <summary>
/// Grouping a frame's pieces into runs of one texture: drawing the runs in order (each with its pieces in the order
/// they came) keeps every pair of overlapping pieces in the order they came, and pieces that share no pixel are
/// grouped across the runs between them.
/// </summary>
public class RunPlanTests
{
    private readonly record struct Piece(uint Texture, Vector2 Min, Vector2 Max)
    {
        public bool Overlaps(Piece o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y;
    }

    private static readonly Gen<Piece> APiece =
        Gen.Select(Gen.UInt[1, 3], Gen.Float[0f, 1200f], Gen.Float[0f, 700f], Gen.Float[0f, 300f], Gen.Float[0f, 200f],
            (t, x, y, w, h) => new Piece(t, new Vector2(x, y), new Vector2(x + w, y + h)));

    /// <summary>Each piece's place in the drawing: its run, then the order it came in.</summary>
    private static (int Run, int Index)[] Place(IReadOnlyList<Piece> pieces, RunPlan plan)
    {
        var at = new (int, int)[pieces.Count];
        for (int i = 0; i < pieces.Count; i++) at[i] = (plan.Place(pieces[i].Texture, pieces[i].Min, pieces[i].Max), i);
        return at;
    }

    [Fact]
    public void Overlapping_pieces_are_drawn_in_the_order_they_came()
    {
        Gen.Select(APiece.List[1, 120], Gen.Int[1, 20]).Sample((pieces, lookback) =>
        {
            var plan = new RunPlan(capacity: 256, lookback: lookback);
            var at = Place(pieces, plan);
            for (int i = 0; i < pieces.Count; i++)
            {
                if (plan.TextureOf(at[i].Run) != pieces[i].Texture) return false;
                for (int j = i + 1; j < pieces.Count; j++)
                {
                    if (pieces[i].Overlaps(pieces[j]) && at[i].CompareTo(at[j]) > 0) return false;
                }
            }
            return true;
        }, iter: 3000);
    }

    [Fact]
    public void Text_between_shapes_that_share_no_pixel_needs_two_runs()
    {
        var plan = new RunPlan();
        // Four cards side by side: a background, then its text, then the next card.
        for (int card = 0; card < 4; card++)
        {
            float x = card * 200f;
            plan.Place(1, new Vector2(x, 0f), new Vector2(x + 180f, 300f));
            plan.Place(2, new Vector2(x + 10f, 10f), new Vector2(x + 170f, 60f));
        }
        Assert.Equal(2, plan.Count);
        Assert.Equal(1u, plan.TextureOf(0));
        Assert.Equal(2u, plan.TextureOf(1));
    }

    [Fact]
    public void A_shape_over_text_stays_over_it()
    {
        var plan = new RunPlan();
        plan.Place(1, new Vector2(0f), new Vector2(100f));
        plan.Place(2, new Vector2(10f), new Vector2(50f));
        // A panel over the text cannot go back to the first run.
        Assert.Equal(2, plan.Place(1, new Vector2(40f), new Vector2(200f)));
        // Text beside everything can go back past the panel's run.
        Assert.Equal(1, plan.Place(2, new Vector2(500f), new Vector2(520f)));
        Assert.True(plan.LastIs(1));
        plan.Clear();
        Assert.Equal(0, plan.Count);
        Assert.False(plan.LastIs(1));
    }

    [Fact]
    public void A_full_plan_says_so_instead_of_dropping_a_piece()
    {
        var plan = new RunPlan(capacity: 2);
        plan.Place(1, Vector2.Zero, new Vector2(10f));
        plan.Place(2, Vector2.Zero, new Vector2(10f));
        Assert.Throws<InvalidOperationException>(() => plan.Place(1, Vector2.Zero, new Vector2(10f)));
    }
}
