/*
 * Plays each authored level to its end with the built-in player, once per mode, and requires at
 * least one star. Levels builds the cases from the loaded locations asset, so a level added there
 * is tested without a change here.
 */
using Core.Autoplay;
using Core.Locations;

namespace Game.Tests.Autoplay;

public sealed class AutoplayLevelTests
{
    /// <summary>Every authored level, by location and level index, and the tutorial level (location -1), for both ways of playing.</summary>
    public static TheoryData<AutoplayMode, int, int, int> Levels()
    {
        var levels = new TheoryData<AutoplayMode, int, int, int>();
        LocationsConfig locations = GameRun.Database.GetAsset<LocationsConfig>("locations");
        int tutorial = GameRun.Database.Scenes.GetBuildIndex("tutorial_kitchen");
        foreach (AutoplayMode mode in new[] { AutoplayMode.Plan, AutoplayMode.Assist })
        {
            for (int location = 0; location < locations.Locations.Length; location++)
            {
                for (int level = 0; level < locations.Locations[location].LocationLevels.Length; level++)
                {
                    levels.Add(mode, locations.Locations[location].LocationSceneId, location, level);
                }
            }

            // The tutorial belongs to no location; -1 marks that, and the level index 0 beside it
            // is not used.
            levels.Add(mode, tutorial, -1, 0);
        }

        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_built_in_player_finishes_every_level_with_a_star(AutoplayMode mode, int scene, int location, int level)
    {
        using var run = new GameRun(
            scene,
            (preferences, locations) =>
            {
                // A location's level is picked through its saved next-level index. The tutorial
                // has none to set, and indexing Locations with -1 would throw.
                if (location >= 0)
                {
                    locations.Locations[location].SetNextLevelIndex(preferences, level);
                }
            },
            mode: mode);

        bool ended = run.PlayUntilLevelEnds(600f);

        // The log and the printed lines go into the message, since a level that never ends leaves
        // no report to look at.
        Assert.True(ended, $"no level end; log:\n{string.Join("\n", run.Log.Entries.Select(e => e.Message))}\n{run.Lines}");
        Console.WriteLine(run.Lines.ToString());
        Assert.True(run.Autoplayer!.LastReport!.Value.Stars >= 1, run.Lines.ToString());
    }
}
