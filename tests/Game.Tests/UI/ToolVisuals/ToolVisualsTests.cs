/*
 * Checks that the visuals on kitchen tools follow what happens to the tool: a cooking pot, an
 * assembler for incomplete dishes and a coffee machine. A test builds a tool in a LevelScene,
 * constructs the visual on a separate "looks" object and then attaches that object to the tool.
 * From there a cook places ingredients through PutIn, the scene runs for some time, and a further
 * Interact takes the dish. The assertions read which objects are active, the soup's colour
 * override and the cup's position.
 */
using System.Numerics;
using Core.Interaction.Tools;
using Core.Interaction.Tools.Visuals;
using Core.Recipes;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Tests.Level.Interaction;

namespace Game.Tests.UI.ToolVisuals;

public sealed class ToolVisualsTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    /// <summary>
    /// Step length in seconds used to advance the coffee test, matched to the physics step so that
    /// the cup and the tool's progress stay comparable.
    /// </summary>
    private const float PhysicsStep = 0.02f;

    private readonly LevelScene _scene = new();

    private FakeColors Colors => new FakeColors { FallbackColor = Color.Gray }.With(_scene.K.Tomato, Red).With(_scene.K.Onion, Blue);

    /// <summary>
    /// Each read builds a new recipe, so a test that needs the same one twice must keep it in a
    /// local.
    /// </summary>
    private RecipeAsset SoupOfTomatoAndOnion =>
        _scene.K.Recipe(_scene.K.Boil, _scene.K.Soup, new IngredientData(_scene.K.Tomato), new IngredientData(_scene.K.Onion));

    [Fact]
    public void A_pot_tints_its_soup_mixes_each_new_ingredient_half_way_then_shows_the_recipe_and_empties_when_taken()
    {
        RecipeAsset recipe = SoupOfTomatoAndOnion;
        (InteractableStandaloneTool tool, Pot pot) = MakePot(recipe, baseTime: 1f);
        Cook cook = _scene.AddCook();

        Assert.True(pot.Empty.ActiveSelf);
        Assert.False(pot.Surface.SceneObject.ActiveSelf);

        PutIn(tool, cook, _scene.K.Tomato);
        Assert.True(pot.Surface.SceneObject.ActiveSelf);
        // The first ingredient gives its colour unmixed; only later ones are blended with what is
        // there.
        Assert.Equal(Red, SoupColor(pot));
        Assert.True(pot.Empty.ActiveSelf, "the soup shows inside the empty pot before cooking");

        PutIn(tool, cook, _scene.K.Onion);
        // Half of red (1, 0, 0) and half of blue (0, 0, 1) give (0.5, 0, 0.5). The onion also
        // completes the recipe, so the same interaction starts the tool and swaps the empty pot
        // for the recipe's model.
        Assert.Equal(new Color(0.5f, 0f, 0.5f), SoupColor(pot));
        Assert.True(tool.IsActive);
        Assert.True(pot.RecipeModel.ActiveSelf);
        Assert.False(pot.Empty.ActiveSelf);
        Assert.Same(pot.RecipeModel, pot.Visual.CurrentVisual);

        _scene.Run(1f);
        Assert.True(pot.RecipeModel.ActiveSelf, "the dish stays in the pot until it is taken");

        // The same Interact call that puts an ingredient in takes the finished dish out, which is
        // what resets the pot.
        tool.Interact(cook.Entity);
        Assert.NotNull(cook.Hands.HeldIngredient);
        Assert.False(pot.RecipeModel.ActiveSelf);
        Assert.True(pot.Empty.ActiveSelf);
        Assert.False(pot.Surface.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_batch_without_a_model_of_its_own_keeps_what_the_pot_showed()
    {
        (InteractableStandaloneTool tool, Pot pot) = MakePot(SoupOfTomatoAndOnion, baseTime: 1f);
        Cook cook = _scene.AddCook();

        // Bread is in no recipe of this tool, so it starts a batch with no active recipe. The
        // visual then has no model to match and must leave the empty pot showing.
        PutIn(tool, cook, _scene.K.Bread);
        Assert.True(tool.IsActive);
        Assert.Null(tool.ActiveRecipe);
        Assert.True(pot.Empty.ActiveSelf);
        Assert.False(pot.RecipeModel.ActiveSelf);
    }

    /// <summary>
    /// Bread is the ingredient without a model. It comes second in one case and first in the other,
    /// so garbage must both hide a tomato already shown and keep a later one from appearing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "tomato" }, new[] { "tomato" }, false)]
    [InlineData(new[] { "tomato", "onion" }, new[] { "tomato", "onion" }, false)]
    [InlineData(new[] { "tomato", "bread" }, new string[0], true)]
    [InlineData(new[] { "bread", "tomato" }, new string[0], true)]
    public void An_assembler_shows_each_placed_ingredient_or_only_the_garbage_when_one_has_no_model(string[] placed, string[] shown, bool garbage)
    {
        // No recipe is complete with these, so nothing starts cooking while they are placed.
        RecipeAsset recipe = _scene.K.Recipe(_scene.K.Boil, _scene.K.Soup, new IngredientData(_scene.K.Tomato), new IngredientData(_scene.K.Onion), new IngredientData(_scene.K.Bread));
        InteractableStandaloneTool tool = _scene.AddTool(_scene.Recipes(recipe), _scene.K.Boil);
        var looks = new SceneObject("looks");
        SceneObject tomato = Hidden(looks, "tomato model");
        SceneObject onion = Hidden(looks, "onion model");
        SceneObject scraps = Hidden(looks, "garbage");
        IncompleteAssemblerVisual visual = looks.AddComponent<IncompleteAssemblerVisual>().Configure(
            scraps,
            new IngredientVisualPair { Ingredient = _scene.K.Tomato, Visuals = tomato },
            new IngredientVisualPair { Ingredient = _scene.K.Onion, Visuals = onion });
        visual.Construct(tool);
        tool.SceneObject.AddChild(looks);
        Cook cook = _scene.AddCook();
        var byName = new Dictionary<string, IIngredient> { ["tomato"] = _scene.K.Tomato, ["onion"] = _scene.K.Onion, ["bread"] = _scene.K.Bread };

        foreach (string name in placed)
        {
            PutIn(tool, cook, byName[name]);
        }

        Assert.Equal(shown.Contains("tomato"), tomato.ActiveSelf);
        Assert.Equal(shown.Contains("onion"), onion.ActiveSelf);
        Assert.Equal(garbage, scraps.ActiveSelf);
    }

    [Fact]
    public void The_coffee_cup_slides_with_the_brew_waits_at_the_end_and_vanishes_when_taken()
    {
        RecipeAsset coffee = _scene.K.Recipe(_scene.K.Boil, _scene.K.Soup, new IngredientData(_scene.K.Tomato));
        InteractableStandaloneTool tool = _scene.AddTool(_scene.Recipes(coffee), _scene.K.Boil, baseTime: 2f);
        var looks = new SceneObject("looks");
        SceneObject cup = Hidden(looks, "cup");
        cup.Transform.Position = new Vector3(0f, 1f, 0f);
        SceneObject end = looks.CreateChild("end");
        // The cup travels 2 units along Z during a 2 second brew, so it moves 1 unit a second and
        // its expected place is easy to work out.
        end.Transform.Position = new Vector3(0f, 1f, -2f);
        CoffeeMachineVisuals visual = looks.AddComponent<CoffeeMachineVisuals>().Configure(cup, end);
        visual.Construct(tool);
        tool.SceneObject.AddChild(looks);
        Cook cook = _scene.AddCook();

        PutIn(tool, cook, _scene.K.Tomato);
        Assert.True(cup.ActiveSelf);

        // The cup moves in the physics step, which runs before the tool counts the frame: steps of
        // the physics step's own length keep it one step behind at most.
        _scene.World.Loop.Run(50, PhysicsStep);
        Assert.Equal(0.5f, tool.Progress, 3);
        AssertNear(new Vector3(0f, 1f, -1f), cup.Transform.Position, 2f * PhysicsStep / 2f);

        // This brings the total to 2.5 seconds, past the end of the brew, so the cup is seen
        // waiting and not just arriving.
        _scene.Run(1.5f);
        Assert.True(cup.ActiveSelf, "the cup waits at the end while the coffee is ready");
        AssertNear(new Vector3(0f, 1f, -2f), cup.Transform.Position);

        tool.Interact(cook.Entity);
        // The cup is hidden and sent back to its starting place in a later step, not inside
        // Interact, so some time must pass before the checks.
        _scene.Run(0.25f);
        Assert.False(cup.ActiveSelf);
        AssertNear(new Vector3(0f, 1f, 0f), cup.Transform.Position);

        // Something that starts no brew shows the cup only until the next step.
        cook.Hands.HeldIngredient = null;
        PutIn(tool, cook, _scene.K.Bread);
        Assert.True(cup.ActiveSelf);
    }

    private static SceneObject Hidden(SceneObject parent, string name)
    {
        SceneObject child = parent.CreateChild(name);
        child.SetActive(false);
        return child;
    }

    /// <summary>
    /// The extra 1e-4 absorbs float rounding on top of the tolerance asked for.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance + 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Fails the test when no override is set, so a soup that was never tinted cannot pass as some
    /// default colour.
    /// </summary>
    private static Color SoupColor(Pot pot)
    {
        Assert.True(pot.Surface.TryGetColorOverride(IncompleteSoupVisuals.ShaderColorKey, out Color color));
        return color;
    }

    /// <summary>
    /// Replaces whatever the cook holds, so callers need not empty the hands first.
    /// </summary>
    private static void PutIn(InteractableStandaloneTool tool, Cook cook, IIngredient ingredient)
    {
        cook.Hands.HeldIngredient = ingredient;
        tool.Interact(cook.Entity);
    }

    /// <summary>
    /// Begins with only the empty pot active. The soup visual gets its colours before the pot
    /// visual receives it, and both are constructed before the root joins the tool. The tool and
    /// the RecipePair must share one recipe instance, so that the batch that cooks is the one that
    /// has a model.
    /// </summary>
    private (InteractableStandaloneTool Tool, Pot Pot) MakePot(RecipeAsset recipe, float baseTime)
    {
        InteractableStandaloneTool tool = _scene.AddTool(_scene.Recipes(recipe), _scene.K.Boil, baseTime);
        var root = new SceneObject("looks");
        SceneObject empty = root.CreateChild("empty");
        MeshRenderer surface = Hidden(root, "soup").AddComponent<MeshRenderer>();
        SceneObject model = Hidden(root, "recipe model");
        IncompleteSoupVisuals soup = root.AddComponent<IncompleteSoupVisuals>().Configure(surface);
        soup.Construct(Colors);
        CookingPotVisual visual = root.AddComponent<CookingPotVisual>().Configure(empty, new RecipePair { Recipe = recipe, VisualObject = model });
        visual.Construct(tool, soup);
        tool.SceneObject.AddChild(root);
        return (tool, new Pot(visual, empty, surface, model));
    }

    /// <summary>
    /// Keeps the parts of the pot together so that tests can check each one directly.
    /// </summary>
    private sealed record Pot(CookingPotVisual Visual, SceneObject Empty, MeshRenderer Surface, SceneObject RecipeModel);
}
