using Core.Coins;
using Core.Level;
using Core.Locations;
using Core.Tools;
using Core.Tutorial;
using Core.Upgrades;
using Engine.Diagnostics;
using Engine.Platform;
using Game.Tests.Persistence.Support;
using Game.Tests.UI;
using Persistence.Serialization;

namespace Game.Tests.Progression;

/// <summary>
/// A crash at each write of a won level that opens the next location, and of an upgrade purchase:
/// after a restart the stored progress is one that a clean run passes through, never a mixture.
/// </summary>
public sealed class CrashSafetyTests : IDisposable
{
    private static readonly string[] ProgressKeys =
    {
        PreferencesCoinStorage.CoinsKey, CurrentNumberOfStars.Key, CurrentNumberOfStars.KeyPrev,
        "SoupLevel", "SoupLevel Counter", LevelIndexProvider.LocationIndexKey,
    };

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Every file operation of the run (the level end's and the location opening's writes, three
    /// operations each), and well past them, where a run that wrote value by value would still be writing.
    /// </summary>
    public static TheoryData<int> LevelWrites => new(Enumerable.Range(1, 15));

    [Theory]
    [MemberData(nameof(LevelWrites))]
    public void A_crash_at_any_write_of_a_won_level_leaves_a_state_of_a_clean_run_and_a_replay_counts_the_stars_once(int crashAt)
    {
        List<Dictionary<string, int>> clean = WinLevel(new TempFolder(), crashAt: 0, out _);

        var files = new CrashingFiles();
        WinLevel(_folder, crashAt, out bool crashed, files);
        Dictionary<string, int> after = Restart();

        Assert.Equal(crashAt <= 6, crashed);
        Assert.Contains(clean, state => Same(state, after));
        if (Same(after, clean[0]))
        {
            // Nothing of the level was kept: playing it again ends exactly where the clean run did.
            List<Dictionary<string, int>> replay = WinLevel(_folder, crashAt: 0, out _);
            Assert.Equal(clean[^1], replay[^1]);
        }
    }

    public static TheoryData<int> PurchaseWrites => new() { 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(PurchaseWrites))]
    public void A_crash_at_any_write_of_a_purchase_never_charges_for_nothing(int crashAt)
    {
        ToolAsset pot = Pot();
        var files = new CrashingFiles();
        var run = new SaveRun(_folder.Path, files: files, preferences: new FilePreferences(_folder.Path, new RecordingLog(), files));
        (ToolUpgradesStorageContainer store, PreferencesCoinStorage coins, ToolDurationUpgradeType duration) = Shop(run);
        store.Unlock(pot);
        coins.Amount = 150;
        run.Step();
        files.CrashAt = files.Writes + crashAt;
        try
        {
            Assert.True(duration.TryUpgrade(pot));

            // Past the purchase's writes the crash comes with the quit's final writes.
            run.End();
        }
        catch (SimulatedCrashException)
        {
            // The process died here; whatever reached the disk is what the next run finds.
        }

        Assert.True(files.Crashed);

        using var next = new SaveRun(_folder.Path, preferences: new FilePreferences(_folder.Path, new RecordingLog()));
        (ToolUpgradesStorageContainer stored, PreferencesCoinStorage balance, _) = Shop(next);
        (int level, int coins) state = (stored.GetLevel(pot).DurationLevel, balance.Amount);

        // Before the purchase, after it, or (a crash between the two files) the upgrade for free.
        Assert.Contains(state, new[] { (0, 150), (1, 50), (1, 150) });
    }

