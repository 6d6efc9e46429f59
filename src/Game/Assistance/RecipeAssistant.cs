using Core.Interaction;
using Core.Level;
using Engine.Content;
using Engine.Scenes;
using Quarvel.Entities;

namespace Core.Recipes.Assistance;

/// <summary>
/// Follows the level's orders with one <see cref="AssistanceOrder"/> per active order and
/// assists one of them (<see cref="CurrentAssistedOrder"/>). After every change of the player's
/// hands, every new order and every switch of the assisted order it analyses the situation: all
/// tools and boards are switched off, the chain of links below this object decides what to
/// highlight, and then exactly the tools and boards that can take what the player holds for some
/// order are switched on again. Dispensers accept the player only while an order needs their
/// ingredient. Links may call back in (<see cref="SetNewAssistantOrder()"/>), which runs a whole
/// nested analysis before the link returns. Give the collaborators with <see cref="Construct"/>.
/// </summary>
public sealed class RecipeAssistant : Component
{
    // Deeper than any real chain of order switches can go; stops a content mistake from recursing forever.
    private const int MaxNestedAnalyses = 16;
    private const int SpareRecords = 8;

    [Authored]
    private CookingOperationAsset _cutOperation = null!;

    // The kitchen's recipe book: which dishes are made from other dishes' results.
    [Authored]
    private RecipeListAsset? _recipeBook;

    private RecipeFeeds? _feeds;

    private readonly List<AssistanceOrder> _assistedOrders = new(8);

    // Records of orders that have left, reused for new ones so that play makes no garbage.
    private readonly List<AssistanceOrder> _spareRecords = new(SpareRecords);
    private AssistanceOrder? _leftCurrent;
    private readonly List<IAssistantChainLogicComponent> _chainLogicComponents = new(8);
    private readonly List<ICookingOperation> _usableOperations = new(8);
    private Action<RuntimeOrder>? _onOrderErased;
    private Action<RuntimeOrder>? _onOrderAdded;
    private Action? _onAssistancesFound;
    private Action? _onHandsChanged;
    private Action<ToolAssistant>? _onToolActivated;
    private Action<ToolAssistant>? _onToolFinished;
    private Action<CuttingBoardAssistant>? _onCuttingBoardActivated;
    private Action<DispenserAssistant>? _onIngredientTaken;
    private LevelOrders? _levelOrders;
    private IEntity? _entity;
    private IngredientHolder? _playerIngredientHolder;
    private FindLevelAssistants? _levelAssistants;
    private AssistanceHighlightSystem? _highlightSystem;
    private bool _subscribed;
    private int _analysisDepth;

    /// <summary>The record being assisted; null until the first order arrives.</summary>
    public AssistanceOrder? CurrentAssistedOrder { get; private set; }

    /// <summary>One record per active order, in order of arrival.</summary>
    public IReadOnlyList<AssistanceOrder> AssistanceOrders => _assistedOrders;

    public LevelOrders LevelOrders => _levelOrders ?? throw new InvalidOperationException("Not set up.");

    public IReadOnlyDictionary<CookingOperationAsset, List<ToolAssistant>> ToolsDictionary => Assistants.ToolDictionary;

    public IReadOnlyList<CuttingBoardAssistant> CuttingBoards => Assistants.CuttingBoardAssistants;

    public IReadOnlyList<DispenserAssistant> DispenserAssistants => Assistants.DispenserAssistants;

    /// <summary>The operation cutting boards serve.</summary>
    public CookingOperationAsset CutOperation => _cutOperation;

    /// <summary>The chain's links in the order they are asked.</summary>
    public IReadOnlyList<IAssistantChainLogicComponent> ChainLinks => _chainLogicComponents;

    private FindLevelAssistants Assistants => _levelAssistants ?? throw new InvalidOperationException("Not set up.");

    private IngredientHolder Hands => _playerIngredientHolder ?? throw new InvalidOperationException("Not set up.");

