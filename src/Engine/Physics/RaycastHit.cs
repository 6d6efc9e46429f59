/*
 * Carries the outcome of a ray query as an immutable value, which PhysicsWorld.Raycast fills from
 * the nearest collider and leaves at its default, with a null Collider, when nothing is hit.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>Where a ray first met a collider: the world point, the surface normal there and the distance along the ray.</summary>
public readonly struct RaycastHit : IEquatable<RaycastHit>
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public float Distance { get; }

    public static bool operator ==(RaycastHit left, RaycastHit right) => left.Equals(right);

    public static bool operator !=(RaycastHit left, RaycastHit right) => !left.Equals(right);

    /// <summary>
    /// The collider is compared by identity and the numbers exactly, so two hits a rounding error
    /// apart are unequal.
    /// </summary>
    public bool Equals(RaycastHit other) =>
        ReferenceEquals(Collider, other.Collider) && Point == other.Point && Normal == other.Normal && Distance == other.Distance;

    public override bool Equals(object? obj) => obj is RaycastHit other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Collider, Point, Normal, Distance);
}
