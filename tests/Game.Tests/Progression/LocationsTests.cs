using Core.Locations;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;

namespace Game.Tests.Progression;

public sealed class LocationsTests
{
    private static Location ThreeLevels(string preset = "Bakery", int loopsFrom = 0) => new()
    {
        PresetName = preset,
        LoopsFromIndex = loopsFrom,
        LocationLevels = Enumerable.Range(0, 3).Select(i => Template.FromFactory($"level{i}", () => new SceneObject())).ToArray(),
    };

    [Theory]
    [InlineData(0, new[] { 1, 2, 0, 1 })]
    [InlineData(1, new[] { 1, 2, 1, 2 })]
    [InlineData(7, new[] { 1, 2, 0, 1 })]
    public void Level_indexes_advance_and_wrap_inside_the_level_list(int loopsFrom, int[] expected)
    {
        Location location = ThreeLevels(loopsFrom: loopsFrom);
        var seen = new List<int>();
        int index = 0;
        for (int i = 0; i < 4; i++)
        {
            index = location.AdvanceLevelIndex(index);
            seen.Add(index);
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Progress_is_kept_under_the_location_prefix_and_shared_by_equal_prefixes()
    {
        var preferences = new MemoryPreferences();
        Location a = ThreeLevels();
        Location b = ThreeLevels();

        a.SetNextLevelIndex(preferences, 2);
        a.SetLocationLevelCounter(preferences, 4);

        Assert.Equal(2, preferences.GetInt("BakeryLevel"));
        Assert.Equal(4, preferences.GetInt("BakeryLevel Counter"));
        Assert.Equal(2, b.GetNextLevelIndex(preferences));
        Assert.Equal(2, preferences.FlushCount);
    }

    [Fact]
    public void Changing_the_location_warns_listeners_only_for_a_new_value_but_always_saves()
    {
        var preferences = new MemoryPreferences();
        var provider = new LevelIndexProvider(preferences);
        int warnings = 0;
        provider.LocationIndexIsGoingToChange += () => warnings++;

        provider.LocationIndex = 0;
        provider.LocationIndex = 1;

        Assert.Equal(1, warnings);
        Assert.Equal(2, preferences.FlushCount);
    }

    [Fact]
    public void Stored_indexes_outside_the_configuration_fall_back_to_the_first_with_a_warning()
    {
        var preferences = new MemoryPreferences();
        var provider = new LevelIndexProvider(preferences) { LocationIndex = 5, LevelIndex = -2 };
        var config = new LocationsConfig { Locations = new[] { ThreeLevels("A"), ThreeLevels("B") } };
        var log = new RecordingLog();

        Location location = provider.CurrentLocation(config, log);
        int level = provider.CurrentLevelIndex(location, log);

        Assert.Same(config.Locations[0], location);
        Assert.Equal(0, level);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning));
    }
}
