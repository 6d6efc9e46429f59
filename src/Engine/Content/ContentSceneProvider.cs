using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// The scenes of the content's build list (<c>build.json</c>), by build index. Give it to a world
/// (<see cref="WorldSettings.Scenes"/> or <see cref="SceneManager.SetProvider"/>).
/// <see cref="Build"/> makes the objects a piece at a time, yielding progress every few dozen
/// objects, so an asynchronous load takes several frames on a large scene.
/// </summary>
public sealed class ContentSceneProvider : ISceneProvider
{
    private readonly IReadOnlyList<SceneBlueprint> _build;

    internal ContentSceneProvider(IReadOnlyList<SceneBlueprint> build) => _build = build;

    public int SceneCount => _build.Count;

    public string GetSceneName(int buildIndex) => Get(buildIndex).Name;

    /// <summary>The build index of the scene with this name, or -1.</summary>
    public int GetBuildIndex(string sceneName)
    {
        for (int i = 0; i < _build.Count; i++)
        {
            if (_build[i].Name == sceneName)
            {
                return i;
            }
        }

        return -1;
    }

    public IEnumerable<float> Build(int buildIndex, List<SceneObject> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        return BlueprintBuilder.Build(Get(buildIndex).Roots, roots, sceneScope: true);
    }

    private SceneBlueprint Get(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _build.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"There is no scene with build index {buildIndex}; build.json lists {_build.Count}.");
        }

        return _build[buildIndex];
    }
}
