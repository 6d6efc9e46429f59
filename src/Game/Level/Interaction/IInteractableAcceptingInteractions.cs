namespace Core.Interaction;

/// <summary>
/// An interactable that tells when it starts accepting interactions again after refusing them (a
/// tool whose result is ready); a trigger overlapping it then makes it current. The sender is
/// the interactable itself.
/// </summary>
public interface IInteractableAcceptingInteractions : IInteractable
{
    event EventHandler? StartedAcceptingInteractions;
}
