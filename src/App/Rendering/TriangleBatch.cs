using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RayColor = Raylib_cs.Color;
using RayMaterial = Raylib_cs.Material;

namespace Stovetop.Rendering;

/// <summary>
/// Collects many small shapes, already transformed to world space, into one dynamic indexed GPU
/// mesh and draws it with a single call. Software GL pays a lot per draw call, per driver call
/// and per vertex shaded, so this beats one draw per object by far, and sharing corners between
/// triangles (<see cref="ShapeGeometry.Indices"/>) shades each corner once. The buffers are
/// native and reused every frame; adding and flushing allocate nothing. When full, the batch
/// draws what it has and starts over.
/// </summary>
internal sealed unsafe class TriangleBatch : IDisposable
{
    /// <summary>Vertices per draw call; indices are 16-bit, so it stays below 65536.</summary>
    public const int Capacity = 60000;

    /// <summary>Indices per draw call (a multiple of 3).</summary>
    public const int IndexCapacity = 3 * 40000;

    private const int PositionBuffer = 0;
    private const int NormalBuffer = 2;
    private const int ColorBuffer = 3;
    private const int IndexBuffer = 6;

    private Mesh _mesh;
    private readonly float* _positions;
    private readonly float* _normals;
    private readonly byte* _colors;
    private readonly ushort* _indices;
    private int _count;
    private int _indexCount;
    private bool _disposed;

    public TriangleBatch()
    {
        _mesh = new Mesh { VertexCount = Capacity, TriangleCount = IndexCapacity / 3 };
        _mesh.Vertices = (float*)MemAlloc((uint)(Capacity * 3 * sizeof(float)));
        _mesh.Normals = (float*)MemAlloc((uint)(Capacity * 3 * sizeof(float)));
        _mesh.Colors = (byte*)MemAlloc((uint)(Capacity * 4));
        _mesh.Indices = (ushort*)MemAlloc((uint)(IndexCapacity * sizeof(ushort)));
        _positions = _mesh.Vertices;
        _normals = _mesh.Normals;
        _colors = _mesh.Colors;
        _indices = _mesh.Indices;
        new Span<byte>(_positions, Capacity * 3 * sizeof(float)).Clear();
        new Span<byte>(_normals, Capacity * 3 * sizeof(float)).Clear();
        new Span<byte>(_colors, Capacity * 4).Clear();
        new Span<byte>(_indices, IndexCapacity * sizeof(ushort)).Clear();
        UploadMesh(ref _mesh, true);
    }

    /// <summary>Draw calls made since the last <see cref="ResetStatistics"/>.</summary>
    public int DrawCalls { get; private set; }

    public void ResetStatistics() => DrawCalls = 0;

    /// <summary>Adds a shape's triangles placed by the row-vector matrix <paramref name="toWorld"/>.</summary>
    public void Add(ShapeGeometry geometry, Matrix4x4 toWorld, RayColor color, RayMaterial material)
    {
        if (!Matrix4x4.Invert(toWorld, out Matrix4x4 inverse))
        {
            return; // squashed flat: nothing to see
        }

        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);

        // A mirroring scale turns the triangles inside out; wind them the other way.
        bool mirrored = toWorld.GetDeterminant() < 0f;
        Vector3[] positions = geometry.UniquePositions;
        Vector3[] normals = geometry.UniqueNormals;
        ushort[] indices = geometry.Indices;
        if (positions.Length > Capacity || indices.Length > IndexCapacity)
        {
            return;
        }

        if (_count + positions.Length > Capacity || _indexCount + indices.Length > IndexCapacity)
        {
            Flush(material);
        }

        int first = _count;
        for (int v = 0; v < positions.Length; v++)
        {
            Put(positions[v], normals[v], toWorld, normalMatrix, color);
        }

        ushort* target = _indices + _indexCount;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            target[t] = (ushort)(first + indices[t]);
            target[t + 1] = (ushort)(first + indices[mirrored ? t + 2 : t + 1]);
            target[t + 2] = (ushort)(first + indices[mirrored ? t + 1 : t + 2]);
        }

        _indexCount += indices.Length - (indices.Length % 3);
    }

    /// <summary>Draws what was added with <paramref name="material"/> (white diffuse) and empties the batch.</summary>
    public void Flush(RayMaterial material)
    {
        if (_indexCount == 0)
        {
            _count = 0;
            return;
        }

        UpdateMeshBuffer(_mesh, PositionBuffer, _positions, _count * 3 * sizeof(float), 0);
        UpdateMeshBuffer(_mesh, NormalBuffer, _normals, _count * 3 * sizeof(float), 0);
        UpdateMeshBuffer(_mesh, ColorBuffer, _colors, _count * 4, 0);
        Rlgl.UpdateVertexBufferElements(_mesh.VboId[IndexBuffer], _indices, _indexCount * sizeof(ushort), 0);
        _mesh.VertexCount = _count;
        _mesh.TriangleCount = _indexCount / 3;
        DrawMesh(_mesh, material, Matrix4x4.Identity);
        DrawCalls++;
        _count = 0;
        _indexCount = 0;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _mesh.VertexCount = Capacity;
        _mesh.TriangleCount = IndexCapacity / 3;
        UnloadMesh(_mesh);
    }

    private void Put(Vector3 position, Vector3 normal, Matrix4x4 toWorld, Matrix4x4 normalMatrix, RayColor color)
    {
        Vector3 p = Vector3.Transform(position, toWorld);
        Vector3 n = Vector3.Normalize(Vector3.TransformNormal(normal, normalMatrix));
        int i = _count;
        float* pos = _positions + (i * 3);
        pos[0] = p.X;
        pos[1] = p.Y;
        pos[2] = p.Z;
        float* nor = _normals + (i * 3);
        nor[0] = n.X;
        nor[1] = n.Y;
        nor[2] = n.Z;
        byte* col = _colors + (i * 4);
        col[0] = color.R;
        col[1] = color.G;
        col[2] = color.B;
        col[3] = color.A;
        _count = i + 1;
    }
}
