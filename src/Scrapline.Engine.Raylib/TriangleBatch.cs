using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Scrapline.Engine.Raylib;

/// <summary>
/// Collects the frame's triangles in plain arrays and hands them to the graphics card in one upload and one draw call
/// per run of a texture, instead of one native call per vertex. Triangles index their piece's vertices, so a fan or
/// a band shares its corners instead of repeating them (a software renderer pays per vertex), and they are drawn with
/// the default shader and the current view, as raylib's own batch draws.
/// </summary>
/// <remarks>
/// Text and shapes alternate all through a screen, and every change of texture would cost a draw call of its own, so
/// the pieces (what one Begin starts) are grouped into runs by a <see cref="RunPlan"/>: a piece moves back to an earlier
/// run of its texture only past runs it shares no pixel with. Everything held is drawn, in order, when something is
/// drawn another way, when the room runs out, and at the end of the frame.
/// <para>
/// A software renderer pays for every triangle on the game's own thread, and most of a screen is the same from one
/// frame to the next. With <see cref="KeepsPicture"/> on, a whole frame is kept as a picture together with a record of
/// what it drew; a later frame that differs from it only inside a box draws the picture and then, clipped to that box,
/// only the pieces that reach into it, which gives the same pixels as drawing it all.
/// </para>
/// </remarks>
internal static unsafe class TriangleBatch
{
    /// <summary>Vertices held before a run is drawn anyway (the most that 16-bit indices reach).</summary>
    public const int VertexCapacity = 65536;

    /// <summary>Triangle corners (indices) held before a run is drawn anyway.</summary>
    public const int IndexCapacity = VertexCapacity * 3 / 2;

    private const int UniformVec4 = 3, UniformInt = 4;
    // The near half of the 2D view's depth range, clear of both clipping planes.
    private const float Depth = -0.5f;

    // A frame that differs from the kept picture over more than this share of the view is drawn whole.
    private const float MostRedrawn = 0.5f;
    // Frames after keeping a picture before another may be kept, so that a screen changing all over does not pay for one every frame.
    private const int KeepEvery = 30;
    // A difference from the kept picture below this share of the view is left to be drawn again every frame.
    private const float SmallestRetake = 0.02f;

    // What is being drawn, the frame before it and (with KeepsPicture) the frame the kept picture shows.
    // Records start small and grow to the largest frame drawn.
    private const int FirstRoom = 8192;
    private static DrawRecord current = new(FirstRoom, FirstRoom * 3 / 2);
    private static DrawRecord? previous, kept;
    private static float[] positions = current.Positions, texCoords = current.TexCoords;
    private static byte[] colors = current.Colors;
    private static ushort[] corners = current.Corners;
    private static int vertices, cornerCount;

    private static readonly ushort[] Indices = new ushort[IndexCapacity];
    private static uint vao, positionBuffer, texCoordBuffer, colorBuffer, indexBuffer;

    // The runs in draw order, and their triangles' corners.
    private static readonly RunPlan Plan = new();
    private static readonly ushort[][] RunIndices = NewRunIndices();
    private static readonly int[] RunCount = new int[Plan.Capacity];

    // The piece being added: its texture, first vertex and first corner.
    private static uint pieceTexture;
    private static int pieceStart, pieceCornerStart;

    // The frame under way: whether it may be compared with the kept picture (nothing was drawn past the batch).
    private static bool inFrame, frameWhole;
    private static bool previousWhole;
    private static Texture2D picture;
    private static bool pictureBottomUp;
    private static int keptWidth, keptHeight, sinceKept = KeepEvery;

    /// <summary>Vertices handed to the card so far, and the draw calls that took them (for measuring).</summary>
    public static long VerticesDrawn { get; private set; }

    public static long Runs { get; private set; }

    /// <summary>Triangles handed to the card so far (for measuring).</summary>
    public static long TrianglesDrawn { get; private set; }

