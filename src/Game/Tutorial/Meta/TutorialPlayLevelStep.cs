using Core.Locations;
using Engine.Content;

namespace Core.Tutorial;

/// <summary>
/// The hub tutorial's last step: the next level starts loading (from the zone, or from the play
/// button through <c>_levelStart</c>), which completes the tutorial.
/// </summary>
public sealed class TutorialPlayLevelStep : TutorialPlayStep
{
    [Authored]
    private QuickLevelStart? _levelStart;

    protected override void Play()
    {
        QuickLevelStart start = _levelStart ?? throw new InvalidOperationException($"{this} has a play button but no level start to press.");
        start.Play();
    }

    protected override void OnLevelLoading()
    {
        TutorialStatus status = TutorialStatus.Of(RequireWorld);
        status.TutorialStep = status.TutorialStep + 1;
    }
}
