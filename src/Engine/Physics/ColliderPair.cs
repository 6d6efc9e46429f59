using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// Two overlapping colliders, equal regardless of order. The body objects are remembered when
/// the pair begins, so the objects that heard the enter also hear the leave.
/// </summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    public ColliderPair(Collider first, Collider second, SceneObject? firstBodyObject, SceneObject? secondBodyObject)
    {
        First = first;
        Second = second;
        FirstBodyObject = firstBodyObject;
        SecondBodyObject = secondBodyObject;
    }

    public Collider First { get; }

    public Collider Second { get; }

    public SceneObject? FirstBodyObject { get; }

    public SceneObject? SecondBodyObject { get; }

    public bool Involves(Collider collider) => ReferenceEquals(First, collider) || ReferenceEquals(Second, collider);

    public bool Equals(ColliderPair other) =>
        (ReferenceEquals(First, other.First) && ReferenceEquals(Second, other.Second)) ||
        (ReferenceEquals(First, other.Second) && ReferenceEquals(Second, other.First));

    public override bool Equals(object? obj) => obj is ColliderPair other && Equals(other);

    public override int GetHashCode()
    {
        int a = First.PhysicsId;
        int b = Second.PhysicsId;
        return a < b ? HashCode.Combine(a, b) : HashCode.Combine(b, a);
    }
}
