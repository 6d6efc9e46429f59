/*
 * Builds a small kitchen by hand, plays two interactions in it and checks the rendered screenshots
 * for the colours they should produce. BuildKitchen sets up services, cook, camera and light; the
 * test then adds a pot and a delivery point, starts the level, puts ingredients straight into the
 * cook's hands and calls Interact. The same world is run through two windows in turn, so what
 * happened before the first picture is still there in the second. Pixel areas are found from the
 * live objects, by projecting the soup's position and by reading the label's screen position, and
 * Count then tallies matching pixels around them.
 */
using System.Numerics;
using Core.Coins;
using Core.Effects.SpecificEffects;
using Core.Interaction;
using Core.Interaction.Tools;
using Core.Level;
using Core.Recipes;
using DI;
using Core.Upgrades;
using Engine.Content;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Quarvel.DIFramework;
using Quarvel.DIFramework.Containers;
using Quarvel.Entities;
using Stovetop;
using Stovetop.UI;
using Stovetop.Window;
using RayColor = Raylib_cs.Color;
using RayImage = Raylib_cs.Image;
using static Raylib_cs.Raylib;

namespace App.Tests.Window;

/// <summary>
/// The kitchen's feedback in the real window: a pot whose soup is tinted by the onion and tomato
/// in it, then the reward floating over the delivery point after a wanted dish. Both pictures are
/// kept in the test output folder ("screenshots") for CI to collect.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FeedbackWindowEndToEndTests
{
    /// <summary>
    /// Step for both the direct loop run and the windows, so the amount of game time behind a
    /// picture follows from its frame count and not from the machine's speed.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly TestDisplay _display;

    public FeedbackWindowEndToEndTests(TestDisplay display) => _display = display;

    private static string Artifacts
    {
        get
        {
            // CreateDirectory does nothing when the folder exists, so reading this property
            // repeatedly is harmless.
            string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    [WindowFact]
    public void A_tinted_pot_and_a_floating_reward_show_in_the_window()
    {
        _display.Ensure();
        GameContent content = GameContent.Load(null);
        ContentDatabase db = content.Database;
        // Preferences are kept in memory; the cook's coin storage is built on them, so rewards
        // earned here do not reach a player's saved data.
        var world = new World(new WorldSettings { Preferences = new MemoryPreferences() });
        foreach (SpriteSheet sheet in content.Sprites.Sheets)
        {
            UISystem.Of(world).Sprites.Add(sheet);
        }
        (LevelOrders orders, IEntity cook, Camera camera) = BuildKitchen(world, db);
        // Pot and delivery point come after BuildKitchen, so the service container is already in
        // the scene when they enter it. They stand 1.3 units left and right of the middle, which
        // keeps the two pixel areas apart.
        SceneObject pot = world.Instantiate(db.GetTemplate("pot"), new Vector3(-1.3f, 0f, 0f), Quaternion.Identity);
        SceneObject delivery = world.Instantiate(db.GetTemplate("delivery_point"), new Vector3(1.3f, 0f, 0f), Quaternion.Identity);
        InteractableOrderDelivery point = delivery.GetComponent<InteractableOrderDelivery>()!;
        // The level gets its delivery point before it starts, and the loop then runs two frames
        // before the first interaction.
        orders.SetDeliveries(point);
        orders.StartLevel();
        world.Loop.Run(2, Frame);

        IngredientHolder hands = cook.Get<IngredientHolder>();
        CookingOperationAsset cut = db.GetAsset<CookingOperationAsset>("cut");
        InteractableStandaloneTool tool = pot.GetComponent<InteractableStandaloneTool>()!;
        foreach (string id in new[] { "onion", "tomato" })
        {
            // Overwrites whatever the cook holds with the cut form of the ingredient, skipping the
            // walk to a crate and a cutting board; Interact then offers it to the pot.
            hands.HeldIngredient = db.GetAsset<PrimitiveIngredientAsset>(id).Apply(cut);
            tool.Interact(cook);
        }

        string potShot = Path.Combine(Artifacts, "feedback-tinted-pot.png");
        Assert.Equal(0, Window(world, content).Run(world, maxFrames: 6, screenshotPath: potShot));
        Vector2 soup = Project(camera, pot.Find("Soup")!.Transform.Position);
        Inspect(potShot, image =>
        {
            // Onion beige mixed half-way towards tomato red: a salmon soup in the pot's mouth.
            int salmon = Count(image, soup, 24, c => c.R > 200 && c.G is > 100 and < 175 && c.B is > 70 and < 140);
            Assert.True(salmon > 150, $"the pot shows no tinted soup around {soup} ({salmon} pixels)");
        });

        // The finished dish is handed over directly and does not come from the pot. It has to suit
        // the single order set up in BuildKitchen, or no reward would be expected.
        hands.HeldIngredient = db.GetAsset<PrimitiveIngredientAsset>("vegetable_soup");
        point.Interact(cook);
        string rewardShot = Path.Combine(Artifacts, "feedback-floating-reward.png");
        // 24 frames at 1/60 s are 0.4 s of game time, a moment at which the popup has to be
        // visible.
        Assert.Equal(0, Window(world, content).Run(world, maxFrames: 24, screenshotPath: rewardShot));
        Label text = delivery.Find("Reward Popup/Canvas/Text")!.GetComponent<Label>()!;
        // Accepts a plus sign, digits and a dollar sign, such as "+15$". The amount is left open
        // because it comes from the reward asset.
        Assert.Matches(@"^\+\d+\$$", text.Text);
        // Read after the run, because the popup moves; this position belongs to the last frame,
        // the one in the picture.
        Vector2 label = text.GetComponent<RectTransform>()!.ScreenPosition;
        Inspect(rewardShot, image =>
        {
            int green = Count(image, label, 60, c => c.G > 160 && c.R < 120 && c.B < 120);
            Assert.True(green > 120, $"no green reward text around {label} ({green} pixels)");
        });
    }

    /// <summary>
    /// Makes a new window with its own UI pass for each picture, without sound or frame limit and
    /// with error output discarded. The fixed frame time keeps the game's speed independent of how
    /// fast frames are drawn.
    /// </summary>
    private static GameWindow Window(World world, GameContent content)
    {
        var window = new GameWindow(Path.GetTempPath()) { EnableAudio = false, TargetFps = 0, FixedFrameTime = Frame, Error = TextWriter.Null };
        window.AddPass(new UiPass(world, content.Sprites, IngredientLooks.From(content.Database)));
        return window;
    }

    /// <summary>
    /// Assembles by code what a level scene would supply, and returns the parts the test drives or
    /// measures with. The objects are filled in first and added to the active scene afterwards.
    /// </summary>
    private static (LevelOrders Orders, IEntity Cook, Camera Camera) BuildKitchen(World world, ContentDatabase db)
    {
        var services = new SceneObject("Services");
        services.AddComponent<RootDependencyContainer>();
        ListDependencyContainer list = services.AddComponent<ListDependencyContainer>();
        PotentialRecipeProvider recipes = services.CreateChild("recipes").AddComponent<PotentialRecipeProvider>();
        recipes.List = db.GetAsset<RecipeListAsset>("all_recipes");
        IngredientColorProvider colors = services.CreateChild("colors").AddComponent<IngredientColorProvider>();
        colors.Colors = db.GetAsset<IngredientColorsListAsset>("ingredient_colors");
        IngredientRewardProvider rewards = services.CreateChild("rewards").AddComponent<IngredientRewardProvider>();
        rewards.RewardsList = db.GetAsset<IngredientsRewardsListAsset>("dish_rewards");
        LevelOrders orders = services.CreateChild("orders").AddComponent<LevelOrders>();
        // One order that is also enough for the one star, with a time limit of 100, far longer
        // than the few frames run here, so it cannot expire before the delivery.
        orders.SetOrdersConfig(new LevelOrdersConfig
        {
            OrdersForStars = new[] { 1 },
            Orders = new[] { new OrderConfig { Recipe = db.GetAsset<RecipeAsset>("vegetable_soup_recipe"), TimeToComplete = 100 } },
        });
        VibrationEffect vibration = services.AddComponent<VibrationEffect>();
        // Constructed by hand with a silent haptics object, before the effect is registered with
        // the other services.
        vibration.Construct(new Silent());
        // Components have to be put in the list explicitly; being a child of the services object
        // does not register them here.
        foreach (Component c in new Component[] { recipes, colors, rewards, orders, vibration })
        {
            list.Add(c);
        }

        list.Add(new Silent());

        // An empty upgrade list, so the tools have no upgrades from storage.
        list.Add(new FakeUpgradesStorageContainer(new List<ToolUpgradeData>()));
        // Added last, when the list is complete, so the services enter the scene with their
        // registrations in place.
        world.Scenes.ActiveScene.AddRoot(services);

        var cookObject = new SceneObject("Cook");
        IEntity cook = cookObject.AddComponent<CachedEntity>();
        cookObject.AddComponent<IngredientHolder>();
        cookObject.AddComponent<CoinsStorage>().Construct(new PreferencesCoinStorage(world.Preferences));
        world.Scenes.ActiveScene.AddRoot(cookObject);

        var eye = new SceneObject("Camera");
        eye.Transform.Position = new Vector3(0f, 4.4f, -4.2f);
        // Looks from (0, 4.4, -4.2) at a point 1.5 above the floor, about 35 degrees downwards, so
        // the view goes into the pot's mouth. Moving the camera changes how many pixels soup and
        // text cover, and with it the thresholds in the test.
        eye.Transform.Rotation = MathUtil.LookRotation(new Vector3(0f, 1.5f, 0f) - eye.Transform.Position, Vector3.UnitY);
        Camera camera = eye.AddComponent<Camera>();
        camera.BackgroundColor = new Engine.Graphics.Color(0.61f, 0.8f, 0.91f);
        world.Scenes.ActiveScene.AddRoot(eye);
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(55f, -25f, 0f));
        sun.AddComponent<DirectionalLight>();
        world.Scenes.ActiveScene.AddRoot(sun);
        return (orders, cook, camera);
    }

    /// <summary>This picture needs neither sound nor rumble.</summary>
    private sealed class Silent : Engine.Audio.ISoundEffects, Engine.Haptics.IHaptics
    {
        public void Play(Engine.Audio.SoundEffect effect)
        {
        }

        public void Play(Engine.Haptics.HapticType type)
        {
        }
    }

    /// <summary>
    /// Fails at once for a point behind the camera, whose screen position would mean nothing to the
    /// pixel count.
    /// </summary>
    private static Vector2 Project(Camera camera, Vector3 point)
    {
        Assert.True(camera.TryWorldToScreen(point, out Vector2 screen), $"{point} is behind the camera");
        return screen;
    }

    private static void Inspect(string path, Action<RayImage> check)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        RayImage image = LoadImage(path);
        try
        {
            // The positions and minimum counts hold for this picture size; another size would
            // otherwise fail later with a misleading colour message.
            Assert.Equal((1280, 720), (image.Width, image.Height));
            check(image);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>
    /// Counts matching pixels in a square, not a circle, of side 2 * radius, cut off at the image's
    /// edges. A centre x of 640.7 with radius 24 is truncated to 640 and covers 616 to 663; a
    /// centre x of 10 covers 0 to 33. A square wholly outside the image gives 0, which the callers'
    /// minimums turn into a failure.
    /// </summary>
    private static int Count(RayImage image, Vector2 centre, int radius, Func<RayColor, bool> match)
    {
        int count = 0;
        for (int y = Math.Max(0, (int)centre.Y - radius); y < Math.Min(image.Height, (int)centre.Y + radius); y++)
        {
            for (int x = Math.Max(0, (int)centre.X - radius); x < Math.Min(image.Width, (int)centre.X + radius); x++)
            {
                if (match(GetImageColor(image, x, y)))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
