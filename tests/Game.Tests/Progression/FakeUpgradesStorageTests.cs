/*
 * Exercises the in-memory upgrade store with tools built by one helper. The store starts from a
 * seed list of records, and queries and changes then go through it, with its two events collected
 * in lists where their order or number matters. Asking about a tool can itself change state, so
 * the sequence of calls within a test is significant.
 */
using Core.Tools;
using Core.Upgrades;

namespace Game.Tests.Progression;

public sealed class FakeUpgradesStorageTests
{
    /// <summary>
    /// Level 0 lasts 3 seconds' worth and level 1 lasts 2, so the duration returned reveals which
    /// level was used.
    /// </summary>
    private static ToolAsset Tool(string id, bool byDefault = false, bool upgradeDuration = true) =>
        new ToolAsset { AssetId = id }.Configure(
            id: id,
            unlockedByDefault: byDefault,
            upgradeDuration: upgradeDuration,
            durationLevels: new[] { new ToolDurationLevelData(0, 3f), new ToolDurationLevelData(20, 2f) });

    [Fact]
    public void Default_tools_unlock_lazily_and_others_through_unlock_once()
    {
        var seed = new List<ToolUpgradeData>();
        var store = new FakeUpgradesStorageContainer(seed);
        var changed = new List<string>();
        var unlocked = new List<string>();
        store.LevelChanged += t => changed.Add(t.Id);
        store.Unlocked += t => unlocked.Add(t.Id);
        ToolAsset pot = Tool("pot", byDefault: true);
        ToolAsset pan = Tool("pan");

        Assert.True(store.IsUnlocked(pot));
        // The query itself unlocked the pot and raised LevelChanged, while Unlocked stays silent
        // for a default unlock.
        Assert.Equal(new[] { "pot" }, changed);
        Assert.Empty(unlocked);

        Assert.Equal(ToolLevelData.None, store.GetLevel(pan));
        store.Unlock(pan);
        store.Unlock(pan);
        Assert.Equal(new ToolLevelData(0, 0), store.GetLevel(pan));
        // The second Unlock is ignored: one event, and the level stays at (0, 0).
        Assert.Equal(new[] { "pan" }, unlocked);
        // Two tools are unlocked by now, yet the caller's seed list has not grown.
        Assert.Empty(seed);
    }

    [Fact]
    public void Duration_in_force_follows_unlock_state_level_and_upgrade_switch()
    {
        var store = new FakeUpgradesStorageContainer(new List<ToolUpgradeData>());
        ToolAsset pan = Tool("pan");
        ToolAsset noUpgrade = Tool("fixed", upgradeDuration: false);

        Assert.Equal(9f, store.GetDurationOrDefault(pan, 9f));
        store.Unlock(pan);
        Assert.Equal(3f, store.GetDurationOrDefault(pan, 9f));
        store.SetLevel(pan, new ToolLevelData(1, 0));
        Assert.Equal(2f, store.GetDurationOrDefault(pan, 9f));

        store.Unlock(noUpgrade);
        // With the upgrade switch off the caller's 9 wins over the table's 3, even for an unlocked
        // tool.
        Assert.Equal(9f, store.GetDurationOrDefault(noUpgrade, 9f));
        store.SetLevel(noUpgrade, new ToolLevelData(-1, 0));
        Assert.Equal(9f, store.GetDurationOrDefault(noUpgrade, 9f));

        // One locked tool in the list is enough to fail the requirement.
        Assert.False(store.MeetsRequirements(new[] { pan, Tool("locked") }));
        Assert.True(store.MeetsRequirements(new[] { pan, noUpgrade }));
        Assert.Equal("toolAsset", Assert.Throws<ArgumentNullException>(() => store.GetDurationOrDefault(null!, 1f)).ParamName);
        Assert.Equal("tool", Assert.Throws<ArgumentNullException>(() => store.IsUnlocked(null!)).ParamName);
    }
}
