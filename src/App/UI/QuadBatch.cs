using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RayColor = Raylib_cs.Color;

namespace Stovetop.UI;

/// <summary>
/// Collects the UI's textured quads into one native vertex buffer and draws them with a single
/// mesh call, as the 3D pass does with its triangles: no call into the library per vertex. Each
/// quad is split into the same two triangles the library's own quads use, so what is drawn is the
/// same. The buffers are made once and reused; adding and flushing allocate nothing. When full, the
/// batch draws what it has and starts over. Main thread only; needs the window's graphics context.
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    /// <summary>Quads per draw call; four vertices each, with 16-bit indices.</summary>
    public const int Capacity = 16000;

    private const int PositionBuffer = 0;
    private const int TexcoordBuffer = 1;
    private const int ColorBuffer = 3;

    private Mesh _mesh;
    private Material _material;
    private readonly float* _positions;
    private readonly float* _uvs;
    private readonly byte* _colors;
    private int _quads;
    private bool _disposed;

    public QuadBatch(Texture2D texture)
    {
        int vertices = Capacity * 4;
        _mesh = new Mesh { VertexCount = vertices, TriangleCount = Capacity * 2 };
        _mesh.Vertices = (float*)MemAlloc((uint)(vertices * 3 * sizeof(float)));
        _mesh.TexCoords = (float*)MemAlloc((uint)(vertices * 2 * sizeof(float)));
        _mesh.Colors = (byte*)MemAlloc((uint)(vertices * 4));
        _mesh.Indices = (ushort*)MemAlloc((uint)(Capacity * 6 * sizeof(ushort)));
        _positions = _mesh.Vertices;
        _uvs = _mesh.TexCoords;
        _colors = _mesh.Colors;
        new Span<byte>(_positions, vertices * 3 * sizeof(float)).Clear();
        new Span<byte>(_uvs, vertices * 2 * sizeof(float)).Clear();
        new Span<byte>(_colors, vertices * 4).Clear();

        // Quad corners come top-left, bottom-left, bottom-right, top-right: triangles 0-1-2 and 0-2-3.
        ushort* indices = _mesh.Indices;
        for (int q = 0; q < Capacity; q++)
        {
            int v = q * 4;
            int i = q * 6;
            indices[i] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }

        UploadMesh(ref _mesh, true);
        _material = LoadMaterialDefault();
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
    }

    /// <summary>Draw calls made since the last <see cref="ResetStatistics"/>.</summary>
    public int DrawCalls { get; private set; }

    public void ResetStatistics() => DrawCalls = 0;

    /// <summary>Adds one quad: four corners with their texture coordinates, in the order given, one colour.</summary>
    public void Add(Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC, Vector2 d, Vector2 uvD, RayColor color)
    {
        if (_quads == Capacity)
        {
            Flush();
        }

        int v = _quads * 4;
        Put(v, a, uvA, color);
        Put(v + 1, b, uvB, color);
        Put(v + 2, c, uvC, color);
        Put(v + 3, d, uvD, color);
        _quads++;
    }

    /// <summary>Draws what was added (in the current blend mode and matrices) and empties the batch.</summary>
    public void Flush()
    {
        if (_quads == 0)
        {
            return;
        }

        // Whatever the library batched so far goes first, so the order on screen stays the same.
        Rlgl.DrawRenderBatchActive();
        int vertices = _quads * 4;
        UpdateMeshBuffer(_mesh, PositionBuffer, _positions, vertices * 3 * sizeof(float), 0);
        UpdateMeshBuffer(_mesh, TexcoordBuffer, _uvs, vertices * 2 * sizeof(float), 0);
        UpdateMeshBuffer(_mesh, ColorBuffer, _colors, vertices * 4, 0);
        _mesh.VertexCount = vertices;
        _mesh.TriangleCount = _quads * 2;
        DrawMesh(_mesh, _material, Matrix4x4.Identity);
        DrawCalls++;
        _quads = 0;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _mesh.VertexCount = Capacity * 4;
        _mesh.TriangleCount = Capacity * 2;
        UnloadMesh(_mesh);

        // The material's texture belongs to the atlas; only the map array is ours.
        MemFree(_material.Maps);
    }

    private void Put(int index, Vector2 position, Vector2 uv, RayColor color)
    {
        float* pos = _positions + (index * 3);
        pos[0] = position.X;
        pos[1] = position.Y;
        pos[2] = 0f;
        float* tex = _uvs + (index * 2);
        tex[0] = uv.X;
        tex[1] = uv.Y;
        byte* col = _colors + (index * 4);
        col[0] = color.R;
        col[1] = color.G;
        col[2] = color.B;
        col[3] = color.A;
    }
}
