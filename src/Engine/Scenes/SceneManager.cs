namespace Engine.Scenes;

/// <summary>
/// Loads scenes by build index. A load replaces the active scene: its objects are disabled and
/// destroyed, then the new scene's objects are placed as one batch. Objects kept with
/// <see cref="KeepAcrossLoads"/> live in the surviving scene and are untouched. Loads asked for
/// during a frame happen at the end of that frame, after deferred destruction.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly TimeProvider _clock;
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _asyncLoads = new();
    private ISceneProvider? _provider;
    private int _pendingLoad = -1;
    private Scene? _surviving;
    private TimeSpan _loadBudget = TimeSpan.FromMilliseconds(4);

    internal SceneManager(World world, TimeProvider clock)
    {
        _world = world;
        _clock = clock;
        ActiveScene = new Scene(world, "Untitled", -1);
        _loaded.Add(ActiveScene);
    }

    /// <summary>Raised after a scene has been placed and its objects created and enabled.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene's objects have been destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    public Scene ActiveScene { get; private set; }

    /// <summary>Loaded scenes in a stable order: the surviving scene (once used) first, then the active one.</summary>
    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public ISceneProvider? Provider => _provider;

    public int SceneCount => _provider?.SceneCount ?? 0;

    /// <summary>
    /// How much real time an asynchronous load may spend building per frame. At least one piece
    /// is built each frame whatever it costs, and as many more as fit.
    /// </summary>
    public TimeSpan LoadBudget
    {
        get => _loadBudget;
        set => _loadBudget = value >= TimeSpan.Zero
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The budget cannot be negative.");
    }

    /// <summary>True while an asynchronous load is under way.</summary>
    public bool IsLoading => _asyncLoads.Count > 0 || _pendingLoad >= 0;

    public void SetProvider(ISceneProvider provider) => _provider = provider ?? throw new ArgumentNullException(nameof(provider));

    /// <summary>
    /// Loads a scene: at once outside a frame, at the end of the current frame inside one.
    /// </summary>
    public void Load(int buildIndex)
    {
        CheckIndex(buildIndex);
        if (_world.Loop.InFrame)
        {
            _pendingLoad = buildIndex;
        }
        else
        {
            LoadNow(buildIndex);
        }
    }

    /// <summary>Starts building a scene over the following frames; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadAsync(int buildIndex)
    {
        CheckIndex(buildIndex);
        var operation = new SceneLoadOperation(buildIndex, _provider!);
        _asyncLoads.Add(operation);
        return operation;
    }

    /// <summary>Moves a root object (or the root of the given object) into the surviving scene.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        SceneObject root = obj.Root;
        if (root.Scene is null)
        {
            throw new InvalidOperationException($"'{root.Name}' is not in a loaded scene.");
        }

        if (_surviving is null)
        {
            _surviving = new Scene(_world, "Surviving", -1);
            _loaded.Insert(0, _surviving);
        }

        if (root.Scene == _surviving)
        {
            return;
        }

        root.Detach();
        _surviving.RootList.Add(root);
        root.RefreshHierarchy(true, _surviving);
    }

    /// <summary>Finds an object by path ("Root/Child") in the loaded scenes, in order.</summary>
    public SceneObject? Find(string path)
    {
        for (int i = 0; i < _loaded.Count; i++)
        {
            SceneObject? found = _loaded[i].Find(path);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>End of frame: apply a pending load, then move the asynchronous loads on.</summary>
    internal void Advance()
    {
        if (_pendingLoad >= 0)
        {
            int index = _pendingLoad;
            _pendingLoad = -1;
            LoadNow(index);
        }

        for (int i = 0; i < _asyncLoads.Count; i++)
        {
            SceneLoadOperation operation = _asyncLoads[i];
            if (!operation.Built)
            {
                // As many pieces as fit the budget (at least one), so a load takes a few frames
                // and the progress still moves while it does.
                if (BuildWithinBudget(operation))
                {
                    continue;
                }

                operation.Built = true;
                operation.Progress = 0.9f;
            }

            if (operation.AllowActivation)
            {
                _asyncLoads.RemoveAt(i);
                i--;
                Scene scene = Replace(operation.BuildIndex, operation.Roots);
                operation.Finish(scene);
            }
        }
    }

    /// <summary>Builds pieces until the budget is spent; true while pieces remain.</summary>
    private bool BuildWithinBudget(SceneLoadOperation operation)
    {
        long start = _clock.GetTimestamp();
        while (operation.Steps.MoveNext())
        {
            operation.Progress = Math.Min(0.9f, operation.Steps.Current * 0.9f);
            if (_clock.GetElapsedTime(start) >= _loadBudget)
            {
                return true;
            }
        }

        return false;
    }

    private void LoadNow(int buildIndex)
    {
        var roots = new List<SceneObject>();
        foreach (float unused in _provider!.Build(buildIndex, roots))
        {
            _ = unused;
        }

        Replace(buildIndex, roots);
    }

    private Scene Replace(int buildIndex, List<SceneObject> roots)
    {
        Scene old = ActiveScene;
        while (old.RootList.Count > 0)
        {
            Lifecycle.DestroyNow(old.RootList[^1]);
        }

        old.IsLoaded = false;
        _loaded.Remove(old);
        SceneUnloaded?.Invoke(old);

        var scene = new Scene(_world, _provider!.GetSceneName(buildIndex), buildIndex);
        ActiveScene = scene;
        _loaded.Add(scene);
        scene.AddRoots(roots);
        _world.Log.Info($"Scene {scene.Name} ({buildIndex}) loaded.");
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    private void CheckIndex(int buildIndex)
    {
        if (_provider is null)
        {
            throw new InvalidOperationException("No scenes are configured.");
        }

        if (buildIndex < 0 || buildIndex >= _provider.SceneCount)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"There is no scene with build index {buildIndex}; the build has {_provider.SceneCount}.");
        }
    }
}
