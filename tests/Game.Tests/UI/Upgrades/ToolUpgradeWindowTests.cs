/*
 * Plays the hub through HubKitchen: seed the preferences, walk up to a station, then read or click
 * the one upgrade window that the tools share. A purchase starts at a menu's button or at
 * TryUnlock, and its result is read from the balance, the level store and the station's own
 * components. Stored levels count from zero while the label shows one more, so a stored 0 reads
 * "Lvl. 1". Two tests buy into an in-memory store and check that the saved levels do not move.
 */
using Core.Coins;
using Core.Interaction.Tools.Intercepting;
using Core.Interaction.Tools.Unlocking;
using Core.Interaction.Tools.Visuals.Upgrades;
using Core.Recipes;
using Core.Tutorial;
using Core.UI.Coins;
using Core.UI.Upgrades;
using Core.Upgrades;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Autoplay;

namespace Game.Tests.UI.Upgrades;

/// <summary>The hub's tools and their upgrade window, played on the real hub content.</summary>
public sealed class ToolUpgradeWindowTests
{
    /// <summary>
    /// Seeds the stored balance from the callback given to HubKitchen; changes during a test go
    /// through hub.Coins.Amount instead.
    /// </summary>
    private static void Coins(Engine.Platform.MemoryPreferences preferences, int amount) => preferences.SetInt(PreferencesCoinStorage.CoinsKey, amount);

    /// <summary>
    /// Picks the window's menu by its type and returns the controller found on it. Single throws
    /// when there is no such menu or more than one, so a hub scene with a different set of menus
    /// fails here and not in a later assertion.
    /// </summary>
    private static ToolUpgradeMenuController Menu<TMenu>(ToolUpgradeWindow window)
        where TMenu : ToolUpgradeMenuBase =>
        window.UpgradeMenus.OfType<TMenu>().Single().GetComponent<ToolUpgradeMenuController>()!;

    [Fact]
    public void Empty_hands_open_the_window_with_the_tools_name_and_icon_full_hands_and_a_disabled_interceptor_do_not()
    {
        using var hub = new HubKitchen();
        Assert.False(hub.Window.IsOpen);

        // The attempts change one condition at a time: full hands, then empty hands with the
        // interceptor off, then empty hands with it on. WalkAway between them makes each WalkUpTo
        // a new approach.
        hub.Hands.HeldIngredient = GameRun.Database.GetAsset<PrimitiveIngredientAsset>("tomato");
        hub.WalkUpTo("pot");
        Assert.False(hub.Window.IsOpen);

        hub.Hands.HeldIngredient = null;
        hub.WalkAway();
        hub.Station("pot").GetComponent<UpgradeInteractionInterceptor>()!.Enabled = false;
        hub.WalkUpTo("pot");
        Assert.False(hub.Window.IsOpen);

        hub.WalkAway();
        hub.Station("pot").GetComponent<UpgradeInteractionInterceptor>()!.Enabled = true;
        hub.WalkUpTo("pot");
        Assert.True(hub.Window.IsOpen);
        Assert.Same(HubKitchen.Asset("pot"), hub.Window.Tool);
        Assert.All(hub.Window.ToolNames, name => Assert.Equal("Pot", name.Text));
        Assert.All(hub.Window.Icons, icon => Assert.Equal("tool_pot", icon.OverrideSprite?.Name));
        Assert.False(hub.Window.UnlockPanel.ActiveSelf);

        hub.Window.Close();
        // Two frames pass before the check, so the test does not demand that Close takes effect
        // within the call.
        hub.Step(2);
        Assert.False(hub.Window.IsOpen);
    }

