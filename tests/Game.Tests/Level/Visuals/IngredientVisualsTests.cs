/*
 * Checks that IngredientHolderVisuals and IngredientDispenserVisuals show the model that fits an
 * ingredient, taken from an IngredientModelProvider. The constructor fills a table with a
 * fallback, a tomato and a cut tomato, each an object named after its id. Hand puts a holder and
 * its visuals into the scene, and Shown lists the names of the active children, so tests compare
 * plain strings. Changes to HeldIngredient drive the visuals.
 */
using Core.Interaction;
using Core.Interaction.Visuals;
using Core.Recipes;
using Engine.Scenes;
using Game.Tests.Level.Interaction;

namespace Game.Tests.Level.Visuals;

public sealed class IngredientVisualsTests
{
    private readonly LevelScene _scene = new();
    private readonly IngredientModelProvider _models;

    public IngredientVisualsTests()
    {
        // The object's name is the id, and Shown relies on it to tell the models apart.
        Template Model(string id) => Template.FromFactory(id, () => new SceneObject(id));
        _models = new IngredientModelProvider
        {
            Models = new IngredientModelsList().With(
                Model("fallback"),
                new IngredientModels
                {
                    PrimitiveIngredient = _scene.K.Tomato,
                    BaseModel = Model("tomato"),
                    Overrides = new[] { new IngredientModelOverride { Operation = _scene.K.Cut, Model = Model("cut tomato") } },
                }),
        };
    }

    /// <summary>
    /// The holder is filled and the visuals are constructed before the hand enters the scene, so
    /// the visuals are enabled with a holder that may already hold something. No change event comes
    /// after that to help them.
    /// </summary>
    private (SceneObject Hand, IngredientHolderVisuals Visuals, IngredientHolder Holder) Hand(IIngredient? held = null)
    {
        var hand = new SceneObject("hand");
        IngredientHolder holder = hand.AddComponent<IngredientHolder>();
        holder.HeldIngredient = held;
        IngredientHolderVisuals visuals = hand.AddComponent<IngredientHolderVisuals>();
        visuals.Construct(_models, holder);
        _scene.World.Scenes.ActiveScene.AddRoot(hand);
        return (hand, visuals, holder);
    }

    /// <summary>
    /// Models that are switched off stay children of the hand, so they are filtered out here; the
    /// child count alone says nothing about what is visible.
    /// </summary>
    private static string[] Shown(SceneObject parent)
    {
        var names = new List<string>();
        foreach (SceneObject child in parent.Children)
        {
            if (child.ActiveSelf)
            {
                names.Add(child.Name);
            }
        }

        return names.ToArray();
    }

    /// <summary>
    /// The tomato was set before the visuals existed, so they must read the holder when enabled and
    /// cannot wait for its next change.
    /// </summary>
    [Fact]
    public void Enabling_shows_what_the_holder_already_holds()
    {
        (SceneObject hand, IngredientHolderVisuals visuals, _) = Hand(_scene.K.Tomato);

        Assert.Equal(new[] { "tomato" }, Shown(hand));
        Assert.Same(hand, visuals.CurrentModel!.Parent);
    }

    [Fact]
    public void Each_change_shows_its_model_and_emptying_hides_it_without_making_new_ones()
    {
        (SceneObject hand, IngredientHolderVisuals visuals, IngredientHolder holder) = Hand();
        Assert.Empty(Shown(hand));

        // Every model of the table is made up front, switched off.
        int made = hand.Children.Count;
        // Fallback, tomato and cut tomato.
        Assert.Equal(3, made);

        holder.HeldIngredient = _scene.K.Tomato;
        SceneObject whole = visuals.CurrentModel!;
        holder.HeldIngredient = _scene.K.CutTomato;
        _scene.World.Loop.Step(LevelScene.Frame);
        Assert.False(whole.ActiveSelf);
        Assert.Equal(new[] { "cut tomato" }, Shown(hand));

        // The table has no entry for an onion, so the fallback stands in.
        holder.HeldIngredient = _scene.K.Onion;
        _scene.World.Loop.Step(LevelScene.Frame);
        Assert.Equal(new[] { "fallback" }, Shown(hand));

        holder.HeldIngredient = null;
        _scene.World.Loop.Step(LevelScene.Frame);
        Assert.Empty(Shown(hand));
        Assert.Null(visuals.CurrentModel);

        // The same object must return, switched on again. With the unchanged child count this
        // shows that models are reused and not built for each change.
        holder.HeldIngredient = _scene.K.Tomato;
        Assert.Same(whole, visuals.CurrentModel);
        Assert.True(whole.ActiveSelf);
        Assert.Equal(made, hand.Children.Count);
    }

    /// <summary>
    /// Using the board on an already cut tomato gives an ingredient that counts as equal, so the
    /// shown object has to survive the assignment.
    /// </summary>
    [Fact]
    public void An_equal_ingredient_keeps_the_shown_model()
    {
        (_, IngredientHolderVisuals visuals, IngredientHolder holder) = Hand(_scene.K.CutTomato);
        SceneObject shown = visuals.CurrentModel!;

        holder.HeldIngredient = _scene.K.CutTomato.ApplyTool(_scene.K.Board);
        _scene.World.Loop.Step(LevelScene.Frame);

        Assert.Same(shown, visuals.CurrentModel);
        Assert.False(shown.IsDestroyed);
    }

    /// <summary>
    /// The change made while disabled is missed, so enabling has to read the holder's present state
    /// and not rely on the event.
    /// </summary>
    [Fact]
    public void A_disabled_visual_ignores_changes_and_catches_up_when_enabled_again()
    {
        (SceneObject hand, IngredientHolderVisuals visuals, IngredientHolder holder) = Hand();
        visuals.Enabled = false;
        holder.HeldIngredient = _scene.K.Tomato;
        Assert.Empty(Shown(hand));

        visuals.Enabled = true;

        Assert.Equal(new[] { "tomato" }, Shown(hand));
    }

    [Fact]
    public void A_dispenser_shows_its_ingredient_once()
    {
        InteractableIngredientDispenser dispenser = _scene.AddDispenser(_scene.K.Tomato);
        IngredientDispenserVisuals visuals = new();
        // Constructed before being added, because the dispenser is already set up and adding the
        // component can enable it at once.
        visuals.Construct(dispenser, _models);
        dispenser.SceneObject.AddComponent(visuals);
        Assert.Equal(new[] { "tomato" }, Shown(dispenser.SceneObject));

        // Switching off and on must reuse the existing model; a second one would show up as a
        // second "tomato" in the list.
        visuals.Enabled = false;
        visuals.Enabled = true;

        Assert.Equal(new[] { "tomato" }, Shown(dispenser.SceneObject));
        Assert.Same(dispenser.SceneObject, visuals.Model!.Parent);
    }
}
