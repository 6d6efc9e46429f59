namespace Core.Tutorial;

/// <summary>One thing the tutorial asks of the player: started by a sequencer, it shows its hint and raises <see cref="StepCompleted"/> once done.</summary>
public interface ITutorialStep
{
    event Action? StepCompleted;

    void StartTutorialStep();
}
