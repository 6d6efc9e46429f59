namespace Engine.Scenes;

/// <summary>
/// Where scenes come from, by build index: content's build list in the game, code in tests.
/// </summary>
public interface ISceneProvider
{
    int SceneCount { get; }

    string GetSceneName(int buildIndex);

    /// <summary>
    /// Builds the scene's root objects, detached, into <paramref name="roots"/>, a piece at a time:
    /// each step yields the share done so far (0..1). A synchronous load runs it to the end.
    /// </summary>
    IEnumerable<float> Build(int buildIndex, List<SceneObject> roots);
}
