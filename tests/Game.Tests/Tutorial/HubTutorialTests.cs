/*
 * Plays the hub part of the tutorial in a running game and follows it through its stored state.
 * That state decides which steps the controller builds: the walk to the level starter, the free
 * upgrade at the pot, or none once the tutorial is complete. The tests seed the state and coins
 * through Prepare before the hub loads, move the cook, click real buttons, and compare the current
 * step with the state, the coins and the tool levels. The free upgrade lives on a copy of the
 * upgrades until the next level starts, so several tests look at the copy and the store
 * separately.
 */
using Core.Coins;
using Core.Interaction;
using Core.Interaction.Tools.Visuals.Upgrades;
using Core.Locations;
using Core.Tutorial;
using Core.UI.Upgrades;
using Core.Upgrades;
using Engine.Platform;
using Engine.UI;
using Game.Tests.Autoplay;
using Game.Tests.UI.Upgrades;
using static Core.Tutorial.TutorialStatus;

namespace Game.Tests.Tutorial;

/// <summary>The hub's tutorial: before the tutorial level the walk and its play button, after it the free upgrade and the way to the first level.</summary>
public sealed class HubTutorialTests
{
    [Fact]
    public void A_fresh_start_walks_the_cook_to_the_level_starter_and_its_play_button_loads_the_tutorial_level()
    {
        // Starts at build index 0, the bootstrap, with nothing stored, so the hub has to be
        // reached and the tutorial chosen as for a new player.
        using var run = new GameRun(0, autoplay: false, withTutorial: true);
        var hub = new HubKitchen(run: run);
        TutorialMetaKitchenLogicController tutorial = Controller(hub);
        Assert.IsType<TutorialComeUpToLevelStarterStep>(tutorial.Steps[tutorial.CurrentStepIndex]);
        Assert.False(hub.World.Scenes.Find("Balance/Coins")!.ActiveSelf);
        Assert.All(Marks(hub), mark => Assert.True(mark.IsDisabledForGood));

        // Tools refuse, and so does the level zone, while the cook is walked there by itself.
        Assert.False(hub.Station("pot").GetComponent<IInteractable>()!.AcceptsInteractions);
        // The cook is given no input here. Three seconds are enough for the scripted walk to
        // arrive and for the step to change to the play button.
        hub.StepSeconds(3f);
        var play = Assert.IsType<TutorialPlayTutorialLevelStep>(tutorial.Steps[tutorial.CurrentStepIndex]);
        Assert.True(play.PlayButton!.IsInteractable);

        // Its play button is the only one: the hub's start button and star bar stay out of the way.
        Assert.False(hub.World.Scenes.Find("Interface/Start")!.ActiveSelf);
        Assert.False(hub.World.Scenes.Find("Interface/Location Progress")!.ActiveSelf);
        var hands = new List<TutorialHandClick>();
        hub.World.FindAll(hands);
        // Several hands may exist in the scene, so it takes one that is both playing and aimed at
        // this very button.
        Assert.Contains(hands, h => h.IsPlaying && h.Button == play.PlayButton);
        Assert.False(hub.World.FindFirst<LevelSceneLoaderZone>()!.AcceptsInteractions);

        Assert.True(play.PlayButton.Click());
        Assert.True(hub.World.Loop.RunUntil(() => hub.World.Scenes.ActiveScene.BuildIndex == TutorialKitchen.TutorialBuildIndex, 600, GameRun.Frame));
        // Arriving in the tutorial level doesn't advance the state. It is still
        // TutorialNotStarted, so quitting there would start the hub's first part again.
        Assert.Equal(TutorialState.TutorialNotStarted, TutorialStatus.Of(hub.World).TutorialStep);
    }

