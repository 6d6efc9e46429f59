using System.Numerics;
using Engine.Content;

namespace Engine.Physics;

/// <summary>A box around <see cref="Collider.Center"/>, turned with the object and sized by its scale.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full edge lengths in local units.</summary>
    [Authored]
    public Vector3 Size = Vector3.One;

    private protected override ShapeParameters Parameters => new(ShapeKind.Box, Center, Size, 0f, 0f);
}
