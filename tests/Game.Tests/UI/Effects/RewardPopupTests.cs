/*
 * Delivers dishes in a small kitchen and follows the reward popup through its text, colour, flight
 * and fade. DeliveryKitchen is handed AddPopup, which builds the popup under the delivery object
 * and fills _popup and _end. Both fields are therefore null until the kitchen has been
 * constructed, and each test creates it first.
 */
using System.Numerics;
using Core.Recipes;
using Core.VFX.Tools;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.Level.Interaction;

namespace Game.Tests.UI.Effects;

public sealed class RewardPopupTests
{
    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    private readonly LevelScene _scene = new();
    private OrderDeliveryRewardTextPopup _popup = null!;
    private SceneObject _end = null!;

    [Theory]
    [InlineData(true, "+25$")]
    [InlineData(false, "+3$")]
    public void A_delivery_shows_the_amount_in_green_for_a_wanted_dish_and_red_for_an_unwanted_one_then_flies_and_fades(bool wanted, string text)
    {
        var kitchen = new DeliveryKitchen(_scene, AddPopup);
        Label label = _popup.Text;
        Vector3 start = _popup.Transform.Position;
        Assert.Equal(0f, label.Alpha);

        kitchen.Deliver(wanted ? _scene.K.Soup : _scene.K.Bread);
        Assert.Equal(text, label.Text);
        Assert.Equal(wanted ? Green : Red, label.Color);
        Assert.Equal(1f, label.Alpha);
        Assert.Equal(start, _popup.Transform.Position);

        // The whole flight takes 0.5 s with the label still opaque; the fade starts only then and
        // ends at 0.75 s.
        _scene.Run(0.5f);
        Assert.Equal(_end.Transform.Position, _popup.Transform.Position);
        Assert.Equal(1f, label.Alpha);
        _scene.Run(0.25f);
        Assert.Equal(0f, label.Alpha);
    }

    [Fact]
    public void A_second_delivery_restarts_the_popup_from_its_start()
    {
        var kitchen = new DeliveryKitchen(_scene, AddPopup);
        Vector3 start = _popup.Transform.Position;
        kitchen.Deliver(_scene.K.Bread);
        // Halfway through the 0.5 s flight, so the second delivery interrupts a popup that is
        // still moving.
        _scene.Run(0.25f);
        Assert.NotEqual(start, _popup.Transform.Position);

        kitchen.Deliver(_scene.K.Soup);
        Assert.Equal(start, _popup.Transform.Position);
        Assert.Equal("+25$", _popup.Text.Text);
        // Flight plus fade, 0.5 + 0.25 s, counted anew from the second delivery.
        _scene.Run(0.75f);
        Assert.Equal(0f, _popup.Text.Alpha);
    }

    private void AddPopup(SceneObject delivery)
    {
        _end = delivery.CreateChild("end");
        // In the delivery's local space the popup starts at height 1.5 and ends at 3, so start and
        // end differ and a flight can be seen.
        _end.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        SceneObject node = delivery.CreateChild("popup");
        node.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        Label label = node.CreateChild("text").AddComponent<Label>();
        _popup = node.AddComponent<OrderDeliveryRewardTextPopup>().Configure(_end, label, flyTime: 0.5f, eraseTime: 0.25f);
        _popup.Construct(delivery.GetComponent<Core.Interaction.InteractableOrderDelivery>()!);
    }
}
