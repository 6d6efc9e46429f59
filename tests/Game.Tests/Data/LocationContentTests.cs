/*
 * Checks the authored locations as a progression: their order and scenes, the stars that open the
 * next one, the rise in difficulty and the wrap-around after the last level. The tests read one
 * lazily loaded database, and those that need a level's config instantiate its template in a
 * throwaway world. The star test depends on TutorialLevelStars, because those stars count towards
 * the first location.
 */
using Core.Locations;
using Engine.Content;
using Engine.Platform;
using Engine.Scenes;

namespace Game.Tests.Data;

/// <summary>The authored locations: enough levels, stars that make every level count, and no dead end after the last.</summary>
public sealed class LocationContentTests
{
    private static readonly Lazy<ContentDatabase> Database = new(GameContentTests.LoadAll);

    private static LocationsConfig Locations => Database.Value.GetAsset<LocationsConfig>("locations");

    // The tutorial level's one order meets all three of its thresholds.
    private static int TutorialLevelStars
    {
        get
        {
            var world = new World();
            Core.Locations.Level tutorial = world.Instantiate(Database.Value.GetTemplate("tutorial_level")).GetComponent<Core.Locations.Level>()!;
            Core.Level.LevelOrdersConfig config = tutorial.Config;
            // Counts the thresholds that the number of orders can meet. With one order and
            // thresholds 1, 1, 1 the result is 3.
            return config.OrdersForStars.Count(threshold => threshold <= config.Orders.Length);
        }
    }

    [Fact]
    public void Every_location_has_three_levels_or_more_in_its_own_scene()
    {
        // The array's order is the order of play, so the names and scenes are compared in
        // sequence, not as sets.
        Location[] locations = Locations.Locations;

        Assert.Equal(new[] { "Soup Kitchen", "Harbour Cafe", "Burger Barge" }, locations.Select(l => l.LocationName));
        Assert.All(locations, l => Assert.True(l.LocationLevels.Length >= 3, $"{l.LocationName} has {l.LocationLevels.Length} levels"));
        Assert.Equal(new[] { "soup_kitchen", "harbour_cafe", "burger_barge" }, locations.Select(l => Database.Value.Scenes.GetSceneName(l.LocationSceneId)));
    }

    [Fact]
    public void The_stars_that_open_the_next_location_need_every_level_of_this_one()
    {
        // The first location also counts the stars a new player brings from the tutorial level.
        int carried = TutorialLevelStars;
        // The last location is left out because its stars open nothing further.
        foreach (Location location in Locations.Locations[..^1])
        {
            // Three levels with 3 carried stars allow 10 to 12: two perfect levels give 3 + 6 = 9,
            // one short, and all three give 12. Without carried stars the range is 7 to 9.
            int levels = location.LocationLevels.Length;

            // All levels but one, at three stars each, fall short; all of them together reach it.
            Assert.InRange(location.NeededNumberOfStars, carried + (3 * (levels - 1)) + 1, carried + (3 * levels));
            // The tutorial's stars help just the first location, so later ones start from zero.
            carried = 0;
        }
    }

    [Fact]
    public void Each_location_starts_gently_and_ends_at_its_limit_with_shorter_countdowns()
    {
        var world = new World();
        foreach (Location location in Locations.Locations)
        {
            Core.Locations.Level first = world.Instantiate(location.LocationLevels[0]).GetComponent<Core.Locations.Level>()!;
            Core.Locations.Level last = world.Instantiate(location.LocationLevels[^1]).GetComponent<Core.Locations.Level>()!;

            // The first and last levels are compared with each other, not the ones between, so a
            // dip in the middle would pass.
            Assert.InRange(first.OrdersLimit, 1, 2);
            Assert.True(last.OrdersLimit > first.OrdersLimit, location.LocationName);
            Assert.True(last.Config.Orders.Length > first.Config.Orders.Length, location.LocationName);
            Assert.True(Shortest(last) < Shortest(first), location.LocationName);
        }
    }

    [Fact]
    public void After_the_last_level_of_the_last_location_its_levels_come_round_again()
    {
        var preferences = new MemoryPreferences();
        Location last = Locations.Locations[^1];
        var next = new List<int>();

        // Two full rounds, so the wrap is seen twice. Progress is kept in the preferences passed
        // to each call, which start empty.
        for (int played = 0; played < 2 * last.LocationLevels.Length; played++)
        {
            last.AdvanceLevel(preferences);
            next.Add(last.GetNextLevelIndex(preferences));
        }

        // Index 0 was current before the first advance, so the list begins at 1 and returns to 0
        // after the third level.
        Assert.Equal(new[] { 1, 2, 0, 1, 2, 0 }, next);
        // The stored counter keeps growing to 6 while the index derived from it wraps at the
        // number of levels.
        Assert.Equal(6, last.GetLocationLevelCounter(preferences));
    }

    /// <summary>
    /// Takes the tightest time among the level's orders. Min throws on an empty sequence, so the
    /// level must have at least one order.
    /// </summary>
    private static int Shortest(Core.Locations.Level level) => level.Config.Orders.Min(o => o.TimeToComplete);
}
