using System.Numerics;
using Engine.Content;

namespace Engine.Physics;

/// <summary>A sphere around <see cref="Collider.Center"/>; its radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    [Authored]
    public float Radius = 0.5f;

    private protected override ShapeParameters Parameters => new(ShapeKind.Sphere, Center, Vector3.Zero, Radius, 0f);
}
