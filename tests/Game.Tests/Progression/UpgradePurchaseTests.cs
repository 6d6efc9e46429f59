/*
 * Checks the rules for buying tool upgrades and unlocking tools, without booting a game. The coin
 * storage and the tutorial status sit on one in-memory preferences object, and both upgrade types
 * share that pair and one fake store, so a purchase through one type can be checked for side
 * effects on the other. Most tests build a tool, put it and a balance into a known state, make the
 * purchase, then read back level and coins. xUnit creates a new instance of the class per test
 * case, so no balance or level carries over.
 */
using System.Text;
using Core.Coins;
using Core.Tools;
using Core.Tutorial;
using Core.Upgrades;
using Engine.Platform;

namespace Game.Tests.Progression;

public sealed class UpgradePurchaseTests
{
    private readonly MemoryPreferences _preferences = new();
    private readonly PreferencesCoinStorage _coins;
    private readonly TutorialStatus _tutorial;
    private readonly FakeUpgradesStorageContainer _store = new(new List<ToolUpgradeData>());
    private readonly ToolDurationUpgradeType _duration;
    private readonly ToolExtraPriceUpgradeType _extra;

    public UpgradePurchaseTests()
    {
        _coins = new PreferencesCoinStorage(_preferences);
        _tutorial = new TutorialStatus(_preferences);
        _duration = new ToolDurationUpgradeType(_store, _coins, _tutorial);
        _extra = new ToolExtraPriceUpgradeType(_store, _coins, _tutorial);
    }

    /// <summary>
    /// Builds a tool whose duration entries cost 0, 100, 200 and last 5, 4, 3 seconds with the
    /// default count of three. The extra price has two entries, costing 0 and 50. Entry 0 is the
    /// starting level, so buying level n pays the cost of entry n.
    /// </summary>
    private static ToolAsset Pot(int durationEntries = 3, bool extraPrice = true) => new ToolAsset { AssetId = "pot" }.Configure(
        id: "pot",
        unlockedByDefault: true,
        durationLevels: Enumerable.Range(0, durationEntries).Select(i => new ToolDurationLevelData(i * 100, 5f - i)).ToArray(),
        upgradeExtraPrice: extraPrice,
        extraPriceLevels: new[] { new ToolExtraPriceLevelData(0, 0), new ToolExtraPriceLevelData(50, 3) });

    [Fact]
    public void Next_levels_cost_their_entry_until_the_last_one()
    {
        ToolAsset pot = Pot();
        _store.Unlock(pot);
        _coins.Amount = 1000;

        Assert.Equal(UpgradeCheckResult.Possible, _duration.CanUpgrade(pot, out _, out int next, out int cost));
        Assert.Equal((1, 100), (next, cost));
        // Levels are indexes into the entries: with three entries, 2 is the last one and there is
        // no entry 3 to buy. The 1000 coins rule out a shortage as the reason for the refusal.
        _store.SetLevel(pot, new ToolLevelData(2, 0));
        Assert.Equal(UpgradeCheckResult.MaxLevel, _duration.CanUpgrade(pot, out _, out _, out _));

        // With a single entry the starting level is also the last, so the answer is MaxLevel. A
        // tool with the extra price switched off gives NotSupported instead, although its entries
        // are still configured.
        ToolAsset single = Pot(durationEntries: 1);
        Assert.Equal(UpgradeCheckResult.MaxLevel, _duration.CanUpgrade(single, out _, out _, out _));
        Assert.Equal(UpgradeCheckResult.NotSupported, _extra.CanUpgrade(Pot(extraPrice: false), out _, out _, out _));
    }

    /// <summary>
    /// The two rows sit on either side of the cost of duration level 1, which is 100: 99 coins buy
    /// nothing and stay, exactly 100 buy the level and leave 0.
    /// </summary>
    [Theory]
    [InlineData(99, UpgradeCheckResult.NotEnoughMoney, 99)]
    [InlineData(100, UpgradeCheckResult.Possible, 0)]
    public void Buying_needs_the_coins_and_spends_them(int balance, UpgradeCheckResult expected, int after)
    {
        ToolAsset pot = Pot();
        _store.Unlock(pot);
        // The extra price starts at 1 rather than 0 so that the last assert would notice a
        // duration purchase that reset it: (0, 1) has to become (1, 1).
        _store.SetLevel(pot, new ToolLevelData(0, 1));
        _coins.Amount = balance;

        Assert.Equal(expected, _duration.CanUpgrade(pot, out _, out _, out _));
        Assert.Equal(expected == UpgradeCheckResult.Possible, _duration.TryUpgrade(pot));
        Assert.Equal(after, _coins.Amount);
        Assert.Equal(expected == UpgradeCheckResult.Possible ? new ToolLevelData(1, 1) : new ToolLevelData(0, 1), _store.GetLevel(pot));
    }

