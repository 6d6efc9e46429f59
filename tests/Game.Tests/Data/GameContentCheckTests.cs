/*
 * Writes small content folders that each break one rule and checks that loading them fails with
 * the right JSON path and message. Cases supplies the broken text, which the Locations and Level
 * helpers wrap in a complete file. The test adds the build list, the kitchen scene and, where the
 * case is about locations, a valid level, then loads the folder with the game's registered types.
 */
using Engine.Content;
using Game.Tests.Persistence.Support;

namespace Game.Tests.Data;

/// <summary>The game's own fields carry the load-time checks: broken levels and locations stop the load, not play.</summary>
public sealed class GameContentCheckTests
{
    /// <summary>
    /// The build holds one scene, so 0 is its sole valid index and the case that names scene 4
    /// falls outside it.
    /// </summary>
    private const string Build = """{ "scenes": ["kitchen"] }""";

    private const string Kitchen = """{ "scene": "kitchen", "objects": [] }""";

    /// <summary>
    /// A row holds the file text, the expected path and part of the message. Apart from the fault
    /// under test a row has to be valid, since a second error would fail the test. For example,
    /// thresholds 1, 1, 2 are three in number and never go down, so with one order the only
    /// complaint is that 2 can't be reached.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        { Locations("[]"), "$.assets[0].Locations", "'Locations' needs at least one item" },
        { Locations("""[{ "LocationSceneId": 0, "LocationLevels": [] }]"""), "$.assets[0].Locations[0].LocationLevels", "'LocationLevels' needs at least one item" },
        { Locations("""[{ "LocationSceneId": 4, "LocationLevels": ["level"] }]"""), "$.assets[0].Locations[0].LocationSceneId", "build index 4 is outside the build" },
        { Level("""{ "OrdersForStars": [], "Orders": [{ "TimeToComplete": 30 }] }"""), "$.templates[0].object.components[0].Config.OrdersForStars", "'OrdersForStars' needs at least one item" },
        { Level("""{ "OrdersForStars": [1, 1, 2], "Orders": [{ "TimeToComplete": 30 }] }"""), "$.templates[0].object.components[0].Config.OrdersForStars[2]", "2 can never be reached: 'Orders' has 1 item" },
        { Level("""{ "OrdersForStars": [1, 1], "Orders": [{ "TimeToComplete": 30 }] }"""), "$.templates[0].object.components[0].Config.OrdersForStars", "'OrdersForStars' needs exactly 3 items, got 2" },
        { Level("""{ "OrdersForStars": [1, 0, 1], "Orders": [{ "TimeToComplete": 30 }] }"""), "$.templates[0].object.components[0].Config.OrdersForStars[1]", "'OrdersForStars' must not go down: 0 comes after 1" },
        { Level("""{ "OrdersForStars": [1, 1, 1], "Orders": [{ "TimeToComplete": 0 }] }"""), "$.templates[0].object.components[0].Config.Orders[0].TimeToComplete", "'TimeToComplete' must be at least 1, got 0" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_level_or_location_stops_the_load_where_it_is_written(string file, string path, string message)
    {
        using var folder = new TempFolder();
        Write(folder, "build.json", Build);
        Write(folder, "kitchen.json", Kitchen);
        // The text itself tells which file is broken: a level file has a "templates" key and a
        // locations file doesn't. A locations case still gets a good level here, so that its
        // reference to "level" resolves and adds no error of its own.
        Write(folder, "level.json", file.Contains("\"templates\"", StringComparison.Ordinal) ? file : Level("""{ "OrdersForStars": [1, 1, 1], "Orders": [{ "TimeToComplete": 30 }] }"""));
        if (!file.Contains("\"templates\"", StringComparison.Ordinal))
        {
            Write(folder, "locations.json", file);
        }

        ContentException e = Assert.Throws<ContentException>(() => ContentDatabase.Load(folder.Path, GameContentTests.GameTypes()));

        // Exactly one error is allowed, which also proves that a single mistake doesn't set off
        // follow-up errors.
        ContentError error = Assert.Single(e.Errors);
        Assert.Equal(path, error.JsonPath);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// With two dollar signs, double braces insert the value and single braces stay as JSON. The
    /// asset comes first in its array, hence the paths that start with $.assets[0].
    /// </summary>
    private static string Locations(string locations) => $$"""{ "assets": [{ "id": "locations", "type": "LocationsConfig", "Locations": {{locations}} }] }""";

    /// <summary>
    /// The config sits in the first component of the first template, which fixes the
    /// $.templates[0].object.components[0].Config prefix of the expected paths.
    /// </summary>
    private static string Level(string config) => $$"""{ "templates": [{ "id": "level", "object": { "name": "Level", "components": [{ "type": "Level", "Config": {{config}} }] } }] }""";

    private static void Write(TempFolder folder, string name, string text) => File.WriteAllText(folder.File(name), text);
}
