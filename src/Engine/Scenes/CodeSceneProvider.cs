namespace Engine.Scenes;

/// <summary>Scenes described by code, in build order; for tests and tools.</summary>
public sealed class CodeSceneProvider : ISceneProvider
{
    private readonly List<(string Name, Func<IEnumerable<SceneObject>> Build)> _scenes = new();

    public int SceneCount => _scenes.Count;

    /// <summary>Adds a scene at the next build index and returns that index.</summary>
    public int Add(string name, Func<IEnumerable<SceneObject>> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        _scenes.Add((name, build));
        return _scenes.Count - 1;
    }

    public string GetSceneName(int buildIndex) => _scenes[buildIndex].Name;

    public IEnumerable<float> Build(int buildIndex, List<SceneObject> roots)
    {
        var built = _scenes[buildIndex].Build().ToList();
        for (int i = 0; i < built.Count; i++)
        {
            roots.Add(built[i]);
            yield return (i + 1f) / built.Count;
        }

        if (built.Count == 0)
        {
            yield return 1f;
        }
    }
}
