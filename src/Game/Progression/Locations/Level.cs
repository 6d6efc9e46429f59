using Core.Level;
using Engine.Content;
using Engine.Scenes;

namespace Core.Locations;

/// <summary>
/// The root of a level template: where the cook starts and the level's orders with their star
/// thresholds. <see cref="LevelLoader"/> instantiates the template and hands <see cref="Config"/> on.
/// </summary>
public sealed class Level : Component
{
    [Authored]
    public Transform PlayerSpawnPosition = null!;

    [Authored]
    public LevelOrdersConfig Config = new();

    /// <summary>How many orders may be active at once in this level; 0 keeps the scene's own limit.</summary>
    [Authored]
    public int OrdersLimit;
}
