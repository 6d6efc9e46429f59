/*
 * Tests two linked counters: PreferencesCoinStorage, the balance saved under "Coins", and
 * CoinsStorage, a scene counter that passes its gains on to that balance. A write to the balance
 * is clamped at zero, flushed and announced even if the value stays the same; the scene counter
 * may go negative and stays quiet when unchanged. The constructor subscribes before a test body
 * runs, so _persistentEvents also counts the write that sets an opening balance.
 */
using Core.Coins;
using Engine.Platform;
using Engine.Scenes;

namespace Game.Tests.Progression;

public sealed class CoinsTests
{
    private readonly MemoryPreferences _preferences = new();
    private readonly PreferencesCoinStorage _storage;
    private int _persistentEvents;

    public CoinsTests()
    {
        _storage = new PreferencesCoinStorage(_preferences);
        _storage.AmountChanged += () => _persistentEvents++;
    }

    [Fact]
    public void A_fresh_install_reads_zero_coins()
    {
        Assert.Equal(0, _storage.Amount);
        Assert.Equal("Coins", PreferencesCoinStorage.CoinsKey);
    }

    [Theory]
    [InlineData(120, 120)]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    public void Every_write_is_clamped_at_zero_flushed_and_announced(int written, int stored)
    {
        _storage.Amount = written;

        Assert.Equal(stored, _preferences.GetInt("Coins"));
        Assert.Equal(stored, _storage.Amount);
        // Writing 0 to an empty store changes nothing that can be read, yet it still costs one
        // flush and one event, as does -5 stored as 0.
        Assert.Equal(1, _preferences.FlushCount);
        Assert.Equal(1, _persistentEvents);
    }

    [Fact]
    public void Reads_are_never_cached()
    {
        // Goes straight to the preferences, past the storage, so a cached amount would show up as
        // a stale 0.
        _preferences.SetInt("Coins", 42);

        Assert.Equal(42, _storage.Amount);
    }

    [Fact]
    public void Adding_coins_grows_the_scene_counter_and_the_saved_balance()
    {
        _storage.Amount = 10;
        CoinsStorage coins = NewCoins(out int[] sceneEvents);

        coins.AddAmount(25);

        Assert.Equal(25, coins.Amount);
        Assert.Equal(35, _preferences.GetInt("Coins"));
        Assert.Equal(1, sceneEvents[0]);
        // One flush for the opening balance of 10 and one for the gain that takes it to 35; the
        // events below add up the same way.
        Assert.Equal(2, _preferences.FlushCount);
        Assert.Equal(2, _persistentEvents);
    }

    [Fact]
    public void Adding_zero_leaves_the_scene_counter_alone_but_still_saves_and_announces()
    {
        _storage.Amount = 7;
        CoinsStorage coins = NewCoins(out int[] sceneEvents);

        // The scene counter stays at 0 and raises nothing, while the balance is written again as 7
        // + 0, giving the second flush and event.
        coins.AddAmount(0);

        Assert.Equal(0, coins.Amount);
        Assert.Equal(0, sceneEvents[0]);
        Assert.Equal(7, _storage.Amount);
        Assert.Equal(2, _preferences.FlushCount);
        Assert.Equal(2, _persistentEvents);
    }

    [Fact]
    public void Spending_more_than_the_balance_through_add_stops_at_zero()
    {
        _storage.Amount = 5;
        CoinsStorage coins = NewCoins(out _);

        // The balance would be 5 - 20 = -15 and stops at 0, but the scene counter has no floor and
        // keeps the full -20.
        coins.AddAmount(-20);

        Assert.Equal(-20, coins.Amount);
        Assert.Equal(0, _storage.Amount);
    }

    [Fact]
    public void Setting_the_scene_counter_does_not_touch_the_balance_and_skips_equal_values()
    {
        CoinsStorage coins = NewCoins(out int[] sceneEvents);

        // The counter already stands at 0, so this raises nothing; the single event comes from the
        // 3.
        coins.Amount = 0;
        coins.Amount = 3;

        Assert.Equal(1, sceneEvents[0]);
        Assert.Equal(0, _preferences.FlushCount);
        Assert.Equal(0, _storage.Amount);
    }

    [Fact]
    public void Coins_storage_needs_its_balance_before_use()
    {
        var coins = new CoinsStorage();

        // Construct has not been called yet, so there is no balance to pass the coin on to.
        Assert.Equal("Not set up.", Assert.Throws<InvalidOperationException>(() => coins.AddAmount(1)).Message);
        Assert.Equal("coinStorage", Assert.Throws<ArgumentNullException>(() => coins.Construct(null!)).ParamName);
    }

    [Fact]
    public void The_balance_is_clamped_at_zero_saved_and_announced_on_every_write()
    {
        var preferences = new MemoryPreferences();
        var balance = new PreferencesCoinStorage(preferences);
        int changes = 0;
        balance.AmountChanged += () => changes++;

        Assert.Equal(0, balance.Amount);
        balance.Amount = -5;
        Assert.Equal(0, preferences.GetInt(PreferencesCoinStorage.CoinsKey));
        // Stores the 0 that is already there. Together with the clamped -5 this makes two events
        // and two flushes, though the readable amount never moved.
        balance.Amount = 0;

        Assert.Equal(2, changes);
        Assert.Equal(2, preferences.FlushCount);
    }

    [Fact]
    public void The_scene_counter_passes_gains_on_and_ignores_zero_for_itself()
    {
        var preferences = new MemoryPreferences();
        // The opening 100 is written before balanceChanges subscribes, so the two events counted
        // later come only from adding 25 and adding 0.
        var balance = new PreferencesCoinStorage(preferences) { Amount = 100 };
        var world = new World();
        CoinsStorage coins = world.CreateObject("cook").AddComponent<CoinsStorage>();
        coins.Construct(balance);
        int sceneChanges = 0;
        int balanceChanges = 0;
        coins.AmountChanged += () => sceneChanges++;
        balance.AmountChanged += () => balanceChanges++;

        coins.AddAmount(25);
        coins.AddAmount(0);

        Assert.Equal(25, coins.Amount);
        Assert.Equal(125, balance.Amount);
        Assert.Equal(1, sceneChanges);
        Assert.Equal(2, balanceChanges);
    }

    /// <summary>
    /// Builds a counter linked to the shared _storage, without a world. The count sits in a
    /// one-element array because a lambda cannot capture an out parameter; the caller holds the
    /// same array and sees later events in sceneEvents[0].
    /// </summary>
    private CoinsStorage NewCoins(out int[] sceneEvents)
    {
        var coins = new CoinsStorage();
        coins.Construct(_storage);
        int[] counter = new int[1];
        coins.AmountChanged += () => counter[0]++;
        sceneEvents = counter;
        return coins;
    }
}
