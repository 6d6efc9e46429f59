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
        using var run = new GameRun(HubKitchen.HubBuildIndex, (p, _) => p.SetInt(PreferencesCoinStorage.CoinsKey, coins));
        int soupKitchen = run.Locations.Locations[0].LocationSceneId;

        Assert.True(run.World.Loop.RunUntil(() => run.World.Scenes.ActiveScene.BuildIndex == soupKitchen, 60 * 60, GameRun.Frame), run.Lines.ToString());

        Assert.Equal(new[] { line }, run.Lines.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        UpgradeReport report = Assert.Single(run.Autoplayer!.Upgrades);
        IToolUpgradesStorage store = run.Service<IToolUpgradesStorage>();
        ToolAsset tool = HubKitchen.Asset(report.Tool);
        ToolLevelData saved = store.GetLevel(tool);
        Assert.Equal(report.Level, report.Kind == UpgradeReport.ExtraPriceKind ? saved.ExtraPriceLevel : saved.DurationLevel);
        Assert.Equal(report.Balance, run.Preferences.GetInt(PreferencesCoinStorage.CoinsKey));
    }

    [Fact]
    public void With_nothing_affordable_it_buys_nothing_and_plays()
    {
        using var run = new GameRun(HubKitchen.HubBuildIndex);
        int soupKitchen = run.Locations.Locations[0].LocationSceneId;

        Assert.True(run.World.Loop.RunUntil(() => run.World.Scenes.ActiveScene.BuildIndex == soupKitchen, 60 * 60, GameRun.Frame), run.Lines.ToString());
        Assert.Empty(run.Autoplayer!.Upgrades);
    }
}
