/*
 * Plays one level against the authored HUD template: the countdown, the order cards, a dish nobody
 * ordered, three deliveries and the win panel. The constructor prepares a world with in-memory
 * preferences and the sprites the HUD looks up, and MakeLevelScene adds the level, the player and
 * a container with the services the HUD needs. The scene has to exist before the HUD is
 * instantiated. From then on the test drives everything through world steps and the Delivery stub,
 * and reads the results from the HUD's objects, the coin storage and the preferences.
 */
using Core.Coins;
using Core.Interaction;
using Core.Level;
using Core.Locations;
using Core.Recipes;
using Core.UI;
using Core.UI.LevelProgressBar;
using Core.UI.RecipePlanes;
using Engine.Content;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using Quarvel.DIFramework;
using Quarvel.DIFramework.Containers;
using Quarvel.Entities;

namespace Game.Tests.Data;

/// <summary>The authored level HUD, placed into a level scene and played through one level.</summary>
public sealed class LevelHudContentTests
{
    /// <summary>
    /// An eighth of a second has an exact binary form, so adding it up gives exact sums and the
    /// elapsed time can be compared without a tolerance.
    /// </summary>
    private const float Frame = 0.125f;

    private static readonly Lazy<ContentDatabase> Database = new(GameContentTests.LoadAll);

    private readonly MemoryPreferences _preferences = new();
    private readonly World _world;
    private readonly Delivery _delivery = new();
    /// <summary>
    /// The first location needs 3 stars, just what one perfect level brings, so a single win is
    /// enough to unlock the second.
    /// </summary>
    private readonly LocationsConfig _locations = new()
    {
        AssetId = "test_locations",
        Locations = new[]
        {
            new Location { LocationName = "Soup Kitchen", NeededNumberOfStars = 3, PresetName = "Soup" },
            new Location { LocationName = "Harbour Cafe", NeededNumberOfStars = 9, PresetName = "Harbour" },
        },
    };

    public LevelHudContentTests()
    {
        // Errors thrown inside components are rethrown, so a broken HUD component fails the test
        // at the step where it happens.
        _world = new World(new WorldSettings { Preferences = _preferences, RethrowComponentErrors = true });
        var icons = new SpriteSheet("ingredient_icons");
        foreach (string id in new[] { "tomato", "onion", "potato", "cut", "boil", "tomato_soup" })
        {
            icons.Add(new Rect(0, 0, 32, 32), id);
        }

        // The order of these two sprites matters: star_full is added second and so has index 1,
        // which the star marker assertion expects.
        var ui = new SpriteSheet(SpriteSheetRegistry.DefaultSheetName);
        ui.Add(new Rect(0, 0, 32, 32), "star_empty");
        ui.Add(new Rect(32, 0, 32, 32), "star_full");
        UISystem.Of(_world).Sprites.Add(icons);
        UISystem.Of(_world).Sprites.Add(ui);
    }

    private T Asset<T>(string id)
        where T : DataAsset => Database.Value.GetAsset<T>(id);

    /// <summary>The level's side of the scene: its orders, the player and a root container serving them.</summary>
    private (LevelOrders Orders, CoinsStorage Coins) MakeLevelScene(params string[] recipes)
    {
        var level = new SceneObject("Level");
        LevelOrders orders = level.AddComponent<LevelOrders>();
        // Thresholds of 1, 2 and 3 give one star per delivered order, so a test needs at least
        // three recipes to reach them all. The 60 seconds per order far outlast the few seconds
        // that are played.
        orders.SetOrdersConfig(new LevelOrdersConfig
        {
            OrdersForStars = new[] { 1, 2, 3 },
            Orders = recipes.Select(r => new OrderConfig { Recipe = Asset<RecipeAsset>(r), TimeToComplete = 60 }).ToArray(),
        });
        orders.SetDeliveries(_delivery);

        var player = new SceneObject("Player");
        player.AddComponent<CachedEntity>();
        CoinsStorage coins = player.AddComponent<CoinsStorage>();
        // The player's storage, the container and the test share this balance or the preferences
        // behind it, which is how the payout can be checked in both places.
        var balance = new PreferencesCoinStorage(_preferences);
        coins.Construct(balance);
        PlayerId playerId = player.AddComponent<PlayerId>();

        // The pause menu's ways out of the level go behind the loading screen.
        var loading = new SceneObject("Loading");
        // Deactivated before the component is added, so the loading screen can be injected without
        // covering the level.
        loading.SetActive(false);
        LoadingScreen loadingScreen = loading.AddComponent<LoadingScreen>();

        var services = new SceneObject("Services");
        services.AddComponent<RootDependencyContainer>();
        var list = services.AddComponent<ListDependencyContainer>();
        list.Add(orders);
        list.Add(playerId);
        list.Add(_locations);
        list.Add(balance);
        list.Add(loadingScreen);

        // The bootstrap provides the haptics and the sound effects to every scene.
        var vibration = services.AddComponent<Core.Effects.SpecificEffects.VibrationEffect>();
        vibration.Construct(new Game.Tests.UI.Effects.RecordingHaptics());
        list.Add(vibration);
        list.Add(new Game.Tests.UI.Effects.RecordingSounds());

        // The objects join the scene once they are fully set up, with the container already
        // filled.
        Scene scene = _world.Scenes.ActiveScene;
        scene.AddRoot(services);
        scene.AddRoot(level);
        scene.AddRoot(player);
        scene.AddRoot(loading);
        return (orders, coins);
    }