    /// <summary>
    /// Whether whole frames are kept as a picture to stand in for the parts of later frames that stay the same. Only
    /// for a window without multisampling: the picture has none.
    /// </summary>
    public static bool KeepsPicture { get; set; }

    private static ushort[][] NewRunIndices()
    {
        var all = new ushort[Plan.Capacity][];
        for (int i = 0; i < all.Length; i++) all[i] = new ushort[256];
        return all;
    }

    /// <summary>
    /// Starts a piece of <paramref name="vertexCount"/> vertices and <paramref name="triangles"/> triangles on
    /// <paramref name="textureId"/>, drawing what is held first when the room runs out. The piece's vertices and
    /// triangles are then added without another Begin in between.
    /// </summary>
    public static void Begin(uint textureId, int vertexCount, int triangles)
    {
        EndPiece();
        if (vertices + vertexCount > VertexCapacity || cornerCount + 3 * triangles > IndexCapacity) Flush();
        if (vertices + vertexCount > current.VertexRoom || cornerCount + 3 * triangles > corners.Length)
        {
            current.Reserve(vertices + vertexCount, cornerCount + 3 * triangles);
            Refer();
        }
        pieceTexture = textureId;
        pieceStart = vertices;
        pieceCornerStart = cornerCount;
    }

    /// <summary>Adds a vertex in window pixels; returns its number for <see cref="Triangle"/>.</summary>
    public static int Vertex(Vector2 p, float u, float v, Raylib_cs.Color color)
    {
        int i = vertices++;
        positions[3 * i] = p.X;
        positions[3 * i + 1] = p.Y;
        positions[3 * i + 2] = Depth;
        texCoords[2 * i] = u;
        texCoords[2 * i + 1] = v;
        colors[4 * i] = color.R;
        colors[4 * i + 1] = color.G;
        colors[4 * i + 2] = color.B;
        colors[4 * i + 3] = color.A;
        return i;
    }

    /// <summary>A triangle of three vertices added since the piece's Begin.</summary>
    public static void Triangle(int a, int b, int c)
    {
        int k = cornerCount;
        corners[k] = (ushort)a;
        corners[k + 1] = (ushort)b;
        corners[k + 2] = (ushort)c;
        cornerCount = k + 3;
    }

    /// <summary>A quad of four vertices in turn, as the triangles (a, b, c) and (a, c, d).</summary>
    public static void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Files the piece being added in the record with the box around its pixels.</summary>
    private static void EndPiece()
    {
        int count = cornerCount - pieceCornerStart;
        if (count == 0) return;
        PieceBox(out var min, out var max);
        current.Add(new DrawPiece
        {
            Texture = pieceTexture,
            FirstVertex = pieceStart,
            VertexCount = vertices - pieceStart,
            FirstCorner = pieceCornerStart,
            CornerCount = count,
            Min = min,
            Max = max,
        });
        pieceStart = vertices;
        pieceCornerStart = cornerCount;
        current.VertexCount = vertices;
        current.CornerCount = cornerCount;
    }

    /// <summary>The box around the piece's vertices, a pixel wider each way than the pixels it can touch.</summary>
    private static void PieceBox(out Vector2 min, out Vector2 max)
    {
        var lo = new Vector2(float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity);
        float sum = 0f;
        for (int i = pieceStart; i < vertices; i++)
        {
            var p = new Vector2(positions[3 * i], positions[3 * i + 1]);
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
            sum += p.X + p.Y;
        }
        // A vertex gone to NaN or infinity turns the sum so too: such a piece may cover anything.
        bool finite = float.IsFinite(sum) && float.IsFinite(lo.X) && float.IsFinite(hi.X);
        min = finite ? lo - Vector2.One : new Vector2(float.NegativeInfinity);
        max = finite ? hi + Vector2.One : new Vector2(float.PositiveInfinity);
    }

