using Quarvel.Entities;

namespace Core.Interaction;

/// <summary>
/// An interactable whose interaction keeps running while the character stays (a cutting board).
/// The trigger calls <see cref="OnStoppedInteraction"/> when the character leaves or moves on.
/// </summary>
public interface IContinuousInteractable : IInteractable
{
    void OnStoppedInteraction(IEntity entity);

    event Action? StoppedInteraction;
}
