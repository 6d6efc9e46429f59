using System.Numerics;
using Engine.Content;

namespace Engine.Physics;

/// <summary>
/// A capsule standing along the object's local Y: <see cref="Height"/> is the full length from
/// end to end (never less than the diameter). The radius scales with the larger of the X and Z
/// scales, the height with Y. A <see cref="CharacterController"/> shows itself to the physics as
/// one of these (see <see cref="CharacterController.Capsule"/>); that one copies the controller's values.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Authored]
    public float Radius = 0.5f;

    [Authored]
    public float Height = 2f;

    private protected override ShapeParameters Parameters
    {
        get
        {
            if (Controller is { } controller)
            {
                Radius = controller.Radius;
                Height = controller.Height;
                Center = controller.Center;
                IsTrigger = false;
            }

            return new ShapeParameters(ShapeKind.Capsule, Center, Vector3.Zero, Radius, Height);
        }
    }
}
