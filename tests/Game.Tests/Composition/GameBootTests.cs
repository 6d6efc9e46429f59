/*
 * Checks GameBoot.Start over the real content: that a start passes through the bootstrap scene to
 * the scene asked for, that the settings reach the world and its services, and that a bad start
 * index is refused. The tests boot the game directly to control log and preferences, or through
 * GameRun where its defaults will do. The loaded content is shared through GameRun, while the data
 * folder belongs to the test instance and is removed in Dispose.
 */
using Core.Autoplay;
using Core.Coins;
using Core.Locations;
using DI;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Autoplay;
using Game.Tests.Persistence.Support;
using Quarvel.DIFramework;

namespace Game.Tests.Composition;

/// <summary>The start-up the executable, the tests and the benchmarks share, over the repository's content.</summary>
public sealed class GameBootTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Reads the scene count from the loaded content, so a scene added to the build gets its own
    /// test case without a change here.
    /// </summary>
    public static TheoryData<int> EveryBuildIndex()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < GameRun.Database.Scenes.SceneCount; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryBuildIndex))]
    public void Every_scene_of_the_build_starts_through_the_bootstrap_and_plays_without_a_complaint(int buildIndex)
    {
        var log = new RecordingLog();
        var preferences = new MemoryPreferences();
        World world = GameBoot.Start(GameRun.GameContent, new GameBootSettings { Log = log, Preferences = preferences, DataFolder = _data.Path, StartScene = buildIndex }).World;

        // The bootstrap scene is always first, and its services outlive it.
        Assert.Equal("bootstrap", world.Scenes.ActiveScene.Name);
        // Index 0 is the bootstrap itself, which does not stay active but moves on to scene 1; any
        // other index is where the game should end up.
        string expected = buildIndex == 0 ? GameRun.Database.Scenes.GetSceneName(1) : GameRun.Database.Scenes.GetSceneName(buildIndex);
        // Gives the bootstrap at most 120 frames, or 2 s, to hand over. Running out is caught by
        // the assertion that follows.
        for (int i = 0; i < 120 && world.Scenes.ActiveScene.Name != expected; i++)
        {
            world.Loop.Step(Frame);
        }

        Assert.Equal(expected, world.Scenes.ActiveScene.Name);
        // Another 2 s of play shows that the scene stays active and gives late warnings or errors
        // time to reach the log.
        world.Loop.Run(120, Frame);
        Assert.Equal(expected, world.Scenes.ActiveScene.Name);
        Assert.NotNull(world.FindFirst<RootDependencyContainer>());
        Assert.True(UISystem.Of(world).Sprites.TryGetSheet(Core.UI.GameSpriteSheets.IngredientSheet, out _), "the ingredient icons are not known to the UI");
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void The_boot_hands_the_host_its_services_and_the_built_in_player_only_when_asked()
    {
        var preferences = new MemoryPreferences();
        // Stored before the boot, so finding 42 in the resolved balance at the end proves that the
        // game reads the caller's preferences.
        preferences.SetInt(PreferencesCoinStorage.CoinsKey, 42);
        var lines = new StringWriter();

        BootedGame played = GameBoot.Start(GameRun.GameContent, new GameBootSettings { Preferences = preferences, DataFolder = _data.Path, Autoplay = AutoplayMode.Plan, AutoplayOutput = lines, AutoplayContinuesAfterLevelEnd = true, Seed = 9 });
        // The counterpart without autoplay or seed: the player must be missing both from the
        // result and from the world's services, and the seed must stay null.
        BootedGame byHand = GameBoot.Start(GameRun.GameContent, new GameBootSettings { DataFolder = _data.Path, DeviceId = "0123456789abcdef0123456789abcdef" });

        Assert.Same(preferences, played.World.Preferences);
        Assert.Equal(9, played.World.Seed);
        Assert.Null(byHand.World.Seed);
        Assert.True(played.Autoplayer is { ContinueAfterLevelEnd: true });
        Assert.Same(played.Autoplayer, played.World.Services.Find<Autoplayer>());
        Assert.Null(byHand.Autoplayer);
        Assert.Null(byHand.World.Services.Find<Autoplayer>());
        Assert.Equal("0123456789abcdef0123456789abcdef", byHand.World.DeviceId);
        Assert.True(played.World.FindFirst<BootstrapCompositionRoot>()!.TryResolve(out IPersistentCoinStorage? coins));
        Assert.Equal(42, coins!.Amount);
    }

    [Fact]
    public void A_start_outside_the_build_is_refused_and_the_built_in_player_gets_its_way_of_playing()
    {
        // Build indices start at 0, so the count itself is the first one past the end.
        int count = GameRun.Database.Scenes.SceneCount;

        var outside = Assert.Throws<ArgumentOutOfRangeException>(() => GameBoot.Start(GameRun.GameContent, new GameBootSettings { StartScene = count }));
        // Disposing the run quits its game and deletes its temporary folder.
        using var assisting = new GameRun(GameStart.BootstrapBuildIndex, mode: AutoplayMode.Assist);

        Assert.Contains($"no scene with build index {count}", outside.Message, StringComparison.Ordinal);
        Assert.Equal(AutoplayMode.Assist, assisting.Autoplayer!.Mode);
    }
}
