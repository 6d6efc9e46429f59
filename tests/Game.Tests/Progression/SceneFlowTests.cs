/*
 * Drives level building, level-end progress and scene loading through a small world made in code.
 * The constructor registers three scenes and loads the first, and each test then adds its own
 * objects to that active scene. For level tests a loader reads the stored indexes, builds the
 * matching level, hands its settings to the orders and places the cook. For loading tests a zone
 * or a back button starts an asynchronous load, and the test steps the world's loop until the new
 * scene is active. Preferences and log are shared with the world, so tests can seed and inspect
 * them directly.
 */
using System.Numerics;
using Core.Interaction;
using Core.Level;
using Core.Locations;
using Core.Movement;
using Core.Recipes;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Quarvel.Entities;
using LevelRoot = Core.Locations.Level;

namespace Game.Tests.Progression;

/// <summary>Level set-up, level-end progress and the asynchronous loads behind the loading screen, on code-built scenes.</summary>
public sealed class SceneFlowTests
{
    private readonly MemoryPreferences _preferences = new();
    private readonly RecordingLog _log = new();
    private readonly CodeSceneProvider _scenes = new();
    private readonly World _world;

    public SceneFlowTests()
    {
        // 0: the scene the tests start in; 1: the meta kitchen; 2: a location scene of several roots.
        _scenes.Add("start", () => Array.Empty<SceneObject>());
        _scenes.Add("meta", () => new[] { new SceneObject("hub") });
        _scenes.Add("location", () => Enumerable.Range(0, 5).Select(i => new SceneObject($"part{i}")).ToArray());
        _world = new World(new WorldSettings { Preferences = _preferences, Log = _log, Scenes = _scenes });
        // The tests add their objects to the active scene, so one has to be loaded before any of
        // them runs.
        _world.Scenes.Load(0);
    }

    /// <summary>
    /// Scene ids are positions in the order the constructor registers scenes: 2 is the location
    /// scene and 1 the meta kitchen. The second location's single level is built from template 7, a
    /// number the default first location does not contain, so a level taken from the wrong location
    /// shows up by its name.
    /// </summary>
    private static LocationsConfig Config(int levels = 3, string preset = "Soup") => new()
    {
        Locations = new[]
        {
            new Location
            {
                LocationName = "First", PresetName = preset, LocationSceneId = 2,
                LocationLevels = Enumerable.Range(0, levels).Select(LevelTemplate).ToArray(),
            },
            new Location { LocationName = "Second", PresetName = "Cafe", LocationSceneId = 1, LocationLevels = new[] { LevelTemplate(7) } },
        },
    };

    // A level whose spawn point sits at x = index + 1 and whose one order needs index + 1 stars' worth.
    private static Template LevelTemplate(int index) => Template.FromFactory($"level{index}", () =>
    {
        var root = new SceneObject($"Level {index}");
        SceneObject spawn = root.CreateChild("Spawn");
        spawn.Transform.LocalPosition = new Vector3(index + 1, 0f, 2f);
        LevelRoot level = root.AddComponent<LevelRoot>();
        level.PlayerSpawnPosition = spawn.Transform;
        // The limit differs per template, as do the spawn point and the order, so each value read
        // later identifies the level it came from.
        level.OrdersLimit = index + 1;
        level.Config = new LevelOrdersConfig
        {
            OrdersForStars = new[] { index + 1 },
            Orders = new[] { new OrderConfig { Recipe = new RecipeAsset(), TimeToComplete = 10 * (index + 1) } },
        };
        return root;
    });