    [Fact]
    public void A_locked_tool_shows_its_blocker_and_refuses_an_unlock_it_cannot_pay_for_then_unlocks_for_its_price()
    {
        // One coin short of the unlock price of 150, so the first TryUnlock must be refused and
        // leave both the balance and the lock untouched.
        using var hub = new HubKitchen(p => Coins(p, 149));
        var coffee = HubKitchen.Asset("coffee_machine");
        var environment = hub.Station("coffee_machine").GetComponent<UpgradableToolEnvironment>()!;
        var material = hub.Station("coffee_machine").GetComponent<ToolLockMaterialChanger>()!;
        // Blocker and environment are opposites: a locked tool shows only the blocker, and
        // unlocking swaps the two, as the end of the test checks.
        Assert.True(environment.EnvironmentBlocker!.ActiveSelf);
        Assert.False(environment.Environment!.ActiveSelf);
        Assert.All(material.Renderers, r => Assert.Equal("locked_tool", r.Material?.AssetId));
        var shake = hub.World.FindFirst<CoinsNotEnoughAnimation>()!;
        int refusals = 0;
        hub.World.FindFirst<NotEnoughMoneyEvent>()!.NotEnoughMoney += () => refusals++;

        hub.WalkUpTo("coffee_machine");
        Assert.True(hub.Window.UnlockPanel.ActiveSelf);
        Assert.False(hub.Window.UpgradesParent.ActiveSelf);
        // The button's sprite tells whether the unlock is affordable: "bar_back" at 149 coins,
        // "button" at 150.
        Assert.Equal("bar_back", hub.Window.UnlockButtonImage.Sprite?.Name);

        hub.Window.TryUnlock();
        Assert.Equal(1, refusals);
        Assert.Equal(149, hub.Coins.Amount);
        Assert.False(hub.Store.IsUnlocked(coffee));

        // The label flashes red and jitters sideways, then rests where it was in its own colour.
        Label amount = hub.World.Scenes.Find("Balance/Coins/Amount")!.GetComponent<Label>()!;
        // A tenth of a second falls inside the shake; the full second stepped later outlasts it.
        hub.StepSeconds(0.1f);
        Assert.NotEqual(shake.BaseColor, amount.Color);
        Assert.NotEqual(shake.BasePosition, shake.GetComponent<RectTransform>()!.AnchoredPosition);

        // A second refusal mid-shake starts again from the resting place, so shakes never drift.
        hub.Window.TryUnlock();
        Assert.Equal(2, refusals);
        Assert.Equal(shake.BasePosition, shake.GetComponent<RectTransform>()!.AnchoredPosition);
        hub.StepSeconds(1f);
        Assert.Equal(shake.BaseColor, amount.Color);
        Assert.Equal(shake.BasePosition, shake.GetComponent<RectTransform>()!.AnchoredPosition);

        hub.Coins.Amount = 150;
        // The window is shown again after the balance changed, so the sprite is read from a fresh
        // display for 150 coins.
        hub.Window.ShowFor(coffee);
        Assert.Equal("button", hub.Window.UnlockButtonImage.Sprite?.Name);
        hub.Window.TryUnlock();
        Assert.Equal(0, hub.Coins.Amount);
        Assert.True(hub.Store.IsUnlocked(coffee));
        // Unlocking grants level 0 in both upgrades, not a first paid level, which is why both
        // menus read "Lvl. 1" below.
        Assert.Equal(new ToolLevelData(0, 0), hub.Store.GetLevel(coffee));
        Assert.False(hub.Window.UnlockPanel.ActiveSelf);
        Assert.All(hub.Window.UpgradeMenus, m => Assert.True(m.SceneObject.ActiveSelf));
        Assert.All(hub.Window.UpgradeMenus, m => Assert.Equal("Lvl. 1", m.GetComponent<ToolUpgradeMenuController>()!.LevelText.Text));
        Assert.False(environment.EnvironmentBlocker.ActiveSelf);
        Assert.True(environment.Environment.ActiveSelf);
        // An unlocked tool's renderers carry no material, so null is the normal state here and not
        // a missing asset.
        Assert.All(material.Renderers, r => Assert.Null(r.Material));
    }

