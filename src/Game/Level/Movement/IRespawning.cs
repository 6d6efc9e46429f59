namespace Core.Movement;

/// <summary>
/// A character the traps can take out of play and bring back. <see cref="Despawned"/> is raised
/// just before the character's object is deactivated, <see cref="Respawned"/> just after it is
/// active again; neither carries a payload.
/// </summary>
public interface IRespawning
{
    event Action? Despawned;

    event Action? Respawned;
}
