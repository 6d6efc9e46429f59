using Engine.Content;

namespace Core.Tutorial;

/// <summary>The first visit's last step: the play button loads the tutorial level (<c>_tutorialLevelSceneIndex</c>).</summary>
public sealed class TutorialPlayTutorialLevelStep : TutorialPlayStep
{
    [Authored]
    private int _tutorialLevelSceneIndex = 2;

    protected override void Play()
    {
        if (!LevelSceneLoader.IsLoading)
        {
            LevelSceneLoader.LoadScene(_tutorialLevelSceneIndex);
        }
    }
}
