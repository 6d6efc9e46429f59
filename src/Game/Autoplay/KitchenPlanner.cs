using System.Numerics;
using Core.Interaction;
using Core.Interaction.Tools;
using Core.Level;
using Core.Recipes;
using Engine.Physics;
using Engine.Scenes;

namespace Core.Autoplay;

/// <summary>
/// Decides the built-in player's next step in a kitchen from what it can see: the active orders
/// and their recipes, what it holds, and what lies on the boards and in the tools. Each tool that
/// is free takes on the oldest order it can cook that nothing covers yet (a batch); the player
/// fetches that batch's inputs in an order that completes no other recipe first, cuts what needs
/// cutting on the nearest free board, takes results when they are ready (waiting at the tool
/// while it cooks), hands in what an order wants, sells other dishes and throws spoiled food and
/// leftovers away. Orders that cannot be made before they run out are served last. An input that
/// no dispenser hands out but another recipe cooks (a fried patty for a burger) is fed: a free
/// tool of that recipe's operation takes on a feeding batch for the tool that needs it, starts
/// before the rest of the inputs are fetched, and its result goes straight into that tool.
/// Everything is found once, when the planner is made; a decision allocates nothing.
/// </summary>
public sealed class KitchenPlanner
{
    private const int MaxOrders = 64;
    private const float SecondsPerRawInput = 5f;
    private const float SecondsPerCutInput = 9f;

    private readonly NavigationGrid _grid;
    private readonly IngredientHolder _hands;
    private readonly LevelOrders _orders;
    private readonly IPotentialRecipeProvider _recipeBook;
    private readonly List<AutoplayStation> _stations = new();
    private readonly List<int> _dispensers = new();
    private readonly List<int> _boards = new();
    private readonly List<int> _tools = new();
    private readonly List<int> _bins = new();
    private readonly List<int> _deliveries = new();
    private readonly List<RecipeAsset> _recipes = new();
    private readonly Dictionary<RecipeAsset, int[]> _inputOrder = new();
    private readonly Dictionary<RecipeAsset, IIngredient[]> _inputValues = new();
    private readonly Dictionary<RecipeAsset, RecipeAsset?[]> _feederOf = new();
    private readonly List<IIngredient> _scratch = new(8);
    private readonly RecipeAsset?[] _batch;
    private readonly int[] _toolServes;
    private readonly int[] _toolFeeds;
    private readonly bool[] _covered = new bool[MaxOrders];
    private readonly CookingOperationAsset? _cut;
    private Vector3 _position;

    public KitchenPlanner(World world, NavigationGrid grid, IngredientHolder hands, LevelOrders orders, Vector3 reachOffset, float reachRadius)
    {
        ArgumentNullException.ThrowIfNull(world);
        _grid = grid ?? throw new ArgumentNullException(nameof(grid));
        _hands = hands ?? throw new ArgumentNullException(nameof(hands));
        _orders = orders ?? throw new ArgumentNullException(nameof(orders));
        PotentialRecipeProvider provider = world.FindFirst<PotentialRecipeProvider>()
            ?? throw new InvalidOperationException("The kitchen has no recipe book (PotentialRecipeProvider).");
        _recipeBook = provider;
        foreach (RecipeAsset recipe in provider.List.Recipes)
        {
            _recipes.Add(recipe);
        }

        CollectStations(world);
        AutoplayStations.FindApproachCells(_stations, grid, reachOffset, reachRadius);
        AutoplayStations.PenaliseReachZones(_stations, grid, reachOffset, reachRadius, 3f);
        _batch = new RecipeAsset?[_stations.Count];
        _toolServes = new int[_stations.Count];
        _toolFeeds = new int[_stations.Count];
        for (int i = 0; i < _boards.Count && _cut is null; i++)
        {
            _cut = Board(_boards[i]).CuttingBoard.CuttingOperation;
        }

        foreach (RecipeAsset recipe in _recipes)
        {
            FindFeeders(recipe);
        }

        foreach (RecipeAsset recipe in _recipes)
        {
            PlanInputOrder(recipe);
        }
    }

    public IReadOnlyList<AutoplayStation> Stations => _stations;

    /// <summary>
    /// The order (indexes into the recipe's inputs) in which the planner puts a recipe's inputs
    /// into an empty tool: one in which no earlier filling completes another recipe.
    /// </summary>
    public IReadOnlyList<int> InputOrderOf(RecipeAsset recipe) => _inputOrder[recipe ?? throw new ArgumentNullException(nameof(recipe))];

