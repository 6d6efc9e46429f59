using Core.Autoplay;
using Core.Locations;

namespace Game.Tests.Autoplay;

public sealed class AutoplayLevelTests
{
    public static TheoryData<AutoplayMode, int, int, int> Levels()
    {
        var levels = new TheoryData<AutoplayMode, int, int, int>();
        foreach (AutoplayMode mode in new[] { AutoplayMode.Plan, AutoplayMode.Assist })
        {
            levels.Add(mode, 3, 0, 0);
            levels.Add(mode, 3, 0, 1);
            levels.Add(mode, 3, 0, 2);
            levels.Add(mode, 4, 1, 0);
            levels.Add(mode, 4, 1, 1);
            levels.Add(mode, 2, -1, 0);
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
                if (location >= 0)
                {
                    locations.Locations[location].SetNextLevelIndex(preferences, level);
                }
            },
            mode: mode);

        bool ended = run.PlayUntilLevelEnds(600f);

        Assert.True(ended, $"no level end; log:\n{string.Join("\n", run.Log.Entries.Select(e => e.Message))}\n{run.Lines}");
        Console.WriteLine(run.Lines.ToString());
        Assert.True(run.Autoplayer!.LastReport!.Value.Stars >= 1, run.Lines.ToString());
    }
}