    private AssistanceHighlightSystem Highlights => _highlightSystem ?? throw new InvalidOperationException("Not set up.");

    public void Construct(LevelOrders levelOrders, IEntity entity, FindLevelAssistants levelAssistants, AssistanceHighlightSystem assistanceHighlightSystem)
    {
        ArgumentNullException.ThrowIfNull(levelOrders);
        ArgumentNullException.ThrowIfNull(entity);
        ArgumentNullException.ThrowIfNull(levelAssistants);
        ArgumentNullException.ThrowIfNull(assistanceHighlightSystem);
        _levelOrders = levelOrders;
        _entity = entity;
        _levelAssistants = levelAssistants;
        _highlightSystem = assistanceHighlightSystem;
    }

    /// <summary>Subscribes to the level assistants again, as when they were found (the tutorial uses it).</summary>
    public void ResubscribeToTools() => SubscribeToAssistants();

    /// <summary><paramref name="order"/> becomes the assisted record, then the analysis runs.</summary>
    public void SetNewAssistantOrder(AssistanceOrder order)
    {
        ArgumentNullException.ThrowIfNull(order);
        CurrentAssistedOrder = order;
        AnalyzeCurrentAssistanceOrder();
    }

    /// <summary>
    /// Picks the first other record that the held ingredient (processed or not) is an input of,
    /// or that it is the dish of (records whose tool is busy do not take it), and analyses it;
    /// without one the delivery point is highlighted.
    /// </summary>
    public void SetNewAssistantOrder()
    {
        if (LevelOrders.ActiveOrders.Count == 0)
        {
            return;
        }

        IIngredient? held = Hands.HeldIngredient;
        IPrimitiveIngredient? heldBase = held?.BaseIngredient;
        AssistanceOrder? found = null;
        for (int r = 0; r < _assistedOrders.Count && found is null; r++)
        {
            AssistanceOrder record = _assistedOrders[r];
            if (ReferenceEquals(record, CurrentAssistedOrder) || record.Recipe is not { } recipe)
            {
                continue;
            }

            IngredientData[] inputs = recipe.Inputs;
            for (int i = 0; i < inputs.Length; i++)
            {
                // A cut onion belongs to the order that lists onion as much as a raw one does;
                // matching only unprocessed ingredients sent a cut ingredient to the delivery point.
                PrimitiveIngredientAsset input = inputs[i].BaseIngredient;
                bool matches = held is not null
                    && (input.Equals(held) || (heldBase is not null && input.Equals(heldBase)) || recipe.Output.Equals(held)
                        || (_feeds is not null && record.OrderRecipe is { } own && _feeds.ChainUses(own, held)));
                if (matches && !record.IsToolBusy)
                {
                    found = record;
                    break;
                }
            }
        }

        if (found is not null)
        {
            SetNewAssistantOrder(found);
        }
        else
        {
            Highlights.HighlightDelivery();
        }
    }

    /// <summary>
    /// Whether the held ingredient belongs to the assisted order: it is the recipe's dish or an
    /// input's ingredient (processed or not), unless the order's tool is already busy.
    /// </summary>
    public bool IsHeldIngredientBelongsCurrentAssistance(IIngredient heldIngredient)
    {
        ArgumentNullException.ThrowIfNull(heldIngredient);
        AssistanceOrder? current = CurrentAssistedOrder;
        if (current?.Recipe is not { } recipe || current.IsToolBusy)
        {
            return false;
        }

        IPrimitiveIngredient? heldBase = heldIngredient.BaseIngredient;
        if (recipe.Output.Equals(heldIngredient) || (heldBase is not null && recipe.Output.Equals(heldBase)))
        {
            return true;
        }

        IngredientData[] inputs = recipe.Inputs;
        for (int i = 0; i < inputs.Length; i++)
        {
            PrimitiveIngredientAsset input = inputs[i].BaseIngredient;
            if ((heldBase is not null && input.Equals(heldBase)) || input.Equals(heldIngredient))
            {
                return true;
            }
        }

        // Whatever goes into the order's chain of dishes belongs to it too (a bun while the patty fries).
        return _feeds is not null && current.OrderRecipe is { } own && _feeds.ChainUses(own, heldIngredient);
    }

