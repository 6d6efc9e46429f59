/*
 * Checks that events on game objects reach the haptic and sound outputs, the right kind and the
 * right number of times. Recorders stand where the real outputs would be and keep what was played
 * in order. A hook is either added to the delivery point while DeliveryKitchen is being built, or
 * put on an object of its own by the Hook helper. Tests then cause the event and compare the
 * recorded list, so an extra or a missing signal fails.
 */
using Core.Effects.ObjectEffectsInjection;
using Core.Effects.Sounds;
using Core.Effects.SpecificEffects;
using Core.Interaction;
using Core.Interaction.Tools;
using Core.Level;
using Core.Recipes;
using Engine.Audio;
using Engine.Haptics;
using Engine.Scenes;
using Game.Tests.Level.Interaction;

namespace Game.Tests.UI.Effects;

/// <summary>The haptic and sound hooks hung on the game's objects from outside.</summary>
public sealed class FeedbackHookTests
{
    private readonly LevelScene _scene = new();
    private readonly RecordingHaptics _haptics = new();
    private readonly RecordingSounds _sounds = new();
    private readonly VibrationEffect _vibration;

    /// <summary>
    /// Haptic hooks reach the recorder through this one VibrationEffect, while sound hooks get
    /// their recorder directly.
    /// </summary>
    public FeedbackHookTests()
    {
        var haptics = new SceneObject("haptics");
        _vibration = haptics.AddComponent<VibrationEffect>();
        _vibration.Construct(_haptics);
        _scene.World.Scenes.ActiveScene.AddRoot(haptics);
    }

    [Fact]
    public void A_disabled_haptic_hook_gives_no_pulse_and_exactly_one_per_delivery_once_enabled_again()
    {
        // Assigned inside the callback, which the DeliveryKitchen constructor runs before it
        // returns, so the variable is set by the time it is first used.
        OrderDeliveryEffectsInjection hook = null!;
        var kitchen = new DeliveryKitchen(_scene, delivery =>
        {
            hook = delivery.AddComponent<OrderDeliveryEffectsInjection>();
            hook.Construct(delivery.GetComponent<InteractableOrderDelivery>()!, _vibration);
        });

        hook.Enabled = false;
        kitchen.Deliver(_scene.K.Bread);
        Assert.Empty(_haptics.Pulses);

        hook.Enabled = true;
        kitchen.Deliver(_scene.K.Soup);
        // The list still holds everything since the start, so a single entry covers both halves:
        // nothing while disabled and one pulse after.
        Assert.Equal(new[] { HapticType.Warning }, _haptics.Pulses);
    }

    [Fact]
    public void Each_key_moment_pulses_its_own_kind_and_none_plays_nothing()
    {
        Cook cook = _scene.AddCook();
        var hands = Hook<ChangingObjectInHandsVibrationType, IngredientHolder>(cook.Hands);
        cook.Hands.HeldIngredient = _scene.K.Tomato;
        cook.Hands.HeldIngredient = null;
        // Filling the hands and emptying them each count as a change, hence two pulses.
        Assert.Equal(new[] { HapticType.MediumImpact, HapticType.MediumImpact }, _haptics.Pulses);

        // Cleared so that the checks below see only new pulses.
        _haptics.Pulses.Clear();
        VibrationUtility.Vibrate(_haptics, HapticType.None);
        Assert.Empty(_haptics.Pulses);

        hands.Enabled = false;
        cook.Hands.HeldIngredient = _scene.K.Tomato;
        Assert.Empty(_haptics.Pulses);
    }

    [Fact]
    public void A_delivery_plays_the_delivery_and_the_coin_sounds_once_and_the_hands_one_pick_up()
    {
        var kitchen = new DeliveryKitchen(_scene, delivery =>
        {
            var point = delivery.GetComponent<InteractableOrderDelivery>()!;
            delivery.AddComponent<DeliverySoundInjection>().Construct(point, _sounds);
            delivery.AddComponent<RewardSoundInjection>().Construct(point, _sounds);
        });
        // The soup is in hand before the hands hook exists, so taking it makes no sound. The one
        // PickUp recorded below comes from the delivery emptying the hands.
        kitchen.Cook.Hands.HeldIngredient = _scene.K.Soup;
        Hook<HandsSoundInjection, IngredientHolder>(kitchen.Cook.Hands);

        kitchen.Delivery.Interact(kitchen.Cook.Entity);
        // The order is part of the check: the reward is heard first, then the hands, then the
        // delivery, although the delivery hook was added before the reward hook.
        Assert.Equal(new[] { SoundEffect.Coin, SoundEffect.PickUp, SoundEffect.Delivery }, _sounds.Played);
    }

