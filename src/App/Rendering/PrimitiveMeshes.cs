using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stovetop.Rendering;

/// <summary>
/// Every primitive shape twice: as CPU geometry for the world-space batch and as a GPU mesh for
/// single draws that need their own uniforms. Made once after the window opened.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private readonly ShapeGeometry[] _geometry;
    private readonly Mesh[] _meshes;
    private bool _disposed;

    public PrimitiveMeshes()
    {
        PrimitiveShape[] shapes = Enum.GetValues<PrimitiveShape>();
        _geometry = new ShapeGeometry[shapes.Length];
        _meshes = new Mesh[shapes.Length];
        foreach (PrimitiveShape shape in shapes)
        {
            ShapeGeometry geometry = ShapeGeometry.Build(shape);
            _geometry[(int)shape] = geometry;
            _meshes[(int)shape] = Upload(geometry);
        }
    }

    /// <summary>The triangle list of <paramref name="shape"/>; an unknown shape is a cube.</summary>
    public ShapeGeometry GeometryOf(PrimitiveShape shape)
    {
        int index = (int)shape;
        return (uint)index < (uint)_geometry.Length ? _geometry[index] : _geometry[0];
    }

    /// <summary>The GPU mesh of <paramref name="shape"/>; an unknown shape is a cube.</summary>
    public Mesh MeshOf(PrimitiveShape shape)
    {
        int index = (int)shape;
        return (uint)index < (uint)_meshes.Length ? _meshes[index] : _meshes[0];
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        for (int i = 0; i < _meshes.Length; i++)
        {
            UnloadMesh(_meshes[i]);
        }
    }

    private static unsafe Mesh Upload(ShapeGeometry geometry)
    {
        int count = geometry.VertexCount;
        var mesh = new Mesh { VertexCount = count, TriangleCount = count / 3 };
        mesh.Vertices = (float*)MemAlloc((uint)(count * 3 * sizeof(float)));
        mesh.Normals = (float*)MemAlloc((uint)(count * 3 * sizeof(float)));
        for (int i = 0; i < count; i++)
        {
            Vector3 p = geometry.Positions[i];
            Vector3 n = geometry.Normals[i];
            mesh.Vertices[3 * i] = p.X;
            mesh.Vertices[(3 * i) + 1] = p.Y;
            mesh.Vertices[(3 * i) + 2] = p.Z;
            mesh.Normals[3 * i] = n.X;
            mesh.Normals[(3 * i) + 1] = n.Y;
            mesh.Normals[(3 * i) + 2] = n.Z;
        }

        UploadMesh(ref mesh, false);
        return mesh;
    }
}
