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
    private readonly IReadOnlyDictionary<string, SceneBlueprint> _all;

    internal ContentSceneProvider(IReadOnlyList<SceneBlueprint> build, IReadOnlyDictionary<string, SceneBlueprint> all)
    {
        _build = build;
        _all = all;
    }

    /// <summary>Whether content has a scene of this name, in the build list or not (samples, tests).</summary>
    public bool HasScene(string sceneName) => _all.ContainsKey(sceneName);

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

    /// <summary>Builds any scene of the content by name, also one the build list leaves out.</summary>
    public IEnumerable<float> BuildByName(string sceneName, List<SceneObject> roots)
    {
        ArgumentNullException.ThrowIfNull(roots);
        if (!_all.TryGetValue(sceneName, out SceneBlueprint? scene))
        {
            throw new KeyNotFoundException($"Content has no scene named '{sceneName}'.");
        }

        return BlueprintBuilder.Build(scene.Roots, roots, sceneScope: true);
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
