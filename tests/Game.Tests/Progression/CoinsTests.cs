using Core.Coins;
using Engine.Platform;
using Engine.Scenes;

namespace Game.Tests.Progression;

public sealed class CoinsTests
{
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
        balance.Amount = 0;

        Assert.Equal(2, changes);
        Assert.Equal(2, preferences.FlushCount);
    }

    [Fact]
    public void The_scene_counter_passes_gains_on_and_ignores_zero_for_itself()
    {
        var preferences = new MemoryPreferences();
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
}
