/*
 * Runs the built-in player from the hub and checks what it buys before it leaves to cook. Each
 * purchase can be seen in several places: the printed line, the Upgrades report, the saved tool
 * levels, the coin balance and, for upgrades, the analytics file. The tests hold these against
 * each other, and the last one also against a second run started from the first one's saved data.
 */
using Core.Autoplay;
using Core.Coins;
using Core.Locations;
using Core.Tools;
using Core.Upgrades;
using Game.Tests.UI.Upgrades;

namespace Game.Tests.Autoplay;

/// <summary>The built-in player in the hub: it buys through the window's buttons, then goes to cook.</summary>
public sealed class AutoplayHubTests
{
    [Theory]
    [InlineData(250, "upgrade tool=coffee_machine kind=unlock level=0 cost=150 balance=100")]
    [InlineData(100, "upgrade tool=cutting_board kind=duration level=1 cost=30 balance=70")]
    public void It_unlocks_what_the_next_location_needs_or_buys_the_cheapest_upgrade_then_plays(int coins, string line)
    {
        // The coins are written to the preferences for the hub to start with. Of 250, the unlock
        // for 150 leaves 100; of 100, the cutting board's upgrade for 30 leaves 70.
        using var run = new GameRun(HubKitchen.HubBuildIndex, (p, _) => p.SetInt(PreferencesCoinStorage.CoinsKey, coins));
        int soupKitchen = run.Locations.Locations[0].LocationSceneId;

        Assert.True(run.World.Loop.RunUntil(() => run.World.Scenes.ActiveScene.BuildIndex == soupKitchen, 60 * 60, GameRun.Frame), run.Lines.ToString());

        Assert.Equal(new[] { line }, run.Lines.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        UpgradeReport report = Assert.Single(run.Autoplayer!.Upgrades);
        IToolUpgradesStorage store = run.Service<IToolUpgradesStorage>();
        ToolAsset tool = HubKitchen.Asset(report.Tool);
        ToolLevelData saved = store.GetLevel(tool);
        // An unlock is reported with level 0 and falls to the second branch, so it also requires
        // that the tool's duration level is still 0.
        Assert.Equal(report.Level, report.Kind == UpgradeReport.ExtraPriceKind ? saved.ExtraPriceLevel : saved.DurationLevel);
        Assert.Equal(report.Balance, run.Preferences.GetInt(PreferencesCoinStorage.CoinsKey));

        // A bought upgrade is reported once; unlocking a tool is no upgrade.
        string analytics = Path.Combine(run.DataFolder, global::Analytics.JsonLinesAnalyticsSink.FileName);
        int reported = File.ReadAllLines(analytics).Count(l => l.Contains("\"name\":\"tool_upgrade\"", StringComparison.Ordinal));
        Assert.Equal(report.Kind == UpgradeReport.UnlockKind ? 0 : 1, reported);
    }

    [Fact]
    public void With_nothing_affordable_it_buys_nothing_and_plays()
    {
        using var run = new GameRun(HubKitchen.HubBuildIndex);
        int soupKitchen = run.Locations.Locations[0].LocationSceneId;

        Assert.True(run.World.Loop.RunUntil(() => run.World.Scenes.ActiveScene.BuildIndex == soupKitchen, 60 * 60, GameRun.Frame), run.Lines.ToString());
        Assert.Empty(run.Autoplayer!.Upgrades);
    }

    [Fact]
    public void Through_several_levels_the_purchases_add_up_and_survive_a_restart()
    {
        using var run = new GameRun(GameStart.BootstrapBuildIndex);
        // Without this the player would not go on from a finished level, and the hub purchases
        // between levels are what this test adds up.
        run.Autoplayer!.ContinueAfterLevelEnd = true;
        Assert.True(run.World.Loop.RunUntil(() => run.World.Scenes.ActiveScene.BuildIndex == HubKitchen.HubBuildIndex, 600, GameRun.Frame));
        IPersistentCoinStorage coins = run.Service<IPersistentCoinStorage>();
        int balance = coins.Amount, earned = 0, spent = 0;
        // Splits each change of the balance by its sign: a drop from 100 to 70 gives a delta of
        // -30 and adds 30 to spent. The old balance must be replaced each time, or the next delta
        // would count this change again.
        coins.AmountChanged += () =>
        {
            int delta = coins.Amount - balance;
            balance = coins.Amount;
            (earned, spent) = delta >= 0 ? (earned + delta, spent) : (earned, spent - delta);
        };
        var seenBalances = new List<int>();
        run.Autoplayer.Upgraded += _ => seenBalances.Add(coins.Amount);

        Assert.True(run.PlayUntilLevelEnds(1200f, levelEnds: 3), run.Lines.ToString());
        // Waiting until the hub is left again, with two purchases made, keeps the sums from being
        // read in the middle of a shopping round.
        Assert.True(run.World.Loop.RunUntil(() => run.World.Scenes.ActiveScene.BuildIndex != HubKitchen.HubBuildIndex && run.Autoplayer.Upgrades.Count >= 2, 60 * 120, GameRun.Frame), run.Lines.ToString());

        IReadOnlyList<UpgradeReport> upgrades = run.Autoplayer.Upgrades;
        Assert.True(upgrades.Count >= 2, run.Lines.ToString());
        Assert.Equal(upgrades.Select(u => u.Balance), seenBalances);
        Assert.Equal(upgrades.Sum(u => u.Cost), spent);
        // No starting balance is added, so this holds only if the run began with no coins.
        Assert.Equal(earned - spent, coins.Amount);
        Assert.Equal(upgrades.Count, run.Lines.ToString().Split('\n').Count(l => l.StartsWith("upgrade tool=", StringComparison.Ordinal)));

        // The game started again keeps what the lines said.
        int final = coins.Amount;
        run.Quit();
        // The second run takes over the first one's data and plays without the built-in player, so
        // nothing is bought or earned before the comparison.
        using var again = new HubKitchen(run: new GameRun(HubKitchen.HubBuildIndex, autoplay: false, restartOf: run));
        Assert.Equal(final, again.Coins.Amount);
        foreach (IGrouping<(string Tool, string Kind), UpgradeReport> bought in upgrades.GroupBy(u => (u.Tool, u.Kind)))
        {
            ToolLevelData saved = again.Store.GetLevel(HubKitchen.Asset(bought.Key.Tool));
            int level = bought.Key.Kind switch
            {
                UpgradeReport.ExtraPriceKind => saved.ExtraPriceLevel,
                UpgradeReport.DurationKind => saved.DurationLevel,
                _ => again.Store.IsUnlocked(HubKitchen.Asset(bought.Key.Tool)) ? 0 : -1,
            };
            // Reports are in buying order and GroupBy keeps it, so the last one of a group holds
            // the level that must have been saved.
            Assert.Equal(bought.Last().Level, level);
        }
    }
}