    [Fact]
    public void Only_a_purchase_that_went_through_is_reported_as_an_upgrade_bought()
    {
        // The board's first extra price upgrade costs 40, so 39 is the highest balance that still
        // has to be refused.
        using var hub = new HubKitchen(p => Coins(p, 39));
        hub.WalkUpTo("cutting_board");
        ToolUpgradeMenuController extra = Menu<ToolExtraPriceUpgradeMenu>(hub.Window);
        int bought = 0;
        extra.BoughtToolUpgrade += () => bought++;

        extra.BuyButton.Click();
        // Event count and balance are compared as a pair: a refused click gives (0, 39), a paid
        // one (1, 0), so neither can change without the other.
        Assert.Equal((0, 39), (bought, hub.Coins.Amount));

        hub.Coins.Amount = 40;
        extra.BuyButton.Click();
        Assert.Equal((1, 0), (bought, hub.Coins.Amount));
    }

    [Fact]
    public void Buying_to_the_last_level_shows_the_max_panel_and_the_menus_follow_the_balance()
    {
        // 39 coins cover the duration upgrade at 30 but not the extra price upgrade at 40, so one
        // window shows the affordable and the unaffordable look side by side.
        using var hub = new HubKitchen(p => Coins(p, 39));
        var board = HubKitchen.Asset("cutting_board");
        hub.WalkUpTo("cutting_board");
        ToolUpgradeMenuController duration = Menu<ToolDurationUpgradeMenu>(hub.Window);
        ToolUpgradeMenuController extra = Menu<ToolExtraPriceUpgradeMenu>(hub.Window);
        Assert.Equal(("3s", "2.5s", "Lvl. 1"), (duration.CurrentStateDescriptionText.Text, duration.NewStateDescriptionText.Text, duration.LevelText.Text));
        Assert.Equal("<sprite=7> 30", duration.BuyButtonText.Text);
        Assert.True(duration.UpgradePlane.ActiveSelf);
        Assert.Equal(("+0$", "+2$"), (extra.CurrentStateDescriptionText.Text, extra.NewStateDescriptionText.Text));
        Assert.True(extra.UnactivePlane.ActiveSelf);

        // Coins arriving while the window is open switch the look without a click.
        hub.Coins.Amount = 40;
        Assert.True(extra.UpgradePlane.ActiveSelf);
        Assert.False(extra.UnactivePlane.ActiveSelf);

        hub.Coins.Amount = 1000;
        // The prices add up to 230, so the balance goes 1000, 970, 900, 770. Checking after each
        // click catches a wrong price at the level where it occurs.
        int spent = 0;
        foreach (int cost in new[] { 30, 70, 130 })
        {
            Assert.True(duration.BuyButton.Click());
            spent += cost;
            Assert.Equal(1000 - spent, hub.Coins.Amount);
        }

        // The first number of ToolLevelData is the duration level and the second the extra price
        // level; each menu raises only its own.
        Assert.Equal(new ToolLevelData(3, 0), hub.Store.GetLevel(board));
        Assert.True(duration.MaxLevelPlane.ActiveSelf);
        Assert.False(duration.UpgradePlane.ActiveSelf);
        // At the last level Click returns false and the 770 coins stay.
        Assert.False(duration.BuyButton.Click());
        Assert.Equal(1000 - spent, hub.Coins.Amount);
        // The bought level reaches the station itself: its cutting time is now the 1.5 seconds
        // that the menu shows, down from 3.
        Assert.Equal(1.5f, hub.Station("cutting_board").GetComponent<Core.Interaction.Tools.CuttingBoard>()!.ActualCuttingTime);

        Assert.True(extra.BuyButton.Click());
        Assert.True(extra.BuyButton.Click());
        // The two upgrades have different lengths on this board: duration ends at level 3, extra
        // price at level 2. The station reads "Lvl. MAX" here with both at their own end.
        Assert.Equal(new ToolLevelData(3, 2), hub.Store.GetLevel(board));
        Assert.True(extra.MaxLevelPlane.ActiveSelf);
        Assert.Equal("Lvl. MAX", hub.Station("cutting_board").GetComponent<ToolUpgradeTextVFX>()!.Text.Text);
        // With no next level the new description is empty, and the stored level 3 is shown as 4.
        Assert.Equal(("1.5s", string.Empty, "Lvl. 4"), (duration.CurrentStateDescriptionText.Text, duration.NewStateDescriptionText.Text, duration.LevelText.Text));

        // The window shared with another tool shows that tool's own look, and back again.
        hub.Coins.Amount = 0;
        hub.Window.ShowFor(HubKitchen.Asset("pot"));
        Assert.True(duration.UnactivePlane.ActiveSelf);
        Assert.Equal(("8s", "6.5s"), (duration.CurrentStateDescriptionText.Text, duration.NewStateDescriptionText.Text));
        hub.Window.ShowFor(board);
        // The balance is still zero, yet the board shows its maximum panel and not the inactive
        // one: having nothing left to buy outranks being unable to pay.
        Assert.False(duration.UnactivePlane.ActiveSelf);
        Assert.True(duration.MaxLevelPlane.ActiveSelf);
        Assert.Equal("1.5s", duration.CurrentStateDescriptionText.Text);
    }

