using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// A collider's solid in world space. Spheres and capsules are a segment A..B swept by a radius
/// (a sphere's segment is a point); boxes are a centre, a rotation and half extents.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 A;
    public Vector3 B;
    public float Radius;
    public Quaternion Rotation;
    public Vector3 HalfExtents;
    public Bounds Bounds;

    public readonly bool IsRound => Kind != ShapeKind.Box;

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        radius = MathF.Abs(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Sphere,
            Center = center,
            A = center,
            B = center,
            Radius = radius,
            Rotation = Quaternion.Identity,
            Bounds = Bounds.FromCenter(center, new Vector3(radius)),
        };
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        radius = MathF.Abs(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            Center = (a + b) * 0.5f,
            A = a,
            B = b,
            Radius = radius,
            Rotation = Quaternion.Identity,
            Bounds = new Bounds(Vector3.Min(a, b) - new Vector3(radius), Vector3.Max(a, b) + new Vector3(radius)),
        };
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        halfExtents = Vector3.Abs(halfExtents);
        Vector3 x = Vector3.Abs(Vector3.Transform(Vector3.UnitX, rotation)) * halfExtents.X;
        Vector3 y = Vector3.Abs(Vector3.Transform(Vector3.UnitY, rotation)) * halfExtents.Y;
        Vector3 z = Vector3.Abs(Vector3.Transform(Vector3.UnitZ, rotation)) * halfExtents.Z;
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            A = center,
            B = center,
            Rotation = rotation,
            HalfExtents = halfExtents,
            Bounds = Bounds.FromCenter(center, x + y + z),
        };
    }

    /// <summary>
    /// Places authored values on a transform: the centre is a local point, boxes take the world
    /// rotation and the lossy scale per axis, spheres the largest scale axis, capsules (along
    /// local Y) the larger of X and Z for the radius and Y for the height.
    /// </summary>
    public static WorldShape FromLocal(in ShapeParameters p, Transform transform)
    {
        Vector3 center = transform.TransformPoint(p.Center);
        Vector3 scale = Vector3.Abs(transform.LossyScale);
        switch (p.Kind)
        {
            case ShapeKind.Sphere:
                return Sphere(center, p.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
            case ShapeKind.Capsule:
            {
                float radius = MathF.Abs(p.Radius) * MathF.Max(scale.X, scale.Z);
                float half = MathF.Max(MathF.Abs(p.Height) * scale.Y * 0.5f, radius);
                Vector3 up = Vector3.Transform(Vector3.UnitY, transform.Rotation) * (half - radius);
                return Capsule(center - up, center + up, radius);
            }

            default:
                return Box(center, transform.Rotation, p.Size * scale * 0.5f);
        }
    }

    public readonly WorldShape Translated(Vector3 by)
    {
        WorldShape moved = this;
        moved.Center += by;
        moved.A += by;
        moved.B += by;
        moved.Bounds = new Bounds(Bounds.Min + by, Bounds.Max + by);
        return moved;
    }

    /// <summary>A world point in the box's own frame (centre at the origin, axes aligned).</summary>
    public readonly Vector3 ToBoxLocal(Vector3 world) => Vector3.Transform(world - Center, Quaternion.Conjugate(Rotation));

    public readonly Vector3 FromBoxLocalDirection(Vector3 local) => Vector3.Transform(local, Rotation);
}
