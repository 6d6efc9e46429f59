/*
 * Runs BalanceRunner over real plays of a small fixture and checks the rows, the independence from
 * the number of workers and the progress calls. The constructor copies the game's content to a
 * temporary folder and puts the fixture's locations in place of the real ones; Load reads that
 * copy for the runner, and Dispose deletes it. Two levels with two seeds make four plays in each
 * run.
 */
using Core.Autoplay.Balance;
using DI;
using Game.Tests.Data;

namespace Game.Tests.Autoplay.Balance;

/// <summary>
/// The balance report over the real game with a small location list: one location (the Soup
/// Kitchen's scene) with two short levels, played with two seeds.
/// </summary>
public sealed class BalanceRunnerTests : IDisposable
{
    /// <summary>
    /// The tests repeat these numbers: Galley 1 has 2 orders with countdowns from 60 to 70, Galley
    /// 2 has 3 from 50 to 80. A change here must be carried over to the expected rows.
    /// </summary>
    private const string FixtureLevels = """
        {
          "templates": [
            {
              "id": "galley_level_1",
              "object": {
                "name": "Galley 1",
                "components": [{
                  "type": "Level", "PlayerSpawnPosition": "Spawn", "OrdersLimit": 1,
                  "Config": {
                    "OrdersForStars": [1, 2, 2],
                    "Orders": [
                      { "Recipe": "tomato_soup_recipe", "TimeToComplete": 70, "ArrivalTime": 0 },
                      { "Recipe": "tomato_soup_recipe", "TimeToComplete": 60, "ArrivalTime": 0 },
                    ],
                  },
                }],
                "children": [{ "name": "Spawn", "position": [0, 0, 2.2] }],
              },
            },
            {
              "id": "galley_level_2",
              "object": {
                "name": "Galley 2",
                "components": [{
                  "type": "Level", "PlayerSpawnPosition": "Spawn", "OrdersLimit": 2,
                  "Config": {
                    "OrdersForStars": [1, 2, 3],
                    "Orders": [
                      { "Recipe": "mushroom_soup_recipe", "TimeToComplete": 80, "ArrivalTime": 0 },
                      { "Recipe": "tomato_soup_recipe", "TimeToComplete": 50, "ArrivalTime": 5 },
                      { "Recipe": "tomato_soup_recipe", "TimeToComplete": 50, "ArrivalTime": 10 },
                    ],
                  },
                }],
                "children": [{ "name": "Spawn", "position": [0, 0, 2.2] }],
              },
            },
          ],
        }
        """;

    private const string FixtureLocations = """
        {
          "assets": [{
            "id": "locations", "type": "LocationsConfig", "name": "Locations",
            "Locations": [{
              "LocationName": "Galley", "_presetName": "Galley", "LocationSceneId": 3,
              "RequiredTools": ["cutting_board", "pot"], "NeededNumberOfStars": 5,
              "LocationLevels": ["galley_level_1", "galley_level_2"],
            }],
          }],
        }
        """;

    /// <summary>
    /// xUnit creates the class anew for each test, so the GUID gives each test its own folder and
    /// keeps the copies apart.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "stovetop-balance-fixture-" + Guid.NewGuid().ToString("N"));

    public BalanceRunnerTests()
    {
        // The copy must come first: it creates the levels folder written to below, and File.Copy
        // would throw on a file that already exists. The new locations.json then replaces the
        // copied one.
        CopyDirectory(GameContentTests.ContentDirectory(), _content);
        File.WriteAllText(Path.Combine(_content, "levels", "galley_levels.json"), FixtureLevels);
        File.WriteAllText(Path.Combine(_content, "locations.json"), FixtureLocations);
    }

    [Fact]
    public void Each_level_gets_a_row_with_its_orders_and_the_figures_of_every_seed()
    {
        BalanceReport report = Runner(workers: 2).Run();

        Assert.Equal(2, report.Rows.Count);
        Assert.Equal(new[] { "Galley 1", "Galley 2" }, report.Rows.Select(r => r.Level.ToString()));
        Assert.Equal((2, 1, 60, 70), (report.Rows[0].Orders, report.Rows[0].OrdersLimit, report.Rows[0].ShortestCountdown, report.Rows[0].LongestCountdown));
        Assert.Equal((3, 2, 50, 80), (report.Rows[1].Orders, report.Rows[1].OrdersLimit, report.Rows[1].ShortestCountdown, report.Rows[1].LongestCountdown));
        foreach (BalanceRow row in report.Rows)
        {
            // With FirstSeed 11 and two seeds, the plays must be 11 and 12, in that order,
            // whichever worker finishes first.
            Assert.Equal(new[] { 11, 12 }, row.Plays.Select(p => p.Seed));
            Assert.All(row.Plays, p => Assert.True(p.Finished, $"{row.Level} seed {p.Seed} did not end"));
            Assert.All(row.Plays, p => Assert.InRange(p.Stars, 1, 3));
            Assert.All(row.Plays, p => Assert.InRange(p.Solved, 1, row.Orders));
            Assert.All(row.Plays, p => Assert.True(p.Coins > 0 && p.Seconds > 10f, $"{p}"));
            Assert.InRange(row.StarsMedian, row.StarsMin, row.StarsMax);
        }

        IReadOnlyList<string> table = report.TableLines();
        // Two heading lines and one row for each of the two levels.
        Assert.Equal(4, table.Count);
        Assert.StartsWith("| Galley 1 | 2 | 1 | 60-70 |", table[2]);
        Assert.StartsWith("| Galley 2 | 3 | 2 | 50-80 |", table[3]);
        Assert.Contains("| Galley 2 |", report.ToMarkdown());
    }

    [Fact]
    public void The_same_seeds_give_the_same_lines_however_the_plays_are_spread_over_workers()
    {
        BalanceReport alone = Runner(workers: 1).Run();
        BalanceReport spread = Runner(workers: 4).Run();

        Assert.Equal(alone.ToMarkdown(), spread.ToMarkdown());
        // The plays are compared as well because the table shows only rounded and summed figures,
        // which could hide a difference between single plays.
        Assert.Equal(alone.Rows.SelectMany(r => r.Plays), spread.Rows.SelectMany(r => r.Plays));
    }

    [Fact]
    public void Progress_counts_every_play_once_up_to_the_total()
    {
        // The callback may come from several workers at once, which a plain list would not
        // withstand. The bag keeps no order, so the counts are sorted before they are compared.
        var heard = new System.Collections.Concurrent.ConcurrentBag<(int Done, int Total)>();

        Runner(workers: 3).Run((done, total) => heard.Add((done, total)));

        Assert.Equal(new[] { 1, 2, 3, 4 }, heard.Select(h => h.Done).Order());
        Assert.All(heard, h => Assert.Equal(4, h.Total));
    }

    /// <summary>
    /// A folder that can't be deleted, for instance because a file is still open, must not turn a
    /// passed test into a failed one.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_content, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Load is handed over as a delegate, not as loaded content, so the runner decides when and how
    /// often the content is read.
    /// </summary>
    private BalanceRunner Runner(int workers) => new(Load) { Seeds = 2, FirstSeed = 11, Workers = workers };

    private GameContent Load() => GameContent.Load(_content);

    /// <summary>
    /// Copies the files of this level, then calls itself for each subfolder. GetFileName on a
    /// folder path gives its last part, which keeps the tree's shape under the target.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (string dir in Directory.GetDirectories(from))
        {
            CopyDirectory(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }
}
