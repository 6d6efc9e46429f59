using Core.Interaction;
using Core.Recipes;
using Engine.Scenes;

namespace Core.Interaction.Visuals;

/// <summary>
/// Shows the model of whatever a holder holds, as a child of this component's object. The shown
/// model is replaced on every change of the holder and refreshed when the component is enabled.
/// Give the collaborators with <see cref="Construct"/> before the component is enabled.
/// </summary>
public sealed class IngredientHolderVisuals : Component
{
    private IIngredientModelProvider? _modelProvider;
    private IngredientHolder? _holder;
    private SceneObject? _currentModel;
    private Action? _onChanged;

    /// <summary>The model shown now; null while the holder is empty.</summary>
    public SceneObject? CurrentModel => _currentModel;

    public void Construct(IIngredientModelProvider modelProvider, IngredientHolder holder)
    {
        ArgumentNullException.ThrowIfNull(modelProvider);
        ArgumentNullException.ThrowIfNull(holder);
        _modelProvider = modelProvider;
        _holder = holder;
    }

    /// <summary>Destroys the shown model and shows the one of the held ingredient, if any.</summary>
    public void Refresh()
    {
        IngredientHolder holder = _holder ?? throw new InvalidOperationException("Not set up.");
        if (_currentModel is not null)
        {
            _currentModel.Destroy();
            _currentModel = null;
        }

        IIngredient? held = holder.HeldIngredient;
        if (held is not null)
        {
            IIngredientModelProvider provider = _modelProvider ?? throw new InvalidOperationException("Not set up.");
            _currentModel = RequireWorld.Instantiate(provider.GetModelOf(held), SceneObject);
        }
    }

    protected override void OnCreated() => _onChanged = Refresh;

    protected override void OnEnabled()
    {
        Refresh();
        _holder!.Changed += _onChanged;
    }

    protected override void OnDisabled()
    {
        if (_holder is not null)
        {
            _holder.Changed -= _onChanged;
        }
    }
}
