namespace Engine.Scenes;

/// <summary>
/// An asynchronous scene load. The new scene is built a piece per frame while
/// <see cref="Progress"/> rises towards 0.9; once built (and <see cref="AllowActivation"/> is set)
/// it replaces the active scene at the end of a frame, <see cref="Progress"/> becomes 1 and
/// <see cref="Completed"/> is raised.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex, ISceneProvider provider)
    {
        BuildIndex = buildIndex;
        Steps = provider.Build(buildIndex, Roots).GetEnumerator();
    }

    public event Action<SceneLoadOperation>? Completed;

    public int BuildIndex { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>While false the built scene waits at 0.9 instead of replacing the current one.</summary>
    public bool AllowActivation { get; set; } = true;

    public Scene? Scene { get; private set; }

    internal List<SceneObject> Roots { get; } = new();

    internal IEnumerator<float> Steps { get; }

    internal bool Built { get; set; }

    internal void Finish(Scene scene)
    {
        Scene = scene;
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
