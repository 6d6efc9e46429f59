/*
 * Assembles a win screen by hand inside a UIFixture's world. The constructor builds a player with
 * coins, then the tree of stars, labels, buttons, particles and unlock panel, and hands the pieces
 * to the components by field name through With. The player joins the active scene at once, but the
 * screen's tree stays outside it until PlaceWithLevel gives the screen a level and the player id
 * and places Root. Tests then read the exposed nodes to see what the screen has done.
 */
using Core.Coins;
using Core.Interaction;
using Core.Level;
using Core.Locations;
using Core.Recipes;
using Core.UI;
using Core.UI.NewLocationOpenAnimations;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Persistence.Support;
using Quarvel.Entities;

namespace Game.Tests.UI;

/// <summary>A win screen with three stars, a button, particles and an unlocking screen over two locations.</summary>
internal sealed class WinScreenKit
{
    /// <summary>
    /// The two colours differ, so a test can tell that the button's image and its label each fade
    /// back to their own colour.
    /// </summary>
    public static readonly Color ButtonColor = new(0.2f, 0.6f, 1f);
    public static readonly Color TextColor = new(1f, 1f, 0.5f);

    /// <summary>
    /// Sets how many stars the first location needs: 3 takes a full win, 0 is met by any level, and
    /// 99 cannot be reached with three orders. The second location needs 9.
    /// </summary>
    public WinScreenKit(UIFixture f, int neededStars = 3)
    {
        Locations = new LocationsConfig
        {
            AssetId = "locations",
            Locations = new[]
            {
                new Location { LocationName = "Soup Kitchen", NeededNumberOfStars = neededStars, PresetName = "Soup" },
                new Location { LocationName = "Harbour Cafe", NeededNumberOfStars = 9, PresetName = "Harbour" },
            },
        };

        SceneObject player = new("Player");
        player.AddComponent<CachedEntity>();
        Coins = player.AddComponent<CoinsStorage>();
        // The coins are backed by the fixture's preferences, so a payout can also be read from
        // there. Construct comes before AddRoot, so the storage is set when the player enters the
        // scene.
        Coins.Construct(new PreferencesCoinStorage(f.World.Preferences));
        PlayerId playerId = player.AddComponent<PlayerId>();
        f.World.Scenes.ActiveScene.AddRoot(player);

        Root = UIFixture.UINode("Win");
        // Starts hidden; tests take its activation as the sign that the level's end was shown.
        Body = UIFixture.UINode("Body", active: false);
        Root.AddChild(Body);
        Stars = new StarApperanceAnimation[3];
        StarImages = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // Each star has two switches. Its object stays inactive unless the star is earned, and
            // its image stays disabled until an earned star's delay has passed.
            SceneObject star = UIFixture.UINode($"Star{i + 1}", active: false);
            Body.AddChild(star);
            StarImages[i] = UIFixture.ImageNode(star, "Image");
            StarImages[i].Enabled = false;
            // With names the field as a string, here and below, so the compiler will not point out
            // these calls when a field is renamed.
            Stars[i] = (StarApperanceAnimation)star.AddComponent(new StarApperanceAnimation().With("_image", StarImages[i]));
        }

        Label reward = UIFixture.LabelNode(Body, "Reward", "?");
        Title = UIFixture.LabelNode(Body, "Title", "Level Complete!");
        // Hidden until a level ends without a star; it gets the same kind of fade as the Continue
        // button.
        SceneObject tryAgain = UIFixture.UINode("Try Again", active: false);
        Body.AddChild(tryAgain);
        TryAgainButton = tryAgain.AddComponent<Button>();
        var tryAgainAppearance = new ButtonAppearanceAnimation().With("_button", TryAgainButton).With("_image", tryAgain.AddComponent<Image>()).With("_text", UIFixture.LabelNode(tryAgain, "Text", "Try again"));
        tryAgain.AddComponent(tryAgainAppearance);
        SceneObject button = UIFixture.UINode("Button");
        Body.AddChild(button);
        ButtonImage = button.AddComponent<Image>();
        // The image and text colours are set before the fade component is attached, because they
        // are the values the fade must end on.
        ButtonImage.Color = ButtonColor;
        Button = button.AddComponent<Button>();
        ButtonText = UIFixture.LabelNode(button, "Text", "Continue");
        ButtonText.Color = TextColor;
        var appearance = new ButtonAppearanceAnimation().With("_button", Button).With("_image", ButtonImage).With("_text", ButtonText);
        button.AddComponent(appearance);
        // The only emission is a burst of five at time zero, and PlayOnAwake is off, so the
        // particles play only once something starts them.
        Particles = Body.CreateChild("Particles").AddComponent(new ParticleSystem { PlayOnAwake = false, Looping = false, EmissionRate = 0f, Bursts = new[] { new ParticleBurst { Time = 0f, Count = 5 } } }) as ParticleSystem ?? throw new InvalidOperationException();

