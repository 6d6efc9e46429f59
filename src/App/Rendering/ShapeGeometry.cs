/*
 * Builds each primitive shape on the CPU as triangles with normals, then derives an indexed copy
 * with shared corners. Build picks the shape: the cube and the plane are written out corner by
 * corner, while the round shapes are side profiles that Lathe turns around the Y axis. All of them
 * feed a Builder, which drops empty triangles and fixes the winding, and whose Build calls the
 * private constructor, where Weld makes the indexed form. The array properties hand out the arrays
 * themselves, so callers must not write to them.
 */
using System.Numerics;
using Engine.Rendering;

namespace Stovetop.Rendering;

/// <summary>
/// A primitive shape as a plain triangle list in its unit box (see <see cref="PrimitiveShape"/>):
/// three positions and normals per triangle, each wound counter-clockwise seen from outside
/// (right-handed), as GL expects. Tessellation is kept low on purpose: software GL pays per
/// triangle, and the shapes are small on screen.
/// </summary>
internal sealed class ShapeGeometry
{
    /// <summary>
    /// Steps around the axis for the sphere and the capsule; the cylinder and the cone take two
    /// more, 14.
    /// </summary>
    public const int Slices = 12;

    private ShapeGeometry(Vector3[] positions, Vector3[] normals)
    {
        Positions = positions;
        Normals = normals;
        Weld(positions, normals, out Vector3[] uniquePositions, out Vector3[] uniqueNormals, out ushort[] indices);
        UniquePositions = uniquePositions;
        UniqueNormals = uniqueNormals;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    /// <summary>
    /// The same triangles as an indexed list: each corner shared by several triangles (same
    /// position and normal) is stored once, which saves transforming and shading it again.
    /// </summary>
    public Vector3[] UniquePositions { get; }

    public Vector3[] UniqueNormals { get; }

    /// <summary>Three per triangle into <see cref="UniquePositions"/>, in the winding of <see cref="Positions"/>.</summary>
    public ushort[] Indices { get; }

    /// <summary>
    /// Counts the corners before welding, three per triangle: 36 for the cube, although only 24 are
    /// unique.
    /// </summary>
    public int VertexCount => Positions.Length;

    public static ShapeGeometry Build(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => Cube(),
        PrimitiveShape.Sphere => Lathe(SphereProfile(0f, 7, -90f, 90f), Slices),
        PrimitiveShape.Cylinder => Lathe(CylinderProfile(), Slices + 2),
        PrimitiveShape.Cone => Lathe(ConeProfile(), Slices + 2),
        PrimitiveShape.Capsule => Lathe(CapsuleProfile(), Slices),
        PrimitiveShape.Plane => Plane(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown primitive shape."),
    };

    /// <summary>
    /// Gives each distinct pair of position and normal one index, in order of first appearance. The
    /// normal is part of the key, so the faces of a cube do not share corners and its edges stay
    /// sharp. A cube face sent as a, b, d, a, d, e gets the indices 0, 1, 2, 0, 2, 3.
    /// </summary>
    private static void Weld(Vector3[] positions, Vector3[] normals, out Vector3[] uniquePositions, out Vector3[] uniqueNormals, out ushort[] indices)
    {
        var seen = new Dictionary<(Vector3, Vector3), ushort>();
        var outPositions = new List<Vector3>();
        var outNormals = new List<Vector3>();
        indices = new ushort[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            // Rounded keys, so corners computed twice with float noise still meet.
            var key = (Round(positions[i]), Round(normals[i]));
            if (!seen.TryGetValue(key, out ushort index))
            {
                // Throws on more than 65536 unique corners instead of wrapping round to the index
                // of a wrong corner.
                index = checked((ushort)outPositions.Count);
                seen.Add(key, index);
                outPositions.Add(positions[i]);
                outNormals.Add(normals[i]);
            }

            indices[i] = index;
        }

        uniquePositions = outPositions.ToArray();
        uniqueNormals = outNormals.ToArray();
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    private static ShapeGeometry Cube()
    {
        var builder = new Builder();
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (Vector3 n in axes)
        {
            // Any axis not parallel to n will do; a parallel one would make the cross product zero
            // and the face collapse.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * 0.5f;
            Vector3 a = c - (u * 0.5f) - (v * 0.5f);
            Vector3 b = c + (u * 0.5f) - (v * 0.5f);
            Vector3 d = c + (u * 0.5f) + (v * 0.5f);
            Vector3 e = c - (u * 0.5f) + (v * 0.5f);
            // a, b, d, e run around the face, so the two triangles share the diagonal from a to d.
            builder.Triangle(a, b, d, n, n, n);
            builder.Triangle(a, d, e, n, n, n);
        }

        return builder.Build();
    }

    private static ShapeGeometry Plane()
    {
        var builder = new Builder();
        Vector3 n = Vector3.UnitY;
        var a = new Vector3(-0.5f, 0f, -0.5f);
        var b = new Vector3(0.5f, 0f, -0.5f);
        var c = new Vector3(0.5f, 0f, 0.5f);
        var d = new Vector3(-0.5f, 0f, 0.5f);
        // In this order the corners face down (the cross product is -Y); Triangle swaps two of
        // them because the normal is +Y, so the plane is visible from above only.
        builder.Triangle(a, b, c, n, n, n);
        builder.Triangle(a, c, d, n, n, n);
        return builder.Build();
    }

    // A profile is a list of smooth segments; each point is (radius, height, normal radius, normal height).
    private static List<Vector4[]> SphereProfile(float centreY, int rings, float fromDegrees, float toDegrees)
    {
        var points = new Vector4[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float angle = (fromDegrees + ((toDegrees - fromDegrees) * i / rings)) * MathF.PI / 180f;
            // In float, the cosine of 90 degrees is not quite zero. Rounding the end points makes
            // a pole's radius exactly 0, which Lathe's radius tests rely on, and Abs removes a
            // negative sign.
            float cos = MathF.Abs(i == 0 || i == rings ? MathF.Round(MathF.Cos(angle), 5) : MathF.Cos(angle));
            points[i] = new Vector4(0.5f * cos, centreY + (0.5f * MathF.Sin(angle)), cos, MathF.Sin(angle));
        }

        return new List<Vector4[]> { points };
    }

    /// <summary>
    /// The rim points appear twice, once with the cap's normal and once with the wall's, so that
    /// the edge between them is shaded hard.
    /// </summary>
    private static List<Vector4[]> CylinderProfile() => new()
    {
        new[] { new Vector4(0f, -0.5f, 0f, -1f), new Vector4(0.5f, -0.5f, 0f, -1f) },
        new[] { new Vector4(0.5f, -0.5f, 1f, 0f), new Vector4(0.5f, 0.5f, 1f, 0f) },
        new[] { new Vector4(0.5f, 0.5f, 0f, 1f), new Vector4(0f, 0.5f, 0f, 1f) },
    };

    private static List<Vector4[]> ConeProfile()
    {
        // The side's normal is square to the slant from the rim (0.5, -0.5) to the tip (0, 0.5).
        Vector2 side = Vector2.Normalize(new Vector2(1f, 0.5f));
        // The tip carries the side's normal, about (0.894, 0.447), rather than straight up, so
        // each slice keeps its slanted shading right to the point.
        return new List<Vector4[]>
        {
            new[] { new Vector4(0f, -0.5f, 0f, -1f), new Vector4(0.5f, -0.5f, 0f, -1f) },
            new[] { new Vector4(0.5f, -0.5f, side.X, side.Y), new Vector4(0f, 0.5f, side.X, side.Y) },
        };
    }

    private static List<Vector4[]> CapsuleProfile()
    {
        // The lower half ends at radius 0.5, height -0.5 and the upper one starts at radius 0.5,
        // height 0.5, both with a level normal. Joined into one segment, the step between these
        // two points becomes the straight wall, and the whole reaches from -1 to 1.
        Vector4[] bottom = SphereProfile(-0.5f, 3, -90f, 0f)[0];
        Vector4[] top = SphereProfile(0.5f, 3, 0f, 90f)[0];
        var points = new Vector4[bottom.Length + top.Length];
        bottom.CopyTo(points, 0);
        top.CopyTo(points, bottom.Length);
        return new List<Vector4[]> { points };
    }

    /// <summary>Sweeps each profile segment around +Y.</summary>
    private static ShapeGeometry Lathe(List<Vector4[]> profile, int slices)
    {
        var builder = new Builder();
        foreach (Vector4[] segment in profile)
        {
            for (int k = 0; k + 1 < segment.Length; k++)
            {
                Vector4 low = segment[k];
                Vector4 high = segment[k + 1];
                for (int j = 0; j < slices; j++)
                {
                    float a0 = MathF.Tau * j / slices;
                    // The last slice ends at a full turn, where the sine is slightly off zero; the
                    // rounding in Weld joins that seam to the first slice.
                    float a1 = MathF.Tau * (j + 1) / slices;
                    Vector3 p00 = At(low, a0), p01 = At(low, a1), p10 = At(high, a0), p11 = At(high, a1);
                    Vector3 n00 = Normal(low, a0), n01 = Normal(low, a1), n10 = Normal(high, a0), n11 = Normal(high, a1);
                    // Each step is a quad cut into two triangles. At radius 0 two of its corners
                    // meet, so only the other triangle is added: the sphere's 7 bands give 12 * (5
                    // * 2 + 2) = 144 triangles.
                    if (high.X > 0f)
                    {
                        builder.Triangle(p00, p10, p11, n00, n10, n11);
                    }

                    if (low.X > 0f)
                    {
                        builder.Triangle(p00, p11, p01, n00, n11, n01);
                    }
                }
            }
        }

        return builder.Build();
    }

    private static Vector3 At(Vector4 point, float angle) => new(point.X * MathF.Cos(angle), point.Y, point.X * MathF.Sin(angle));

    /// <summary>
    /// At a pole the radial part is 0, so every slice gets the same vertical normal and the corners
    /// there can be welded.
    /// </summary>
    private static Vector3 Normal(Vector4 point, float angle) =>
        Vector3.Normalize(new Vector3(point.Z * MathF.Cos(angle), point.W, point.Z * MathF.Sin(angle)));

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();

        /// <summary>Adds a triangle, turned if needed so that it winds counter-clockwise seen from where its normals point.</summary>
        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
        {
            Vector3 face = Vector3.Cross(b - a, c - a);
            // A triangle without area has no facing to compare with its normals and would draw
            // nothing.
            if (face.LengthSquared() < 1e-12f)
            {
                return;
            }

            if (Vector3.Dot(face, na + nb + nc) < 0f)
            {
                (b, c) = (c, b);
                (nb, nc) = (nc, nb);
            }

            _positions.Add(a);
            _positions.Add(b);
            _positions.Add(c);
            _normals.Add(na);
            _normals.Add(nb);
            _normals.Add(nc);
        }

        /// <summary>
        /// The lists are copied into new arrays, so the shape shares no storage with the builder.
        /// </summary>
        public ShapeGeometry Build() => new(_positions.ToArray(), _normals.ToArray());
    }
}
