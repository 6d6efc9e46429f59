namespace Core.Movement;

/// <summary>
/// Marks the movement component of a bot. Other code tells bots from the player by asking an
/// entity for it (a bot's interaction trigger skips the usefulness test the player's makes).
/// </summary>
public interface IBotMovement
{
}