    [Fact]
    public void After_the_tutorial_level_the_free_upgrade_is_bought_on_a_copy_saved_only_when_the_next_level_starts()
    {
        // Level 1 is given for free and level 2 costs 90, so with exactly 90 coins a wrong charge
        // for the free upgrade would show at once in the balance.
        using var hub = new HubKitchen(p => Prepare(p, TutorialState.TutorialLevelComplete, coins: 90));
        TutorialMetaKitchenLogicController tutorial = Controller(hub);
        var pot = HubKitchen.Asset("pot");
        var getToPot = Assert.IsType<TutorialGetToPotStep>(tutorial.Steps[0]);
        Assert.Same(getToPot.Tool!.HighlightTransform, hub.World.FindFirst<TutorialUIHighlighter>()!.CurrentHighlightPoint);

        // Another tool refuses the cook.
        hub.WalkUpTo("cutting_board");
        Assert.False(hub.Window.IsOpen);
        // The cook has to leave before walking up to the next tool, so that the pot sees a fresh
        // visit.
        hub.WalkAway();
        hub.WalkUpTo("pot");
        Assert.True(hub.Window.IsOpen);
        Assert.IsType<TutorialBuyUpgradeDurationStep>(tutorial.Steps[tutorial.CurrentStepIndex]);
        ToolUpgradeMenuController duration = Menu<ToolDurationUpgradeMenu>(hub.Window);
        Assert.Equal(ToolUpgradeMenuController.FreeText, duration.BuyButtonText.Text);
        // While the free upgrade is on offer it is the one way forward: the window can't be closed
        // and the other menu can't be bought from.
        Assert.False(hub.Window.CloseButton!.IsInteractable);
        Assert.False(Menu<ToolExtraPriceUpgradeMenu>(hub.Window).BuyButton.IsInteractable);

        Assert.True(duration.BuyButton.Click());
        Assert.Equal(TutorialState.TutorialFreeUpgradeRecieved, TutorialStatus.Of(hub.World).TutorialStep);
        Assert.Equal(90, hub.Coins.Amount);
        // The same purchase seen from both sides: the controller's copy has duration level 1,
        // while the store that gets saved still has level 0.
        Assert.Equal(new ToolLevelData(1, 0), tutorial.GetFakeUpgrades().GetLevel(pot));
        Assert.Equal(new ToolLevelData(0, 0), hub.Store.GetLevel(pot));

        // The next level is shown out of reach at ten times its price (level 2 costs 90).
        Assert.Equal("<sprite=7> 900", duration.BuyButtonText.Text);
        Assert.True(duration.UnactivePlane.ActiveSelf);

        // The other menu's purchase stays out of reach after the free one, whose price refreshes every menu.
        hub.Step(2);
        Assert.False(Menu<ToolExtraPriceUpgradeMenu>(hub.Window).BuyButton.IsInteractable);
        Assert.IsType<TutorialUpgradeCloseStep>(tutorial.Steps[tutorial.CurrentStepIndex]);
        Assert.True(hub.Window.CloseButton.Click());
        // Closing the window is what completes the step. The second gives the tutorial time to
        // move on, bring back the coin display and open the level zone.
        hub.StepSeconds(1f);
        Assert.True(hub.World.Scenes.Find("Balance/Coins")!.ActiveSelf);
        Assert.IsType<TutorialGetToLevelsStep>(tutorial.Steps[tutorial.CurrentStepIndex]);
        var zone = hub.World.FindFirst<LevelSceneLoaderZone>()!;
        Assert.True(zone.AcceptsInteractions);
        Assert.Same(zone.Transform, hub.World.FindFirst<TutorialUIHighlighter>()!.CurrentHighlightPoint);

        // Puts the cook straight into the zone, then waits long enough for the zone to begin
        // loading. That moment completes the tutorial and writes the copy's level 1 to the store,
        // as the asserts below show.
        hub.Cook.GetComponent<Core.Movement.PlayerMovement>()!.SetPlayerPosition(zone.Transform.Position);
        hub.StepSeconds(1.5f);
        Assert.True(zone.IsLoading);
        Assert.Equal(TutorialState.TutorialComplete, TutorialStatus.Of(hub.World).TutorialStep);
        Assert.Equal(new ToolLevelData(1, 0), hub.Store.GetLevel(pot));
        Assert.Equal(90, hub.Coins.Amount);
        Assert.False(tutorial.IsRunning);
    }

    [Fact]
    public void Focus_lost_during_the_free_upgrade_stores_the_offer_and_focus_regained_puts_the_state_back()
    {
        using var hub = new HubKitchen(p => Prepare(p, TutorialState.TutorialLevelComplete, coins: 90));
        hub.WalkUpTo("pot");
        Assert.True(Menu<ToolDurationUpgradeMenu>(hub.Window).BuyButton.Click());

        // On losing focus the stored state steps back to TutorialLevelComplete, because the
        // upgrade isn't in the saved records yet. A game ended in the background then offers it
        // again. Regaining focus restores TutorialFreeUpgradeRecieved, since the copy is still in
        // memory.
        hub.World.NotifyFocus(false);
        Assert.Equal((int)TutorialState.TutorialLevelComplete, hub.Run.Preferences.GetInt(TutorialCompleteKey));
        hub.World.NotifyFocus(true);
        Assert.Equal((int)TutorialState.TutorialFreeUpgradeRecieved, hub.Run.Preferences.GetInt(TutorialCompleteKey));
    }

    [Fact]
    public void A_restart_after_the_free_upgrade_offers_it_again_and_the_saved_records_never_had_it()
    {
        var pot = HubKitchen.Asset("pot");
        using var first = new HubKitchen(p => Prepare(p, TutorialState.TutorialLevelComplete, coins: 90));
        first.WalkUpTo("pot");
        Assert.True(Menu<ToolDurationUpgradeMenu>(first.Window).BuyButton.Click());
        // Quits before the second run is created from the first, so the restart sees what a normal
        // exit leaves behind: no upgrade, and a state that offers it again.
        first.Run.Quit();

        using var again = new HubKitchen(run: new GameRun(HubKitchen.HubBuildIndex, autoplay: false, restartOf: first.Run));
        Assert.Equal(new ToolLevelData(0, 0), again.Store.GetLevel(pot));
        Assert.Equal(TutorialState.TutorialLevelComplete, TutorialStatus.Of(again.World).TutorialStep);
        again.WalkUpTo("pot");
        Assert.Equal(ToolUpgradeMenuController.FreeText, Menu<ToolDurationUpgradeMenu>(again.Window).BuyButtonText.Text);
    }

