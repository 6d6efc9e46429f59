using Engine.Scenes;

namespace Core.UI;

/// <summary>Holds the developer buttons and switches its own node off when it is created, so they take no part in play.</summary>
public sealed class DebugButtonsSwitcher : Component
{
    protected override void OnCreated() => SceneObject.SetActive(false);
}
