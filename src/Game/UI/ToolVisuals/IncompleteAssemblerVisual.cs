/*
 * Rebuilds the display of a partly filled assembler from the tool's current ingredients on every
 * Interacted event, so no list of earlier contents is kept. Construct has to come before enabling,
 * because OnEnabled subscribes through the throwing Tool property, whereas OnDisabled accepts a
 * missing tool. OnCreated stores the one delegate that both subscribing and unsubscribing use.
 */
using Engine.Content;
using Engine.Scenes;

namespace Core.Interaction.Tools.Visuals;

/// <summary>
/// What an assembler shows after each interaction: the model of every ingredient placed on it,
/// or only the garbage model as soon as one of them has no model of its own. Give the tool with
/// <see cref="Construct"/>.
/// </summary>
public sealed class IncompleteAssemblerVisual : Component
{
    [Authored]
    private IngredientVisualPair[] _ingredients = Array.Empty<IngredientVisualPair>();

    [Authored]
    private SceneObject _garbageVisuals = null!;

    private InteractableStandaloneTool? _standaloneTool;
    private Action? _onInteracted;

    public void Construct(InteractableStandaloneTool standaloneTool)
    {
        ArgumentNullException.ThrowIfNull(standaloneTool);
        _standaloneTool = standaloneTool;
    }

    /// <summary>Sets the authored values; for assemblers built in code.</summary>
    internal IncompleteAssemblerVisual Configure(SceneObject garbageVisuals, params IngredientVisualPair[] ingredients)
    {
        _garbageVisuals = garbageVisuals;
        _ingredients = ingredients;
        return this;
    }

    protected override void OnCreated()
    {
        if (_garbageVisuals is null)
        {
            throw new InvalidOperationException($"{this} has no garbage model.");
        }

        _onInteracted = SetUpVisuals;
    }

    protected override void OnEnabled() => Tool.Interacted += _onInteracted;

    protected override void OnDisabled()
    {
        if (_standaloneTool is not null)
        {
            _standaloneTool.Interacted -= _onInteracted;
        }
    }

    private InteractableStandaloneTool Tool => _standaloneTool ?? throw new InvalidOperationException("Not set up.");

    private void SetUpVisuals()
    {
        // Everything goes dark first, so models of ingredients no longer held do not linger; with
        // nothing held, the loop is skipped and all stay off.
        SetAllIngredientModels(false);
        _garbageVisuals.SetActive(false);
        IReadOnlyList<Recipes.IIngredient> held = Tool.Ingredients;
        for (int i = 0; i < held.Count; i++)
        {
            Recipes.IIngredient ingredient = held[i];
            // The table is keyed by primitive ingredients, so an ingredient with a base is looked
            // up by that base, otherwise as itself.
            Recipes.IIngredient authored = (Recipes.IIngredient?)ingredient.BaseIngredient ?? ingredient;
            bool matched = false;
            // The search runs on after a match, so several pairs for one ingredient all light up.
            for (int p = 0; p < _ingredients.Length; p++)
            {
                if (_ingredients[p].Ingredient.Equals(authored))
                {
                    _ingredients[p].Visuals.SetActive(true);
                    matched = true;
                }
            }

            if (!matched)
            {
                // Undoes models lit earlier in this pass: with a paired ingredient followed by an
                // unpaired one, the first model goes off again and later ingredients are not
                // examined.
                SetAllIngredientModels(false);
                _garbageVisuals.SetActive(true);
                return;
            }
        }
    }

    private void SetAllIngredientModels(bool active)
    {
        for (int p = 0; p < _ingredients.Length; p++)
        {
            _ingredients[p].Visuals.SetActive(active);
        }
    }
}