    [Fact]
    public void During_the_tutorials_free_upgrade_the_button_reads_free_and_the_purchase_costs_nothing()
    {
        // The stored tutorial state is what makes the upgrade free; the zero balance rules out
        // that the purchase was simply affordable.
        using var hub = new HubKitchen(p =>
        {
            Coins(p, 0);
            p.SetInt(TutorialStatus.TutorialCompleteKey, (int)TutorialStatus.TutorialState.TutorialLevelComplete);
        });
        hub.WalkUpTo("pot");
        ToolUpgradeMenuController duration = Menu<ToolDurationUpgradeMenu>(hub.Window);
        Assert.Equal(ToolUpgradeMenuController.FreeText, duration.BuyButtonText.Text);
        // The plane still follows the empty balance although the click below succeeds, so the
        // inactive look alone does not mean that a purchase will be refused.
        Assert.True(duration.UnactivePlane.ActiveSelf);

        Assert.True(duration.BuyButton.Click());
        Assert.Equal(0, hub.Coins.Amount);

        // The hub's tutorial buys on its in-memory copy; the saved level waits for the sequence's end.
        var tutorial = hub.World.FindFirst<TutorialMetaKitchenLogicController>()!;
        Assert.Equal(new ToolLevelData(1, 0), tutorial.GetFakeUpgrades().GetLevel(HubKitchen.Asset("pot")));
        Assert.Equal(new ToolLevelData(0, 0), hub.Store.GetLevel(HubKitchen.Asset("pot")));
    }

    [Fact]
    public void A_menu_pointed_at_an_in_memory_store_buys_there_and_leaves_the_saved_levels_alone()
    {
        using var hub = new HubKitchen(p => Coins(p, 100));
        var pot = HubKitchen.Asset("pot");
        hub.WalkUpTo("pot");
        var menu = hub.Window.UpgradeMenus.OfType<ToolDurationUpgradeMenu>().Single();
        // The in-memory store starts at duration level 1 while the saved level is 0, so the label
        // "Lvl. 2" can only come from this store.
        var fake = new FakeUpgradesStorageContainer(new List<ToolUpgradeData> { new("pot", new ToolLevelData(1, 0)) });

        menu.SetFakeUpgradeStorage(fake);
        Assert.Equal("Lvl. 2", menu.Controller.LevelText.Text);
        Assert.True(menu.Controller.BuyButton.Click());

        Assert.Equal(new ToolLevelData(2, 0), fake.GetLevel(pot));
        Assert.Equal(new ToolLevelData(0, 0), hub.Store.GetLevel(pot));
        // Only the levels are redirected; the coins are the hub's own. Going from level 1 to 2
        // costs 90, which leaves 10 of 100.
        Assert.Equal(10, hub.Coins.Amount);
    }
}
