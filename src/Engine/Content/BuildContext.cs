using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// What a value needs while it is made: the object whose component is being filled (for
/// references, which are relative to it) and the roots of the scene being built, if any.
/// </summary>
internal readonly struct BuildContext
{
    public BuildContext(SceneObject? owner, IReadOnlyList<SceneObject>? sceneRoots)
    {
        Owner = owner;
        SceneRoots = sceneRoots;
    }

    public SceneObject? Owner { get; }

    public IReadOnlyList<SceneObject>? SceneRoots { get; }
}