        SceneObject unlock = UIFixture.UINode("Unlock");
        Root.AddChild(unlock);
        NewLocationButton = UIFixture.UINode("New Location", active: false);
        unlock.AddChild(NewLocationButton);
        Panel = UIFixture.UINode("Panel", active: false);
        unlock.AddChild(Panel);
        Preview = UIFixture.ImageNode(Panel, "Preview");
        NameText = UIFixture.LabelNode(Panel, "Name");
        // Built before the unlocking screen, whose Construct takes it together with the locations.
        Appearance = (LocationUnlockingScreenAppearanceAnimation)unlock.AddComponent(new LocationUnlockingScreenAppearanceAnimation().With("_screen", Panel.Transform));
        Unlocking = (LocationUnlockingScreen)unlock.AddComponent(new LocationUnlockingScreen()
            .With("_locationUnlockScreen", Panel)
            .With("_locationScreenImage", Preview)
            .With("_locationNameText", NameText)
            .With("_newLocationButton", NewLocationButton));
        Unlocking.Construct(Locations, Appearance);

        // The reward list has no entry for zero stars: one star pays 10, two pay 20, three pay 30,
        // and a level without stars pays nothing.
        Screen = (WinScreen)Root.AddComponent(new WinScreen()
            .With("_stars", Stars)
            .With("_rewardText", reward)
            .With("_body", Body)
            .With("_buttonAppearanceAnimation", appearance)
            .With("_uiParticle", Particles)
            .With("_rewardConfig", new LevelRewardConfig { LevelReward = new[] { 10, 20, 30 } })
            .With("_locationUnlockingScreen", Unlocking)
            .With("_titleText", Title)
            .With("_tryAgainButton", tryAgainAppearance)
            .With("_continueButton", button.GetComponent<RectTransform>())
            .With("_continueLostPosition", LostContinuePosition));
        PlayerId = playerId;
        RewardText = reward;
    }

    /// <summary>
    /// Where the Continue button belongs after a level without stars; after a win it keeps the
    /// position it had.
    /// </summary>
    public static readonly System.Numerics.Vector2 LostContinuePosition = new(140f, -28f);

    public LocationsConfig Locations { get; }

    public Label Title { get; }

    public Button TryAgainButton { get; }

    public SceneObject NewLocationButton { get; }

    public CoinsStorage Coins { get; }

    public PlayerId PlayerId { get; }

    public SceneObject Root { get; }

    public SceneObject Body { get; }

    public StarApperanceAnimation[] Stars { get; }

    public Image[] StarImages { get; }

    public Label RewardText { get; }

    public Image ButtonImage { get; }

    public Button Button { get; }

    public Label ButtonText { get; }

    public ParticleSystem Particles { get; }

    public SceneObject Panel { get; }

    public Image Preview { get; }

    public Label NameText { get; }

    public LocationUnlockingScreenAppearanceAnimation Appearance { get; }

    public LocationUnlockingScreen Unlocking { get; }

    public WinScreen Screen { get; }

    /// <summary>Builds a level of three orders with thresholds 1, 2 and 3 and places the screen.</summary>
    public LevelOrders PlaceWithLevel(UIFixture f)
    {
        RecipeAsset soup = f.Kitchen.Recipe(f.Kitchen.Boil, f.Kitchen.Soup);
        // The orders are alike, so each delivered soup can solve one of them, and the thresholds
        // turn the number solved directly into the number of stars.
        LevelOrders orders = f.MakeLevel(new[] { 1, 2, 3 }, f.Order(soup, time: 2), f.Order(soup, time: 2), f.Order(soup, time: 2));
        // Construct runs before Place so that the screen has its level and player id when it
        // enters the scene. The level is returned unstarted, which lets the caller subscribe to
        // its end first.
        Screen.Construct(orders, PlayerId);
        f.Place(Root);
        return orders;
    }
}
