/*
 * Tests station templates from the real content database, so the authored object names, references
 * and colours are checked along with the code. The constructor builds a world with a dependency
 * container, the level's providers and a cook; each test then instantiates one template, which
 * gets its dependencies from that container. The cook interacts with the station, some frames run,
 * and the test reads child objects, particles and the two recorders. Orders are configured for all
 * tests, but only the delivery test starts the level.
 */
using System.Numerics;
using Core.Coins;
using Core.Effects.SpecificEffects;
using Core.Interaction;
using Core.Interaction.Tools;
using Core.Interaction.Tools.Visuals;
using Core.Level;
using Core.Recipes;
using Core.Upgrades;
using Core.VFX.Tools;
using Engine.Content;
using Engine.Graphics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Autoplay;
using Quarvel.DIFramework;
using Quarvel.DIFramework.Containers;
using Quarvel.Entities;

namespace Game.Tests.UI.Effects;

/// <summary>The kitchen's authored stations with their looks and effects, injected as in a scene.</summary>
public sealed class KitchenFeedbackContentTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Preferences live in memory, and the cook's coin storage below uses the same ones, so each
    /// test starts with an empty store.
    /// </summary>
    private readonly World _world = new(new WorldSettings { Preferences = new MemoryPreferences() });
    private readonly LevelOrders _orders;
    private readonly IEntity _cook;

    /// <summary>
    /// Services go into the scene first, filled and complete, because templates instantiated later
    /// look for their dependencies there. A station that needs another service would have to find
    /// it in this list too.
    /// </summary>
    public KitchenFeedbackContentTests()
    {
        ContentDatabase db = GameRun.Database;
        var services = new SceneObject("Services");
        services.AddComponent<RootDependencyContainer>();
        ListDependencyContainer list = services.AddComponent<ListDependencyContainer>();
        PotentialRecipeProvider recipes = services.CreateChild("recipes").AddComponent<PotentialRecipeProvider>();
        recipes.List = db.GetAsset<RecipeListAsset>("all_recipes");
        IngredientColorProvider colors = services.CreateChild("colors").AddComponent<IngredientColorProvider>();
        colors.Colors = db.GetAsset<IngredientColorsListAsset>("ingredient_colors");
        IngredientRewardProvider rewards = services.CreateChild("rewards").AddComponent<IngredientRewardProvider>();
        rewards.RewardsList = db.GetAsset<IngredientsRewardsListAsset>("dish_rewards");
        IngredientModelProvider models = services.CreateChild("models").AddComponent<IngredientModelProvider>();
        models.Models = db.GetAsset<IngredientModelsList>("ingredient_models");
        _orders = services.CreateChild("orders").AddComponent<LevelOrders>();
        _orders.SetOrdersConfig(new LevelOrdersConfig
        {
            OrdersForStars = new[] { 1 },
            Orders = new[] { new OrderConfig { Recipe = db.GetAsset<RecipeAsset>("vegetable_soup_recipe"), TimeToComplete = 100 } },
        });
        VibrationEffect vibration = services.AddComponent<VibrationEffect>();
        // Haptics is declared further down, but property initialisers run before the constructor
        // body, so the recorder already exists here.
        vibration.Construct(Haptics);
        foreach (Component c in new Component[] { recipes, colors, rewards, models, _orders, vibration })
        {
            list.Add(c);
        }

        // The sound recorder is no scene component, so it is added directly rather than through
        // the loop.
        list.Add(Sounds);

        // An empty upgrade list leaves the stations without any upgrade data.
        list.Add(new FakeUpgradesStorageContainer(new List<ToolUpgradeData>()));
        _world.Scenes.ActiveScene.AddRoot(services);

        // The cook has just what the stations here use: an entity to interact with, hands, and a
        // coin storage to be paid into.
        var cook = new SceneObject("Cook");
        _cook = cook.AddComponent<CachedEntity>();
        cook.AddComponent<IngredientHolder>();
        cook.AddComponent<CoinsStorage>().Construct(new PreferencesCoinStorage(_world.Preferences));
        _world.Scenes.ActiveScene.AddRoot(cook);
    }

    private RecordingHaptics Haptics { get; } = new();

    private RecordingSounds Sounds { get; } = new();

    private IngredientHolder Hands => _cook.Get<IngredientHolder>();

    /// <summary>
    /// Gives the result of the "cut" operation on a raw ingredient, so a test can fill the pot
    /// without using a cutting board first.
    /// </summary>
    private IIngredient Cut(string id) => GameRun.Database.GetAsset<PrimitiveIngredientAsset>(id).Apply(GameRun.Database.GetAsset<CookingOperationAsset>("cut"));

    [Fact]
    public void The_pot_tints_its_soup_by_what_went_in_then_shows_the_vegetable_soup_and_steams_while_it_cooks()
    {
        SceneObject pot = _world.Instantiate(GameRun.Database.GetTemplate("pot"));
        // These lookups rely on names authored in the template, such as "Soup". If a child is
        // renamed there, Find gives null and the test throws.
        InteractableStandaloneTool tool = pot.GetComponent<InteractableStandaloneTool>()!;
        MeshRenderer soup = pot.Find("Soup")!.GetComponent<MeshRenderer>()!;

        PutIn(tool, Cut("onion"));
        PutIn(tool, Cut("tomato"));
        Assert.True(soup.SceneObject.ActiveSelf);
        // The tint is an override on the renderer under the shader colour key, so it must be
        // present as well as have the right value.
        Assert.True(soup.TryGetColorOverride(IncompleteSoupVisuals.ShaderColorKey, out Color mixed));
        Color onion = Color.TryParseHex("#E9D8B4", out Color o) ? o : default;
        Color tomato = Color.TryParseHex("#E8402A", out Color t) ? t : default;
        // Two ingredients weigh equally. #E9D8B4 is 233, 216, 180 and #E8402A is 232, 64, 42, so
        // the expected mix is about 232, 140, 111 out of 255.
        AssertNear(Color.Lerp(onion, tomato, 0.5f), mixed);
        // Two vegetables do not yet make the dish, so the mixed look stays. The potato completes
        // the recipe: the pot starts cooking and the look changes at once, before any frame runs.
        Assert.True(pot.Find("Empty")!.ActiveSelf);

        PutIn(tool, Cut("potato"));
        Assert.True(tool.IsActive);
        Assert.True(pot.Find("Vegetable Soup")!.ActiveSelf);
        Assert.False(pot.Find("Empty")!.ActiveSelf);
        // Half a second at 60 frames a second gives the steam time to emit, yet is short enough
        // that only the starting sizzle is heard.
        _world.Loop.Run(30, Frame);
        Assert.True(pot.Find("Steam")!.GetComponent<ParticleSystem>()!.ParticleCount > 0);
        Assert.Equal(new[] { Engine.Audio.SoundEffect.Sizzle }, Sounds.Played);
    }

    [Fact]
    public void A_wanted_dish_at_the_delivery_point_floats_its_green_reward_and_pops_the_coins()
    {
        SceneObject delivery = _world.Instantiate(GameRun.Database.GetTemplate("delivery_point"));
        InteractableOrderDelivery point = delivery.GetComponent<InteractableOrderDelivery>()!;
        // The delivery point is handed to the orders before the level starts, and two frames run
        // before anything is delivered.
        _orders.SetDeliveries(point);
        _orders.StartLevel();
        _world.Loop.Run(2, Frame);
        Label text = delivery.Find("Reward Popup/Canvas/Text")!.GetComponent<Label>()!;
        // Kept from before the delivery, as the popup's height is later compared with it.
        Vector3 start = delivery.Find("Reward Popup")!.Transform.Position;
        Assert.Equal(0f, text.Alpha);

        Hands.HeldIngredient = GameRun.Database.GetAsset<PrimitiveIngredientAsset>("vegetable_soup");
        point.Interact(_cook);
        _world.Loop.Run(20, Frame);

        // Matches a plus sign, one or more digits and a dollar sign, such as "+25$". The amount is
        // left open because it comes from the authored reward list.
        Assert.Matches(@"^\+\d+\$$", text.Text);
        Assert.True(text.Color.G > 0.7f && text.Color.R < 0.4f, $"the reward is not green: {text.Color}");
        Assert.True(delivery.Find("Reward Popup")!.Transform.Position.Y > start.Y, "the reward floats up");
        Assert.True(delivery.Find("Reward Burst")!.GetComponent<ParticleSystem>()!.ParticleCount > 0);
        // No PickUp appears here, since this scene has no sound hook on the cook's hands.
        Assert.Equal(new[] { Engine.Audio.SoundEffect.Coin, Engine.Audio.SoundEffect.Delivery }, Sounds.Played);
        Assert.Equal(new[] { Engine.Haptics.HapticType.Warning }, Haptics.Pulses);
    }

    [Fact]
    public void The_board_knife_chops_with_bits_in_the_colour_of_what_is_cut()
    {
        SceneObject board = _world.Instantiate(GameRun.Database.GetTemplate("cutting_board"));
        var slices = 0;
        // Counts slices from the animation's own event, so the check does not depend on the
        // knife's pose.
        board.GetComponent<CuttingBoardKnifeAnimation>()!.OneSliceCut += () => slices++;
        Hands.HeldIngredient = GameRun.Database.GetAsset<PrimitiveIngredientAsset>("tomato");
        board.GetComponent<InteractableCuttingBoard>()!.Interact(_cook);

        _world.Loop.Run(90, Frame);
        // A lower bound only, as the authored timing may change; 90 frames at 60 a second are 1.5
        // seconds.
        Assert.True(slices >= 2, $"{slices} slices in 1.5 s");
        Color bits = board.Find("Chop Bits")!.GetComponent<ParticleSystem>()!.StartColor;
        Assert.True(bits.R > 0.8f && bits.G < 0.4f, $"the chop bits are not tomato red: {bits}");
    }

    /// <summary>
    /// Adds up the differences of red, green and blue and allows 0.01 in all, enough for rounding.
    /// Alpha is not compared.
    /// </summary>
    private static void AssertNear(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Replaces whatever the cook holds and uses the tool once, all within one frame.
    /// </summary>
    private void PutIn(InteractableStandaloneTool tool, IIngredient ingredient)
    {
        Hands.HeldIngredient = ingredient;
        tool.Interact(_cook);
    }
}
