using Engine.Content;
using Engine.Scenes;

namespace Quarvel;

/// <summary>
/// What the libraries count as an engine object (components, scene objects, data assets) and
/// whether one has gone: a reference may outlive the object the engine destroyed.
/// </summary>
internal static class EngineObjects
{
    /// <summary>True for an engine object the engine has destroyed; never for null or plain objects.</summary>
    public static bool IsDestroyed(object? obj) => obj switch
    {
        Component component => component.IsDestroyed,
        SceneObject sceneObject => sceneObject.IsDestroyed,
        _ => false,
    };

    /// <summary>True when the reference is null or points at a destroyed engine object.</summary>
    public static bool IsNullOrDestroyed(object? obj) => obj is null || IsDestroyed(obj);

    public static bool IsComponentType(Type type) => typeof(Component).IsAssignableFrom(type);

    public static bool IsEngineObjectType(Type type) =>
        typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type) || type == typeof(SceneObject);
}
