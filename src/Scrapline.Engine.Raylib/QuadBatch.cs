using System.Numerics;
using Raylib_cs;

namespace Scrapline.Engine.Raylib;

/// <summary>
/// Collects the frame's quads in draw order in plain arrays and hands a run of them to the graphics card in one
/// upload and one draw call, instead of one native call per vertex: a run ends when the texture changes, when
/// something is drawn another way, and at the end of the frame. Quads are four corners in turn, drawn as the
/// triangles (0, 1, 2) and (0, 2, 3), with the default shader and the current view, as raylib's own batch draws them.
/// </summary>
internal static unsafe class QuadBatch
{
    /// <summary>Quads held before a run is drawn anyway (the most that 16-bit indices reach).</summary>
    public const int Capacity = 16384;

    private const int VertexCapacity = Capacity * 4;
    private const int UniformVec4 = 3, UniformInt = 4;
    // The near half of the 2D view's depth range, clear of both clipping planes.
    private const float Depth = -0.5f;

    private static readonly float[] Positions = new float[VertexCapacity * 3];
    private static readonly float[] TexCoords = new float[VertexCapacity * 2];
    private static readonly byte[] Colors = new byte[VertexCapacity * 4];
    private static int vertices;
    private static uint texture;
    private static uint vao, positionBuffer, texCoordBuffer, colorBuffer, indexBuffer;

    /// <summary>Vertices handed to the card so far, and the draw calls that took them (for measuring).</summary>
    public static long VerticesDrawn { get; private set; }

    public static long Runs { get; private set; }

    /// <summary>Makes room for <paramref name="quads"/> quads on <paramref name="textureId"/>, drawing what is held first when the texture changes or the room runs out.</summary>
    public static void Begin(uint textureId, int quads)
    {
        if (vertices > 0 && (textureId != texture || vertices + 4 * quads > VertexCapacity)) Flush();
        texture = textureId;
    }

    /// <summary>One corner of the current quad, in window pixels.</summary>
    public static void Vertex(Vector2 p, float u, float v, Raylib_cs.Color color)
    {
        if (vertices >= VertexCapacity) Flush();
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
    }

    /// <summary>Draws the quads held so far, after whatever raylib's own batch holds, so the order stays the order of the calls.</summary>
    public static void Flush()
    {
        int count = vertices - vertices % 4;
        vertices = 0;
        if (count == 0) return;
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
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.DrawVertexArrayElements(0, count / 4 * 6, null);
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
        var indices = new ushort[Capacity * 6];
        for (int q = 0; q < Capacity; q++)
        {
            ushort k = (ushort)(4 * q);
            indices[6 * q] = k;
            indices[6 * q + 1] = (ushort)(k + 1);
            indices[6 * q + 2] = (ushort)(k + 2);
            indices[6 * q + 3] = k;
            indices[6 * q + 4] = (ushort)(k + 2);
            indices[6 * q + 5] = (ushort)(k + 3);
        }
        fixed (ushort* i = indices) indexBuffer = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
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
        vertices = 0;
        if (vao == 0) return;
        Rlgl.UnloadVertexBuffer(positionBuffer);
        Rlgl.UnloadVertexBuffer(texCoordBuffer);
        Rlgl.UnloadVertexBuffer(colorBuffer);
        Rlgl.UnloadVertexBuffer(indexBuffer);
        Rlgl.UnloadVertexArray(vao);
        vao = 0;
    }
}
