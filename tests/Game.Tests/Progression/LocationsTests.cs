/*
 * Checks how progress through locations and their levels is stored, advanced and read back. A
 * location derives its preference keys from its preset name and keeps a next-level index and a
 * counter of played levels under them. The index provider separately stores which location and
 * level are selected, and turns those numbers into a configured location and level, falling back
 * to the first when they do not fit. The tests read results through these types and, where the
 * stored form matters, straight from the in-memory preferences.
 */
using Core.Locations;
using Engine.Platform;
using Engine.Scenes;

namespace Game.Tests.Progression;

public sealed class LocationsTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with
    /// empty preferences and a flush count of zero.
    /// </summary>
    private readonly MemoryPreferences _preferences = new();

    /// <summary>
    /// The levels are bare scene objects, because these tests depend on how many there are and not
    /// on what they contain.
    /// </summary>
    private static Location WithLevels(int count, string preset = "Bakery", int loopsFrom = 0) => new()
    {
        PresetName = preset,
        LoopsFromIndex = loopsFrom,
        LocationLevels = Enumerable.Range(0, count).Select(i => Template.FromFactory($"level{i}", () => new SceneObject())).ToArray(),
    };

    [Fact]
    public void A_locations_progress_keys_are_its_preset_name_followed_by_level_and_level_counter()
    {
        Location bakery = WithLevels(1);

        // The preset name is used as it stands, and the counter key is the level key with "
        // Counter" appended, space included. Changing either would orphan progress already stored.
        Assert.Equal(("BakeryLevel", "BakeryLevel Counter"), (bakery.GetCurrentLocationNextLevelKey(), bakery.GetLocationLevelCounterKey()));
        Assert.Equal(Location.DefaultLocationName, new Location().LocationName);
    }

    [Fact]
    public void Three_levels_played_four_times_go_one_two_zero_one_and_count_four()
    {
        Location location = WithLevels(3);
        var next = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            location.AdvanceLevel(_preferences);
            next.Add(location.GetNextLevelIndex(_preferences));
        }

        // The index is read after each advance, so the list starts at 1. Finishing level 2, the
        // last of three, brings it back to 0.
        Assert.Equal(new[] { 1, 2, 0, 1 }, next);
        Assert.Equal(4, location.GetLocationLevelCounter(_preferences));

        // The index and the counter of each played level reach storage together, in one write.
        Assert.Equal(4, _preferences.FlushCount);
    }

    [Theory]
    [InlineData(3, 1, new[] { 1, 2, 1, 2 })]
    [InlineData(3, 5, new[] { 1, 2, 0, 1 })]
    [InlineData(3, -2, new[] { 1, 2, 0, 1 })]
    [InlineData(1, 0, new[] { 0, 0, 0, 0 })]
    [InlineData(0, 0, new[] { 0, 0, 0, 0 })]
    public void After_the_last_level_the_list_starts_again_at_its_loop_start_and_stays_inside_the_list(int levels, int loopsFrom, int[] expected)
    {
        // With three levels and a loop start of 1, finishing index 2 leads to 1, giving 1, 2, 1,
        // 2. A loop start of 5 or -2 lies outside the list and acts as 0. With no levels at all
        // the index stays 0 instead of failing.
        Location location = WithLevels(levels, loopsFrom: loopsFrom);
        var next = new List<int>();
        for (int i = 0; i < expected.Length; i++)
        {
            location.AdvanceLevel(_preferences);
            next.Add(location.GetNextLevelIndex(_preferences));
        }

        Assert.Equal(expected, next);
    }

    [Fact]
    public void Locations_with_the_same_preset_name_share_their_progress()
    {
        Location first = WithLevels(3, "Soup");
        Location second = WithLevels(3, "Soup");

        first.AdvanceLevel(_preferences);

        // The second object was never advanced; it sees the progress because both build the same
        // keys from "Soup".
        Assert.Equal((1, 1), (second.GetNextLevelIndex(_preferences), second.GetLocationLevelCounter(_preferences)));
        Assert.Equal(0, WithLevels(3, "Cafe").GetNextLevelIndex(_preferences));
    }

    [Fact]
    public void A_fresh_install_starts_at_location_zero_and_level_zero()
    {
        var world = new World(new WorldSettings { Preferences = _preferences });
        LevelIndexProvider indexes = LevelIndexProvider.Of(world);

        // One provider is shared per world, so repeated lookups reach the same instance and its
        // subscribers.
        Assert.Same(indexes, LevelIndexProvider.Of(world));
        Assert.Equal((0, 0), (indexes.LocationIndex, indexes.LevelIndex));
    }

    [Fact]
    public void Changing_the_location_warns_first_with_the_old_value_and_the_same_value_only_saves()
    {
        var indexes = new LevelIndexProvider(_preferences);
        var seen = new List<int>();
        // The handler reads the property while the event is being raised, which shows that the
        // value has not changed yet at that moment.
        indexes.LocationIndexIsGoingToChange += () => seen.Add(indexes.LocationIndex);

        indexes.LocationIndex = 2;
        indexes.LocationIndex = 2;
        indexes.LevelIndex = 4;

        // A single entry of 0: the change from 0 to 2 raised the event, and assigning 2 again did
        // not.
        Assert.Equal(new[] { 0 }, seen);
        // Three assignments make three flushes, the repeated value included.
        Assert.Equal(3, _preferences.FlushCount);
        Assert.Equal((2, 4), (_preferences.GetInt(LevelIndexProvider.LocationIndexKey), _preferences.GetInt(LevelIndexProvider.LevelIndexKey)));
    }

    [Fact]
    public void The_config_checks_indexes_and_names_its_size_when_one_is_outside()
    {
        var config = new LocationsConfig { AssetId = "locations", Locations = new[] { WithLevels(1), WithLevels(1) } };

        Assert.True(config.Contains(1));
        Assert.False(config.Contains(2));
        Assert.True(config.IsLast(1));
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => config.GetLocation(-1));
        // The message carries the size of the list, so a bad index can be judged from the log
        // alone.
        Assert.Contains("has 2 locations", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Looking_up_pictures_without_a_sprite_registry_is_refused_by_name_even_when_set_in_code()
    {
        var sprite = new Engine.UI.SpriteSheet("previews").Add(new Engine.UI.Rect(0, 0, 8, 8), "bakery");
        var location = new Location { LocationPreview = sprite, Icon = sprite };

        // Both pictures are already set, so this shows that the registry is checked before the
        // sprite is used.
        Assert.Equal("sprites", Assert.Throws<ArgumentNullException>(() => location.FindLocationPreview(null!)).ParamName);
        Assert.Equal("sprites", Assert.Throws<ArgumentNullException>(() => location.FindIcon(null!)).ParamName);
    }

    [Fact]
    public void Stored_indexes_outside_the_configuration_fall_back_to_the_first_with_a_warning()
    {
        var preferences = new Engine.Platform.MemoryPreferences();
        // Setting the properties stores 5 and -2 unchecked. The range is tested later, when the
        // values are resolved against a configuration.
        var provider = new LevelIndexProvider(preferences) { LocationIndex = 5, LevelIndex = -2 };
        Location Make(string preset) => new()
        {
            PresetName = preset,
            LocationLevels = new[] { Engine.Scenes.Template.FromFactory(preset, () => new Engine.Scenes.SceneObject()) },
        };
        var config = new LocationsConfig { Locations = new[] { Make("A"), Make("B") } };
        var log = new Engine.Diagnostics.RecordingLog();

        Location location = provider.CurrentLocation(config, log);
        // The level index is checked against the location just resolved, so the location has to be
        // found first. Here -2 becomes 0 in location A.
        int level = provider.CurrentLevelIndex(location, log);

        Assert.Same(config.Locations[0], location);
        Assert.Equal(0, level);
        // One warning for the location and one for the level.
        Assert.Equal(2, log.Entries.Count(e => e.Level == Engine.Diagnostics.LogLevel.Warning));
    }
}