    /// <summary>Opens the first dispenser of <paramref name="ingredient"/> (or of its authored base).</summary>
    public void EnableDispenser(IIngredient ingredient) => FirstDispenserOf(ingredient)?.SetDispenserInteractableStatus(true);

    /// <summary>Closes the first dispenser of <paramref name="ingredient"/> (or of its authored base).</summary>
    public void DisableDispenser(IIngredient ingredient) => FirstDispenserOf(ingredient)?.SetDispenserInteractableStatus(false);

    /// <summary>
    /// The analysis: tools and boards off, the record tidied, the chain asked, and the tools and
    /// boards that can take the held ingredient for some order switched on again. With no order
    /// to assist only the switching off happens.
    /// </summary>
    public void AnalyzeCurrentAssistanceOrder()
    {
        if (!IsActiveAndEnabled || _levelAssistants is null || _analysisDepth >= MaxNestedAnalyses)
        {
            return;
        }

        _analysisDepth++;
        try
        {
            SwitchToolsOff();
            if (CurrentAssistedOrder?.AssistedOrder is null)
            {
                return;
            }

            CheckCurrentTools();
            for (int i = 0; i < _chainLogicComponents.Count; i++)
            {
                if (_chainLogicComponents[i].TryAssist())
                {
                    break;
                }
            }

            CheckUsableForRecipesTools();
        }
        finally
        {
            _analysisDepth--;
        }
    }

    protected override void OnCreated()
    {
        _onOrderAdded = OnOrderAdded;
        _onOrderErased = OnOrderErased;
        _onAssistancesFound = SubscribeToAssistants;
        _onHandsChanged = AnalyzeCurrentAssistanceOrder;
        _onToolActivated = SetToolActivated;
        _onToolFinished = OnToolFinished;
        _onCuttingBoardActivated = SetCuttingBoardActivated;
        _onIngredientTaken = DisableDispenser;
        SceneObject.GetComponentsInChildren(_chainLogicComponents);
        for (int i = 0; i < SpareRecords; i++)
        {
            _spareRecords.Add(new AssistanceOrder());
        }

        _playerIngredientHolder = (_entity ?? throw new InvalidOperationException("Not set up.")).Get<IngredientHolder>();
        if (_recipeBook is not null)
        {
            _feeds = new RecipeFeeds(_recipeBook.Recipes, Assistants, _playerIngredientHolder);
            for (int i = 0; i < _spareRecords.Count; i++)
            {
                _spareRecords[i].Feeds = _feeds;
            }
        }
    }

    protected override void OnEnabled()
    {
        if (_levelAssistants is null || _levelOrders is null)
        {
            return;
        }

        _levelAssistants.AssistancesFound += _onAssistancesFound;
        _levelOrders.OrderAdded += _onOrderAdded;
        _levelOrders.OrderExpired += _onOrderErased;
        _levelOrders.OrderSolved += _onOrderErased;
        Hands.Changed += _onHandsChanged;
    }

    protected override void OnDisabled()
    {
        if (_levelAssistants is null || _levelOrders is null)
        {
            return;
        }

        _levelAssistants.AssistancesFound -= _onAssistancesFound;
        _levelOrders.OrderAdded -= _onOrderAdded;
        _levelOrders.OrderExpired -= _onOrderErased;
        _levelOrders.OrderSolved -= _onOrderErased;
        Hands.Changed -= _onHandsChanged;
        UnsubscribeFromAssistants();
    }

