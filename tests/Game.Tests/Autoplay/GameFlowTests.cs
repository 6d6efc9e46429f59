using Core.Level;
using Core.Locations;
using Engine.Scenes;

namespace Game.Tests.Autoplay;

/// <summary>The chain of scenes played through by the built-in player, as a person would play it.</summary>
public sealed class GameFlowTests
{
    [Fact]
    public void From_the_hub_a_level_is_played_the_win_screen_leads_back_and_the_next_level_follows()
    {
        using var run = new GameRun(GameStart.BootstrapBuildIndex);
        run.Autoplayer!.ContinueAfterLevelEnd = true;
        var scenes = new List<int>();
        var levels = new List<int>();
        run.World.Scenes.SceneLoaded += scene => scenes.Add(scene.BuildIndex);

        Assert.True(run.PlayUntilLevelEnds(400f, levelEnds: 1), run.Lines.ToString());
        Location soupKitchen = run.Locations.Locations[0];
        levels.Add(run.World.FindFirst<LevelLoader>()!.LevelIndex);
        Assert.Equal(1, soupKitchen.GetLocationLevelCounter(run.Preferences));
        Assert.Equal(1, soupKitchen.GetNextLevelIndex(run.Preferences));

        // The win screen's button leads to the hub, whose level zone plays the next level.
        Assert.True(run.World.Loop.RunUntil(() => run.World.Scenes.ActiveScene.BuildIndex == 1, 60 * 30, GameRun.Frame), string.Join(",", scenes));
        Assert.True(run.World.Loop.RunUntil(() => run.World.Scenes.ActiveScene.BuildIndex == soupKitchen.LocationSceneId, 60 * 30, GameRun.Frame), string.Join(",", scenes));
        run.World.Loop.Step(GameRun.Frame);
        levels.Add(run.World.FindFirst<LevelLoader>()!.LevelIndex);

        Assert.Equal(new[] { 1, soupKitchen.LocationSceneId, 1, soupKitchen.LocationSceneId }, scenes);
        Assert.Equal(new[] { 0, 1 }, levels);
        Assert.True(CurrentNumberOfStars.Of(run.World).Value >= 1);
        Assert.NotNull(run.World.Scenes.Find("Bootstrap"));
    }
}