    /// <summary>Draws what is held so far in order, after whatever raylib's own batch holds, so the order stays the order of the calls.</summary>
    public static void Flush()
    {
        EndPiece();
        // Something drawn past the batch (or a frame too big for it) is not in the record: this frame cannot be compared.
        frameWhole = false;
        if (current.PieceCount > 0) Draw(current, true, default, default);
        Restart();
    }

    /// <summary>Starts a frame drawn through <see cref="EndFrame"/>, drawing anything still held first.</summary>
    public static void BeginFrame()
    {
        Flush();
        inFrame = true;
        frameWhole = true;
    }

    /// <summary>
    /// Draws the frame's pieces: through the kept picture when the frame differs from it only in a small box, else
    /// all of them. <paramref name="view"/> is the scissor box the frame is drawn in (window pixels, y down), which is
    /// set again afterwards.
    /// </summary>
    public static void EndFrame(int viewX, int viewY, int viewWidth, int viewHeight)
    {
        EndPiece();
        bool whole = inFrame && frameWhole;
        inFrame = false;
        int width = RL.GetScreenWidth(), height = RL.GetScreenHeight();
        if (!KeepsPicture || !whole || width != RL.GetRenderWidth() || height != RL.GetRenderHeight())
        {
            if (current.PieceCount > 0) Draw(current, true, default, default);
            previousWhole = false;
            Restart();
            return;
        }
        previous ??= new DrawRecord(FirstRoom, FirstRoom * 3 / 2);
        var viewMin = new Vector2(viewX, viewY);
        var viewMax = new Vector2(viewX + viewWidth, viewY + viewHeight);
        float viewArea = MathF.Max(1f, (float)viewWidth * viewHeight);
        bool keptFits = kept != null && picture.Id != 0 && keptWidth == width && keptHeight == height;
        float keptArea = float.PositiveInfinity;
        Vector2 lo = default, hi = default;
        if (keptFits)
        {
            bool differs = DrawRecord.Difference(current, kept!, out lo, out hi);
            keptArea = differs ? Clip(ref lo, ref hi, viewMin, viewMax) : 0f;
        }
        sinceKept = Math.Min(sinceKept + 1, KeepEvery);
        // A small difference is cheaper to draw again than a new picture is to take.
        if (sinceKept >= KeepEvery && previousWhole && keptArea > SmallestRetake * viewArea)
        {
            // Worth a new picture when this frame is much like the last but not like the kept one: what changed has settled.
            float settled = DrawRecord.Difference(current, previous, out var plo, out var phi) ? Clip(ref plo, ref phi, viewMin, viewMax) : 0f;
            if (settled <= MostRedrawn * viewArea && keptArea > 2f * settled)
            {
                Draw(current, true, default, default);
                Keep(width, height);
                sinceKept = 0;
                EndWhole();
                return;
            }
        }
        if (keptFits && keptArea <= MostRedrawn * viewArea)
        {
            DrawPicture();
            if (keptArea > 0f)
            {
                RL.BeginScissorMode((int)lo.X, (int)lo.Y, (int)(hi.X - lo.X), (int)(hi.Y - lo.Y));
                Draw(current, false, lo, hi);
                RL.BeginScissorMode(viewX, viewY, viewWidth, viewHeight);
            }
        }
        else
        {
            Draw(current, true, default, default);
        }
        EndWhole();
    }

    /// <summary>Rounds the box out to whole pixels inside the view; returns its area in pixels (0 when nothing is left).</summary>
    private static float Clip(ref Vector2 lo, ref Vector2 hi, Vector2 viewMin, Vector2 viewMax)
    {
        lo = Vector2.Max(viewMin, new Vector2(MathF.Floor(lo.X), MathF.Floor(lo.Y)));
        hi = Vector2.Min(viewMax, new Vector2(MathF.Ceiling(hi.X), MathF.Ceiling(hi.Y)));
        if (hi.X <= lo.X || hi.Y <= lo.Y) return 0f;
        return (hi.X - lo.X) * (hi.Y - lo.Y);
    }