    private void SubscribeToAssistants()
    {
        // Unsubscribing first keeps a second call (or a fresh search) from doubling the handlers.
        UnsubscribeFromAssistants();
        _feeds?.Prepare();
        FindLevelAssistants assistants = Assistants;
        IReadOnlyList<CookingOperationAsset> operations = assistants.ToolOperations;
        for (int o = 0; o < operations.Count; o++)
        {
            IReadOnlyList<ToolAssistant> tools = assistants.ToolsOf(operations[o]);
            for (int t = 0; t < tools.Count; t++)
            {
                tools[t].ToolActivated += _onToolActivated;
                tools[t].ToolFinished += _onToolFinished;
                tools[t].SetToolInteractableStatus(false);
            }
        }

        IReadOnlyList<CuttingBoardAssistant> boards = assistants.CuttingBoardAssistants;
        for (int b = 0; b < boards.Count; b++)
        {
            boards[b].CuttingBoardActivated += _onCuttingBoardActivated;
        }

        IReadOnlyList<DispenserAssistant> dispensers = assistants.DispenserAssistants;
        for (int d = 0; d < dispensers.Count; d++)
        {
            dispensers[d].IngredientTaken += _onIngredientTaken;
        }

        _subscribed = true;
    }

    private void UnsubscribeFromAssistants()
    {
        if (!_subscribed || _levelAssistants is null)
        {
            return;
        }

        IReadOnlyList<CookingOperationAsset> operations = _levelAssistants.ToolOperations;
        for (int o = 0; o < operations.Count; o++)
        {
            IReadOnlyList<ToolAssistant> tools = _levelAssistants.ToolsOf(operations[o]);
            for (int t = 0; t < tools.Count; t++)
            {
                tools[t].ToolActivated -= _onToolActivated;
                tools[t].ToolFinished -= _onToolFinished;
            }
        }

        IReadOnlyList<CuttingBoardAssistant> boards = _levelAssistants.CuttingBoardAssistants;
        for (int b = 0; b < boards.Count; b++)
        {
            boards[b].CuttingBoardActivated -= _onCuttingBoardActivated;
        }

        IReadOnlyList<DispenserAssistant> dispensers = _levelAssistants.DispenserAssistants;
        for (int d = 0; d < dispensers.Count; d++)
        {
            dispensers[d].IngredientTaken -= _onIngredientTaken;
        }

        _subscribed = false;
    }

    private void OnOrderAdded(RuntimeOrder order)
    {
        SetDispensersInteractableStatus();
        CheckUsableForRecipesTools();
        _assistedOrders.Add(NewRecord(order));
        if (_assistedOrders.Count == 1)
        {
            CurrentAssistedOrder = _assistedOrders[0];

            // The record kept after the last order left is no one's any more.
            if (_leftCurrent is not null && !ReferenceEquals(_leftCurrent, CurrentAssistedOrder))
            {
                _spareRecords.Add(_leftCurrent);
                _leftCurrent = null;
            }
        }

        AnalyzeCurrentAssistanceOrder();
    }

    private void OnOrderErased(RuntimeOrder order)
    {
        SetDispensersInteractableStatus();
        AssistanceOrder? current = CurrentAssistedOrder;
        if (current is not null && ReferenceEquals(order, current.AssistedOrder))
        {
            _assistedOrders.Remove(current);
            CheckUsableForRecipesTools();
            if (LevelOrders.ActiveOrders.Count > 0 && _assistedOrders.Count > 0)
            {
                CurrentAssistedOrder = _assistedOrders[0];
                _spareRecords.Add(current);
                AnalyzeCurrentAssistanceOrder();
            }
            else
            {
                current.AssistedOrder = null;
                _leftCurrent = current;
                Highlights.HideHighlights();
            }

            return;
        }

        for (int i = 0; i < _assistedOrders.Count; i++)
        {
            if (ReferenceEquals(_assistedOrders[i].AssistedOrder, order))
            {
                _spareRecords.Add(_assistedOrders[i]);
                _assistedOrders.RemoveAt(i);
                return;
            }
        }
    }

    private AssistanceOrder NewRecord(RuntimeOrder order)
    {
        if (_spareRecords.Count == 0)
        {
            return new AssistanceOrder(order) { Feeds = _feeds };
        }

        AssistanceOrder record = _spareRecords[^1];
        _spareRecords.RemoveAt(_spareRecords.Count - 1);
        return record.Reuse(order);
    }