    [Fact]
    public void An_expired_order_plays_its_sound_once_per_order_lost()
    {
        LevelOrders orders = _scene.World.CreateObject("orders").AddComponent<LevelOrders>();
        orders.SetOrdersConfig(new LevelOrdersConfig
        {
            OrdersForStars = new[] { 1 },
            Orders = new[]
            {
                new OrderConfig { Recipe = _scene.K.Recipe(_scene.K.Boil, _scene.K.Soup, new IngredientData(_scene.K.Onion)), TimeToComplete = 1 },
                new OrderConfig { Recipe = _scene.K.Recipe(_scene.K.Boil, _scene.K.Soup, new IngredientData(_scene.K.Onion)), TimeToComplete = 3 },
            },
        });
        // Lets both orders be open together, so their times run side by side. After 2 seconds only
        // the 1 second order has expired; after 4 the 3 second one has too.
        orders.OrdersLimit = 2;
        Hook<OrderExpiredSoundInjection, LevelOrders>(orders);
        orders.StartLevel();

        _scene.Run(2f);
        Assert.Equal(new[] { SoundEffect.OrderExpired }, _sounds.Played);

        _scene.Run(2f);
        Assert.Equal(new[] { SoundEffect.OrderExpired, SoundEffect.OrderExpired }, _sounds.Played);
    }

    [Fact]
    public void A_button_clicks_when_pressed_and_not_while_it_cannot_be()
    {
        var obj = new SceneObject("button");
        Engine.UI.Button button = obj.AddComponent<Engine.UI.Button>();
        obj.AddComponent<ButtonSoundInjection>().Construct(button, _sounds);
        _scene.World.Scenes.ActiveScene.AddRoot(obj);

        Assert.True(button.Click());
        button.Interactable = false;
        // Click reports whether the press was accepted, and the refused press must leave the list
        // at one entry.
        Assert.False(button.Click());
        Assert.Equal(new[] { SoundEffect.Click }, _sounds.Played);
    }

    [Fact]
    public void A_pot_sizzles_when_it_starts_and_again_every_interval_until_it_is_done()
    {
        RecipeAsset soup = _scene.K.Recipe(_scene.K.Boil, _scene.K.Soup, new IngredientData(_scene.K.Tomato));
        InteractableStandaloneTool pot = _scene.AddTool(_scene.Recipes(soup), _scene.K.Boil, baseTime: 3.5f);
        Hook<CookingSoundInjection, InteractableStandaloneTool>(pot);
        Cook cook = _scene.AddCook();

        cook.Hands.HeldIngredient = _scene.K.Tomato;
        pot.Interact(cook.Entity);
        // No frame has run yet, so this first sizzle comes from the interaction itself and not
        // from the repeat timer.
        Assert.Single(_sounds.Played);

        // Repeats every 1.4 s of cooking: at 1.5 and 3 s of quarter-second frames, then the pot is done at 3.5 s.
        _scene.Run(3.5f);
        Assert.False(pot.IsActive);
        // Another 5 seconds would fit three more repeats if the timer went on after the pot was
        // done.
        _scene.Run(5f);
        Assert.Equal(new[] { SoundEffect.Sizzle, SoundEffect.Sizzle, SoundEffect.Sizzle }, _sounds.Played);
    }

    /// <summary>
    /// Creates a hook on its own object, hands it the watched component and the matching output,
    /// and only then adds it to the scene. The hook comes back so a test can switch it off.
    /// </summary>
    private THook Hook<THook, TCore>(TCore core)
        where THook : Component, new()
        where TCore : Component
    {
        var obj = new SceneObject(typeof(THook).Name);
        THook hook = obj.AddComponent<THook>();
        // The two hook families have different Construct signatures, so the base type picks the
        // output: vibration for effects, the recorder for sounds. A hook written for another
        // component type matches neither case and throws, instead of staying silent and failing
        // later for no clear reason.
        switch (hook)
        {
            case EffectsInjection<TCore> haptic:
                haptic.Construct(core, _vibration);
                break;
            case SoundInjection<TCore> sound:
                sound.Construct(core, _sounds);
                break;
            default:
                throw new InvalidOperationException($"{typeof(THook).Name} is no hook of {typeof(TCore).Name}.");
        }

        _scene.World.Scenes.ActiveScene.AddRoot(obj);
        return hook;
    }
}
