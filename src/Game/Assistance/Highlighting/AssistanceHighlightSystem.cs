using Core.Interaction;
using Engine.Content;
using Engine.Scenes;
using Quarvel.Entities;

namespace Core.Recipes.Assistance;

/// <summary>
/// Turns the assistance's decisions into a set of level assistants to point out and publishes
/// it; it draws nothing. <see cref="InitializeAssistants"/> receives every assistant of the level
/// once, <see cref="HighlightAssistances"/> each new set (which replaces the last) and
/// <see cref="HideAllHighlights"/> the end of all highlights. The lists handed out are reused:
/// read them during the call, do not keep them.
/// </summary>
public sealed class AssistanceHighlightSystem : Component
{
    [Authored]
    private CookingOperationAsset _cutOperation = null!;

    private readonly List<BaseAssistant> _highlighted = new(8);
    private FindLevelAssistants? _assistants;
    private IngredientHolder? _playerIngredientHolder;
    private RecipeAssistant? _recipeAssistant;
    private Action? _onAssistancesFound;
    private bool _initialized;

    /// <summary>Called once with every assistant of the level.</summary>
    public Action<IReadOnlyList<BaseAssistant>>? InitializeAssistants;

    /// <summary>Called with each new set of assistants to highlight.</summary>
    public Action<IReadOnlyList<BaseAssistant>>? HighlightAssistances;

    /// <summary>Called when every highlight goes.</summary>
    public Action? HideAllHighlights;

    /// <summary>The set published last; empty after <see cref="HideHighlights"/>.</summary>
    public IReadOnlyList<BaseAssistant> Highlighted => _highlighted;

    public bool IsInitialized => _initialized;

    private FindLevelAssistants Assistants => _assistants ?? throw new InvalidOperationException("Not set up.");

    private AssistanceOrder? Current => (_recipeAssistant ?? throw new InvalidOperationException("Not set up.")).CurrentAssistedOrder;

    public void Construct(FindLevelAssistants assistants, IEntity entity, RecipeAssistant recipeAssistant)
    {
        ArgumentNullException.ThrowIfNull(assistants);
        ArgumentNullException.ThrowIfNull(entity);
        ArgumentNullException.ThrowIfNull(recipeAssistant);
        _assistants = assistants;
        _recipeAssistant = recipeAssistant;
        _playerIngredientHolder = entity.Get<IngredientHolder>();
    }

    /// <summary>The delivery point alone.</summary>
    public void HighlightDelivery()
    {
        _highlighted.Clear();
        if (Assistants.DeliveryAssistant is { } delivery)
        {
            _highlighted.Add(delivery);
        }

        Publish();
    }

    /// <summary>That tool alone.</summary>
    public void HighlightSpecificTool(ToolAssistant tool)
    {
        ArgumentNullException.ThrowIfNull(tool);
        _highlighted.Clear();
        _highlighted.Add(tool);
        Publish();
    }

    /// <summary>That board alone.</summary>
    public void HighlightSpecificCuttingBoard(CuttingBoardAssistant cuttingBoard)
    {
        ArgumentNullException.ThrowIfNull(cuttingBoard);
        _highlighted.Clear();
        _highlighted.Add(cuttingBoard);
        Publish();
    }

    /// <summary>The assisted order's tool, or every available tool of its recipe's operation.</summary>
    public void HighlightDesiredTool()
    {
        _highlighted.Clear();
        AssistanceOrder? current = Current;
        if (current?.CurrentOperationTool is { } tool)
        {
            _highlighted.Add(tool);
        }
        else if (current?.Recipe is { } recipe)
        {
            AddAvailableTools(recipe.Operation);
        }

        Publish();
    }

    /// <summary>
    /// For each operation in order: the boards for cutting (when the held ingredient allows it),
    /// otherwise every available tool of the operation. An empty result clears every marker.
    /// </summary>
    public void HighlightToolsForHeld(IEnumerable<CookingOperationAsset> ingredientDataOperations)
    {
        ArgumentNullException.ThrowIfNull(ingredientDataOperations);
        _highlighted.Clear();
        IIngredient? held = _playerIngredientHolder?.HeldIngredient;

        // Recipe inputs hand their operations over as arrays: walked without an enumerator.
        if (ingredientDataOperations is CookingOperationAsset[] operations)
        {
            for (int i = 0; i < operations.Length; i++)
            {
                AddForHeld(operations[i], held);
            }
        }
        else
        {
            foreach (CookingOperationAsset operation in ingredientDataOperations)
            {
                AddForHeld(operation, held);
            }
        }

        Publish();
    }

