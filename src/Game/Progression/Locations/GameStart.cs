using Core.Tutorial;
using Engine.Scenes;
using Quarvel.Bootstrap;

namespace Core.Locations;

/// <summary>
/// Starts a world the way the game starts: with the bootstrap scene (build index 0), so the
/// game-wide services exist. A start at another scene points the bootstrap's loader there instead
/// of its own next scene; a location's scene is chosen as the level choice would choose it (that
/// location becomes current and its next level the one to load). A chosen start also keeps the
/// bootstrap from sending a fresh player to the tutorial.
/// </summary>
public static class GameStart
{
    public const int BootstrapBuildIndex = 0;

    /// <summary>
    /// Loads the bootstrap, pointed at <paramref name="sceneBuildIndex"/>. For a location's scene
    /// <paramref name="level"/>, when given, is the level to play instead of the location's next one.
    /// </summary>
    public static void Begin(World world, int sceneBuildIndex = BootstrapBuildIndex, LocationsConfig? locations = null, int? level = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (sceneBuildIndex < 0 || sceneBuildIndex >= world.Scenes.SceneCount)
        {
            throw new ArgumentOutOfRangeException(nameof(sceneBuildIndex), sceneBuildIndex, $"There is no scene with build index {sceneBuildIndex}; the build has {world.Scenes.SceneCount}.");
        }

        if (locations is not null)
        {
            int location = LocationChoice.FindBySceneId(locations, sceneBuildIndex);
            if (location >= 0)
            {
                LevelIndexProvider provider = LevelIndexProvider.Of(world);
                LocationChoice.Choose(provider, world.Preferences, locations, location);
                if (level is { } chosen)
                {
                    if (chosen < 0 || chosen >= locations.Locations[location].LocationLevels.Length)
                    {
                        throw new ArgumentOutOfRangeException(nameof(level), chosen, $"{locations.Locations[location]} has {locations.Locations[location].LocationLevels.Length} levels.");
                    }

                    provider.LevelIndex = chosen;
                }
            }
            else if (level is not null)
            {
                throw new ArgumentOutOfRangeException(nameof(level), level, $"Build index {sceneBuildIndex} is no location's scene.");
            }
        }

        world.Scenes.Load(BootstrapBuildIndex);
        if (sceneBuildIndex == BootstrapBuildIndex)
        {
            return;
        }

        // A chosen start goes there, fresh player or not.
        if (world.FindFirst<TutorialBootstrap>(includeInactive: true) is { } tutorial)
        {
            tutorial.Enabled = false;
        }

        SceneLoader? loader = world.FindFirst<SceneLoader>(includeInactive: true);
        if (loader is null)
        {
            // A build without a bootstrap loader (a test or sample build): go straight there.
            world.Scenes.Load(sceneBuildIndex);
            return;
        }

        loader.SceneBuildIndex = sceneBuildIndex;
    }
}
