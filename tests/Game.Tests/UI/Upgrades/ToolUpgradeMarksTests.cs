/*
 * Builds the hub scene with a chosen coin balance and reads the marks over a tool: a word, an icon
 * and particles. The theory compares balances just below and exactly at a price. The fact changes
 * the level store and then the balance on a running hub with no frame stepped in between, so the
 * marks have to react within the change itself.
 */
using Core.Coins;
using Core.Interaction.Tools.Visuals.Upgrades;

namespace Game.Tests.UI.Upgrades;

/// <summary>The marks over the hub's tools follow the balance, the unlock and the levels.</summary>
public sealed class ToolUpgradeMarksTests
{
    /// <summary>
    /// The cases straddle two prices: 150 for unlocking the coffee machine and 40 for the pot's
    /// cheapest upgrade. A balance equal to the price already counts as enough.
    /// </summary>
    [Theory]
    [InlineData("coffee_machine", 149, "Unlock", false, "", false)]
    [InlineData("coffee_machine", 150, "Unlock", true, "", true)]
    [InlineData("pot", 39, "", false, "<sprite=\"ui_canvas_spritesheet\" index=74>", false)]
    [InlineData("pot", 40, "", true, "<sprite=\"ui_canvas_spritesheet\" index=73>", true)]
    public void Marks_show_what_the_balance_can_buy(string tool, int coins, string word, bool pulsing, string icon, bool sparkling)
    {
        using var hub = new HubKitchen(p => p.SetInt(PreferencesCoinStorage.CoinsKey, coins));
        var station = hub.Station(tool);
        var text = station.GetComponent<ToolUpgradeTextVFX>()!;
        var sprite = station.GetComponent<ToolUpgradeSpriteVFX>()!;
        var particles = station.GetComponent<ToolUpgradeParticleVFX>()!;

        Assert.Equal(word, text.Text.Text);
        Assert.Equal(pulsing, text.IsPulsing);
        Assert.Equal(pulsing, sprite.IsPulsing);
        Assert.Equal(icon, sprite.IconText.Text);
        Assert.Equal(sparkling, particles.Particles.IsEmitting);
    }

    [Fact]
    public void A_purchase_and_a_change_of_balance_update_the_marks_at_once()
    {
        using var hub = new HubKitchen(p => p.SetInt(PreferencesCoinStorage.CoinsKey, 1000));
        var station = hub.Station("pot");
        var sprite = station.GetComponent<ToolUpgradeSpriteVFX>()!;
        var particles = station.GetComponent<ToolUpgradeParticleVFX>()!;
        Assert.True(particles.Particles.IsEmitting);

        // At the top level the word replaces the icon and the particles stop, whatever the balance
        // could still pay for.
        hub.Store.SetLevel(HubKitchen.Asset("pot"), new Core.Upgrades.ToolLevelData(3, 3));
        Assert.Equal("Lvl. MAX", station.GetComponent<ToolUpgradeTextVFX>()!.Text.Text);
        Assert.Equal(string.Empty, sprite.IconText.Text);
        Assert.False(particles.Particles.IsEmitting);

        // The cutting board is read here because the pot, now at its maximum, has no icon left to
        // switch.
        hub.Coins.Amount = 0;
        var board = hub.Station("cutting_board").GetComponent<ToolUpgradeSpriteVFX>()!;
        Assert.Equal("<sprite=\"ui_canvas_spritesheet\" index=74>", board.IconText.Text);
    }
}
