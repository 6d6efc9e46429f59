namespace Core.Tutorial;

/// <summary>
/// A step that points at one kitchen object: while enabled its <see cref="BaseTutorialStep.SetupAssistant"/>
/// listens to the assistants being found, and when disabled it lets go of its object (<see cref="Detach"/>).
/// </summary>
public abstract class KitchenTutorialStep : BaseTutorialStep
{
    private Action? _onAssistancesFound;

    protected override void OnCreated() => _onAssistancesFound = SetupAssistant;

    protected override void OnEnabled() => LevelAssistants.AssistancesFound += _onAssistancesFound;

    protected override void OnDisabled()
    {
        LevelAssistants.AssistancesFound -= _onAssistancesFound;
        Detach();
    }

    /// <summary>Removes the handlers attached to the kitchen object, if any.</summary>
    protected abstract void Detach();
}