    /// <summary>
    /// Keeps the frame just drawn: the window's pixels as they are (so the picture is what drawing gives in the
    /// window's own pixel format) and the record of what drew them. The pixels are copied inside the driver; reading
    /// them back into memory (two whole-window buffers for a moment, 7 MB at 1280x720) is the way left when that
    /// copy cannot be made.
    /// </summary>
    private static void Keep(int width, int height)
    {
        if (picture.Id != 0 && (keptWidth != width || keptHeight != height))
        {
            RL.UnloadTexture(picture);
            picture = default;
        }
        if (!CopyWindow(width, height) && !ReadWindow(width, height)) return;
        keptWidth = width;
        keptHeight = height;
        kept ??= new DrawRecord(FirstRoom, FirstRoom * 3 / 2);
        kept.CopyFrom(current);
    }

    private static bool CopyWindow(int width, int height)
    {
        if (picture.Id == 0)
        {
            uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            if (id == 0) return false;
            var made = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // The window's alpha is whatever blending left there; the picture stands for opaque pixels.
            if (!GlTexture.SampleOpaque(id))
            {
                RL.UnloadTexture(made);
                return false;
            }
            RL.SetTextureFilter(made, TextureFilter.Point);
            picture = made;
            pictureBottomUp = true;
        }
        if (!pictureBottomUp) return false;
        return GlTexture.CopyFromWindow(picture.Id, width, height);
    }

    private static bool ReadWindow(int width, int height)
    {
        var shot = RL.LoadImageFromScreen();
        if (shot.Width != width || shot.Height != height || shot.Format != PixelFormat.UncompressedR8G8B8A8)
        {
            RL.UnloadImage(shot);
            return false;
        }
        if (picture.Id == 0)
        {
            picture = RL.LoadTextureFromImage(shot);
            RL.SetTextureFilter(picture, TextureFilter.Point);
            pictureBottomUp = false;
        }
        else
        {
            RL.UpdateTexture(picture, shot.Data);
        }
        RL.UnloadImage(shot);
        return true;
    }