    [Fact]
    public void A_purchase_whose_upgrade_cannot_be_saved_is_not_sold()
    {
        ToolAsset pot = Pot();
        var files = new CrashingFiles();
        using var run = new SaveRun(_folder.Path, files: files, preferences: new FilePreferences(_folder.Path, new RecordingLog(), files));
        (ToolUpgradesStorageContainer store, PreferencesCoinStorage coins, ToolDurationUpgradeType duration) = Shop(run);
        store.Unlock(pot);
        coins.Amount = 150;
        run.Step();
        files.DiskFull = true;

        Assert.False(duration.TryUpgrade(pot));

        Assert.Equal((0, 150), (store.GetLevel(pot).DurationLevel, coins.Amount));
        Assert.Single(run.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(run.World.SaveProblems.HasFailed);
    }

    [Fact]
    public void An_unlock_that_cannot_be_saved_is_not_charged_for()
    {
        ToolAsset coffee = new ToolAsset { AssetId = "coffee" }.Configure(id: "coffee", unlockCost: 150);
        var files = new CrashingFiles();
        using var run = new SaveRun(_folder.Path, files: files, preferences: new FilePreferences(_folder.Path, new RecordingLog(), files));
        (ToolUpgradesStorageContainer store, PreferencesCoinStorage coins, _) = Shop(run);
        coins.Amount = 200;
        run.Step();
        files.DiskFull = true;

        Assert.True(ToolUnlockPurchase.TryBuy(store, coins, coffee));

        // There is no locking a tool again, so it stays unlocked for this run, unpaid.
        Assert.True(store.IsUnlocked(coffee));
        Assert.Equal(200, coins.Amount);
        Assert.True(run.World.SaveProblems.HasFailed);
    }

    [Fact]
    public void A_bought_unlock_writes_the_store_once_and_before_the_coins()
    {
        ToolAsset coffee = new ToolAsset { AssetId = "coffee" }.Configure(id: "coffee", unlockCost: 150);
        var files = new CrashingFiles();
        using var run = new SaveRun(_folder.Path, files: files, preferences: new FilePreferences(_folder.Path, new RecordingLog(), files));
        (ToolUpgradesStorageContainer store, PreferencesCoinStorage coins, _) = Shop(run);
        coins.Amount = 200;
        Assert.False(store.IsUnlocked(coffee));
        run.Step();
        files.Landed.Clear();

        Assert.True(ToolUnlockPurchase.TryBuy(store, coins, coffee));
        run.World.Writer.Drain();

        Assert.Equal(new[] { "file.save", "preferences.json" }, files.Landed);
        Assert.Equal(50, coins.Amount);
    }

    private static ToolAsset Pot() => new ToolAsset { AssetId = "pot" }.Configure(
        id: "pot",
        unlockedByDefault: false,
        durationLevels: new[] { new ToolDurationLevelData(0, 5f), new ToolDurationLevelData(100, 4f) },
        upgradeExtraPrice: false,
        extraPriceLevels: Array.Empty<ToolExtraPriceLevelData>());

    private static (ToolUpgradesStorageContainer Store, PreferencesCoinStorage Coins, ToolDurationUpgradeType Duration) Shop(SaveRun run)
    {
        var store = new ToolUpgradesStorageContainer();
        run.Place("Upgrades", new BinaryModelSerializer(), store);
        var coins = new PreferencesCoinStorage(run.World.Preferences);
        return (store, coins, new ToolDurationUpgradeType(store, coins, TutorialStatus.Of(run.World)));
    }

    /// <summary>
    /// Plays a level of three orders, all solved, whose three stars open the next location; returns
    /// the stored progress before the level, after its end and after the opening (as far as it got).
    /// </summary>
    private static List<Dictionary<string, int>> WinLevel(TempFolder folder, int crashAt, out bool crashed, CrashingFiles? files = null)
    {
        files ??= new CrashingFiles();
        var preferences = new FilePreferences(folder.Path, new RecordingLog(), files);
        preferences.SetInt(PreferencesCoinStorage.CoinsKey, 5);
        preferences.SetInt(CurrentNumberOfStars.Key, preferences.GetInt(CurrentNumberOfStars.Key));
        preferences.Flush();
        var states = new List<Dictionary<string, int>> { Snapshot(preferences) };
        var f = new UIFixture(preferences);
        var kit = new WinScreenKit(f, neededStars: 3);
        LevelOrders orders = kit.PlaceWithLevel(f);
        var handler = new LevelEndHandler(kit.Locations, LevelIndexProvider.Of(f.World), preferences, f.Log);
        orders.LevelEnded += handler.OnLevelEnded;
        orders.LevelEnded += () => states.Add(Snapshot(preferences));
        files.CrashAt = crashAt == 0 ? 0 : files.Writes + crashAt;
        crashed = false;
        try
        {
            orders.StartLevel();
            f.Step();
            for (int i = 0; i < 3; i++)
            {
                f.Delivery.Deliver(f.Kitchen.Soup);
            }

            f.Step(40);
        }
        catch (SimulatedCrashException)
        {
            crashed = true;
            return states;
        }

        states.Add(Snapshot(preferences));
        return states;
    }

    /// <summary>What the next run reads, after the start's clean-up of temporary files.</summary>
    private Dictionary<string, int> Restart()
    {
        SafeFile.RemoveLeftovers(DiskFileSystem.Instance, _folder.Path);
        return Snapshot(new FilePreferences(_folder.Path, new RecordingLog()));
    }

    private static Dictionary<string, int> Snapshot(IPreferences preferences)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (string key in ProgressKeys)
        {
            values[key] = preferences.GetInt(key);
        }

        return values;
    }

    private static bool Same(Dictionary<string, int> a, Dictionary<string, int> b) => ProgressKeys.All(k => a[k] == b[k]);
}