    /// <summary>
    /// Adds the level loader with what it needs: orders, a delivery point, and a cook with movement
    /// and a camera. The level is built while the roots are being added, so stored indexes must be
    /// set before this call, and the returned loader already has its Level without a frame having
    /// run.
    /// </summary>
    private (LevelLoader Loader, LevelOrders Orders, SceneObject Cook) BuildLevelScene(LocationsConfig config)
    {
        var services = new SceneObject("services");
        LevelOrders orders = services.AddComponent<LevelOrders>();
        var delivery = new SceneObject("delivery");
        delivery.AddComponent<InteractableOrderDelivery>();

        var cook = new SceneObject("cook");
        IEntity entity = cook.AddComponent<CachedEntity>();
        CharacterController controller = cook.AddComponent<CharacterController>();
        var cameraObject = new SceneObject("camera");
        Camera camera = cameraObject.AddComponent<Camera>();
        cook.AddComponent<PlayerMovement>().Construct(controller, new JoystickInput(), camera);

        var loaderObject = new SceneObject("level");
        LevelLoader loader = loaderObject.AddComponent<LevelLoader>();
        // Has to come before the roots are added, since joining the active scene makes the loader
        // use these collaborators.
        loader.Construct(config, orders, entity);
        _world.Scenes.ActiveScene.AddRoots(new List<SceneObject> { services, delivery, cook, cameraObject, loaderObject });
        return (loader, orders, cook);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 2, 2)]
    [InlineData(1, 0, 7)]
    public void The_stored_level_of_the_stored_location_is_built_and_the_cook_starts_at_its_spawn_point(int location, int level, int expectedTemplate)
    {
        // The loader reads the indexes as its scene is built, so setting them after
        // BuildLevelScene would come too late.
        LevelIndexProvider provider = LevelIndexProvider.Of(_world);
        provider.LocationIndex = location;
        provider.LevelIndex = level;

        (LevelLoader loader, LevelOrders orders, SceneObject cook) = BuildLevelScene(Config());
        _world.Loop.Step(1f / 60f);

        Assert.Equal($"Level {expectedTemplate}", loader.Level!.SceneObject.Name);
        // The level hangs under the loader's object rather than standing as a root of its own.
        Assert.Same(loader.SceneObject, loader.Level.SceneObject.Parent);
        Assert.Same(loader.Level.Config, orders.LevelConfig);
        Assert.Equal(expectedTemplate + 1, orders.OrdersLimit);
        // Template 2 puts its spawn point at x = 3 and template 7 at x = 8; the comparison is to
        // two decimals because the position is a float.
        Assert.Equal(expectedTemplate + 1, cook.Transform.Position.X, 2);
        Assert.Equal((location, level), (loader.LocationIndex, loader.LevelIndex));
        // Both stored indexes are within range here, so no fallback may have been reported.
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Warning);

        // The delivery point is connected: a delivered dish reaches the orders (and matches nothing here).
        orders.StartLevel();
        Assert.True(orders.IsLevelStarted);
    }

    [Fact]
    public void A_fresh_install_plays_the_first_level_of_the_first_location()
    {
        (LevelLoader loader, _, _) = BuildLevelScene(Config());

        Assert.Equal((0, 0), (loader.LocationIndex, loader.LevelIndex));
        Assert.Equal("Level 0", loader.Level!.SceneObject.Name);
    }

    [Fact]
    public void Stored_indexes_outside_the_configuration_build_the_first_level_with_a_warning()
    {
        LevelIndexProvider.Of(_world).LocationIndex = 5;
        LevelIndexProvider.Of(_world).LevelIndex = 9;

        (LevelLoader loader, _, _) = BuildLevelScene(Config());

        Assert.Equal((0, 0), (loader.LocationIndex, loader.LevelIndex));
        // Location 5 of two falls back to 0, and then level 9 of that location's three falls back
        // to 0, with one warning for each.
        Assert.Equal(2, _log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Playing_a_location_of_three_levels_four_times_wraps_the_next_level_and_counts_four()
    {
        LocationsConfig config = Config();
        (_, LevelOrders orders, _) = BuildLevelScene(config);
        Location location = config.Locations[0];
        var next = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // Raises the end of the level directly, without playing orders; the loader's
            // subscription turns it into stored progress of its location.
            orders.InvokeLevelEnded();
            next.Add(location.GetNextLevelIndex(_preferences));
        }

        Assert.Equal(new[] { 1, 2, 0, 1 }, next);
        Assert.Equal(4, _preferences.GetInt("SoupLevel Counter"));
        // After indexes 1, 2, 0, 1 the stored value is the last one, while the counter keeps
        // growing and does not wrap.
        Assert.Equal(1, _preferences.GetInt("SoupLevel"));

        // Level ends of another location leave this one alone; the level to load is the hub's to choose.
        Assert.Equal(0, _preferences.GetInt("CafeLevel Counter"));
        Assert.Equal(0, LevelIndexProvider.Of(_world).LevelIndex);
    }

    [Fact]
    public void A_disabled_loader_no_longer_counts_level_ends()
    {
        (LevelLoader loader, LevelOrders orders, _) = BuildLevelScene(Config());
        orders.InvokeLevelEnded();
        // Disabling must detach the loader from the orders' event; otherwise the second end would
        // raise the counter to 2.
        loader.Enabled = false;
        orders.InvokeLevelEnded();

        Assert.Equal(1, _preferences.GetInt("SoupLevel Counter"));
    }

    /// <summary>
    /// Builds a hidden loading screen whose bar the test can read, and adds it to the active scene.
    /// </summary>
    private LoadingScreen MakeLoadingScreen(out Image bar)
    {
        var screen = new SceneObject("loading");
        // Hidden at first, so that finding it active later proves that the loader showed it.
        screen.SetActive(false);
        bar = screen.AddComponent<Image>();
        LoadingScreen loading = screen.AddComponent<LoadingScreen>().Configure(bar);
        _world.Scenes.ActiveScene.AddRoot(screen);
        return loading;
    }

    [Fact]
    public void The_level_zone_loads_the_stored_location_over_several_frames_behind_the_loading_screen()
    {
        LevelIndexProvider.Of(_world).LocationIndex = 0;

        // One piece a frame, whatever this machine's speed, so the bar is seen to move.
        _world.Scenes.LoadBudget = TimeSpan.Zero;
        LoadingScreen loading = MakeLoadingScreen(out Image bar);
        var zoneObject = new SceneObject("zone");
        LevelSceneLoaderZone zone = zoneObject.AddComponent<LevelSceneLoaderZone>();
        zone.Construct(loading, Config());
        _world.Scenes.ActiveScene.AddRoot(zoneObject);
        int started = 0;
        zone.StartLoadingLevel += () => started++;

        // The event, the visible screen and the link from screen to zone are all in place when
        // this returns, before any frame is stepped.
        zone.LoadLocation();

        Assert.Equal(1, started);
        Assert.True(loading.SceneObject.ActiveSelf);
        Assert.Same(zone, loading.LevelSceneLoader);
        var progress = new List<float>();
        var fills = new List<float>();
        // The cap of 20 frames turns a load that never finishes into a failed assertion instead of
        // an endless loop.
        while (_world.Scenes.ActiveScene.BuildIndex != 2 && progress.Count < 20)
        {
            _world.Loop.Step(1f / 60f);
            progress.Add(zone.LoadingProgress);
            // Both values are sampled after the same step, which keeps the two lists aligned:
            // fills[1] has to equal progress[0], fills[2] progress[1], and so on.
            fills.Add(bar.FillAmount);
        }

        Assert.Equal(2, _world.Scenes.ActiveScene.BuildIndex);
        Assert.True(progress.Count >= 4, $"the load took {progress.Count} frame(s)");
        // Sorting changes nothing, so progress never runs backwards; equal neighbours are allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);
        // Progress read from the zone stops at 0.9, so code that waits for 1 here would wait in
        // vain.
        Assert.All(progress, p => Assert.InRange(p, 0f, 0.9f));
        Assert.Contains(progress, p => p > 0f);

        // The fill follows the loader a frame behind: each frame's fill is the progress read in it.
        Assert.Equal(progress.Take(progress.Count - 1), fills.Skip(1));
    }

    [Fact]
    public void The_meta_kitchen_loader_goes_back_to_its_scene_once_however_often_it_is_pressed()
    {
        LoadingScreen loading = MakeLoadingScreen(out _);
        var loaderObject = new SceneObject("back");
        MetaKitchenSceneLoader loader = loaderObject.AddComponent<MetaKitchenSceneLoader>();
        loader.Construct(loading);
        _world.Scenes.ActiveScene.AddRoot(loaderObject);
        int loads = 0;
        // Subscribed after the constructor's own load, so the count covers what the button starts.
        _world.Scenes.SceneLoaded += _ => loads++;

        // Both presses come before the loop runs, so the second meets a load still under way and
        // must not queue another.
        loader.StartLoadingMetaKitchen();
        loader.StartLoadingMetaKitchen();
        _world.Loop.Run(10);

        Assert.Equal(1, loads);
        Assert.Equal(1, _world.Scenes.ActiveScene.BuildIndex);
        // The hub exists in the registered "meta" scene, so finding it shows that the scene's
        // contents arrived and not just its index.
        Assert.NotNull(_world.Scenes.Find("hub"));
    }

    [Fact]
    public void Loaders_without_their_collaborators_say_they_are_not_set_up()
    {
        // Construct is left out on purpose; both components must refuse with a clear message
        // rather than fail on a null reference.
        var obj = new SceneObject("loaders");
        LevelSceneLoaderZone zone = obj.AddComponent<LevelSceneLoaderZone>();
        MetaKitchenSceneLoader back = obj.AddComponent<MetaKitchenSceneLoader>();
        _world.Scenes.ActiveScene.AddRoot(obj);

        Assert.Equal("Not set up.", Assert.Throws<InvalidOperationException>(zone.LoadLocation).Message);
        Assert.Equal("Not set up.", Assert.Throws<InvalidOperationException>(back.StartLoadingMetaKitchen).Message);
        // Being set up matters for loading but not for this question, which the zone answers even
        // without collaborators.
        Assert.True(zone.CanInteract(new SceneObject().AddComponent<CachedEntity>()));
    }
}
