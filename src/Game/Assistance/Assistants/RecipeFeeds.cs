using Core.Interaction;

namespace Core.Recipes.Assistance;

/// <summary>
/// Dishes made from the results of other dishes (a burger from a fried patty): an input is fed
/// when it needs no operation, no dispenser of the level hands it out and another recipe of the
/// recipe book makes it. The step of an order is the recipe to work on now: the feeding recipe
/// while its result is neither in the hands nor in a tool of the order's operation, else the
/// order's own recipe. Feeders are worked out for the whole book at once (<see cref="Prepare"/>);
/// a step allocates nothing.
/// </summary>
public sealed class RecipeFeeds
{
    // Deeper than any authored chain of dishes; keeps a content mistake (a loop) finite.
    private const int MaxDepth = 3;

    private readonly IReadOnlyList<RecipeAsset> _book;
    private readonly FindLevelAssistants _assistants;
    private readonly IngredientHolder _hands;
    private readonly Dictionary<RecipeAsset, RecipeAsset?[]> _feeders = new();

    public RecipeFeeds(IReadOnlyList<RecipeAsset> book, FindLevelAssistants assistants, IngredientHolder hands)
    {
        _book = book ?? throw new ArgumentNullException(nameof(book));
        _assistants = assistants ?? throw new ArgumentNullException(nameof(assistants));
        _hands = hands ?? throw new ArgumentNullException(nameof(hands));
    }

    /// <summary>
    /// Works the feeders of every recipe of the book out afresh, for the level's dispensers as they
    /// are now; done when the assistants are found, so play itself allocates nothing here.
    /// </summary>
    public void Prepare()
    {
        _feeders.Clear();
        for (int b = 0; b < _book.Count; b++)
        {
            FeedersOf(_book[b]);
        }
    }

    /// <summary>The recipe that makes input <paramref name="input"/> of <paramref name="recipe"/>; null for an input that is fetched.</summary>
    public RecipeAsset? FeederOf(RecipeAsset recipe, int input) => FeedersOf(recipe)[input];

    /// <summary>The recipe of <paramref name="recipe"/>'s chain to work on now.</summary>
    public RecipeAsset StepOf(RecipeAsset recipe) => StepOf(recipe, 0);

    /// <summary>Whether <paramref name="ingredient"/> (processed or not) is an input of the recipe or of a recipe that feeds it.</summary>
    public bool ChainUses(RecipeAsset recipe, IIngredient ingredient) => ChainUses(recipe, ingredient, 0);

    private RecipeAsset StepOf(RecipeAsset recipe, int depth)
    {
        IIngredient? held = _hands.HeldIngredient;
        if (depth >= MaxDepth || (held is not null && recipe.Output.Equals(held)) || AnyToolHolds(recipe.Operation, recipe.Output, output: true))
        {
            return recipe;
        }

        RecipeAsset?[] feeders = FeedersOf(recipe);
        for (int i = 0; i < feeders.Length; i++)
        {
            RecipeAsset? feeder = feeders[i];
            if (feeder is null || (held is not null && feeder.Output.Equals(held)) || AnyToolHolds(recipe.Operation, feeder.Output, output: false))
            {
                continue;
            }

            return StepOf(feeder, depth + 1);
        }

        return recipe;
    }

    private bool ChainUses(RecipeAsset recipe, IIngredient ingredient, int depth)
    {
        IPrimitiveIngredient? authored = ingredient.BaseIngredient;
        IngredientData[] inputs = recipe.Inputs;
        RecipeAsset?[] feeders = FeedersOf(recipe);
        for (int i = 0; i < inputs.Length; i++)
        {
            PrimitiveIngredientAsset input = inputs[i].BaseIngredient;
            if (input.Equals(ingredient) || (authored is not null && input.Equals(authored)))
            {
                return true;
            }

            if (feeders[i] is { } feeder && depth < MaxDepth && ChainUses(feeder, ingredient, depth + 1))
            {
                return true;
            }
        }

        return false;
    }

    // A tool of the operation holds the ingredient: as its finished result, or among what lies in it.
    private bool AnyToolHolds(CookingOperationAsset operation, PrimitiveIngredientAsset ingredient, bool output)
    {
        IReadOnlyList<ToolAssistant> tools = _assistants.ToolsOf(operation);
        for (int t = 0; t < tools.Count; t++)
        {
            ToolAssistant tool = tools[t];
            if (output)
            {
                if (tool.Output is { } result && ingredient.Equals(result))
                {
                    return true;
                }

                continue;
            }

            IReadOnlyList<IIngredient> inside = tool.Ingredients;
            for (int i = 0; i < inside.Count; i++)
            {
                if (ingredient.Equals(inside[i]))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private RecipeAsset?[] FeedersOf(RecipeAsset recipe)
    {
        if (_feeders.TryGetValue(recipe, out RecipeAsset?[]? known))
        {
            return known;
        }

        var feeders = new RecipeAsset?[recipe.InputsCount];
        for (int i = 0; i < feeders.Length; i++)
        {
            IngredientData input = recipe.Inputs[i];
            if (input.Operations.Length > 0 || IsDispensed(input.BaseIngredient))
            {
                continue;
            }

            for (int b = 0; b < _book.Count; b++)
            {
                if (!ReferenceEquals(_book[b], recipe) && ReferenceEquals(_book[b].Output, input.BaseIngredient))
                {
                    feeders[i] = _book[b];
                    break;
                }
            }
        }

        _feeders[recipe] = feeders;
        return feeders;
    }

    private bool IsDispensed(PrimitiveIngredientAsset ingredient)
    {
        IReadOnlyList<DispenserAssistant> dispensers = _assistants.DispenserAssistants;
        for (int d = 0; d < dispensers.Count; d++)
        {
            if (ReferenceEquals(dispensers[d].DispenserIngredient, ingredient))
            {
                return true;
            }
        }

        return false;
    }
}
