using Core.UI;
using Engine.Content;

namespace Core.Tutorial;

/// <summary>
/// The hub tutorial's last step: the next level starts loading, which completes the tutorial. With
/// a play button, pressing it starts the level through <c>_levelStart</c>; without one the step
/// starts it through <c>_levelStart</c> as soon as it begins (the cook has just walked into the
/// zone, which opened the level choice window).
/// </summary>
public sealed class TutorialPlayLevelStep : TutorialPlayStep
{
    [Authored]
    private LevelStartButton? _levelStart;

    public override void StartTutorialStep()
    {
        base.StartTutorialStep();
        if (PlayButton is null && _levelStart is not null && !LevelSceneLoader.IsLoading)
        {
            Play();
        }
    }

    protected override void Play()
    {
        LevelStartButton start = _levelStart ?? throw new InvalidOperationException($"{this} has a play button but no level start to press.");
        start.OnClick();
    }

    protected override void OnLevelLoading()
    {
        TutorialStatus status = TutorialStatus.Of(RequireWorld);
        status.TutorialStep = status.TutorialStep + 1;
    }
}
