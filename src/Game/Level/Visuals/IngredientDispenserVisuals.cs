using Core.Interaction;
using Core.Recipes;
using Engine.Scenes;

namespace Core.Interaction.Visuals;

/// <summary>
/// Shows the model of a dispenser's ingredient as a child of this component's object, made the
/// first time the component is enabled. Give the collaborators with <see cref="Construct"/> first.
/// </summary>
public sealed class IngredientDispenserVisuals : Component
{
    private InteractableIngredientDispenser? _dispenser;
    private IIngredientModelProvider? _modelProvider;
    private SceneObject? _model;

    /// <summary>The model shown; null before the component was first enabled.</summary>
    public SceneObject? Model => _model;

    public void Construct(InteractableIngredientDispenser dispenser, IIngredientModelProvider modelProvider)
    {
        ArgumentNullException.ThrowIfNull(dispenser);
        ArgumentNullException.ThrowIfNull(modelProvider);
        _dispenser = dispenser;
        _modelProvider = modelProvider;
    }

    protected override void OnEnabled()
    {
        // The model stays as a child while the component is disabled; enabling again must not add a second one.
        if (SceneObject.Alive(_model))
        {
            return;
        }

        InteractableIngredientDispenser dispenser = _dispenser ?? throw new InvalidOperationException("Not set up.");
        IIngredientModelProvider provider = _modelProvider ?? throw new InvalidOperationException("Not set up.");
        _model = RequireWorld.Instantiate(provider.GetModelOf(dispenser.Ingredient), SceneObject);
    }
}
