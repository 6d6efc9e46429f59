using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RayColor = Raylib_cs.Color;
using RayMaterial = Raylib_cs.Material;

namespace Stovetop.Rendering;

/// <summary>
/// Collects many small shapes, already transformed to world space, into dynamic indexed GPU
/// meshes and draws each with a single call. Software GL pays a lot per draw call, per driver call
/// and per vertex shaded, so this beats one draw per object by far, and sharing corners between
/// triangles (<see cref="ShapeGeometry.Indices"/>) shades each corner once. When a mesh is full
/// the batch draws it and goes on in the next one, so a frame keeps one mesh per
/// <see cref="Capacity"/> vertices.
/// Most of a kitchen stands still, so each mesh remembers what went into each of its places last
/// frame: a shape added again at the same place with the same geometry, placement and colour finds
/// its vertices already written and is skipped, and a mesh with nothing new is drawn from what the
/// GPU already holds. The buffers are native and reused every frame; adding and flushing allocate
/// nothing once the frame's shapes have been seen.
/// </summary>
internal sealed unsafe class TriangleBatch : IDisposable
{
    /// <summary>Vertices per draw call; indices are 16-bit, so it stays below 65536.</summary>
    public const int Capacity = 60000;

    /// <summary>Indices per draw call (a multiple of 3).</summary>
    public const int IndexCapacity = 3 * 40000;

    private readonly List<Chunk> _chunks = new(2);
    private int _current;
    private bool _disposed;

    public TriangleBatch()
    {
        _chunks.Add(new Chunk());
    }

    /// <summary>Draw calls made since the last <see cref="ResetStatistics"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Shapes since the last <see cref="ResetStatistics"/> whose vertices were already in place from the frame before.</summary>
    public int ReusedShapes { get; private set; }

    /// <summary>Meshes drawn since the last <see cref="ResetStatistics"/> without sending anything to the GPU.</summary>
    public int ReusedMeshes { get; private set; }

    public void ResetStatistics()
    {
        DrawCalls = 0;
        ReusedShapes = 0;
        ReusedMeshes = 0;
    }

    /// <summary>Adds a shape's triangles placed by the row-vector matrix <paramref name="toWorld"/>.</summary>
    public void Add(ShapeGeometry geometry, Matrix4x4 toWorld, RayColor color, RayMaterial material)
    {
        if (!Matrix4x4.Invert(toWorld, out Matrix4x4 inverse))
        {
            return; // squashed flat: nothing to see
        }

        Vector3[] positions = geometry.UniquePositions;
        ushort[] indices = geometry.Indices;
        if (positions.Length > Capacity || indices.Length > IndexCapacity)
        {
            return;
        }

        Chunk chunk = _chunks[_current];
        if (chunk.Count + positions.Length > Capacity || chunk.IndexCount + indices.Length > IndexCapacity)
        {
            Draw(chunk, material);
            _current++;
            if (_current == _chunks.Count)
            {
                _chunks.Add(new Chunk());
            }

            chunk = _chunks[_current];
        }

        if (chunk.Keep(geometry, toWorld, color))
        {
            ReusedShapes++;
            return;
        }

        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);

        // A mirroring scale turns the triangles inside out; wind them the other way.
        bool mirrored = toWorld.GetDeterminant() < 0f;
        Vector3[] normals = geometry.UniqueNormals;
        int first = chunk.Count;
        for (int v = 0; v < positions.Length; v++)
        {
            chunk.Put(first + v, positions[v], normals[v], toWorld, normalMatrix, color);
        }

