using System.Numerics;
using Engine.Content;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// Makes the colliders on its object and on children without a body of their own one body, so
/// their overlaps with triggers are reported. A kinematic body (the default) is moved by code
/// through its transform. A dynamic one (<see cref="IsKinematic"/> false) is moved by the
/// physics each step by <see cref="Velocity"/>, which gravity changes when
/// <see cref="UseGravity"/> is set; it passes through solid colliders (there is no collision
/// response), so use it for things that fly or fall freely.
/// </summary>
public sealed class PhysicsBody : Component
{
    [Authored]
    public bool IsKinematic = true;

    [Authored]
    public bool UseGravity;

    /// <summary>World units per second; read and changed freely, used only by dynamic bodies.</summary>
    public Vector3 Velocity;

    private PhysicsWorld? _physics;

    internal void Integrate(float deltaTime, Vector3 gravity)
    {
        if (IsKinematic)
        {
            return;
        }

        if (UseGravity)
        {
            Velocity += gravity * deltaTime;
        }

        if (Velocity != Vector3.Zero)
        {
            Transform.Position += Velocity * deltaTime;
        }
    }

    protected internal override void OnEnabled()
    {
        _physics = RequireWorld.Physics;
        _physics.AddBody(this);
    }

    protected internal override void OnDisabled()
    {
        _physics?.RemoveBody(this);
        _physics = null;
    }
}