    /// <summary>
    /// The recipe that cooks input <paramref name="input"/> of <paramref name="recipe"/> when no
    /// dispenser of this kitchen hands it out; null for an input that is fetched (or cut) instead.
    /// </summary>
    public RecipeAsset? FeederOf(RecipeAsset recipe, int input) => _feederOf[recipe ?? throw new ArgumentNullException(nameof(recipe))][input];

    /// <summary>The operation boards apply; null in a kitchen without boards.</summary>
    public CookingOperationAsset? CutOperation => _cut;

    /// <summary>
    /// Whether <paramref name="ingredient"/> is the recipe input, or would be once
    /// <paramref name="extra"/> is applied to it (null: as it is).
    /// </summary>
    public static bool Matches(IIngredient ingredient, IngredientData input, ICookingOperation? extra = null)
    {
        bool adds = extra is not null && !ingredient.ContainsOperation(extra);
        if (!ReferenceEquals(BaseOf(ingredient), input.BaseIngredient) || ingredient.AppliedOperations.Count + (adds ? 1 : 0) != input.Operations.Length)
        {
            return false;
        }

        for (int i = 0; i < input.Operations.Length; i++)
        {
            CookingOperationAsset operation = input.Operations[i];
            if (!ingredient.ContainsOperation(operation) && !(adds && ReferenceEquals(operation, extra)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The next step for a player standing at <paramref name="position"/>.</summary>
    public AutoplayTask Decide(Vector3 position)
    {
        _position = position;
        SyncBatches();
        IIngredient? held = _hands.HeldIngredient;
        MatchOrders(held);
        AssignBatches();
        return held is null ? DecideEmptyHanded() : DecideHolding(held);
    }

    /// <summary>Whether <paramref name="task"/> can still be carried out as planned.</summary>
    public bool IsStillValid(AutoplayTask task)
    {
        IIngredient? held = _hands.HeldIngredient;
        switch (task.Kind)
        {
            case AutoplayTaskKind.Dispense:
                return held is null;
            case AutoplayTaskKind.Cut:
                CuttingBoard board = Board(task.Station).CuttingBoard;
                return held is null ? board.ActiveIngredient is not null : (board.ActiveIngredient is null && board.SupportsCutting(held));
            case AutoplayTaskKind.PutIn:
                InteractableStandaloneTool tool = Tool(task.Station);
                return held is not null && !tool.IsActive && tool.Output is null;
            case AutoplayTaskKind.TakeOut:
                InteractableStandaloneTool cooking = Tool(task.Station);
                return held is null && (cooking.Output is not null || cooking.IsActive);
            case AutoplayTaskKind.Deliver:
            case AutoplayTaskKind.Trash:
                return held is not null;
            default:
                return true;
        }
    }

    /// <summary>Whether the step has happened, judged by the hands (and what was held when it began).</summary>
    public bool IsDone(AutoplayTask task, IIngredient? heldAtStart)
    {
        IIngredient? held = _hands.HeldIngredient;
        return task.Kind switch
        {
            AutoplayTaskKind.Dispense or AutoplayTaskKind.TakeOut => held is not null,
            AutoplayTaskKind.Cut => held is not null && _cut is not null && held.ContainsOperation(_cut),
            AutoplayTaskKind.PutIn or AutoplayTaskKind.Deliver or AutoplayTaskKind.Trash => heldAtStart is not null && held is null,
            _ => false,
        };
    }

    /// <summary>Seconds standing at the station after which the step counts as failed; 0 for no limit now.</summary>
    public float PatienceFor(AutoplayTask task)
    {
        switch (task.Kind)
        {
            case AutoplayTaskKind.Cut:
                return 3f + Board(task.Station).CuttingBoard.ActualCuttingTime;
            case AutoplayTaskKind.TakeOut:
                return Tool(task.Station).IsActive ? 0f : 3f;
            case AutoplayTaskKind.None:
                return 0.5f;
            default:
                return 3f;
        }
    }

    private static IIngredient? BaseOf(IIngredient ingredient) => ingredient is IPrimitiveIngredient ? ingredient : ingredient.BaseIngredient;

    private InteractableStandaloneTool Tool(int station) => (InteractableStandaloneTool)_stations[station].Component;

    private InteractableCuttingBoard Board(int station) => (InteractableCuttingBoard)_stations[station].Component;

    private InteractableIngredientDispenser Dispenser(int station) => (InteractableIngredientDispenser)_stations[station].Component;

    private void CollectStations(World world)
    {
        AutoplayStations.Collect(world, _stations);
        for (int index = 0; index < _stations.Count; index++)
        {
            List<int>? kind = _stations[index].Interactable switch
            {
                InteractableIngredientDispenser => _dispensers,
                InteractableCuttingBoard => _boards,
                InteractableStandaloneTool => _tools,
                InteractableTrashBin => _bins,
                InteractableOrderDelivery => _deliveries,
                _ => null,
            };
            kind?.Add(index);
        }
    }

    // Finds an order of the recipe's inputs in which no earlier filling already completes some
    // recipe (a cut tomato alone would boil into tomato soup before the onion and potato are in).
    private void PlanInputOrder(RecipeAsset recipe)
    {
        int count = recipe.InputsCount;
        var values = new IIngredient[count];
        for (int i = 0; i < count; i++)
        {
            IngredientData input = recipe.Inputs[i];
            IIngredient value = input.BaseIngredient;
            foreach (CookingOperationAsset operation in input.Operations)
            {
                value = value.Apply(operation);
            }

            values[i] = value;
        }

        _inputValues[recipe] = values;
        var order = new int[count];
        var used = new bool[count];
        _scratch.Clear();
        _inputOrder[recipe] = Search(recipe, values, order, used, 0) ? order : Enumerable.Range(0, count).ToArray();
        _scratch.Clear();
    }

    // Fetched inputs are tried before fed ones, so a tool waiting for a fed input is already full
    // of the rest when it comes out of the other tool.
    private bool Search(RecipeAsset recipe, IIngredient[] values, int[] order, bool[] used, int depth)
    {
        if (depth == values.Length)
        {
            return true;
        }

        RecipeAsset?[] feeders = _feederOf[recipe];
        for (int n = 0; n < values.Length * 2; n++)
        {
            int i = n % values.Length;
            if (used[i] || (feeders[i] is null) != (n < values.Length))
            {
                continue;
            }

            _scratch.Add(values[i]);
            if (FillingLeadsTo(recipe, _scratch))
            {
                used[i] = true;
                order[depth] = i;
                if (Search(recipe, values, order, used, depth + 1))
                {
                    return true;
                }

                used[i] = false;
            }

            _scratch.RemoveAt(_scratch.Count - 1);
        }

        return false;
    }

    // True when a tool holding these can still end up cooking the recipe: the book sees a
    // recipe on the way and, if the filling is complete for it, that recipe is this one.
    private bool FillingLeadsTo(RecipeAsset recipe, List<IIngredient> filling)
    {
        if (!_recipeBook.TryGetPotentialRecipe(filling, recipe.Operation, out IRecipe? potential) || potential is null)
        {
            return false;
        }

        return !potential.InputIsSameAs(filling) || ReferenceEquals(potential, recipe);
    }

    // An input is fed when no dispenser hands it out, it needs no cutting and a recipe of the
    // book (other than this one) cooks it in a tool of this kitchen.
    private void FindFeeders(RecipeAsset recipe)
    {
        var feeders = new RecipeAsset?[recipe.InputsCount];
        for (int i = 0; i < feeders.Length; i++)
        {
            IngredientData input = recipe.Inputs[i];
            if (input.Operations.Length > 0 || NearestDispenserOf(input.BaseIngredient) >= 0)
            {
                continue;
            }

            foreach (RecipeAsset other in _recipes)
            {
                if (!ReferenceEquals(other, recipe) && ReferenceEquals(other.Output, input.BaseIngredient) && HasToolFor(other.Operation))
                {
                    feeders[i] = other;
                    break;
                }
            }
        }

        _feederOf[recipe] = feeders;
    }

    private bool HasToolFor(CookingOperationAsset operation)
    {
        for (int t = 0; t < _tools.Count; t++)
        {
            if (ReferenceEquals(Tool(_tools[t]).CookingOperation, operation))
            {
                return true;
            }
        }

        return false;
    }

    private void SyncBatches()
    {
        for (int t = 0; t < _tools.Count; t++)
        {
            int s = _tools[t];
            InteractableStandaloneTool tool = Tool(s);
            if (tool.IsActive || tool.Output is not null)
            {
                _batch[s] = null;
            }
            else if (tool.Ingredients.Count > 0 && _batch[s] is null)
            {
                // Filled by someone else (or before a plan existed): go on with what it can become.
                _batch[s] = _recipeBook.TryGetPotentialRecipe(tool.Ingredients, tool.CookingOperation, out IRecipe? recipe) ? recipe as RecipeAsset : null;
            }
        }
    }

    // Each active order, oldest first, is covered by one dish on the way: the held dish, a
    // finished result, a tool cooking it, or a batch taken on for it.
    private void MatchOrders(IIngredient? held)
    {
        for (int t = 0; t < _tools.Count; t++)
        {
            _toolServes[_tools[t]] = -1;
            _toolFeeds[_tools[t]] = -1;
        }

        bool heldUsed = held is null;
        IReadOnlyList<RuntimeOrder> active = _orders.ActiveOrders;
        int orders = Math.Min(active.Count, MaxOrders);
        for (int i = 0; i < orders; i++)
        {
            RecipeAsset recipe = active[i].Config.Recipe;
            PrimitiveIngredientAsset dish = recipe.Output;
            _covered[i] = false;
            if (!heldUsed && held!.Equals(dish))
            {
                heldUsed = true;
                _covered[i] = true;
                continue;
            }

            int tool = FindServingTool(recipe, dish);
            if (tool >= 0)
            {
                _toolServes[tool] = i;
                _covered[i] = true;
            }
        }

        MatchFeeders(heldUsed ? null : held);

        // A batch that no order (and no batch of one) wants any more is dropped while its tool is still empty.
        for (int t = 0; t < _tools.Count; t++)
        {
            int s = _tools[t];
            if (_toolServes[s] < 0 && _toolFeeds[s] < 0 && _batch[s] is not null && Tool(s).Ingredients.Count == 0)
            {
                _batch[s] = null;
            }
        }
    }

    // Each fed input that a batch for an order still lacks is covered by one thing on the way: the
    // held ingredient, a finished result, a tool cooking it, or a feeding batch.
    private void MatchFeeders(IIngredient? spareHeld)
    {
        for (int t = 0; t < _tools.Count; t++)
        {
            int consumer = _tools[t];
            RecipeAsset? recipe = _batch[consumer];
            if (recipe is null || _toolServes[consumer] < 0)
            {
                continue;
            }

            RecipeAsset?[] feeders = _feederOf[recipe];
            for (int i = 0; i < feeders.Length; i++)
            {
                RecipeAsset? feeder = feeders[i];
                if (feeder is null || IsInside(Tool(consumer).Ingredients, recipe.Inputs[i]))
                {
                    continue;
                }

                if (spareHeld is not null && spareHeld.Equals(feeder.Output))
                {
                    spareHeld = null;
                    continue;
                }

                int tool = FindServingTool(feeder, feeder.Output);
                if (tool >= 0)
                {
                    _toolFeeds[tool] = consumer;
                }
            }
        }
    }

    private int Rank(int tool)
    {
        if (_toolServes[tool] >= 0)
        {
            return (2 * _toolServes[tool]) + 1;
        }

        // A feeding batch comes just before the batch it feeds: it cooks while the rest is fetched.
        int consumer = _toolFeeds[tool];
        return consumer >= 0 && _toolServes[consumer] >= 0 ? 2 * _toolServes[consumer] : (2 * MaxOrders) + tool;
    }

    // Whether the consumer's batch still lacks a fed input that no tool or the hands cover.
    private RecipeAsset? UncoveredFeed(int consumer, IIngredient? held)
    {
        RecipeAsset? recipe = _batch[consumer];
        if (recipe is null)
        {
            return null;
        }

        RecipeAsset?[] feeders = _feederOf[recipe];
        for (int i = 0; i < feeders.Length; i++)
        {
            RecipeAsset? feeder = feeders[i];
            if (feeder is null || IsInside(Tool(consumer).Ingredients, recipe.Inputs[i]) || (held is not null && held.Equals(feeder.Output)))
            {
                continue;
            }

            bool covered = false;
            for (int t = 0; t < _tools.Count && !covered; t++)
            {
                covered = _toolFeeds[_tools[t]] == consumer && FeedsInto(_tools[t], feeder);
            }

            if (!covered)
            {
                return feeder;
            }
        }

        return null;
    }

    private bool FeedsInto(int tool, RecipeAsset feeder)
    {
        InteractableStandaloneTool t = Tool(tool);
        return (t.Output is not null && t.Output.Equals(feeder.Output))
            || (t.IsActive && t.ActiveRecipe is { } cooking && cooking.Output.Equals(feeder.Output))
            || ReferenceEquals(_batch[tool], feeder);
    }

    private int FindServingTool(RecipeAsset recipe, PrimitiveIngredientAsset dish)
    {
        for (int pass = 0; pass < 3; pass++)
        {
            for (int t = 0; t < _tools.Count; t++)
            {
                int s = _tools[t];
                if (_toolServes[s] >= 0 || _toolFeeds[s] >= 0)
                {
                    continue;
                }

                InteractableStandaloneTool tool = Tool(s);
                bool serves = pass switch
                {
                    0 => tool.Output is not null && tool.Output.Equals(dish),
                    1 => tool.IsActive && tool.ActiveRecipe is { } cooking && cooking.Output.Equals(dish),
                    _ => ReferenceEquals(_batch[s], recipe),
                };
                if (serves)
                {
                    return s;
                }
            }
        }

        return -1;
    }

    // Free tools take on the uncovered orders, those that can still be made in time first.
    private void AssignBatches()
    {
        IReadOnlyList<RuntimeOrder> active = _orders.ActiveOrders;
        int orders = Math.Min(active.Count, MaxOrders);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < orders; i++)
            {
                if (_covered[i])
                {
                    continue;
                }

                RecipeAsset recipe = active[i].Config.Recipe;
                bool inTime = active[i].RemainingTime >= EstimatedSeconds(recipe) * 0.8f;
                if (inTime != (pass == 0))
                {
                    continue;
                }

                int tool = FreeToolFor(recipe);
                if (tool >= 0)
                {
                    _batch[tool] = recipe;
                    _toolServes[tool] = i;
                    _covered[i] = true;
                }
            }
        }

        // Then free tools feed the batches for orders, oldest order first.
        IIngredient? held = _hands.HeldIngredient;
        for (int i = 0; i < orders; i++)
        {
            for (int t = 0; t < _tools.Count; t++)
            {
                int consumer = _tools[t];
                if (_toolServes[consumer] != i)
                {
                    continue;
                }

                RecipeAsset? feeder;
                while ((feeder = UncoveredFeed(consumer, held)) is not null)
                {
                    int tool = FreeToolFor(feeder);
                    if (tool < 0)
                    {
                        break;
                    }

                    _batch[tool] = feeder;
                    _toolFeeds[tool] = consumer;
                }
            }
        }
    }

    private float EstimatedSeconds(RecipeAsset recipe, int depth = 0)
    {
        float seconds = 4f;
        RecipeAsset?[] feeders = _feederOf[recipe];
        for (int i = 0; i < recipe.Inputs.Length; i++)
        {
            if (feeders[i] is { } feeder && depth < 2)
            {
                seconds += EstimatedSeconds(feeder, depth + 1);
                continue;
            }

            seconds += recipe.Inputs[i].Operations.Length > 0 ? SecondsPerCutInput : SecondsPerRawInput;
        }

        for (int t = 0; t < _tools.Count; t++)
        {
            InteractableStandaloneTool tool = Tool(_tools[t]);
            if (ReferenceEquals(tool.CookingOperation, recipe.Operation))
            {
                return seconds + tool.ActualTime;
            }
        }

        return seconds;
    }

    private int FreeToolFor(RecipeAsset recipe)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int t = 0; t < _tools.Count; t++)
        {
            int s = _tools[t];
            InteractableStandaloneTool tool = Tool(s);
            if (_batch[s] is not null || tool.IsActive || tool.Output is not null || tool.Ingredients.Count > 0
                || !ReferenceEquals(tool.CookingOperation, recipe.Operation) || _stations[s].ApproachCell < 0)
            {
                continue;
            }

            float distance = DistanceTo(s);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = s;
            }
        }