        ushort* target = chunk.Indices + chunk.IndexCount;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            target[t] = (ushort)(first + indices[t]);
            target[t + 1] = (ushort)(first + indices[mirrored ? t + 2 : t + 1]);
            target[t + 2] = (ushort)(first + indices[mirrored ? t + 1 : t + 2]);
        }

        chunk.Count = first + positions.Length;
        chunk.IndexCount += indices.Length - (indices.Length % 3);
    }

    /// <summary>Draws what was added with <paramref name="material"/> (white diffuse) and ends the frame's batch.</summary>
    public void Flush(RayMaterial material)
    {
        Draw(_chunks[_current], material);

        // Meshes this frame did not reach hold nothing next frame.
        for (int i = _current + 1; i < _chunks.Count; i++)
        {
            _chunks[i].Forget();
        }

        _current = 0;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        for (int i = 0; i < _chunks.Count; i++)
        {
            _chunks[i].Dispose();
        }
    }

    private void Draw(Chunk chunk, RayMaterial material)
    {
        if (chunk.Draw(material, out bool uploaded))
        {
            DrawCalls++;
            ReusedMeshes += uploaded ? 0 : 1;
        }
    }

    /// <summary>One mesh of the batch and the shapes that went into it, in order, last frame and this one.</summary>
    private sealed class Chunk : IDisposable
    {
        private const int PositionBuffer = 0;
        private const int NormalBuffer = 2;
        private const int ColorBuffer = 3;
        private const int IndexBuffer = 6;

        private readonly List<Placed> _placed = new(64);
        private readonly float* _positions;
        private readonly float* _normals;
        private readonly byte* _colors;
        private Mesh _mesh;

        // Shapes added this frame; while every one so far matched last frame's, they sit where they were.
        private int _shapes;
        private bool _inPlace = true;
        private bool _changed = true;
        private int _uploadedCount = -1;
        private int _uploadedIndexCount = -1;

        public Chunk()
        {
            _mesh = new Mesh { VertexCount = Capacity, TriangleCount = IndexCapacity / 3 };
            _mesh.Vertices = (float*)MemAlloc((uint)(Capacity * 3 * sizeof(float)));
            _mesh.Normals = (float*)MemAlloc((uint)(Capacity * 3 * sizeof(float)));
            _mesh.Colors = (byte*)MemAlloc((uint)(Capacity * 4));
            _mesh.Indices = (ushort*)MemAlloc((uint)(IndexCapacity * sizeof(ushort)));
            _positions = _mesh.Vertices;
            _normals = _mesh.Normals;
            _colors = _mesh.Colors;
            Indices = _mesh.Indices;
            new Span<byte>(_positions, Capacity * 3 * sizeof(float)).Clear();
            new Span<byte>(_normals, Capacity * 3 * sizeof(float)).Clear();
            new Span<byte>(_colors, Capacity * 4).Clear();
            new Span<byte>(Indices, IndexCapacity * sizeof(ushort)).Clear();
            UploadMesh(ref _mesh, true);
        }

        public ushort* Indices { get; }

        public int Count { get; set; }

        public int IndexCount { get; set; }

        /// <summary>
        /// Records the frame's next shape; true when the same shape, placement and colour went into
        /// the same place last frame, so its vertices and indices are already written (the caller
        /// then only moves on). Placements compare bit for bit, so what is kept is exactly what would
        /// be written.
        /// </summary>
        public bool Keep(ShapeGeometry geometry, in Matrix4x4 toWorld, RayColor color)
        {
            int slot = _shapes++;
            var placed = new Placed(geometry, toWorld, color);
            if (slot < _placed.Count)
            {
                Placed before = _placed[slot];
                _inPlace &= ReferenceEquals(before.Geometry, geometry);
                if (_inPlace && before.SameAs(placed))
                {
                    Count += geometry.UniquePositions.Length;
                    IndexCount += geometry.Indices.Length - (geometry.Indices.Length % 3);
                    return true;
                }

                _placed[slot] = placed;
            }
            else
            {
                _inPlace = false;
                _placed.Add(placed);
            }

            _changed = true;
            return false;
        }

        public void Put(int i, Vector3 position, Vector3 normal, in Matrix4x4 toWorld, in Matrix4x4 normalMatrix, RayColor color)
        {
            Vector3 p = Vector3.Transform(position, toWorld);
            Vector3 n = Vector3.Normalize(Vector3.TransformNormal(normal, normalMatrix));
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
        }

        /// <summary>Draws the frame's shapes (sending them first unless the GPU holds them already) and starts the next frame; false when there was nothing.</summary>
        public bool Draw(RayMaterial material, out bool uploaded)
        {
            uploaded = false;
            if (_shapes < _placed.Count)
            {
                // Fewer shapes than last frame: the rest are gone.
                _placed.RemoveRange(_shapes, _placed.Count - _shapes);
                _changed = true;
            }

            bool drawn = IndexCount > 0;
            if (drawn)
            {
                if (_changed || Count != _uploadedCount || IndexCount != _uploadedIndexCount)
                {
                    UpdateMeshBuffer(_mesh, PositionBuffer, _positions, Count * 3 * sizeof(float), 0);
                    UpdateMeshBuffer(_mesh, NormalBuffer, _normals, Count * 3 * sizeof(float), 0);
                    UpdateMeshBuffer(_mesh, ColorBuffer, _colors, Count * 4, 0);
                    Rlgl.UpdateVertexBufferElements(_mesh.VboId[IndexBuffer], Indices, IndexCount * sizeof(ushort), 0);
                    _uploadedCount = Count;
                    _uploadedIndexCount = IndexCount;
                    uploaded = true;
                }

                _mesh.VertexCount = Count;
                _mesh.TriangleCount = IndexCount / 3;
                DrawMesh(_mesh, material, Matrix4x4.Identity);
            }

            Count = 0;
            IndexCount = 0;
            _shapes = 0;
            _inPlace = true;
            _changed = false;
            return drawn;
        }

        /// <summary>Drops last frame's shapes (this frame never reached the mesh).</summary>
        public void Forget()
        {
            if (_placed.Count > 0)
            {
                _placed.Clear();
                _changed = true;
            }
        }

        public void Dispose()
        {
            _mesh.VertexCount = Capacity;
            _mesh.TriangleCount = IndexCapacity / 3;
            UnloadMesh(_mesh);
        }
    }

    private readonly struct Placed
    {
        private readonly Matrix4x4 _toWorld;
        private readonly RayColor _color;

        public Placed(ShapeGeometry geometry, in Matrix4x4 toWorld, RayColor color)
        {
            Geometry = geometry;
            _toWorld = toWorld;
            _color = color;
        }

        public ShapeGeometry Geometry { get; }

        /// <summary>The same geometry, colour and placement, bit for bit (so a negative zero or a NaN counts as a change).</summary>
        public bool SameAs(in Placed other)
        {
            if (!ReferenceEquals(Geometry, other.Geometry)
                || _color.R != other._color.R || _color.G != other._color.G || _color.B != other._color.B || _color.A != other._color.A)
            {
                return false;
            }

            ref readonly Vector128<int> a = ref Unsafe.As<Matrix4x4, Vector128<int>>(ref Unsafe.AsRef(in _toWorld));
            ref readonly Vector128<int> b = ref Unsafe.As<Matrix4x4, Vector128<int>>(ref Unsafe.AsRef(in other._toWorld));
            return a == b
                && Unsafe.Add(ref Unsafe.AsRef(in a), 1) == Unsafe.Add(ref Unsafe.AsRef(in b), 1)
                && Unsafe.Add(ref Unsafe.AsRef(in a), 2) == Unsafe.Add(ref Unsafe.AsRef(in b), 2)
                && Unsafe.Add(ref Unsafe.AsRef(in a), 3) == Unsafe.Add(ref Unsafe.AsRef(in b), 3);
        }
    }
}
