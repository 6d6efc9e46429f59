using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stovetop.Rendering;

/// <summary>
/// One GPU mesh per primitive shape, made once after the window opened and drawn many times with
/// different matrices and colours. Each shape is a few parts, each with a row-vector matrix that
/// places the generated mesh into the shape's unit box (the generated cylinder and cone stand on
/// y = 0; the capsule is a cylinder with two spheres).
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] _meshes;
    private readonly MeshPart[][] _parts;

    public PrimitiveMeshes()
    {
        Mesh cube = GenMeshCube(1f, 1f, 1f);
        Mesh sphere = GenMeshSphere(0.5f, 10, 16);
        Mesh cylinder = GenMeshCylinder(0.5f, 1f, 20);
        Mesh cone = GenMeshCone(0.5f, 1f, 20);
        Mesh plane = GenMeshPlane(1f, 1f, 1, 1);
        _meshes = new[] { cube, sphere, cylinder, cone, plane };

        Matrix4x4 standUp = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        _parts = new MeshPart[6][];
        _parts[(int)PrimitiveShape.Cube] = new[] { new MeshPart(cube, Matrix4x4.Identity) };
        _parts[(int)PrimitiveShape.Sphere] = new[] { new MeshPart(sphere, Matrix4x4.Identity) };
        _parts[(int)PrimitiveShape.Cylinder] = new[] { new MeshPart(cylinder, standUp) };
        _parts[(int)PrimitiveShape.Cone] = new[] { new MeshPart(cone, standUp) };
        _parts[(int)PrimitiveShape.Capsule] = new[]
        {
            new MeshPart(cylinder, standUp),
            new MeshPart(sphere, Matrix4x4.CreateTranslation(0f, 0.5f, 0f)),
            new MeshPart(sphere, Matrix4x4.CreateTranslation(0f, -0.5f, 0f)),
        };
        _parts[(int)PrimitiveShape.Plane] = new[] { new MeshPart(plane, Matrix4x4.Identity) };
    }

    /// <summary>The parts of <paramref name="shape"/>; an unknown shape draws as a cube.</summary>
    public MeshPart[] PartsOf(PrimitiveShape shape)
    {
        int index = (int)shape;
        return (uint)index < (uint)_parts.Length ? _parts[index] : _parts[0];
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++)
        {
            UnloadMesh(_meshes[i]);
        }
    }
}

/// <summary>A generated mesh and where it sits inside its shape's unit box.</summary>
internal readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Local);
