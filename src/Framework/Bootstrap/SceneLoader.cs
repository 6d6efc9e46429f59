using System.Collections;
using Engine.Content;
using Engine.Coroutines;
using Engine.Scenes;

namespace Quarvel.Bootstrap;

/// <summary>
/// The first scene's way on: when it first runs it loads <see cref="SceneBuildIndex"/> at once,
/// after some frames, or after some unscaled seconds, replacing the bootstrap scene.
/// </summary>
public sealed class SceneLoader : Component
{
    [Authored]
    private int _sceneBuildIndex = 1;

    [Authored]
    private LoadingMode _loadingMode;

    [Authored]
    private int _frames = 1;

    [Authored]
    private float _time;

    public bool AfterSeveralFrames => _loadingMode == LoadingMode.AfterSeveralFrames;

    public bool AfterSomeTime => _loadingMode == LoadingMode.AfterSomeTime;

    /// <summary>The scene to load; the game's start may point it elsewhere before it runs.</summary>
    public int SceneBuildIndex
    {
        get => _sceneBuildIndex;
        set => _sceneBuildIndex = value;
    }

    public void LoadScene() => RequireWorld.Scenes.Load(_sceneBuildIndex);

    protected override void OnStart()
    {
        switch (_loadingMode)
        {
            case LoadingMode.OnStart:
                LoadScene();
                break;
            case LoadingMode.AfterSeveralFrames:
                StartCoroutine(LoadAfterFrames());
                break;
            case LoadingMode.AfterSomeTime:
                StartCoroutine(LoadAfterTime());
                break;
            default:
                RequireWorld.Log.Error("Invalid loading mode.", this);
                break;
        }
    }

    private IEnumerator LoadAfterFrames()
    {
        for (int i = 0; i < _frames; i++)
        {
            yield return null;
        }

        LoadScene();
    }

    private IEnumerator LoadAfterTime()
    {
        yield return new WaitForUnscaledSeconds(_time);
        LoadScene();
    }
}
