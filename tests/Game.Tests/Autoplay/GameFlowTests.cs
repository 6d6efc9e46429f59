using System.Text.Json;
using Analytics;
using Core.Level;
using Core.Locations;
using Engine.Audio;
using Engine.Haptics;
using Engine.Scenes;
using Game.Tests.UI.Effects;

namespace Game.Tests.Autoplay;

/// <summary>The chain of scenes played through by the built-in player, as a person would play it.</summary>
public sealed class GameFlowTests
{
    [Fact]
    public void From_the_hub_a_level_is_played_the_win_screen_leads_back_and_the_next_level_follows()
    {
        using var run = new GameRun(GameStart.BootstrapBuildIndex);
        var sounds = new RecordingSounds();
        var haptics = new RecordingHaptics();
        run.World.Services.Register<ISoundEffects>(sounds);
        run.World.Services.Register<IHaptics>(haptics);
        run.Autoplayer!.ContinueAfterLevelEnd = true;
        var scenes = new List<int>();
        var levels = new List<int>();
        run.World.Scenes.SceneLoaded += scene => scenes.Add(scene.BuildIndex);

        Assert.True(run.PlayUntilLevelEnds(400f, levelEnds: 1), run.Lines.ToString());
        Location soupKitchen = run.Locations.Locations[0];
        levels.Add(run.World.FindFirst<LevelLoader>()!.LevelIndex);
        Assert.Equal(1, soupKitchen.GetLocationLevelCounter(run.Preferences));
        Assert.Equal(1, soupKitchen.GetNextLevelIndex(run.Preferences));

        // The level's moments were heard and felt through the hooks on the kitchen's objects, and
        // its end was reported with its stars.
        Assert.Subset(new HashSet<SoundEffect>(sounds.Played), new HashSet<SoundEffect> { SoundEffect.PickUp, SoundEffect.Chop, SoundEffect.Sizzle, SoundEffect.Coin, SoundEffect.Delivery });
        Assert.Subset(new HashSet<HapticType>(haptics.Pulses), new HashSet<HapticType> { HapticType.MediumImpact, HapticType.RigidImpact, HapticType.Warning, HapticType.Failure });
        string[] reported = File.ReadAllLines(Path.Combine(run.DataFolder, JsonLinesAnalyticsSink.FileName));
        using (JsonDocument levelEnd = JsonDocument.Parse(Assert.Single(reported)))
        {
            Assert.Equal("stars", levelEnd.RootElement.GetProperty("progression").GetString());
            Assert.Equal(run.Autoplayer.LastReport!.Value.Stars, levelEnd.RootElement.GetProperty("score").GetInt32());
        }

        // The win screen's button leads to the hub, whose level zone plays the next level.
        Assert.DoesNotContain(SoundEffect.Click, sounds.Played);
        Assert.True(run.World.Loop.RunUntil(() => run.World.Scenes.ActiveScene.BuildIndex == 1, 60 * 30, GameRun.Frame), string.Join(",", scenes));

        // It was the win screen's own button that was pressed, not the pause menu's way back.
        Assert.Contains(SoundEffect.Click, sounds.Played);
        Assert.True(run.World.Loop.RunUntil(() => run.World.Scenes.ActiveScene.BuildIndex == soupKitchen.LocationSceneId, 60 * 30, GameRun.Frame), string.Join(",", scenes));
        run.World.Loop.Step(GameRun.Frame);
        levels.Add(run.World.FindFirst<LevelLoader>()!.LevelIndex);

        Assert.Equal(new[] { 1, soupKitchen.LocationSceneId, 1, soupKitchen.LocationSceneId }, scenes);
        Assert.Contains(SoundEffect.Star, sounds.Played);
        Assert.Contains(HapticType.HeavyImpact, haptics.Pulses);
        Assert.Equal(new[] { 0, 1 }, levels);
        Assert.True(CurrentNumberOfStars.Of(run.World).Value >= 1);
        Assert.NotNull(run.World.Scenes.Find("Bootstrap"));
    }
}
