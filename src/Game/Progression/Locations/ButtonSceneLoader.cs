using System.Collections;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.Locations;

/// <summary>
/// A way out of a level scene behind the loading screen: <see cref="StartLoading"/> shows the
/// screen and loads a scene asynchronously, once; pressing the authored <c>_button</c> calls
/// <see cref="OnPressed"/> while the component is enabled. Give the loading screen with
/// <see cref="Construct"/>.
/// </summary>
public abstract class ButtonSceneLoader : Component, ILevelSceneLoader
{
    [Authored]
    private Button? _button;

    private float _loadingProgress;
    private LoadingScreen? _loadingScreen;
    private bool _loading;
    private Action? _onPressed;

    public float LoadingProgress => _loadingProgress;

    /// <summary>The button that starts the load; null when none is authored.</summary>
    public Button? Button => _button;

    /// <summary>True from the first load on.</summary>
    public bool IsLoading => _loading;

    public void Construct(LoadingScreen loadingScreen) =>
        _loadingScreen = loadingScreen ?? throw new ArgumentNullException(nameof(loadingScreen));

    /// <summary>What the button does.</summary>
    protected abstract void OnPressed();

    /// <summary>Starts loading <paramref name="sceneIndex"/> once; asking again while it runs changes nothing.</summary>
    protected void StartLoading(int sceneIndex)
    {
        LoadingScreen loadingScreen = _loadingScreen ?? throw new InvalidOperationException("Not set up.");
        if (_loading)
        {
            return;
        }

        _loading = true;
        loadingScreen.StartLoading(this);
        StartCoroutine(Load(sceneIndex));
    }

    protected void SetButton(Button? button) => _button = button;

    protected override void OnCreated() => _onPressed = OnPressed;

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
