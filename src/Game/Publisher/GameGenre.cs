namespace Tandrel;

/// <summary>The game's genre as the publisher files it.</summary>
public enum GameGenre
{
    Hypercasual = 0,
    Idle = 1,
}
