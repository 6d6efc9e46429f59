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

    public static void Begin(World world, int sceneBuildIndex = BootstrapBuildIndex, LocationsConfig? locations = null)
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
                LocationChoice.Choose(LevelIndexProvider.Of(world), world.Preferences, locations, location);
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
