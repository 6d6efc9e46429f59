using Core.Interaction.Tools.Unlocking;
using Core.Locations;
using Core.UI.ToolUnlocking;
using Game.Tests.Autoplay;

namespace Game.Tests.UI.Upgrades;

/// <summary>The tool a finished location hands on: recorded when the location changes, unlocked in the hub.</summary>
public sealed class RecentlyUnlockedToolTests
{
    [Fact]
    public void Moving_on_to_the_next_location_unlocks_its_tool_in_the_hub_with_the_banner_also_after_a_restart_and_only_once()
    {
        using var first = new HubKitchen();
        var coffee = HubKitchen.Asset("coffee_machine");
        RecentlyUnlockedToolProvider provider = first.Resolve<RecentlyUnlockedToolProvider>();
        Assert.False(first.Store.IsUnlocked(coffee));

        // As the win screen does when the stars open the next location: the old location's tool is recorded.
        LevelIndexProvider.Of(first.World).LocationIndex = 1;
        Assert.True(provider.IsToolsUnlockedRecently);
        Assert.Same(coffee, provider.GetRecentlyUnlockedTool());

        // The game is closed before the hub is visited again: the earned tool is not lost, the
        // first hub visit after the restart plays its unlock.
        first.Run.Quit();
        using var restarted = new HubKitchen(run: new GameRun(HubKitchen.HubBuildIndex, autoplay: false, restartOf: first.Run));
        RecentlyUnlockedToolProvider again = restarted.Resolve<RecentlyUnlockedToolProvider>();
        var banner = restarted.World.FindFirst<UIToolUnlockAnimation>(includeInactive: true)!;
        Assert.True(restarted.Store.IsUnlocked(coffee));
        Assert.True(banner.IsShowing);
        Assert.Contains("Coffee Machine", banner.Text.Text, StringComparison.Ordinal);
        var environment = restarted.Station("coffee_machine").GetComponent<UpgradableToolEnvironment>()!;
        Assert.False(environment.EnvironmentBlocker!.ActiveSelf);
        Assert.False(again.IsToolsUnlockedRecently);
        Assert.Null(again.GetRecentlyUnlockedTool());

        banner.ExitScreen();
        restarted.StepSeconds(0.5f);
        Assert.False(banner.IsShowing);
        Assert.True(restarted.World.Scenes.Find("Interface/Hint")!.ActiveSelf);

        // Played once: a further restart keeps the tool and shows no banner.
        restarted.Run.Quit();
        using var third = new HubKitchen(run: new GameRun(HubKitchen.HubBuildIndex, autoplay: false, restartOf: restarted.Run));
        Assert.True(third.Store.IsUnlocked(coffee));
        Assert.False(third.World.FindFirst<UIToolUnlockAnimation>(includeInactive: true)!.IsShowing);
        Assert.False(third.Resolve<RecentlyUnlockedToolProvider>().IsToolsUnlockedRecently);
    }
}