    [Fact]
    public void The_tutorial_free_upgrade_costs_nothing_and_leaves_the_other_upgrade_alone()
    {
        ToolAsset pot = Pot();
        _store.Unlock(pot);
        // In this state the upgrade is free. Extra price level 1 normally costs 50 and the balance
        // is 0, so success here can't come from an ordinary purchase, and the balance must not
        // drop below 0 either.
        _tutorial.TutorialStep = TutorialStatus.TutorialState.TutorialLevelComplete;

        Assert.True(_extra.TryUpgrade(pot));

        Assert.Equal(new ToolLevelData(0, 1), _store.GetLevel(pot));
        Assert.Equal(0, _coins.Amount);
    }

    [Fact]
    public void Value_texts()
    {
        ToolAsset tool = new ToolAsset().Configure(
            durationLevels: new[] { new ToolDurationLevelData(0, 2.5f) },
            extraPriceLevels: new[] { new ToolExtraPriceLevelData(0, 3) });
        var text = new StringBuilder();

        // Both descriptions append to the builder they are given instead of replacing its content,
        // which is why one builder can collect 2.5 as "2.5s", the space, and 3 as "+3$".
        _duration.GetDescription(tool, 0, text);
        text.Append(' ');
        _extra.GetDescription(tool, 0, text);

        Assert.Equal("2.5s +3$", text.ToString());
    }

    [Fact]
    public void Missing_arguments_name_their_parameter()
    {
        ToolAsset tool = Pot();
        var text = new StringBuilder();
        // The text builder passed here is a real one, leaving the tool as the sole null argument.
        // The asserts on "result" below turn that round.
        foreach (Action call in new Action[]
        {
            () => _duration.CanUpgrade(null!, out _, out _, out _),
            () => _extra.TryUpgrade(null!),
            () => _duration.TryGetLevels(null!, out _),
            () => _extra.TryGetLevels(null!, out _),
            () => _duration.GetDescription(null!, 0, text),
            () => _extra.GetDescription(null!, 0, text),
        })
        {
            Assert.Equal("tool", Assert.Throws<ArgumentNullException>(call).ParamName);
        }

        Assert.Equal("result", Assert.Throws<ArgumentNullException>(() => _duration.GetDescription(tool, 0, null!)).ParamName);
        Assert.Equal("result", Assert.Throws<ArgumentNullException>(() => _extra.GetDescription(tool, 0, null!)).ParamName);
    }

    [Theory]
    [InlineData(149, false, false, 149)]
    [InlineData(150, true, true, 0)]
    public void Unlocking_a_locked_tool_needs_its_cost_and_spends_it(int balance, bool bought, bool unlocked, int after)
    {
        ToolAsset coffee = new ToolAsset { AssetId = "coffee" }.Configure(id: "coffee", unlockCost: 150);
        _coins.Amount = balance;
        int unlocks = 0;
        // Counts the store's event, to show that a refused purchase raises nothing and a
        // successful one raises it once.
        _store.Unlocked += _ => unlocks++;

        Assert.Equal(bought, ToolUnlockPurchase.TryBuy(_store, _coins, coffee));
        Assert.Equal((unlocked, after, unlocked ? 1 : 0), (_store.IsUnlocked(coffee), _coins.Amount, unlocks));

        // Asking again for an unlocked tool charges nothing.
        if (unlocked)
        {
            // A second charge would leave 350 of these 500 coins. The call still returns true, so
            // its result means that the tool is unlocked, not that coins were spent.
            _coins.Amount = 500;
            Assert.True(ToolUnlockPurchase.TryBuy(_store, _coins, coffee));
            Assert.Equal((500, 1), (_coins.Amount, unlocks));
        }
    }
}
