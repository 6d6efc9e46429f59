using System.Collections;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.Locations;

/// <summary>
/// Plays the level just played once more: <see cref="Retry"/> loads the current scene again behind
/// the loading screen. The stored level to load is still the one just played (a level end moves
/// only the location's next level on), so the level loader builds the same level. Pressing the
/// authored <c>_button</c> (the win screen's "Try again") calls it while the component is enabled.
/// Give the loading screen with <see cref="Construct"/>.
/// </summary>
public sealed class LevelRetryLoader : Component, ILevelSceneLoader
{
    [Authored]
    private Button? _button;

    private float _loadingProgress;
    private LoadingScreen? _loadingScreen;
    private bool _loading;
    private Action? _onPressed;

    public float LoadingProgress => _loadingProgress;

    public Button? Button => _button;

    /// <summary>True from <see cref="Retry"/> on.</summary>
    public bool IsLoading => _loading;

    public void Construct(LoadingScreen loadingScreen) =>
        _loadingScreen = loadingScreen ?? throw new ArgumentNullException(nameof(loadingScreen));

    /// <summary>Starts the reload once; pressing again while it runs changes nothing.</summary>
    public void Retry()
    {
        LoadingScreen loadingScreen = _loadingScreen ?? throw new InvalidOperationException("Not set up.");
        if (_loading)
        {
            return;
        }

        _loading = true;
        loadingScreen.StartLoading(this);
        StartCoroutine(Load(RequireWorld.Scenes.ActiveScene.BuildIndex));
    }

    protected override void OnCreated() => _onPressed = Retry;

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

    private IEnumerator Load(int sceneIndex)
    {
        SceneLoadOperation operation = RequireWorld.Scenes.LoadAsync(sceneIndex);
        _loadingProgress = 0f;
        while (!operation.IsDone)
        {
            _loadingProgress = operation.Progress;
            yield return null;
        }

        _loadingProgress = operation.Progress;
    }
}