    /// <summary>
    /// A null type stands for no tutorial at all. TutorialFreeUpgradeRecieved shares its first step
    /// with TutorialLevelComplete, because the free upgrade wasn't saved and has to be offered once
    /// more.
    /// </summary>
    [Theory]
    [InlineData(TutorialState.TutorialNotStarted, typeof(TutorialComeUpToLevelStarterStep))]
    [InlineData(TutorialState.TutorialLevelComplete, typeof(TutorialGetToPotStep))]
    [InlineData(TutorialState.TutorialFreeUpgradeRecieved, typeof(TutorialGetToPotStep))]
    [InlineData(TutorialState.TutorialComplete, null)]
    public void Each_stored_state_resumes_at_its_own_place_in_the_hub(TutorialState stored, Type? firstStep)
    {
        using var hub = new HubKitchen(p => Prepare(p, stored, coins: 0));
        // Inactive objects are included because in the finished state the controller's object is
        // switched off, and an ordinary search would not return it.
        TutorialMetaKitchenLogicController tutorial = hub.World.FindFirst<TutorialMetaKitchenLogicController>(includeInactive: true)!;
        if (firstStep is null)
        {
            Assert.False(tutorial.SceneObject.ActiveInHierarchy);
            Assert.False(hub.World.FindFirst<TutorialUIHighlighter>(includeInactive: true)!.IsShown);
            Assert.True(hub.World.Scenes.Find("Balance/Coins")!.ActiveSelf);
            Assert.True(hub.Station("pot").GetComponent<IInteractable>()!.AcceptsInteractions);
            return;
        }

        Assert.True(tutorial.IsRunning);
        Assert.IsType(firstStep, tutorial.Steps[0]);
        // A stored TutorialFreeUpgradeRecieved is turned back into TutorialLevelComplete when the
        // hub loads; the other two states that reach this line stay as they were.
        Assert.Equal(stored == TutorialState.TutorialNotStarted ? TutorialState.TutorialNotStarted : TutorialState.TutorialLevelComplete, TutorialStatus.Of(hub.World).TutorialStep);
    }

    [Fact]
    public void A_fresh_start_from_the_bootstrap_goes_to_the_hub_tutorial_and_a_chosen_start_does_not()
    {
        using var fresh = new GameRun(0, autoplay: false, withTutorial: true);
        // One frame is enough for the bootstrap to pass a new player on to the hub.
        fresh.World.Loop.Step(GameRun.Frame);
        Assert.Equal(HubKitchen.HubBuildIndex, fresh.World.Scenes.ActiveScene.BuildIndex);

        // Asking for scene 3 wins over the tutorial, even though nothing is stored and the
        // tutorial is switched on. The wait ends as soon as the bootstrap, index 0, is left, so a
        // detour through the hub would fail the assert.
        using var chosen = new GameRun(3, autoplay: false, withTutorial: true);
        Assert.True(chosen.World.Loop.RunUntil(() => chosen.World.Scenes.ActiveScene.BuildIndex != 0, 600, GameRun.Frame));
        Assert.Equal(3, chosen.World.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// Writes the raw keys that the tutorial status and the coin storage read. It has to run before
    /// the game starts, which is why tests pass it to HubKitchen as a callback.
    /// </summary>
    private static void Prepare(MemoryPreferences preferences, TutorialState state, int coins)
    {
        preferences.SetInt(TutorialCompleteKey, (int)state);
        preferences.SetInt(PreferencesCoinStorage.CoinsKey, coins);
    }

    private static TutorialMetaKitchenLogicController Controller(HubKitchen hub) => hub.World.FindFirst<TutorialMetaKitchenLogicController>()!;

    private static List<ToolUpgradeVFX> Marks(HubKitchen hub)
    {
        var marks = new List<ToolUpgradeVFX>();
        hub.World.FindAll(marks);
        return marks;
    }

    /// <summary>
    /// Picks the window's menu of the given type and returns the controller on the same object,
    /// which holds the button and its text. Single throws if the window has no such menu or more
    /// than one.
    /// </summary>
    private static ToolUpgradeMenuController Menu<T>(ToolUpgradeWindow window)
        where T : ToolUpgradeMenuBase => ((ToolUpgradeMenuBase)window.UpgradeMenus.OfType<T>().Single()).GetComponent<ToolUpgradeMenuController>()!;
}
