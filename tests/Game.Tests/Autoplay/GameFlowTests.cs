/*
 * Follows the game across its scenes: from the start through the hub into a kitchen, over the win
 * screen and back, on to the second location, and through a lost level to its retry. The first two
 * tests let the built-in player do all of it with ContinueAfterLevelEnd set; the last plays
 * without it and clicks the retry button itself. Results are read from the saved preferences, the
 * printed lines, the list of loaded scenes and the recorded sounds and haptics.
 */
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
        // The recorders are registered before the first step, so that the kitchen's hooks find
        // them and no early sound or pulse is missed.
        run.World.Services.Register<ISoundEffects>(sounds);
        run.World.Services.Register<IHaptics>(haptics);
        run.Autoplayer!.ContinueAfterLevelEnd = true;
        var scenes = new List<int>();
        var levels = new List<int>();
        run.World.Scenes.SceneLoaded += scene => scenes.Add(scene.BuildIndex);

        Assert.True(run.PlayUntilLevelEnds(400f, levelEnds: 1), run.Lines.ToString());
        Location soupKitchen = run.Locations.Locations[0];
        // Has to be read now, while the kitchen is still loaded; the next level brings a
        // LevelLoader of its own.
        levels.Add(run.World.FindFirst<LevelLoader>()!.LevelIndex);
        Assert.Equal(1, soupKitchen.GetLocationLevelCounter(run.Preferences));
        Assert.Equal(1, soupKitchen.GetNextLevelIndex(run.Preferences));

        // The level's moments were heard and felt through the hooks on the kitchen's objects, and
        // its end was reported with its stars.
        Assert.Subset(new HashSet<SoundEffect>(sounds.Played), new HashSet<SoundEffect> { SoundEffect.PickUp, SoundEffect.Chop, SoundEffect.Sizzle, SoundEffect.Coin, SoundEffect.Delivery });
        // Subset takes the larger set first. The pulses listed here must all have occurred, and
        // others may have occurred as well.
        Assert.Subset(new HashSet<HapticType>(haptics.Pulses), new HashSet<HapticType> { HapticType.MediumImpact, HapticType.RigidImpact, HapticType.Warning, HapticType.Failure });
        string[] reported = File.ReadAllLines(Path.Combine(run.DataFolder, JsonLinesAnalyticsSink.FileName));
        // Single also proves that the analytics file holds exactly one line at this point, so the
        // level's end was not reported twice.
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
        // One more step after the scene has become active, before its LevelLoader is asked for the
        // level index.
        run.World.Loop.Step(GameRun.Frame);
        levels.Add(run.World.FindFirst<LevelLoader>()!.LevelIndex);

        // The list starts with the hub, then kitchen, hub, kitchen. Any detour or reload in
        // between would add an entry and fail the test.
        Assert.Equal(new[] { 1, soupKitchen.LocationSceneId, 1, soupKitchen.LocationSceneId }, scenes);
        Assert.Contains(SoundEffect.Star, sounds.Played);
        Assert.Contains(HapticType.HeavyImpact, haptics.Pulses);
        Assert.Equal(new[] { 0, 1 }, levels);
        Assert.True(CurrentNumberOfStars.Of(run.World).Value >= 1);
        Assert.NotNull(run.World.Scenes.Find("Bootstrap"));
    }

    [Fact]
    public void From_a_fresh_start_the_first_locations_stars_open_the_second_location_which_is_played_next()
    {
        // The stars the tutorial level leaves behind (the run starts with the tutorial done).
        const int tutorialStars = 3;
        using var run = new GameRun(GameStart.BootstrapBuildIndex, (p, _) => p.SetInt(CurrentNumberOfStars.Key, tutorialStars));
        run.Autoplayer!.ContinueAfterLevelEnd = true;
        Location soupKitchen = run.Locations.Locations[0];
        Location harbourCafe = run.Locations.Locations[1];

        // Three stars a level: the level end that reaches the Soup Kitchen's need opens the Harbour Cafe.
        int levelsNeeded = (soupKitchen.NeededNumberOfStars - tutorialStars + 2) / 3;
        // The + 2 rounds the division by three up: a need of 7 with 3 stars in hand gives (7 - 3 +
        // 2) / 3 = 2 levels. One more level end is awaited because the level after those must be
        // played in the second location.
        Assert.True(run.PlayUntilLevelEnds(600f * (levelsNeeded + 1), levelEnds: levelsNeeded + 1), run.Lines.ToString());
        string[] lines = run.Lines.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // FindIndex gives -1 if no location was opened, which the next line turns into a failure
        // that shows the printed lines.
        int opened = Array.FindIndex(lines, l => l.StartsWith("location-open", StringComparison.Ordinal));
        Assert.True(opened >= 0, run.Lines.ToString());
        string[] before = lines.Take(opened).Where(l => l.StartsWith("level-end", StringComparison.Ordinal)).ToArray();
        // The word "stars=" has six characters, so the slice from 6 leaves the number: "stars=3"
        // gives 3. Single fails if a line holds no such word or more than one.
        int stars = before.Sum(l => int.Parse(l.Split(' ').Single(w => w.StartsWith("stars=", StringComparison.Ordinal))[6..], System.Globalization.CultureInfo.InvariantCulture));
        // Equality is strict: a level that earned fewer than three stars could delay the opening
        // by another level and fail the test here.
        Assert.Equal(levelsNeeded, before.Length);
        Assert.All(before, l => Assert.StartsWith("level-end location=0 ", l, StringComparison.Ordinal));
        Assert.True(tutorialStars + stars >= soupKitchen.NeededNumberOfStars, run.Lines.ToString());
        Assert.Equal($"location-open index=1 name={harbourCafe.LocationName} stars={tutorialStars + stars}", lines[opened]);
        Assert.StartsWith("level-end location=1 level=0 ", lines.Last(l => l.StartsWith("level-end", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.Single(run.Autoplayer.OpenedLocations);
        Assert.Equal(1, LevelIndexProvider.Of(run.World).LocationIndex);
    }

    [Fact]
    public void A_level_without_a_star_says_so_pays_nothing_and_try_again_loads_the_same_level()
    {
        // The saved index starts the Soup Kitchen at its second level, so that a retry that
        // wrongly fell back to the first level would be noticed.
        using var run = new GameRun(3, (p, _) => p.SetInt("SoupKitchenLevel", 1), autoplay: false);
        Assert.True(run.World.Loop.RunUntil(() => run.World.FindFirst<LevelLoader>() is not null, 600, GameRun.Frame));
        LevelOrders orders = run.World.FindFirst<LevelOrders>()!;
        // Taken before the level plays out, to show afterwards that a lost level pays nothing.
        int coins = run.Preferences.GetInt(Core.Coins.PreferencesCoinStorage.CoinsKey);
        bool ended = false;
        orders.LevelEnded += () => ended = true;

        // Nobody cooks: every order runs out.
        Assert.True(run.World.Loop.RunUntil(() => ended, 60 * 900, GameRun.Frame));
        Core.UI.WinScreen win = run.World.FindFirst<Core.UI.WinScreen>()!;
        Assert.True(win.IsLost);
        var labels = new List<Engine.UI.Label>();
        // Fills the list with the labels found under the win screen; the test then looks for both
        // headings, so that a screen showing the two at once fails.
        win.SceneObject.GetComponentsInChildren(labels);
        Assert.Contains(labels, l => l.Text == "Out of time!");
        Assert.DoesNotContain(labels, l => l.Text == "Level Complete!");
        Assert.Equal(coins, run.Preferences.GetInt(Core.Coins.PreferencesCoinStorage.CoinsKey));

        // What the level end stores is unchanged: the location moves on to its next level...
        Location soupKitchen = run.Locations.Locations[0];
        Assert.Equal((2, 1), (soupKitchen.GetNextLevelIndex(run.Preferences), soupKitchen.GetLocationLevelCounter(run.Preferences)));

        // ...and "Try again" plays the level just played once more.
        LevelRetryLoader retry = run.World.FindFirst<LevelRetryLoader>()!;
        // The button can't be used right when the level ends, so the test waits until it can
        // before clicking.
        Assert.True(run.World.Loop.RunUntil(() => retry.Button!.IsInteractable, 60 * 5, GameRun.Frame));
        var loaded = new List<int>();
        // Subscribed just before the click, so the list holds only the loads the retry causes.
        run.World.Scenes.SceneLoaded += scene => loaded.Add(scene.BuildIndex);
        retry.Button!.Click();
        Assert.True(run.World.Loop.RunUntil(() => loaded.Count > 0, 60 * 10, GameRun.Frame));
        run.World.Loop.Step(GameRun.Frame);

        Assert.Equal(new[] { 3 }, loaded);
        LevelLoader again = run.World.FindFirst<LevelLoader>()!;
        // The saved next index is already 2, yet the loader must report 1. The retry therefore
        // can't simply take the next level from the preferences.
        Assert.Equal((0, 1), (again.LocationIndex, again.LevelIndex));
        // A different LevelOrders object proves that the scene was really loaded anew, not just
        // left standing with the same indices.
        Assert.NotSame(orders, run.World.FindFirst<LevelOrders>());
    }
}
