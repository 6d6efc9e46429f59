using Core.Autoplay;
using Core.Locations;
using Engine.Scenes;
using Engine.UI;

namespace DI;

/// <summary>
/// The one way the game starts, used by the executable, the tests and the benchmarks alike: a
/// world over the host's platform services and the loaded content's scenes, the content's sprite
/// sheets made known to its UI, the built-in player when asked for, and the first scene (always
/// the bootstrap, which then goes on to <see cref="GameBootSettings.StartScene"/>). The host then
/// steps <see cref="BootedGame.World"/>'s loop, headless or in a window.
/// </summary>
public static class GameBoot
{
    /// <summary>The built-in player's seed when the run names none.</summary>
    public const int DefaultAutoplaySeed = 1;

    /// <summary>
    /// Boots a world. Raises <see cref="ArgumentOutOfRangeException"/> for a start scene outside the
    /// build.
    /// </summary>
    public static BootedGame Start(GameContent content, GameBootSettings settings)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(settings);
        int sceneCount = content.Database.Scenes.SceneCount;
        if (settings.StartScene < 0 || settings.StartScene >= sceneCount)
        {
            throw new ArgumentOutOfRangeException(nameof(settings), settings.StartScene, $"There is no scene with build index {settings.StartScene}; the build has {sceneCount}.");
        }

        if (settings.StartLevel is { } level)
        {
            CheckLevel(content, settings.StartScene, level);
        }

        var world = new World(new WorldSettings
        {
            Log = settings.Log,
            Preferences = settings.Preferences,
            DataFolder = settings.DataFolder,
            DeviceId = settings.DeviceId ?? new WorldSettings().DeviceId,
            Files = settings.Files,
            SaveProblems = settings.SaveProblems,
            Writer = settings.Writer,
            Scenes = content.Database.Scenes,
            RethrowComponentErrors = settings.RethrowComponentErrors,
            Seed = settings.Seed,
        });

        AttachSprites(world, content);

        // Before the bootstrap scene, whose publisher root starts the analytics with it.
        if (settings.AnalyticsExporters is { } exporters)
        {
            world.Services.Register(exporters);
        }

        // A load timed against the wall clock takes more or fewer frames on a busier machine; runs
        // that must repeat frame for frame build each load whole within its first frame.
        if (!settings.TimedSceneLoads)
        {
            world.Scenes.LoadBudget = TimeSpan.MaxValue;
        }

        Autoplayer? autoplayer = null;
        if (settings.Autoplay is not null)
        {
            autoplayer = Autoplayer.Install(world, settings.AutoplayOutput, settings.Seed ?? DefaultAutoplaySeed, settings.Autoplay.Value);
            autoplayer.ContinueAfterLevelEnd = settings.AutoplayContinuesAfterLevelEnd;
        }

        GameStart.Begin(world, settings.StartScene, content.Locations, settings.StartLevel);
        return new BootedGame(world, content, autoplayer);
    }

    private static void CheckLevel(GameContent content, int scene, int level)
    {
        int location = content.Locations is null ? -1 : LocationChoice.FindBySceneId(content.Locations, scene);
        if (location < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(scene), scene, $"Build index {scene} is no location's scene, so it has no levels to choose from.");
        }

        Location chosen = content.Locations!.Locations[location];
        if (level < 0 || level >= chosen.LocationLevels.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, $"{chosen.LocationName} has {chosen.LocationLevels.Length} levels (0 to {chosen.LocationLevels.Length - 1}); there is no level {level}.");
        }
    }

    private static void AttachSprites(World world, GameContent content)
    {
        SpriteSheetRegistry ui = UISystem.Of(world).Sprites;
        foreach (SpriteSheet sheet in content.Sprites.Sheets)
        {
            if (!ui.TryGetSheet(sheet.Name, out _))
            {
                ui.Add(sheet);
            }
        }
    }
}