    /// <summary>The kept picture over the whole window, pixel for pixel (it is opaque, so blending leaves it as it is).</summary>
    private static void DrawPicture()
    {
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        // A picture copied in the driver has the window's bottom row first: drawn with its rows the other way up.
        if (pictureBottomUp) RL.DrawTextureRec(picture, new Rectangle(0, 0, picture.Width, -picture.Height), Vector2.Zero, white);
        else RL.DrawTexture(picture, 0, 0, white);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The frame just drawn becomes the one before the next.</summary>
    private static void EndWhole()
    {
        (previous, current) = (current, previous!);
        previousWhole = true;
        Restart();
    }

    private static void Restart()
    {
        current.Clear();
        Refer();
        vertices = cornerCount = pieceStart = pieceCornerStart = 0;
    }

    // The arrays being written, read once here instead of through the record on every vertex.
    private static void Refer()
    {
        positions = current.Positions;
        texCoords = current.TexCoords;
        colors = current.Colors;
        corners = current.Corners;
    }

    /// <summary>Draws a record's pieces (all, or those whose box meets the box from lo to hi) in order, grouped into runs.</summary>
    private static void Draw(DrawRecord record, bool all, Vector2 lo, Vector2 hi)
    {
        Rlgl.DrawRenderBatchActive();
        if (vao == 0) Load();
        int count = record.VertexCount;
        fixed (float* p = record.Positions) Rlgl.UpdateVertexBuffer(positionBuffer, p, count * 3 * sizeof(float), 0);
        fixed (float* t = record.TexCoords) Rlgl.UpdateVertexBuffer(texCoordBuffer, t, count * 2 * sizeof(float), 0);
        fixed (byte* c = record.Colors) Rlgl.UpdateVertexBuffer(colorBuffer, c, count * 4, 0);
        Plan.Clear();
        for (int i = 0; i < record.PieceCount; i++)
        {
            ref readonly var piece = ref record.Piece(i);
            if (!all && !piece.Touches(lo, hi)) continue;
            if (Plan.Count >= Plan.Capacity - 1 && !Plan.LastIs(piece.Texture)) DrawRuns();
            int before = Plan.Count;
            int run = Plan.Place(piece.Texture, piece.Min, piece.Max);
            if (run == before) RunCount[run] = 0;
            ref var into = ref RunIndices[run];
            int needed = RunCount[run] + piece.CornerCount;
            // Grown to the largest need seen, then reused frame after frame.
            if (into.Length < needed) Array.Resize(ref into, Math.Max(needed, into.Length * 2));
            Array.Copy(record.Corners, piece.FirstCorner, into, RunCount[run], piece.CornerCount);
            RunCount[run] = needed;
        }
        DrawRuns();
        VerticesDrawn += count;
    }

    /// <summary>Draws the planned runs, after one upload of all their corners, and forgets them.</summary>
    private static void DrawRuns()
    {
        int held = Plan.Count;
        Plan.Clear();
        int at = 0;
        for (int r = 0; r < held; r++)
        {
            Array.Copy(RunIndices[r], 0, Indices, at, RunCount[r]);
            at += RunCount[r];
        }
        if (at == 0) return;
        uint shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = new Vector4(1f, 1f, 1f, 1f);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, UniformVec4, 1);
        int slot = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, UniformInt, 1);
        Rlgl.EnableVertexArray(vao);
        fixed (ushort* i = Indices) Rlgl.UpdateVertexBufferElements(indexBuffer, i, at * sizeof(ushort), 0);
        Rlgl.ActiveTextureSlot(0);
        at = 0;
        for (int r = 0; r < held; r++)
        {
            if (RunCount[r] == 0) continue;
            Rlgl.EnableTexture(Plan.TextureOf(r));
            Rlgl.DrawVertexArrayElements(at, RunCount[r], null);
            at += RunCount[r];
            Runs++;
        }
        TrianglesDrawn += at / 3;
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private static void Load()
    {
        int* locs = Rlgl.GetShaderLocsDefault();
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        // Room for the most a draw can hold; the contents come with each draw.
        positionBuffer = Rlgl.LoadVertexBuffer(null, VertexCapacity * 3 * sizeof(float), true);
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexPosition], 3, Rlgl.FLOAT, false);
        texCoordBuffer = Rlgl.LoadVertexBuffer(null, VertexCapacity * 2 * sizeof(float), true);
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, Rlgl.FLOAT, false);
        colorBuffer = Rlgl.LoadVertexBuffer(null, VertexCapacity * 4, true);
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexColor], 4, Rlgl.UNSIGNED_BYTE, true);
        fixed (ushort* i = Indices) indexBuffer = Rlgl.LoadVertexBufferElement(i, Indices.Length * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(uint index, int components, int type, bool normalized)
    {
        Rlgl.SetVertexAttribute(index, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(index);
    }

    /// <summary>Lets go of the card's buffers and the kept picture (with the window's graphics context still open).</summary>
    public static void Unload()
    {
        Restart();
        Plan.Clear();
        inFrame = frameWhole = previousWhole = false;
        kept?.Clear();
        if (picture.Id != 0) RL.UnloadTexture(picture);
        picture = default;
        keptWidth = keptHeight = 0;
        sinceKept = KeepEvery;
        if (vao == 0) return;
        Rlgl.UnloadVertexBuffer(positionBuffer);
        Rlgl.UnloadVertexBuffer(texCoordBuffer);
        Rlgl.UnloadVertexBuffer(colorBuffer);
        Rlgl.UnloadVertexBuffer(indexBuffer);
        Rlgl.UnloadVertexArray(vao);
        vao = 0;
    }
}
