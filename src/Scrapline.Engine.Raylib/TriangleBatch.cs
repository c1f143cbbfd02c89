using System.Numerics;
using Raylib_cs;

namespace Scrapline.Engine.Raylib;

/// <summary>
/// Collects the frame's triangles in draw order in plain arrays and hands a run of them to the graphics card in one
/// upload and one draw call, instead of one native call per vertex: a run ends when the texture changes, when
/// something is drawn another way, and at the end of the frame. Triangles index the run's vertices, so a fan or a
/// band shares its corners instead of repeating them (a software renderer pays per vertex); they are drawn with the
/// default shader and the current view, as raylib's own batch draws.
/// </summary>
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
    private static uint texture;
    private static uint vao, positionBuffer, texCoordBuffer, colorBuffer, indexBuffer;

    /// <summary>Vertices handed to the card so far, and the draw calls that took them (for measuring).</summary>
    public static long VerticesDrawn { get; private set; }

    public static long Runs { get; private set; }

    /// <summary>
    /// Makes room for a piece of <paramref name="vertexCount"/> vertices and <paramref name="triangles"/> triangles on
    /// <paramref name="textureId"/>, drawing what is held first when the texture changes or the room runs out. The
    /// piece's vertices and triangles must then be added without another Begin in between.
    /// </summary>
    public static void Begin(uint textureId, int vertexCount, int triangles)
    {
        if (vertices > 0 && (textureId != texture || vertices + vertexCount > VertexCapacity || indices + 3 * triangles > IndexCapacity)) Flush();
        texture = textureId;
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
        int k = indices;
        Indices[k] = (ushort)a;
        Indices[k + 1] = (ushort)b;
        Indices[k + 2] = (ushort)c;
        indices = k + 3;
    }

    /// <summary>A quad of four vertices in turn, as the triangles (a, b, c) and (a, c, d).</summary>
    public static void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>Draws the triangles held so far, after whatever raylib's own batch holds, so the order stays the order of the calls.</summary>
    public static void Flush()
    {
        int count = vertices, corners = indices;
        vertices = indices = 0;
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
        fixed (float* p = Positions) Rlgl.UpdateVertexBuffer(positionBuffer, p, count * 3 * sizeof(float), 0);
        fixed (float* t = TexCoords) Rlgl.UpdateVertexBuffer(texCoordBuffer, t, count * 2 * sizeof(float), 0);
        fixed (byte* c = Colors) Rlgl.UpdateVertexBuffer(colorBuffer, c, count * 4, 0);
        fixed (ushort* i = Indices) Rlgl.UpdateVertexBufferElements(indexBuffer, i, corners * sizeof(ushort), 0);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.DrawVertexArrayElements(0, corners, null);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        VerticesDrawn += count;
        Runs++;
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
        vertices = indices = 0;
        if (vao == 0) return;
        Rlgl.UnloadVertexBuffer(positionBuffer);
        Rlgl.UnloadVertexBuffer(texCoordBuffer);
        Rlgl.UnloadVertexBuffer(colorBuffer);
        Rlgl.UnloadVertexBuffer(indexBuffer);
        Rlgl.UnloadVertexArray(vao);
        vao = 0;
    }
}
