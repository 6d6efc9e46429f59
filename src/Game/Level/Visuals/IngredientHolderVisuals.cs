using Core.Recipes;
using Engine.Scenes;

namespace Core.Interaction.Visuals;

/// <summary>
/// Shows the model of whatever a holder holds, as a child of this component's object. The shown
/// model changes on every change of the holder and is refreshed when the component is enabled.
/// Models are made once and kept as switched-off children: the first time the component is
/// enabled it makes every model the provider knows of, and a model it has not made yet is made
/// when first needed, so holding things during play makes no garbage.
/// Give the collaborators with <see cref="Construct"/> before the component is enabled.
/// </summary>
public sealed class IngredientHolderVisuals : Component
{
    private readonly Dictionary<Template, SceneObject> _made = new(ReferenceEqualityComparer.Instance);
    private IIngredientModelProvider? _modelProvider;
    private IngredientHolder? _holder;
    private SceneObject? _currentModel;
    private Action? _onChanged;
    private bool _prepared;

    /// <summary>The model shown now; null while the holder is empty.</summary>
    public SceneObject? CurrentModel => _currentModel;

    public void Construct(IIngredientModelProvider modelProvider, IngredientHolder holder)
    {
        ArgumentNullException.ThrowIfNull(modelProvider);
        ArgumentNullException.ThrowIfNull(holder);
        _modelProvider = modelProvider;
        _holder = holder;
    }

    /// <summary>Hides the shown model and shows the one of the held ingredient, if any.</summary>
    public void Refresh()
    {
        IngredientHolder holder = _holder ?? throw new InvalidOperationException("Not set up.");
        IIngredient? held = holder.HeldIngredient;
        SceneObject? next = held is null ? null : ModelFor(held);
        if (ReferenceEquals(next, _currentModel) && (next is null || next.ActiveSelf))
        {
            return;
        }

        if (SceneObject.Alive(_currentModel))
        {
            _currentModel!.SetActive(false);
        }

        _currentModel = next;
        next?.SetActive(true);
    }

    protected override void OnCreated() => _onChanged = Refresh;

    protected override void OnEnabled()
    {
        Prepare();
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

    private void Prepare()
    {
        if (_prepared)
        {
            return;
        }

        _prepared = true;
        IIngredientModelProvider provider = _modelProvider ?? throw new InvalidOperationException("Not set up.");
        var models = new List<Template>();
        provider.CollectModels(models);
        foreach (Template model in models)
        {
            Make(model);
        }
    }

    private SceneObject ModelFor(IIngredient held)
    {
        IIngredientModelProvider provider = _modelProvider ?? throw new InvalidOperationException("Not set up.");
        Template template = provider.GetModelOf(held);
        return _made.TryGetValue(template, out SceneObject? model) && SceneObject.Alive(model) ? model! : Make(template);
    }

    private SceneObject Make(Template template)
    {
        SceneObject model = RequireWorld.Instantiate(template, SceneObject);
        model.SetActive(false);
        _made[template] = model;
        return model;
    }
}
