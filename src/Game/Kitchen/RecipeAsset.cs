/*
 * Describes one recipe and decides whether a held ingredient is one of its inputs. Requires first
 * finds an input with the same authored base and number of operations, then checks that the listed
 * operations are all applied. That comparison relies on Validate, which runs on load and removes
 * duplicate operations. IngredientsSupportOperations is a separate check on authored data that
 * reports mistakes as text.
 */
using System.Text;
using Engine.Content;

namespace Core.Recipes;

/// <summary>An authored recipe: inputs, the operation that cooks them and the authored output.</summary>
public sealed class RecipeAsset : DataAsset, IRecipe
{
    [Authored]
    private IngredientData[] _inputs = Array.Empty<IngredientData>();

    [Authored]
    private CookingOperationAsset _operation = null!;

    [Authored]
    private PrimitiveIngredientAsset _output = null!;

    public IngredientData[] Inputs
    {
        get => _inputs;
        // Stored as given: null arrays and duplicate operations remain until Validate runs.
        set => _inputs = value;
    }

    public CookingOperationAsset Operation
    {
        get => _operation;
        set => _operation = value;
    }

    public PrimitiveIngredientAsset Output
    {
        get => _output;
        set => _output = value;
    }

    public int InputsCount => _inputs?.Length ?? 0;

    ICookingOperation IRecipe.Operation => _operation;

    IIngredient IRecipe.Output => _output;

    /// <summary>
    /// The authoring check: every input's base ingredient supports every operation listed for it.
    /// Each offending pair adds a line "X does not support Y" to <paramref name="errorMessage"/>.
    /// </summary>
    public static bool IngredientsSupportOperations(IngredientData[]? ingredients, ref string errorMessage)
    {
        if (ingredients is null)
        {
            return true;
        }

        // Starts from the text passed in, so messages from earlier checks are kept and the result
        // is true only if they were blank too. Null ingredients return above and leave the text
        // untouched.
        var message = new StringBuilder(errorMessage ?? string.Empty);
        foreach (IngredientData entry in ingredients)
        {
            if (entry?.Operations is not { Length: > 0 })
            {
                continue;
            }

            foreach (CookingOperationAsset operation in entry.Operations)
            {
                if (entry.BaseIngredient.Supports(operation))
                {
                    continue;
                }

                // Separates lines without a leading break: "A" followed by one offending pair
                // becomes "A", a line break, then the new message.
                if (message.Length > 0)
                {
                    message.Append('\n');
                }

                message.Append(entry.BaseIngredient.Name).Append(" does not support ").Append(operation.Name);
            }
        }

        errorMessage = message.ToString().Trim();
        return errorMessage.Length == 0;
    }

    public bool Requires(IIngredient input)
    {
        ArgumentNullException.ThrowIfNull(input);
        IngredientData? entry = TryFindPrimitiveIngredient(input);
        // Equal counts plus every listed operation present means the two sets are the same, so a
        // cut and boiled tomato doesn't pass for a cut one.
        return entry is not null && EveryOperationIsApplied(entry, input);
    }

    /// <summary>The authoring tool's normalisation: no missing arrays, distinct operations per input.</summary>
    public void Validate()
    {
        _inputs ??= Array.Empty<IngredientData>();
        foreach (IngredientData entry in _inputs)
        {
            // Distinct matters for matching: an input listing cut twice would have length 2 and
            // never match a cut tomato, whose operation set has a count of 1.
            entry.Operations = entry.Operations is null
                ? Array.Empty<CookingOperationAsset>()
                : entry.Operations.Distinct().ToArray();
        }
    }

    protected override void OnLoaded() => Validate();

    private static bool EveryOperationIsApplied(IngredientData entry, IIngredient input)
    {
        foreach (CookingOperationAsset operation in entry.Operations)
        {
            if (!input.ContainsOperation(operation))
            {
                return false;
            }
        }

        return true;
    }

    private IngredientData? TryFindPrimitiveIngredient(IIngredient input)
    {
        // An authored ingredient has no base and stands for itself.
        IIngredient wanted = (IIngredient?)input.BaseIngredient ?? input;
        int operations = input.AppliedOperations.Count;
        foreach (IngredientData entry in _inputs)
        {
            // The base is matched by reference and the tool is ignored. A raw tomato, with 0
            // operations, matches only an input that lists none.
            if (ReferenceEquals(entry.BaseIngredient, wanted) && entry.Operations.Length == operations)
            {
                return entry;
            }
        }

        return null;
    }
}