        return best;
    }

    private AutoplayTask DecideHolding(IIngredient held)
    {
        if (_orders.IsInActiveOrders(held))
        {
            return Nearest(AutoplayTaskKind.Deliver, _deliveries);
        }

        // Into the batch of the oldest order that can take it now.
        int into = BatchTaking(held, afterCut: false);
        if (into >= 0)
        {
            return new AutoplayTask(AutoplayTaskKind.PutIn, into);
        }

        if (_cut is not null && !held.ContainsOperation(_cut) && BatchTaking(held, afterCut: true) >= 0)
        {
            int board = FreeBoard();
            if (board >= 0)
            {
                return new AutoplayTask(AutoplayTaskKind.Cut, board);
            }
        }

        // A good dish nobody wants still sells for a little; spoiled food and leftovers go in the bin.
        return IsDish(held) && _deliveries.Count > 0 ? Nearest(AutoplayTaskKind.Deliver, _deliveries) : Nearest(AutoplayTaskKind.Trash, _bins);
    }

    private AutoplayTask DecideEmptyHanded()
    {
        // A finished dish an order waits for.
        int ready = -1;
        float readyDistance = float.MaxValue;
        for (int t = 0; t < _tools.Count; t++)
        {
            int s = _tools[t];
            if ((_toolServes[s] >= 0 || CanFeedNow(s)) && Tool(s).Output is not null && DistanceTo(s) < readyDistance)
            {
                readyDistance = DistanceTo(s);
                ready = s;
            }
        }

        if (ready >= 0)
        {
            return new AutoplayTask(AutoplayTaskKind.TakeOut, ready);
        }

        // Cutting left unfinished.
        for (int b = 0; b < _boards.Count; b++)
        {
            if (Board(_boards[b]).CuttingBoard.ActiveIngredient is not null && _stations[_boards[b]].ApproachCell >= 0)
            {
                return new AutoplayTask(AutoplayTaskKind.Cut, _boards[b]);
            }
        }

        AutoplayTask fetch = FetchForBatches();
        if (fetch.Kind != AutoplayTaskKind.None)
        {
            return fetch;
        }

        // Clear out what blocks a tool: spoiled results, and dishes nobody wants while an order waits for the tool.
        for (int t = 0; t < _tools.Count; t++)
        {
            int s = _tools[t];
            InteractableStandaloneTool tool = Tool(s);
            if (tool.Output is not null && _toolServes[s] < 0 && _toolFeeds[s] < 0 && (!IsDish(tool.Output) || HasUncoveredOrderFor(tool.CookingOperation)))
            {
                return new AutoplayTask(AutoplayTaskKind.TakeOut, s);
            }
        }

        // Wait at the tool whose dish for an order finishes first.
        int waitAt = -1;
        float soonest = float.MaxValue;
        for (int t = 0; t < _tools.Count; t++)
        {
            int s = _tools[t];
            InteractableStandaloneTool tool = Tool(s);
            if ((_toolServes[s] >= 0 || _toolFeeds[s] >= 0) && tool.IsActive)
            {
                float left = (1f - tool.Progress) * tool.ActualTime;
                if (left < soonest)
                {
                    soonest = left;
                    waitAt = s;
                }
            }
        }

        return waitAt >= 0 ? new AutoplayTask(AutoplayTaskKind.TakeOut, waitAt) : AutoplayTask.Idle;
    }

    private AutoplayTask FetchForBatches()
    {
        // Batches for orders first, oldest order first; batches nobody waits for after them.
        int bestTool = -1, bestRank = int.MaxValue, bestInput = -1;
        for (int t = 0; t < _tools.Count; t++)
        {
            int s = _tools[t];
            RecipeAsset? recipe = _batch[s];
            if (recipe is null)
            {
                continue;
            }

            int input = NextInput(Tool(s), recipe, null, null);
            if (input < 0 || NearestDispenserOf(recipe.Inputs[input].BaseIngredient) < 0)
            {
                continue;
            }

            int rank = Rank(s);
            if (rank < bestRank)
            {
                bestRank = rank;
                bestTool = s;
                bestInput = input;
            }
        }

        if (bestTool < 0)
        {
            return AutoplayTask.Idle;
        }

        RecipeAsset chosen = _batch[bestTool]!;
        return new AutoplayTask(AutoplayTaskKind.Dispense, NearestDispenserOf(chosen.Inputs[bestInput].BaseIngredient));
    }

    // The next input a tool's batch wants, in the planned order, that can go in now; with a
    // candidate given, only that one counts. -1 when none.
    private int NextInput(InteractableStandaloneTool tool, RecipeAsset recipe, IIngredient? candidate, ICookingOperation? candidateExtra)
    {
        int[] order = _inputOrder[recipe];
        IIngredient[] values = _inputValues[recipe];
        IReadOnlyList<IIngredient> inside = tool.Ingredients;
        for (int k = 0; k < order.Length; k++)
        {
            int input = order[k];
            if (IsInside(inside, recipe.Inputs[input]))
            {
                continue;
            }

            if (candidate is not null && !Matches(candidate, recipe.Inputs[input], candidateExtra))
            {
                continue;
            }

            _scratch.Clear();
            for (int i = 0; i < inside.Count; i++)
            {
                _scratch.Add(inside[i]);
            }

            _scratch.Add(values[input]);
            bool fits = FillingLeadsTo(recipe, _scratch);
            _scratch.Clear();
            if (fits)
            {
                return input;
            }

            if (candidate is null)
            {
                // Keep to the plan: a later input may not fit yet.
                return -1;
            }
        }

        return -1;
    }

    private static bool IsInside(IReadOnlyList<IIngredient> inside, IngredientData input)
    {
        for (int i = 0; i < inside.Count; i++)
        {
            if (Matches(inside[i], input))
            {
                return true;
            }
        }

        return false;
    }

    // The tool whose batch (oldest order first) takes the held ingredient now, or after cutting it.
    private int BatchTaking(IIngredient held, bool afterCut)
    {
        ICookingOperation? extra = afterCut ? _cut : null;
        int best = -1, bestRank = int.MaxValue;
        for (int t = 0; t < _tools.Count; t++)
        {
            int s = _tools[t];
            RecipeAsset? recipe = _batch[s];
            InteractableStandaloneTool tool = Tool(s);
            if (recipe is null || tool.IsActive || tool.Output is not null || NextInput(tool, recipe, held, extra) < 0)
            {
                continue;
            }

            int rank = Rank(s);
            if (rank < bestRank)
            {
                bestRank = rank;
                best = s;
            }
        }

        return best;
    }

    // A feeding tool's result can go into the tool it feeds right now.
    private bool CanFeedNow(int tool)
    {
        int consumer = _toolFeeds[tool];
        if (consumer < 0)
        {
            return false;
        }

        InteractableStandaloneTool into = Tool(consumer);
        IIngredient? output = Tool(tool).Output;
        return output is not null && !into.IsActive && into.Output is null && _batch[consumer] is { } recipe && NextInput(into, recipe, output, null) >= 0;
    }

    private bool HasUncoveredOrderFor(CookingOperationAsset operation)
    {
        IReadOnlyList<RuntimeOrder> active = _orders.ActiveOrders;
        for (int i = 0; i < active.Count && i < MaxOrders; i++)
        {
            if (!_covered[i] && ReferenceEquals(active[i].Config.Recipe.Operation, operation))
            {
                return true;
            }
        }

        return false;
    }

    private bool IsDish(IIngredient ingredient)
    {
        if (ingredient.AppliedOperations.Count > 0)
        {
            return false;
        }

        IIngredient? authored = BaseOf(ingredient);
        for (int i = 0; i < _recipes.Count; i++)
        {
            if (ReferenceEquals(_recipes[i].Output, authored))
            {
                return true;
            }
        }

        return false;
    }

    private int FreeBoard()
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int b = 0; b < _boards.Count; b++)
        {
            int s = _boards[b];
            if (Board(s).CuttingBoard.ActiveIngredient is null && _stations[s].ApproachCell >= 0 && DistanceTo(s) < bestDistance)
            {
                bestDistance = DistanceTo(s);
                best = s;
            }
        }

        return best;
    }

    private int NearestDispenserOf(IIngredient ingredient)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int d = 0; d < _dispensers.Count; d++)
        {
            int s = _dispensers[d];
            if (ReferenceEquals(Dispenser(s).Ingredient, ingredient) && _stations[s].ApproachCell >= 0 && DistanceTo(s) < bestDistance)
            {
                bestDistance = DistanceTo(s);
                best = s;
            }
        }

        return best;
    }

    private AutoplayTask Nearest(AutoplayTaskKind kind, List<int> stations)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < stations.Count; i++)
        {
            int s = stations[i];
            if (_stations[s].ApproachCell >= 0 && DistanceTo(s) < bestDistance)
            {
                bestDistance = DistanceTo(s);
                best = s;
            }
        }

        return best >= 0 ? new AutoplayTask(kind, best) : AutoplayTask.Idle;
    }

    private float DistanceTo(int station) => NavigationGrid.Flat(_grid.CenterOf(_stations[station].ApproachCell) - _position).Length();
}
