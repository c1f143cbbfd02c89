using System.Numerics;
using Raylib_cs;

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


    private static readonly float[] Positions = new float[VertexCapacity * 3];
    private static readonly float[] TexCoords = new float[VertexCapacity * 2];
    private static readonly byte[] Colors = new byte[VertexCapacity * 4];
    private static readonly ushort[] Indices = new ushort[IndexCapacity];
    private static int vertices, indices;
    private static uint vao, positionBuffer, texCoordBuffer, colorBuffer, indexBuffer;

    // The runs in draw order, and their triangles' corners.
    private static readonly RunPlan Plan = new();
    private static readonly ushort[][] RunIndices = NewRunIndices();
    private static readonly int[] RunCount = new int[Plan.Capacity];

    // The piece being added: its texture, first vertex and corners. A piece of the last run's texture goes straight
    // into that run; any other waits in PieceIndices until its box is known.
    private static uint pieceTexture;
    private static int pieceStart, pieceCorners, pieceRun = -1;
    private static ushort[] pieceIndices = new ushort[1024];

    /// <summary>Vertices handed to the card so far, and the draw calls that took them (for measuring).</summary>
    public static long VerticesDrawn { get; private set; }

    public static long Runs { get; private set; }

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
        if (vertices + vertexCount > VertexCapacity || indices + 3 * triangles > IndexCapacity || Plan.Count >= Plan.Capacity - 1) Flush();
        pieceTexture = textureId;
        pieceStart = vertices;
        pieceCorners = 0;
        if (Plan.LastIs(textureId))
        {
            pieceRun = Plan.Count - 1;
            Room(ref RunIndices[pieceRun], RunCount[pieceRun] + 3 * triangles);
        }
        else
        {
            pieceRun = -1;
            Room(ref pieceIndices, 3 * triangles);
        }
    }

    private static void Room(ref ushort[] array, int needed)
    {
        // Grown to the largest need seen, then reused frame after frame.
        if (array.Length < needed) Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }

    /// <summary>Adds a vertex in window pixels; returns its number for <see cref="Triangle"/>.</summary>
    public static int Vertex(Vector2 p, float u, float v, Raylib_cs.Color color)
    {
        int i = vertices++;
        Positions[3 * i] = p.X;
        Positions[3 * i + 1] = p.Y;
        Positions[3 * i + 2] = Depth;
        TexCoords[2 * i] = u;
        TexCoords[2 * i + 1] = v;
        Colors[4 * i] = color.R;
        Colors[4 * i + 1] = color.G;
        Colors[4 * i + 2] = color.B;
        Colors[4 * i + 3] = color.A;
        return i;
    }

    /// <summary>A triangle of three vertices added since the piece's Begin.</summary>
    public static void Triangle(int a, int b, int c)
    {
        var into = pieceRun >= 0 ? RunIndices[pieceRun] : pieceIndices;
        int k = pieceRun >= 0 ? RunCount[pieceRun] + pieceCorners : pieceCorners;
        into[k] = (ushort)a;
        into[k + 1] = (ushort)b;
        into[k + 2] = (ushort)c;
        pieceCorners += 3;
    }

    /// <summary>A quad of four vertices in turn, as the triangles (a, b, c) and (a, c, d).</summary>
    public static void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Files the piece being added under its run: the last run when it has its texture, else the latest one it may move back to, else a new run.</summary>
    private static void EndPiece()
    {
        int corners = pieceCorners;
        pieceCorners = 0;
        if (corners == 0) return;
        indices += corners;
        PieceBox(out var min, out var max);
        if (pieceRun >= 0)
        {
            RunCount[pieceRun] += corners;
            Plan.Widen(pieceRun, min, max);
            return;
        }
        int before = Plan.Count;
        int target = Plan.Place(pieceTexture, min, max);
        if (target == before) RunCount[target] = 0;
        Room(ref RunIndices[target], RunCount[target] + corners);
        Array.Copy(pieceIndices, 0, RunIndices[target], RunCount[target], corners);
        RunCount[target] += corners;
    }

    /// <summary>The box around the piece's vertices, a pixel wider each way than the pixels it can touch.</summary>
    private static void PieceBox(out Vector2 min, out Vector2 max)
    {
        var lo = new Vector2(float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity);
        float sum = 0f;
        for (int i = pieceStart; i < vertices; i++)
        {
            var p = new Vector2(Positions[3 * i], Positions[3 * i + 1]);
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
            sum += p.X + p.Y;
        }
        // A vertex gone to NaN or infinity turns the sum so too: such a piece may cover anything.
        bool finite = float.IsFinite(sum) && float.IsFinite(lo.X) && float.IsFinite(hi.X);
        min = finite ? lo - Vector2.One : new Vector2(float.NegativeInfinity);
        max = finite ? hi + Vector2.One : new Vector2(float.PositiveInfinity);
    }

    /// <summary>Draws the runs held so far in order, after whatever raylib's own batch holds, so the order stays the order of the calls.</summary>
    public static void Flush()
    {
        EndPiece();
        int count = vertices, corners = indices, held = Plan.Count;
        vertices = indices = 0;
        Plan.Clear();
        pieceRun = -1;
        if (corners == 0) return;
        Rlgl.DrawRenderBatchActive();
        if (vao == 0) Load();
        uint shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = new Vector4(1f, 1f, 1f, 1f);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, UniformVec4, 1);
        int slot = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, UniformInt, 1);
        Rlgl.EnableVertexArray(vao);
        // The runs' corners one after another, so that one upload serves every run's draw call.
        int at = 0;
        for (int r = 0; r < held; r++)
        {
            Array.Copy(RunIndices[r], 0, Indices, at, RunCount[r]);
            at += RunCount[r];
        }
        fixed (float* p = Positions) Rlgl.UpdateVertexBuffer(positionBuffer, p, count * 3 * sizeof(float), 0);
        fixed (float* t = TexCoords) Rlgl.UpdateVertexBuffer(texCoordBuffer, t, count * 2 * sizeof(float), 0);
        fixed (byte* c = Colors) Rlgl.UpdateVertexBuffer(colorBuffer, c, count * 4, 0);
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
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        VerticesDrawn += count;
    }

    private static void Load()
    {
        int* locs = Rlgl.GetShaderLocsDefault();
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (float* p = Positions) positionBuffer = Rlgl.LoadVertexBuffer(p, Positions.Length * sizeof(float), true);
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexPosition], 3, Rlgl.FLOAT, false);
        fixed (float* t = TexCoords) texCoordBuffer = Rlgl.LoadVertexBuffer(t, TexCoords.Length * sizeof(float), true);
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, Rlgl.FLOAT, false);
        fixed (byte* c = Colors) colorBuffer = Rlgl.LoadVertexBuffer(c, Colors.Length, true);
        Attribute((uint)locs[(int)ShaderLocationIndex.VertexColor], 4, Rlgl.UNSIGNED_BYTE, true);
        fixed (ushort* i = Indices) indexBuffer = Rlgl.LoadVertexBufferElement(i, Indices.Length * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(uint index, int components, int type, bool normalized)
    {
        Rlgl.SetVertexAttribute(index, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(index);
    }

    /// <summary>Lets go of the card's buffers (with the window's graphics context still open).</summary>
    public static void Unload()
    {
        vertices = indices = pieceCorners = 0;
        pieceRun = -1;
        Plan.Clear();
        if (vao == 0) return;
        Rlgl.UnloadVertexBuffer(positionBuffer);
        Rlgl.UnloadVertexBuffer(texCoordBuffer);
        Rlgl.UnloadVertexBuffer(colorBuffer);
        Rlgl.UnloadVertexBuffer(indexBuffer);
        Rlgl.UnloadVertexArray(vao);
        vao = 0;
    }
}
