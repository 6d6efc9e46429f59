using Engine.Rendering;
using Engine.Scenes;

namespace Core.UI.Utilities;

/// <summary>Turns its object to the main camera's rotation once, when it is created (later camera moves are not followed).</summary>
public sealed class LookAtCamera : Component
{
    protected override void OnCreated()
    {
        if (Camera.Main(RequireWorld) is { } camera)
        {
            Transform.Rotation = camera.Transform.Rotation;
        }
    }
}
