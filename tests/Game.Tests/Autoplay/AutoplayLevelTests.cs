using Core.Locations;

namespace Game.Tests.Autoplay;

public sealed class AutoplayLevelTests
{
    [Theory]
    [InlineData(3, 0, 0)]
    [InlineData(3, 0, 1)]
    [InlineData(3, 0, 2)]
    [InlineData(4, 1, 0)]
    [InlineData(4, 1, 1)]
    [InlineData(4, 1, 2)]
    [InlineData(5, 2, 0)]
    [InlineData(5, 2, 1)]
    [InlineData(5, 2, 2)]
    [InlineData(2, -1, 0)]
    public void The_built_in_player_finishes_every_level_with_a_star(int scene, int location, int level)
    {
        using var run = new GameRun(scene, (preferences, locations) =>
        {
            if (location >= 0)
            {
                locations.Locations[location].SetNextLevelIndex(preferences, level);
            }
        });

        bool ended = run.PlayUntilLevelEnds(600f);

        Assert.True(ended, $"no level end; log:\n{string.Join("\n", run.Log.Entries.Select(e => e.Message))}\n{run.Lines}");
        Console.WriteLine(run.Lines.ToString());
        Assert.True(run.Autoplayer!.LastReport!.Value.Stars >= 1, run.Lines.ToString());
    }
}
