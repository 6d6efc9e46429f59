using System.Collections;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.Locations;

/// <summary>
/// Takes a level scene back to the meta kitchen (<c>_sceneIndex</c>): <see cref="StartLoadingMetaKitchen"/>
/// shows the loading screen and loads the scene asynchronously. Pressing the authored
/// <c>_button</c> (the win screen's) calls it while the component is enabled. Give the loading
/// screen with <see cref="Construct"/>.
/// </summary>
public sealed class MetaKitchenSceneLoader : Component, ILevelSceneLoader
{
    [Authored]
    private int _sceneIndex = 1;

    [Authored]
    private Button? _button;

    private float _loadingProgress;
    private LoadingScreen? _loadingScreen;
    private bool _loading;
    private Action? _onPressed;

    public float LoadingProgress => _loadingProgress;

    public int SceneIndex => _sceneIndex;

    /// <summary>The button that leads back; null when none is authored.</summary>
    public Button? Button => _button;

    /// <summary>True from <see cref="StartLoadingMetaKitchen"/> on.</summary>
    public bool IsLoading => _loading;

    public void Construct(LoadingScreen loadingScreen) =>
        _loadingScreen = loadingScreen ?? throw new ArgumentNullException(nameof(loadingScreen));

    /// <summary>Starts the load once; pressing the button again while it runs changes nothing.</summary>
    public void StartLoadingMetaKitchen()
    {
        LoadingScreen loadingScreen = _loadingScreen ?? throw new InvalidOperationException("Not set up.");
        if (_loading)
        {
            return;
        }

        _loading = true;
        loadingScreen.StartLoading(this);
        StartCoroutine(Load());
    }

    internal MetaKitchenSceneLoader Configure(int sceneIndex, Button? button)
    {
        _sceneIndex = sceneIndex;
        _button = button;
        return this;
    }

    protected override void OnCreated() => _onPressed = StartLoadingMetaKitchen;

    protected override void OnEnabled()
    {
        if (_button is not null)
        {
            _button.Clicked += _onPressed;
        }
    }

    protected override void OnDisabled()
    {
        if (_button is not null)
        {
            _button.Clicked -= _onPressed;
        }
    }

    private IEnumerator Load()
    {
        SceneLoadOperation operation = RequireWorld.Scenes.LoadAsync(_sceneIndex);
        _loadingProgress = 0f;
        while (!operation.IsDone)
        {
            _loadingProgress = operation.Progress;
            yield return null;
        }

        _loadingProgress = operation.Progress;
    }
}