    /// <summary>
    /// Describes a card as one text per visible entry of its row, joining the names of the visible
    /// children with a plus. An entry showing tomato and op_cut becomes "tomato+op_cut". Hidden
    /// children are skipped.
    /// </summary>
    private static string[] Row(UIRecipePlane card) =>
        card.SceneObject.Find("Row")!.Children
            .Where(e => e.ActiveSelf)
            .Select(e => string.Join("+", e.Children.Where(c => c.ActiveSelf).Select(c => c.Name)))
            .ToArray();

    [Fact]
    public void The_hud_counts_down_shows_the_cards_fills_the_stars_and_pays_the_win()
    {
        (LevelOrders orders, CoinsStorage coins) = MakeLevelScene("tomato_soup_recipe", "vegetable_soup_recipe", "latte_recipe");
        SceneObject hud = _world.Instantiate(Database.Value.GetTemplate("level_hud"));

        Assert.False(hud.Find("Debug")!.ActiveSelf);
        Assert.False(hud.Find("Win/Body")!.ActiveSelf);
        Label countDown = hud.Find("CountDown")!.GetComponent<Label>()!;
        Assert.Equal("3", countDown.Text);

        float elapsed = 0f;
        // The loop has no upper limit, so a level that never starts would hang the test and not
        // fail it.
        while (!orders.IsLevelStarted)
        {
            _world.Loop.Step(Frame);
            elapsed += Frame;
        }

        // That is 27 frames of 0.125 seconds, longer than three seconds because "Go!" has its own
        // short time on screen.
        Assert.Equal(3.375f, elapsed);
        Assert.Equal("Go!", countDown.Text);
        Assert.False(countDown.SceneObject.ActiveSelf);

        // One more frame after the start gives the list a chance to build its cards before they
        // are read.
        _world.Loop.Step(Frame);
        UIRecipeList list = hud.Find("Orders")!.GetComponent<UIRecipeList>()!;
        // The middle card is the big one, and the rows below follow the order in which the recipes
        // were passed to MakeLevelScene.
        Assert.Equal(new[] { false, true, false }, list.ActiveRecipePlanes.Select(c => c.IsBig));
        Assert.Equal(new[] { "tomato+op_cut", "op_boil" }, Row(list.ActiveRecipePlanes[0]));
        Assert.Equal(new[] { "potato+op_cut", "onion+op_cut", "tomato+op_cut", "op_boil" }, Row(list.ActiveRecipePlanes[1]));
        Assert.Equal(new[] { "milk", "coffee_beans", "op_brew" }, Row(list.ActiveRecipePlanes[2]));
        Assert.NotNull(list.ActiveRecipePlanes[0].SceneObject.Find("Dish/tomato_soup")!.GetComponent<Image>()!.Sprite);
        Assert.True(list.ActiveRecipePlanes[0].SceneObject.Find("Dish/tomato_soup")!.ActiveSelf);

        // The title names the location and the level, with the stars towards the next location;
        // the cards name their dishes; a first level explains the controls.
        Assert.Equal("Soup Kitchen  1-1", PlainText(hud.Find("Title/Name")!.GetComponent<Label>()!));
        Assert.Equal(" 0/3", PlainText(hud.Find("Title/LocationStars")!.GetComponent<Label>()!));
        Assert.Equal(new[] { "Tomato Soup", "Vegetable Soup", "Latte" }, list.ActiveRecipePlanes.Select(c => c.DishName!.Text));
        Assert.True(hud.Find("Hint")!.ActiveSelf);

        // A dish nobody ordered says so for a moment and changes no card.
        Assert.False(hud.Find("Unwanted/Note")!.ActiveSelf);
        // Coffee is not among the three ordered dishes, so the note must appear within this call
        // and the card count must stay at 3.
        _delivery.Deliver(Asset<PrimitiveIngredientAsset>("coffee"));
        Assert.True(hud.Find("Unwanted/Note")!.ActiveSelf);
        Assert.Equal("Nobody ordered Coffee!", hud.Find("Unwanted/Note/Text")!.GetComponent<Label>()!.Text);
        Assert.Equal(3, list.ActiveRecipePlanes.Count);
        // 24 frames of 0.125 seconds are 3 seconds, by which time the note must be hidden again.
        _world.Loop.Run(24, Frame);
        Assert.False(hud.Find("Unwanted/Note")!.ActiveSelf);

        // The bar also has children without a marker, such as Fill; OfType drops the nulls they
        // give.
        StarSeptum[] markers = hud.Find("Title/StarBar")!.Children.Select(c => c.GetComponent<StarSeptum>()).OfType<StarSeptum>().ToArray();
        Assert.Equal(new[] { "1", "2", "3" }, markers.Select(m => m.SceneObject.Find("Count")!.GetComponent<Label>()!.Text));
        _delivery.Deliver(Asset<PrimitiveIngredientAsset>("tomato_soup"));
        // One of three orders is done, and the bar shows 0.33 to four decimal places, not an exact
        // third.
        Assert.Equal(0.33f, hud.Find("Title/StarBar/Fill")!.GetComponent<Image>()!.FillAmount, 4);
        // The first marker has switched to the full star, while the second has no override and
        // keeps its own image.
        Assert.Equal("ui_canvas_spritesheet:1", markers[0].StarImage.OverrideSprite?.ToString());
        Assert.Null(markers[1].StarImage.OverrideSprite);

        _delivery.Deliver(Asset<PrimitiveIngredientAsset>("vegetable_soup"));
        _delivery.Deliver(Asset<PrimitiveIngredientAsset>("latte"));
        // The cards go as soon as the last dish is delivered, but the win panel is read after one
        // more frame.
        Assert.Empty(list.ActiveRecipePlanes);
        _world.Loop.Step(Frame);

        Assert.True(hud.Find("Win/Body")!.ActiveSelf);
        // The same 70 coins must show up three times: on the panel, in the player's storage and in
        // the saved preferences.
        Assert.Equal("70", hud.Find("Win/Body/Panel/Reward/Amount")!.GetComponent<Label>()!.Text);
        Assert.Equal(70, coins.Amount);
        Assert.Equal(70, _preferences.GetInt(PreferencesCoinStorage.CoinsKey));

        // Another 3 seconds pass before Continue is expected to accept a click.
        _world.Loop.Run(24, Frame);
        Assert.True(hud.Find("Win/Body/Panel/Continue")!.GetComponent<Button>()!.Interactable);
        // The index counts from zero, so 1 is the second location, opened by the 3 stars of this
        // win.
        Assert.Equal(1, LevelIndexProvider.Of(_world).LocationIndex);
        Assert.True(CurrentNumberOfStars.Of(_world).UnlockedNewLocation);
    }

    /// <summary>
    /// Joins the text runs of a label and leaves out runs of other kinds, so titles can be compared
    /// without the icons or markup between the words.
    /// </summary>
    private static string PlainText(Label label) =>
        string.Concat(label.Runs.Where(r => r.Kind == RichTextRunKind.Text).Select(r => label.Text.Substring(r.Start, r.Length)));

    /// <summary>
    /// Stands in for the kitchen's delivery counter: the test calls Deliver and the level's orders
    /// hear it through the event. Without a subscriber the call does nothing.
    /// </summary>
    private sealed class Delivery : IOrderDeliveryPoint
    {
        public event Action<IIngredient>? ProductReceived;

        public void Deliver(IIngredient dish) => ProductReceived?.Invoke(dish);
    }
}
