using Core.Locations;
using Engine.Content;
using Engine.UI;

namespace Core.Tutorial;

/// <summary>
/// Asks for a level to be played: shows the play button (when there is one) with the tapping hand;
/// done when the level zone starts loading a level, also when it had already started by the time
/// this step began (walking onto the zone can start the load at once).
/// </summary>
public abstract class TutorialPlayStep : BaseTutorialStep
{
    [Authored]
    private LevelSceneLoaderZone _levelSceneLoader = null!;

    [Authored]
    private Button? _playButton;

    [Authored]
    private TutorialHandClick? _tutorialHandClick;

    private Action? _onStartLoadingLevel;
    private Action? _onPlayClicked;
    private bool _running;

    public Button? PlayButton => _playButton;

    protected LevelSceneLoaderZone LevelSceneLoader => _levelSceneLoader;

    public override void StartTutorialStep()
    {
        _running = true;
        if (_levelSceneLoader.IsLoading)
        {
            OnStartLoadingLevel();
            return;
        }

        _levelSceneLoader.StartLoadingLevel += _onStartLoadingLevel;
        TutorialUIHighlighter.HighlightNextStep(StepText);
        if (_playButton is not null)
        {
            _playButton.SceneObject.SetActive(true);
            _playButton.Clicked += _onPlayClicked;
            _tutorialHandClick?.PlayClick();
        }
    }

    /// <summary>What the play button starts.</summary>
    protected abstract void Play();

    /// <summary>Runs as the step completes, before <see cref="ITutorialStep.StepCompleted"/>.</summary>
    protected virtual void OnLevelLoading()
    {
    }

    protected override void OnCreated()
    {
        _onStartLoadingLevel = OnStartLoadingLevel;
        _onPlayClicked = Play;
        _playButton?.SceneObject.SetActive(false);
    }

    protected override void OnDisabled() => Unsubscribe();

    private void Unsubscribe()
    {
        _levelSceneLoader.StartLoadingLevel -= _onStartLoadingLevel;
        if (_playButton is not null)
        {
            _playButton.Clicked -= _onPlayClicked;
        }
    }

    private void OnStartLoadingLevel()
    {
        if (!_running)
        {
            return;
        }

        _running = false;
        Unsubscribe();
        _playButton?.SceneObject.SetActive(false);
        OnLevelLoading();
        _tutorialHandClick?.ShutAnimation();
        RaiseStepCompleted();
    }
}
