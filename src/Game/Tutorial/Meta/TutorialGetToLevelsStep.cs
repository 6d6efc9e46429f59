/*
 * Makes the level zone accept interactions, which the hub's controller switches off at its start,
 * and completes on the zone's Interacted event.
 */
using Core.Locations;
using Engine.Content;

namespace Core.Tutorial;

/// <summary>Opens the level zone and points at it; done when the cook walks into it.</summary>
public sealed class TutorialGetToLevelsStep : BaseTutorialStep
{
    [Authored]
    private LevelSceneLoaderZone _levelSceneLoader = null!;

    private Action? _onLevelChooseUiOpen;

    public override void StartTutorialStep()
    {
        _levelSceneLoader.AcceptsInteractions = true;
        TutorialUIHighlighter.HighlightNextStep(_levelSceneLoader.Transform, StepText);
    }

    /// <summary>
    /// OnEnabled subscribes this field's value, so it must be assigned first: adding a null handler
    /// subscribes nothing.
    /// </summary>
    protected override void OnCreated() => _onLevelChooseUiOpen = RaiseStepCompleted;

    protected override void OnEnabled() => _levelSceneLoader.Interacted += _onLevelChooseUiOpen;

    protected override void OnDisabled() => _levelSceneLoader.Interacted -= _onLevelChooseUiOpen;
}
