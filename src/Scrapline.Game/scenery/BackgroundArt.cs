/*
 * Turns a background layer record into an ObjectTemplate, cached by the record's identity, so two
 * records with equal values still get separate templates. Building a copy runs Build, which places
 * the root, adds a backing rectangle and a Background component, then hands a Painter to the one
 * method that matches the motif's name. Motif methods give heights in world units, and the Painter
 * turns them into the root's local units. They share the Painter's random sequence and rising
 * sorting order, so the order of the draw calls decides both the varied shapes and what covers
 * what.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>
/// Draws the background pictures of the levels from their authored layer records: a motif (sky, hills, factory,
/// towers, ground with junk, pipes or cables) in the layer's two colours, varied by the layer's seed. Every copy of a
/// layer is the same picture, and its left and right edges meet, so copies laid side by side read as one walkway.
/// </summary>
public static class BackgroundArt
{
    /// <summary>The motifs a layer may name.</summary>
    public static readonly IReadOnlyList<string> Motifs = new[]
    {
        "sky_dusk", "smog_sky", "void_sky", "scrap_hills", "factory", "server_towers", "junk_front", "pipes_front", "cables_front",
    };

    /// <summary>The sorting layer of each background layer kind: all behind the characters, back to front.</summary>
    public static int SortingLayerOf(EBackgroundType type) => type switch
    {
        EBackgroundType.Back => -30,
        EBackgroundType.Middle => -20,
        _ => -10,
    };

    /// <summary>World height of the top of the ground the characters stand on.</summary>
    public const float GroundTop = -0.15f;

    // A template holds only its record and its build, so every world shares them.
    private static readonly ConcurrentDictionary<BackgroundLayerData, ObjectTemplate> Templates = new(ReferenceEqualityComparer.Instance);

    /// <summary>The template of one copy of a layer (made once per record).</summary>
    public static ObjectTemplate TemplateOf(BackgroundLayerData data) =>
        Templates.GetOrAdd(data, static data => new ObjectTemplate("Background " + data.Motif, o => Build(o, data)));

    /// <summary>
    /// Makes a fresh Painter for each build, so the random sequence restarts from the record's seed
    /// and every copy comes out alike.
    /// </summary>
    private static void Build(GameObject o, BackgroundLayerData data)
    {
        // The root carries the layer's height and scale, so a child at local height y appears at
        // data.Y + y * data.Scale. Painter.Local is the inverse of this and has to change with it.
        o.Transform.LocalPosition = new Vector3(0f, data.Y, data.Depth);
        o.Transform.LocalScale = new Vector3(data.Scale, data.Scale, 1f);
        var p = new Painter(o, data);

        // The picture's own rectangle: its bounds give the copy's width.
        var sr = o.AddComponent<SpriteRenderer>();
        // The backing takes order 0 and the Painter numbers its pieces from 1, which keeps the
        // backing behind the whole motif.
        sr.SortingLayer = p.Layer;
        sr.SortingOrder = 0;
        switch (data.Type)
        {
            case EBackgroundType.Back:
                p.Fill(sr, -14f, 20f, p.Main);
                break;
            case EBackgroundType.Front:
                p.Fill(sr, -14f, GroundTop, p.Main);
                break;
            default:
                // A middle layer must let the sky show through, so its rectangle is only there for
                // its size. Fill sets the shape to Rect, so the shape has to be cleared after the
                // call, not before it.
                p.Fill(sr, -14f, 14f, Color.Clear);
                sr.Shape = ShapeKind.None;
                break;
        }
        var bg = o.AddComponent<Background>();
        bg.sr = sr;
        bg.follow = data.Follow;

        // These names repeat the entries of Motifs, and nothing ties the two together: a new motif
        // needs an entry there and a case here.
        switch (data.Motif)
        {
            case "sky_dusk": SkyDusk(p); break;
            case "smog_sky": SmogSky(p); break;
            case "void_sky": VoidSky(p); break;
            case "scrap_hills": ScrapHills(p); break;
            case "factory": Factory(p); break;
            case "server_towers": ServerTowers(p); break;
            case "junk_front": JunkFront(p); break;
            case "pipes_front": PipesFront(p); break;
            case "cables_front": CablesFront(p); break;
            // An unknown name is logged and does not throw; the backing rectangle and the
            // Background component are already in place by then.
            default:
                Log.Error("BackgroundArt: no motif \"" + data.Motif + "\"; the layer shows its colours only");
                break;
        }
    }

    /// <summary>Draws into one copy in world heights, with the layer's colours and seeded variation.</summary>
    private sealed class Painter
    {
        private readonly GameObject root;
        private readonly BackgroundLayerData data;
        /// <summary>
        /// One sequence serves the whole picture. Adding, removing or reordering a draw from it
        /// changes every later random value, and so the look of existing seeds from that point on.
        /// </summary>
        private readonly Random random;
        /// <summary>
        /// Goes up by one with each piece, so a later piece sorts above the earlier ones.
        /// </summary>
        private int order = 1;

        public Painter(GameObject root, BackgroundLayerData data)
        {
            this.root = root;
            this.data = data;
            random = new Random(data.Seed);
            Main = Color.Hex(data.Color);
            Accent = Color.Hex(data.AccentColor);
            Layer = SortingLayerOf(data.Type);
        }

        public Color Main { get; }
        public Color Accent { get; }
        public int Layer { get; }

        /// <summary>Half the copy's width, in local units.</summary>
        public float Half => data.Width / 2f;

        /// <summary>
        /// Converts a world height to the root's local height. With Y = 2 and Scale = 2, world
        /// height 10 becomes (10 - 2) / 2 = 4. The lower bound on the scale avoids a division by
        /// zero.
        /// </summary>
        public float Local(float worldY) => (worldY - data.Y) / MathF.Max(data.Scale, 1e-3f);

        /// <summary>
        /// Takes one value from the sequence: a can be returned, b is the excluded end. The bounds
        /// may come in either order, as the formula only moves from a towards b.
        /// </summary>
        public float Range(float a, float b) => a + (float)random.NextDouble() * (b - a);

        /// <summary>An x well inside the copy, so nothing crosses the edge where copies meet.</summary>
        public float InnerX(float margin) => Range(-Half + margin, Half - margin);

        public Color Mix(Color a, Color b, float t, float alpha = 1f) => Color.Lerp(a, b, t).WithAlpha(alpha);

        /// <summary>
        /// Stretches the renderer over the copy's full width between two world heights. It sets the
        /// shape, size, colour and pivot, so changes to any of these belong after the call.
        /// </summary>
        public void Fill(SpriteRenderer sr, float bottom, float top, Color c)
        {
            sr.Shape = ShapeKind.Rect;
            sr.Size = new Vector2(data.Width, (top - bottom) / data.Scale);
            // For the pivot set next, take Y = 0, Scale = 1, bottom = -14 and top = 20: the height
            // is 34 and the pivot 14 / 34, about 0.41, which leaves 14 units of the rectangle
            // below the root.
            sr.Color = c;
            // The renderer sits on the root; its pivot puts the bottom edge at the given height.
            sr.Pivot = new Vector2(0.5f, -Local(bottom) / sr.Size.Y);
        }

        /// <summary>
        /// Only worldY is converted; x, w and h stay in local units and grow with the layer's
        /// scale. A corner above zero selects the rounded shape.
        /// </summary>
        public SpriteRenderer Rect(float x, float worldY, float w, float h, Color c, float corner = 0f, float border = 0f, float rotation = 0f) =>
            Shapes.Add(root, "Piece", corner > 0f ? ShapeKind.RoundedRect : ShapeKind.Rect, new Vector2(x, Local(worldY)), new Vector2(w, h), c,
                Layer, order++, corner, border, rotation);

        public SpriteRenderer Circle(float x, float worldY, float d, Color c, float border = 0f) =>
            Shapes.Add(root, "Piece", ShapeKind.Circle, new Vector2(x, Local(worldY)), new Vector2(d, d), c, Layer, order++, border: border);

        public SpriteRenderer Ring(float x, float worldY, float w, float h, Color c, float width) =>
            Shapes.Ring(root, "Piece", new Vector2(x, Local(worldY)), new Vector2(w, h), c, width, Layer, order++);

        /// <summary>
        /// Converts the heights into a new list, so the caller's points keep their world heights
        /// and can be used again, as ScrapHills does with its near ridge.
        /// </summary>
        public SpriteRenderer Polygon(Color c, IEnumerable<Vector2> worldPoints, float border = 0f)
        {
            var pts = new List<Vector2>();
            foreach (var q in worldPoints) pts.Add(new Vector2(q.X, Local(q.Y)));
            return Shapes.Polygon(root, "Piece", c, Layer, order++, border, pts.ToArray());
        }

        public SpriteRenderer Line(Color c, float width, IEnumerable<Vector2> worldPoints)
        {
            var pts = new List<Vector2>();
            foreach (var q in worldPoints) pts.Add(new Vector2(q.X, Local(q.Y)));
            return Shapes.Line(root, "Piece", c, width, Layer, order++, pts.ToArray());
        }

        /// <summary>A ridge across the whole copy whose two ends are at the same height (it repeats with the copy's width).</summary>
        public List<Vector2> Ridge(float bottom, float baseY, float amplitude, int steps, int waves)
        {
            // Three random phases vary the ridge from seed to seed. They shift the waves but do
            // not affect whether the ends meet.
            var phase = new float[3];
            for (int k = 0; k < 3; k++) phase[k] = Range(0f, MathF.Tau);
            var pts = new List<Vector2> { new(-Half, bottom) };
            for (int i = 0; i <= steps; i++)
            {
                float x = -Half + data.Width * i / steps;
                // u runs from 0 to a full turn across the copy. Each sine multiplies it by a whole
                // number (for waves = 2: 2, 5 and 12), so it ends where it began. The weights
                // 0.55, 0.3 and 0.15 add up to 1, which keeps the ridge within amplitude of baseY.
                float u = (x + Half) / data.Width * MathF.Tau;
                float y = baseY + amplitude * (0.55f * MathF.Sin(u * waves + phase[0]) + 0.3f * MathF.Sin(u * (waves * 2 + 1) + phase[1]) +
                                               0.15f * MathF.Sin(u * (waves * 5 + 2) + phase[2]));
                pts.Add(new Vector2(x, y));
            }
            pts.Add(new Vector2(Half, bottom));
            return pts;
        }

        /// <summary>Horizontal bands from the top colour down to the horizon colour.</summary>
        public void Bands(float top, float horizon, Color upper, Color lower, int count)
        {
            float h = (top - horizon) / count;
            for (int i = 0; i < count; i++)
            {
                // t is taken at the band's middle, and squaring it holds the upper colour for
                // longer: in the eighth of 16 bands t is about 0.47, but the blend only 0.22. The
                // extra 0.02 of height makes neighbouring bands overlap, so no seam shows between
                // them.
                float t = (i + 0.5f) / count;
                Rect(0f, top - h * (i + 0.5f), data.Width, h + 0.02f, Color.Lerp(upper, lower, t * t));
            }
        }

        public void Stars(int count, float low, float high, Color c, float size)
        {
            for (int i = 0; i < count; i++)
            {
                // Diameters run from half of size up to size, and each star also draws its own x,
                // height and opacity.
                float d = Range(size * 0.5f, size);
                Circle(InnerX(0.5f), Range(low, high), d, c.WithAlpha(Range(0.35f, 0.9f)));
            }
        }
    }

    private static readonly Color White = Color.White;

    // ----- back layers: skies -----

    private static void SkyDusk(Painter p)
    {
        p.Bands(20f, -1f, p.Main, p.Mix(p.Main, p.Accent, 0.55f), 16);
        p.Stars(26, 9f, 16f, White, 0.16f);
        float sunX = p.InnerX(10f);
        // The two faint, wider discs come first and form a glow around the last one; all three
        // share sunX so that they stay concentric.
        p.Circle(sunX, 1.8f, 10f, p.Accent.WithAlpha(0.16f));
        p.Circle(sunX, 1.8f, 7.2f, p.Accent.WithAlpha(0.3f));
        p.Circle(sunX, 1.8f, 5.4f, p.Mix(p.Accent, White, 0.25f));
        for (int c = 0; c < 4; c++)
        {
            float x = p.InnerX(8f), y = p.Range(6.5f, 10.5f);
            var cloud = p.Mix(p.Main, p.Accent, 0.35f, 0.75f);
            // A cloud is two overlapping bars. The corner of 0.45 is half the bar's height, which
            // rounds the ends fully.
            p.Rect(x, y, p.Range(7f, 11f), 0.9f, cloud, corner: 0.45f);
            p.Rect(x + p.Range(-1.5f, 1.5f), y + 0.6f, p.Range(3.5f, 5.5f), 0.9f, cloud, corner: 0.45f);
        }
    }

    private static void SmogSky(Painter p)
    {
        p.Bands(20f, -1f, p.Main, p.Mix(p.Main, p.Accent, 0.35f), 16);
        float sunX = p.InnerX(8f);
        p.Circle(sunX, 8.5f, 7f, p.Accent.WithAlpha(0.12f));
        p.Circle(sunX, 8.5f, 4.6f, p.Accent.WithAlpha(0.22f));
        p.Circle(sunX, 8.5f, 3f, p.Mix(p.Accent, White, 0.3f, 0.85f));
        for (int i = 0; i < 7; i++)
        {
            // The margin of 13 goes with the widest streak: half of 24 is 12, so a streak placed
            // at the limit still ends inside the copy. Widening the streaks means raising the
            // margin too.
            p.Rect(p.InnerX(13f), p.Range(1.5f, 11f), p.Range(12f, 24f), p.Range(0.5f, 1.1f), p.Mix(p.Main, p.Accent, 0.2f, 0.4f), corner: 0.3f);
        }
    }

    private static void VoidSky(Painter p)
    {
        p.Bands(20f, -1f, p.Main, p.Mix(p.Main, p.Accent, 0.2f), 16);
        p.Stars(50, 1f, 17f, White, 0.13f);
        p.Stars(18, 3f, 16f, p.Accent, 0.2f);
        float x = p.InnerX(8f);
        p.Circle(x, 9.5f, 3.6f, p.Mix(p.Main, p.Accent, 0.6f), border: 0.06f);
        p.Circle(x - 0.5f, 9.9f, 1.2f, p.Mix(p.Main, p.Accent, 0.8f, 0.6f));
        // Drawn after the disc, so the whole ring, its far side included, passes in front of it.
        p.Ring(x, 9.5f, 7f, 1.2f, p.Mix(p.Accent, White, 0.3f, 0.55f), 0.08f);
        for (int i = 0; i < 10; i++)
        {
            float lx = p.InnerX(1f), top = p.Range(8f, 17f);
            p.Line(p.Accent.WithAlpha(0.14f), 0.08f, new[] { new Vector2(lx, top), new Vector2(lx, top - p.Range(3f, 7f)) });
        }
    }

    // ----- middle layers: the far side of the walkway -----

    private static void ScrapHills(Painter p)
    {
        // The far ridge is drawn first so that the near one overlaps it. The near points are kept
        // because the scrap and the crane below are set on them through HeightAt.
        p.Polygon(p.Mix(p.Main, White, 0.1f), p.Ridge(-2f, 4.5f, 1.8f, 48, 2));
        var near = p.Ridge(-2f, 2.2f, 1.4f, 48, 3);
        p.Polygon(p.Main, near);
        // Scrap half sunk into the near ridge.
        for (int i = 0; i < 5; i++)
        {
            float x = p.InnerX(3f);
            float d = p.Range(0.9f, 1.3f);
            // Tyres lie half sunk in the heap, filled and hubbed, so that they never read as rings floating in the sky
            // (or around the robot's head as it walks past).
            float y = HeightAt(near, x) - d * 0.4f;
            // The centre lies 0.4 of the diameter below the ridge, so for d = 1 the top of the
            // tyre rises just 0.1 above it.
            p.Circle(x, y, d, p.Mix(p.Main, Palette.Ink, 0.45f));
            p.Circle(x, y, d * 0.42f, p.Mix(p.Main, p.Accent, 0.25f));
        }
        for (int i = 0; i < 6; i++)
        {
            float x = p.InnerX(3f);
            p.Rect(x, HeightAt(near, x) + 0.05f, p.Range(1.8f, 3.2f), 0.22f, p.Mix(p.Main, p.Accent, 0.55f), rotation: p.Range(-35f, 35f));
        }
        // A crane over the scrap.
        float cx = p.InnerX(8f);
        var steel = p.Mix(p.Main, Palette.Ink, 0.35f);
        // The mast starts 0.3 below the ridge so that no gap shows at its foot. The arm reaches 6
        // to the right of cx, which the margin of 8 allows for.
        p.Line(steel, 0.3f, new[] { new Vector2(cx, HeightAt(near, cx) - 0.3f), new Vector2(cx, 10f) });
        p.Line(steel, 0.22f, new[] { new Vector2(cx - 1.5f, 10f), new Vector2(cx + 6f, 10f) });
        p.Line(steel, 0.08f, new[] { new Vector2(cx + 4.5f, 10f), new Vector2(cx + 4.5f, 7f) });
        p.Rect(cx + 4.5f, 6.7f, 1f, 0.6f, steel, corner: 0.1f);
        p.Circle(cx, 10.4f, 0.35f, p.Accent);
    }

    private static void Factory(Painter p)
    {
        var wall = p.Main;
        var shade = p.Mix(p.Main, Palette.Ink, 0.3f);
        float x = -p.Half;
        int n = 0;
        while (x < p.Half - 0.01f)
        {
            // The last hall is cut to the width that remains, so the row ends exactly on the
            // copy's right edge. The 0.01 in the loop condition stops rounding from adding a
            // sliver of a hall after it.
            float w = MathF.Min(p.Range(5f, 9f), p.Half - x);
            float h = p.Range(4f, 8f);
            // Halls stand on -1.5, so the roof is at h - 1.5. The extra 0.02 of width closes the
            // seams between neighbours.
            p.Rect(x + w / 2f, -1.5f + h / 2f, w + 0.02f, h, n % 2 == 0 ? wall : shade);
            for (float wy = 0.2f; wy < h - 1.6f; wy += 1.3f)
            {
                for (float wx = x + 0.9f; wx < x + w - 0.7f; wx += 1.2f)
                {
                    // Each window uses one random value, so the number of windows in a hall also
                    // shifts what follows it.
                    bool lit = p.Range(0f, 1f) < 0.55f;
                    p.Rect(wx, wy, 0.55f, 0.7f, lit ? p.Accent.WithAlpha(0.85f) : p.Mix(wall, Palette.Ink, 0.5f));
                }
            }
            // Saw-tooth roof lights on the wide halls.
            if (w > 7f)
            {
                for (float rx = x + 0.5f; rx < x + w - 1.4f; rx += 1.6f)
                    p.Polygon(shade, new[] { new Vector2(rx, -1.5f + h), new Vector2(rx + 1.5f, -1.5f + h), new Vector2(rx + 1.5f, -0.5f + h) });
            }
            x += w;
            n++;
        }
        for (int i = 0; i < 3; i++)
        {
            float cx = p.InnerX(4f);
            float top = p.Range(9f, 11.5f);
            // Centre and height together make the stack run from -1.5 to top: for top = 10 the
            // centre is 4.25 and the height 11.5, giving -1.5 to 10.
            p.Rect(cx, (top - 1.5f) / 2f, 0.9f, top + 1.5f, shade, border: 0.04f);
            p.Rect(cx, top - 0.8f, 0.95f, 0.3f, p.Accent);
            // The puffs grow, drift right and fade from 0.3 to 0.15. The last one reaches about
            // 3.3 to the right of cx, within the margin of 4.
            for (int s = 0; s < 4; s++)
                p.Circle(cx + s * 0.7f, top + 0.6f + s * 0.9f, 1f + s * 0.45f, p.Mix(p.Main, White, 0.35f, 0.3f - s * 0.05f));
        }
    }

    private static void ServerTowers(Painter p)
    {
        var body = p.Main;
        var back = p.Mix(p.Main, p.Accent, 0.12f);
        float x = -p.Half + 2f;
        int n = 0;
        while (x < p.Half - 3f)
        {
            float w = p.Range(2.2f, 3.6f);
            float h = p.Range(6f, 12f);
            var tower = p.Rect(x + w / 2f, -1.5f + h / 2f, w, h, n % 3 == 1 ? back : body, corner: 0.2f, border: 0.05f);
            // Rect takes only a border width, so the border's colour is set on the renderer it
            // returns.
            tower.BorderColor = p.Mix(body, p.Accent, 0.35f);
            // Light strips start at a common left inset and vary in length. The limit of h - 2.5
            // keeps them more than 1 below the roof, which is at h - 1.5.
            for (float ly = 0f; ly < h - 2.5f; ly += 0.9f)
            {
                float len = w * p.Range(0.3f, 0.7f);
                p.Rect(x + 0.35f + len / 2f, ly, len, 0.12f, p.Accent.WithAlpha(p.Range(0.35f, 0.95f)));
            }
            p.Line(p.Mix(body, p.Accent, 0.4f), 0.07f, new[] { new Vector2(x + w / 2f, -1.5f + h), new Vector2(x + w / 2f, -0.3f + h) });
            p.Circle(x + w / 2f, -0.3f + h, 0.22f, p.Accent);
            x += w + p.Range(1.2f, 3.5f);
            n++;
        }
        for (int i = 0; i < 4; i++)
        {
            float a = p.InnerX(6f);
            float y = p.Range(3f, 7f);
            p.Line(p.Accent.WithAlpha(0.35f), 0.09f, new[] { new Vector2(a, y), new Vector2(a + p.Range(3f, 5f), y + p.Range(-0.6f, 0.6f)) });
        }
    }

    /// <summary>The height of a ridge at an x, between its points.</summary>
    private static float HeightAt(List<Vector2> ridge, float x)
    {
        // Index 0 and the last index are the bottom corners that Ridge adds, so the search covers
        // only the crest. It takes the first point at or beyond x and interpolates from the one
        // before: between (0, 2) and (1, 4), x = 0.25 gives 2.5. An x past the crest's end gets
        // the last crest height.
        for (int i = 2; i < ridge.Count - 1; i++)
        {
            if (ridge[i].X < x) continue;
            var a = ridge[i - 1];
            var b = ridge[i];
            return a.Y + (b.Y - a.Y) * (x - a.X) / MathF.Max(b.X - a.X, 1e-4f);
        }
        return ridge[^2].Y;
    }

    // ----- front layers: the ground under the walkway -----

    /// <summary>The walkway's deck along the top of the ground: a lighter strip with its edge and rivets.</summary>
    private static void GroundEdge(Painter p, float alpha)
    {
        // Covers the heights from -0.85 to -0.15. The front motifs call this last, so the deck
        // hides whatever reaches up into that strip.
        p.Rect(0f, GroundTop - 0.35f, p.Half * 2f, 0.7f, p.Mix(p.Main, White, 0.08f));
        p.Rect(0f, GroundTop - 0.06f, p.Half * 2f, 0.12f, p.Mix(p.Main, p.Accent, 0.6f, alpha));
        // The half step puts the outer rivets half a gap from each edge, so the spacing carries on
        // across the join: at a width of 30 they sit at -14.5 to 14.5, and the next copy's first
        // is at 15.5.
        for (int k = 0; k < 30; k++) p.Circle(-p.Half + p.Half * 2f * (k + 0.5f) / 30f, GroundTop - 0.4f, 0.14f, p.Mix(p.Main, p.Accent, 0.35f));
    }

    private static void JunkFront(Painter p)
    {
        var lump = p.Mix(p.Main, White, 0.07f);
        for (int i = 0; i < 9; i++)
        {
            float x = p.InnerX(3f), w = p.Range(2f, 4.5f), top = GroundTop - p.Range(0.6f, 1.6f);
            // The highest a lump can reach is -0.55, inside the strip that GroundEdge paints over
            // afterwards.
            p.Polygon(lump, new[] { new Vector2(x - w, GroundTop - 3f), new Vector2(x - w * 0.4f, top), new Vector2(x + w * 0.3f, top + 0.2f), new Vector2(x + w, GroundTop - 3f) });
        }
        for (int i = 0; i < 7; i++)
        {
            var plate = p.Rect(p.InnerX(2f), p.Range(-4.5f, -1.2f), p.Range(1f, 2.2f), p.Range(0.5f, 1.1f), p.Mix(p.Main, p.Accent, 0.25f), corner: 0.12f, border: 0.05f,
                rotation: p.Range(-20f, 20f));
            plate.BorderColor = Palette.Ink;
        }
        for (int i = 0; i < 12; i++) p.Circle(p.InnerX(1f), p.Range(-5f, -0.8f), p.Range(0.18f, 0.32f), p.Accent.WithAlpha(0.8f), border: 0.04f);
        GroundEdge(p, 0.7f);
    }

    private static void PipesFront(Painter p)
    {
        var pipe = p.Mix(p.Main, p.Accent, 0.45f);
        var joint = p.Mix(p.Main, p.Accent, 0.7f);
        foreach (float y in new[] { -1.3f, -2.9f })
        {
            var run = p.Rect(0f, y, p.Half * 2f, 0.8f, pipe);
            // Without a border the run has no outline at its two ends, where it continues into the
            // next copy.
            run.BorderWidth = 0f;
            p.Rect(0f, y + 0.22f, p.Half * 2f, 0.12f, p.Mix(pipe, White, 0.25f, 0.6f));
            // Joints at every fifth of the copy: the pattern repeats from copy to copy.
            for (int k = 0; k < 5; k++)
            {
                float x = -p.Half + p.Half * 2f * (k + 0.5f) / 5f;
                p.Rect(x, y, 0.7f, 1.05f, joint, corner: 0.12f, border: 0.05f);
            }
        }
        for (int i = 0; i < 3; i++)
        {
            float x = p.InnerX(3f);
            // The stem spans -2.55 to -1.65 and so just overlaps both pipes, whose facing edges
            // are at -2.5 and -1.7.
            p.Rect(x, -2.1f, 0.25f, 0.9f, joint, border: 0.04f);
            p.Ring(x, -1.5f, 0.9f, 0.9f, p.Accent, 0.14f);
            p.Line(p.Accent, 0.1f, new[] { new Vector2(x - 0.45f, -1.5f), new Vector2(x + 0.45f, -1.5f) });
        }
        for (int i = 0; i < 8; i++) p.Circle(p.InnerX(1f), p.Range(-6f, -3.8f), p.Range(0.3f, 0.7f), p.Mix(p.Main, White, 0.1f, 0.8f));
        GroundEdge(p, 0.8f);
    }

    private static void CablesFront(Painter p)
    {
        var post = p.Mix(p.Main, p.Accent, 0.5f);
        int posts = 6;
        for (int k = 0; k < posts; k++)
        {
            float x0 = -p.Half + p.Half * 2f * k / posts, x1 = -p.Half + p.Half * 2f * (k + 1) / posts;
            foreach (var (drop, sag) in new[] { (-1.1f, 0.9f), (-1.6f, 1.4f) })
            {
                var cable = new List<Vector2>();
                for (int i = 0; i <= 10; i++)
                {
                    float t = i / 10f;
                    // 4t(1 - t) is 0 at both posts and 1 halfway, so each cable hangs from drop
                    // and dips by exactly sag: the two low points are at -2 and -3. Equal end
                    // heights join the spans to each other and to the next copy.
                    cable.Add(new Vector2(x0 + (x1 - x0) * t, drop - sag * 4f * t * (1f - t)));
                }
                p.Line(p.Mix(p.Main, p.Accent, 0.3f), 0.12f, cable);
            }
            float mid = (x0 + x1) / 2f;
            // Sits at the middle of the span, between the low points of the two cables.
            p.Rect(mid, -2.4f, 0.5f, 0.3f, p.Accent.WithAlpha(0.9f), corner: 0.08f);
        }
        for (int k = 0; k <= posts; k++)
        {
            // A post on the copy's edge stands where the next copy's edge post stands, so the row repeats.
            float x = -p.Half + p.Half * 2f * k / posts;
            // Drawn after the cables, so the posts cover the points where the spans meet. The
            // inclusive loop gives seven posts for six spans, one on each edge of the copy.
            p.Rect(x, -2.2f, 0.35f, 4f, post);
        }
        for (int i = 0; i < 6; i++) p.Rect(p.InnerX(2f), p.Range(-5.5f, -3.5f), p.Range(1.5f, 3f), 0.35f, p.Mix(p.Main, White, 0.06f), corner: 0.15f);
        GroundEdge(p, 0.9f);
    }
}