    // Exactly the dispensers of raw ingredients that some active order lists as an input, or the
    // recipe that makes one of its inputs, are on.
    private void SetDispensersInteractableStatus()
    {
        IReadOnlyList<DispenserAssistant> dispensers = Assistants.DispenserAssistants;
        IReadOnlyList<RuntimeOrder> orders = LevelOrders.ActiveOrders;
        for (int d = 0; d < dispensers.Count; d++)
        {
            DispenserAssistant dispenser = dispensers[d];
            dispenser.SetDispenserInteractableStatus(false);
            IIngredient ingredient = dispenser.DispenserIngredient;
            for (int o = 0; o < orders.Count; o++)
            {
                RecipeAsset recipe = orders[o].Config.Recipe;
                if (_feeds is not null ? _feeds.ChainUses(recipe, ingredient) : Lists(recipe, ingredient))
                {
                    dispenser.SetDispenserInteractableStatus(true);
                }
            }
        }
    }

    private static bool Lists(RecipeAsset recipe, IIngredient ingredient)
    {
        IngredientData[] inputs = recipe.Inputs;
        for (int i = 0; i < inputs.Length; i++)
        {
            if (inputs[i].BaseIngredient.Equals(ingredient))
            {
                return true;
            }
        }

        return false;
    }

    private void SwitchToolsOff()
    {
        FindLevelAssistants assistants = Assistants;
        IReadOnlyList<CookingOperationAsset> operations = assistants.ToolOperations;
        for (int o = 0; o < operations.Count; o++)
        {
            IReadOnlyList<ToolAssistant> tools = assistants.ToolsOf(operations[o]);
            for (int t = 0; t < tools.Count; t++)
            {
                tools[t].SetToolInteractableStatus(false);
            }
        }

        IReadOnlyList<CuttingBoardAssistant> boards = assistants.CuttingBoardAssistants;
        for (int b = 0; b < boards.Count; b++)
        {
            boards[b].SetToolInteractableStatus(false);
        }
    }

    // Forgets a board or tool of the assisted record that has been emptied since.
    private void CheckCurrentTools()
    {
        AssistanceOrder current = CurrentAssistedOrder!;
        if (current.CurrentCuttingBoard is { } board && board.ActiveIngredient is null)
        {
            current.CurrentCuttingBoard = null;
        }

        if (current.CurrentOperationTool is { } tool && tool.Ingredients.Count == 0 && tool.Output is null)
        {
            current.CurrentOperationTool = null;
        }
    }

    // Switches on the tools and boards that can take the held ingredient for any recorded order.
    private void CheckUsableForRecipesTools()
    {
        IIngredient? held = Hands.HeldIngredient;
        if (held is null || _levelAssistants is null)
        {
            return;
        }

        _usableOperations.Clear();
        bool cutting = false;
        for (int r = 0; r < _assistedOrders.Count; r++)
        {
            if (_assistedOrders[r].OrderRecipe is not { } recipe)
            {
                continue;
            }

            AddUsable(recipe, held, ref cutting, 0);
        }

        SwitchUsableOn(held, cutting);
    }

    // The operations that can take the held ingredient for this recipe, or for a recipe that makes one of its inputs.
    private void AddUsable(RecipeAsset recipe, IIngredient held, ref bool cutting, int depth)
    {
        if (_feeds is not null && depth < 3)
        {
            for (int i = 0; i < recipe.InputsCount; i++)
            {
                if (_feeds.FeederOf(recipe, i) is { } feeder)
                {
                    AddUsable(feeder, held, ref cutting, depth + 1);
                }
            }
        }

        IngredientData[] inputs = recipe.Inputs;
        for (int i = 0; i < inputs.Length; i++)
        {
            IngredientData input = inputs[i];
            if (!input.BaseIngredient.Equals(held) || input.Operations.Length == 0)
            {
                continue;
            }

            for (int o = 0; o < input.Operations.Length; o++)
            {
                CookingOperationAsset operation = input.Operations[o];
                if (ReferenceEquals(operation, _cutOperation))
                {
                    cutting = true;
                }
                else
                {
                    _usableOperations.Add(operation);
                }
            }
        }

        if (recipe.Requires(held))
        {
            _usableOperations.Add(recipe.Operation);
        }
    }

