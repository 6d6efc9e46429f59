using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.Locations;

/// <summary>
/// The loading overlay. Author it switched off; <see cref="StartLoading"/> remembers the loader
/// and switches it on, after which the progress bar's fill follows the loader every frame until
/// the scene it sits in is replaced. List it in a list container so loaders find it while it is off.
/// </summary>
public sealed class LoadingScreen : Component
{
    [Authored]
    private Image _progressBar = null!;

    private ILevelSceneLoader? _levelSceneLoader;

    /// <summary>The loader shown; null before <see cref="StartLoading"/>.</summary>
    public ILevelSceneLoader? LevelSceneLoader => _levelSceneLoader;

    public void StartLoading(ILevelSceneLoader levelSceneLoader)
    {
        ArgumentNullException.ThrowIfNull(levelSceneLoader);
        _levelSceneLoader = levelSceneLoader;
        _progressBar.FillAmount = levelSceneLoader.LoadingProgress;
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }
    }

    internal LoadingScreen Configure(Image progressBar)
    {
        _progressBar = progressBar;
        return this;
    }

    protected override void OnFrame()
    {
        if (_levelSceneLoader is not null)
        {
            _progressBar.FillAmount = _levelSceneLoader.LoadingProgress;
        }
    }
}
