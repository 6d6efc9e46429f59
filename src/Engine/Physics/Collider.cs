using Engine.Content;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>Base of box, sphere and capsule colliders. PLACEHOLDER: physics is being written.</summary>
public abstract class Collider : Component
{
    [Authored]
    public bool IsTrigger;
}