    private void SwitchUsableOn(IIngredient held, bool cutting)
    {
        FindLevelAssistants assistants = Assistants;
        for (int o = 0; o < _usableOperations.Count; o++)
        {
            ICookingOperation operation = _usableOperations[o];
            if (operation is not CookingOperationAsset asset)
            {
                continue;
            }

            IReadOnlyList<ToolAssistant> tools = assistants.ToolsOf(asset);
            for (int t = 0; t < tools.Count; t++)
            {
                ToolAssistant tool = tools[t];
                if (tool.IsAvailable && !held.ContainsOperation(operation))
                {
                    tool.SetToolInteractableStatus(true);
                }
            }
        }

        _usableOperations.Clear();
        bool boardsOn = cutting && _cutOperation is not null && held.Supports(_cutOperation);
        IReadOnlyList<CuttingBoardAssistant> boards = assistants.CuttingBoardAssistants;
        for (int b = 0; b < boards.Count; b++)
        {
            boards[b].SetToolInteractableStatus(boardsOn);
        }
    }

    private void SetToolActivated(ToolAssistant tool)
    {
        AssistanceOrder? current = CurrentAssistedOrder;
        if (current?.Recipe is not { } recipe)
        {
            return;
        }

        if (!ReferenceEquals(tool.ToolOperation, recipe.Operation))
        {
            FindContextOrder(tool);
            return;
        }

        // The emptying of the hands that follows runs the analysis.
        current.CurrentOperationTool = tool;
        Highlights.HighlightSpecificTool(tool);
    }

    // A batch done is a result to fetch and a tool free again, whatever the cook holds meanwhile
    // (a board's cut and a tool's emptying go through the hands, which already run the analysis).
    private void OnToolFinished(ToolAssistant tool) => AnalyzeCurrentAssistanceOrder();

    // The player put something into a tool of another order's operation: follow that order.
    private void FindContextOrder(ToolAssistant toolAssistant)
    {
        IIngredient? held = Hands.HeldIngredient;
        for (int r = 0; r < _assistedOrders.Count; r++)
        {
            AssistanceOrder record = _assistedOrders[r];
            if (record.Recipe is not { } recipe || !ReferenceEquals(recipe.Operation, toolAssistant.ToolOperation))
            {
                continue;
            }

            CurrentAssistedOrder = record;
            if (held is not null && IsHeldIngredientBelongsCurrentAssistance(held))
            {
                record.CurrentOperationTool = toolAssistant;
                Highlights.HighlightSpecificTool(toolAssistant);
                AnalyzeCurrentAssistanceOrder();
                return;
            }
        }
    }

    private void SetCuttingBoardActivated(CuttingBoardAssistant board)
    {
        if (CurrentAssistedOrder is { } current)
        {
            current.CurrentCuttingBoard = board;
        }
    }

    private void DisableDispenser(DispenserAssistant assistant) => assistant.SetDispenserInteractableStatus(false);

    private DispenserAssistant? FirstDispenserOf(IIngredient ingredient)
    {
        ArgumentNullException.ThrowIfNull(ingredient);
        IReadOnlyList<DispenserAssistant> dispensers = Assistants.DispenserAssistants;
        IIngredient? authored = ingredient.BaseIngredient;
        for (int d = 0; d < dispensers.Count; d++)
        {
            IIngredient dispensed = dispensers[d].DispenserIngredient;
            if (dispensed.Equals(ingredient) || (authored is not null && dispensed.Equals(authored)))
            {
                return dispensers[d];
            }
        }

        return null;
    }
}