    /// <summary>
    /// The dispensers of the assisted recipe's inputs that are not in place yet; each missing
    /// input replaces the last, so the markers end on the last missing input in recipe order.
    /// With every input in place, the desired tool.
    /// </summary>
    public void HighlightIngredients()
    {
        AssistanceOrder? current = Current;
        if (current?.Recipe is not { } recipe)
        {
            return;
        }

        bool missing = false;
        IngredientData[] inputs = recipe.Inputs;
        for (int i = 0; i < inputs.Length; i++)
        {
            PrimitiveIngredientAsset wanted = inputs[i].BaseIngredient;
            if (IsInPlace(current, wanted))
            {
                continue;
            }

            missing = true;
            HighlightDispenser(wanted);
        }

        if (!missing)
        {
            HighlightDesiredTool();
        }
    }

    /// <summary>Removes every highlight.</summary>
    public void HideHighlights()
    {
        _highlighted.Clear();
        HideAllHighlights?.Invoke();
    }

    protected override void OnCreated() => _onAssistancesFound = InitializeMarkers;

    protected override void OnEnabled()
    {
        if (_assistants is null)
        {
            return;
        }

        _assistants.AssistancesFound += _onAssistancesFound;
        if (_assistants.DeliveryAssistant is not null && !_initialized)
        {
            InitializeMarkers();
        }
    }

    protected override void OnDisabled()
    {
        if (_assistants is not null)
        {
            _assistants.AssistancesFound -= _onAssistancesFound;
        }
    }

    private static bool Holds(IIngredient? held, PrimitiveIngredientAsset wanted) =>
        held is not null && (wanted.Equals(held) || (held.BaseIngredient is { } heldBase && wanted.Equals(heldBase)));

    private static bool IsInPlace(AssistanceOrder record, PrimitiveIngredientAsset wanted)
    {
        if (record.CurrentOperationTool is { } tool)
        {
            IReadOnlyList<IIngredient> inside = tool.Ingredients;
            for (int i = 0; i < inside.Count; i++)
            {
                if (Holds(inside[i], wanted))
                {
                    return true;
                }
            }
        }

        return record.CurrentCuttingBoard is { } board && Holds(board.ActiveIngredient, wanted);
    }

    private void InitializeMarkers()
    {
        _initialized = true;
        var all = new List<BaseAssistant>();
        FindLevelAssistants assistants = Assistants;
        IReadOnlyList<CookingOperationAsset> operations = assistants.ToolOperations;
        for (int o = 0; o < operations.Count; o++)
        {
            all.AddRange(assistants.ToolsOf(operations[o]));
        }

        all.AddRange(assistants.CuttingBoardAssistants);
        all.AddRange(assistants.DispenserAssistants);
        if (assistants.DeliveryAssistant is { } delivery)
        {
            all.Add(delivery);
        }

        InitializeAssistants?.Invoke(all);
    }

    private void HighlightDispenser(IIngredient ingredient)
    {
        _highlighted.Clear();
        IReadOnlyList<DispenserAssistant> dispensers = Assistants.DispenserAssistants;
        for (int d = 0; d < dispensers.Count; d++)
        {
            if (dispensers[d].DispenserIngredient.Equals(ingredient))
            {
                _highlighted.Add(dispensers[d]);
            }
        }

        Publish();
    }

    private void AddForHeld(CookingOperationAsset operation, IIngredient? held)
    {
        if (ReferenceEquals(operation, _cutOperation) && held is not null && held.Supports(operation))
        {
            IReadOnlyList<CuttingBoardAssistant> boards = Assistants.CuttingBoardAssistants;
            for (int b = 0; b < boards.Count; b++)
            {
                _highlighted.Add(boards[b]);
            }

            return;
        }

        AddAvailableTools(operation);
    }

    private void AddAvailableTools(CookingOperationAsset operation)
    {
        IReadOnlyList<ToolAssistant> tools = Assistants.ToolsOf(operation);
        for (int t = 0; t < tools.Count; t++)
        {
            if (tools[t].IsAvailable)
            {
                _highlighted.Add(tools[t]);
            }
        }
    }

    private void Publish() => HighlightAssistances?.Invoke(_highlighted);
}
