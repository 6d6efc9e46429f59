/*
 * Checks the triangle lists built for the primitive shapes without drawing them. Each shape is
 * tested for winding, for normals of length one and for the box it fills, and a second test keeps
 * the triangle counts low. The winding is checked twice, against the stored normals and against a
 * direction worked out here from the shape's core, because normals and winding that were both
 * turned inwards would still agree with each other.
 */
using System.Numerics;
using Engine.Rendering;
using Stovetop.Rendering;

namespace App.Tests.Rendering;

public sealed class ShapeGeometryTests
{
    /// <summary>
    /// Half extents around the origin: the capsule is two units high and the plane has no height,
    /// while the others fill a cube of side one.
    /// </summary>
    public static TheoryData<PrimitiveShape, Vector3> Shapes() => new()
    {
        { PrimitiveShape.Cube, new Vector3(0.5f, 0.5f, 0.5f) },
        { PrimitiveShape.Sphere, new Vector3(0.5f, 0.5f, 0.5f) },
        { PrimitiveShape.Cylinder, new Vector3(0.5f, 0.5f, 0.5f) },
        { PrimitiveShape.Cone, new Vector3(0.5f, 0.5f, 0.5f) },
        { PrimitiveShape.Capsule, new Vector3(0.5f, 1f, 0.5f) },
        { PrimitiveShape.Plane, new Vector3(0.5f, 0f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_wind_outwards_with_unit_normals_and_fill_the_unit_box(PrimitiveShape shape, Vector3 halfExtent)
    {
        ShapeGeometry geometry = ShapeGeometry.Build(shape);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);

        // Vertices are not shared through an index list: each three in a row form a triangle. Six
        // is the least a shape can have here, the two triangles of the plane.
        Assert.True(geometry.VertexCount >= 6 && geometry.VertexCount % 3 == 0);
        for (int t = 0; t < geometry.VertexCount; t += 3)
        {
            Vector3 a = geometry.Positions[t], b = geometry.Positions[t + 1], c = geometry.Positions[t + 2];
            Vector3 face = Vector3.Cross(b - a, c - a);
            Vector3 normals = geometry.Normals[t] + geometry.Normals[t + 1] + geometry.Normals[t + 2];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"{shape} triangle {t / 3} faces inwards");

            // Away from the centre line, a smooth normal points away from the axis like the surface does.
            Vector3 centre = (a + b + c) / 3f;
            // The plane passes through the origin, so the hint for any of its points lies within
            // the plane and its dot product with the face normal is 0, never above it.
            if (shape != PrimitiveShape.Plane)
            {
                Assert.True(Vector3.Dot(Vector3.Normalize(face), OutwardHint(shape, centre)) > 0f, $"{shape} triangle {t / 3} at {centre}");
            }
        }

        foreach (Vector3 n in geometry.Normals)
        {
            Assert.Equal(1f, n.Length(), 4);
        }

        foreach (Vector3 p in geometry.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        AssertClose(halfExtent, max, shape);
        AssertClose(-halfExtent, min, shape);
    }

    [Fact]
    public void Low_tessellation_keeps_software_rendering_affordable()
    {
        Assert.Equal(12, ShapeGeometry.Build(PrimitiveShape.Cube).VertexCount / 3);
        Assert.InRange(ShapeGeometry.Build(PrimitiveShape.Sphere).VertexCount / 3, 100, 200);
        Assert.InRange(ShapeGeometry.Build(PrimitiveShape.Capsule).VertexCount / 3, 100, 200);
    }

    // The direction from the shape's inner core (its axis, or centre) to a surface point.
    private static Vector3 OutwardHint(PrimitiveShape shape, Vector3 point)
    {
        // The core is a segment on the Y axis for long shapes. A capsule point at height 0.9 is
        // measured from height 0.5, the centre of its round end, and one at height 0.2 from 0.2,
        // straight sideways. On a cylinder's flat top, at 0.5, the core is at 0.25, so the hint
        // has an upward part.
        Vector3 core = shape switch
        {
            PrimitiveShape.Capsule => new Vector3(0f, Math.Clamp(point.Y, -0.5f, 0.5f), 0f),
            PrimitiveShape.Cylinder or PrimitiveShape.Cone => new Vector3(0f, Math.Clamp(point.Y, -0.25f, 0.25f), 0f),
            _ => Vector3.Zero,
        };
        return point - core;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, PrimitiveShape shape)
    {
        // Round shapes reach their box only where a slice lands; 12 or more slices come within 4%.
        Assert.True(Vector3.Distance(expected, actual) < 0.03f, $"{shape}: expected {expected}, got {actual}");
    }
}
