/*
 * Finds the first recipe in list order that uses the given operation and has room for the held
 * ingredients, working from an array copied from the list on first use.
 */
using Engine.Content;
using Engine.Scenes;

namespace Core.Recipes;

/// <summary>The scene's recipe book: answers from the authored list, in its order.</summary>
public sealed class PotentialRecipeProvider : Component, IPotentialRecipeProvider
{
    [Authored]
    private RecipeListAsset _list = null!;

    private IRecipe[]? _cachedRecipes;

    public RecipeListAsset List
    {
        get => _list;
        set
        {
            _list = value;
            _cachedRecipes = null;
        }
    }

    public bool TryGetPotentialRecipe(IReadOnlyList<IIngredient> ingredients, ICookingOperation operation, out IRecipe? potentialRecipe)
    {
        ArgumentNullException.ThrowIfNull(ingredients);
        ArgumentNullException.ThrowIfNull(operation);
        // With no list set, the array is empty and the search finds nothing.
        _cachedRecipes ??= _list is null ? Array.Empty<IRecipe>() : _list.ToArray();
        foreach (IRecipe recipe in _cachedRecipes)
        {
            // Includes accepts a partial filling, so an empty ingredient list matches the first
            // recipe with this operation.
            if (recipe.Includes(ingredients) && recipe.Operation.Equals(operation))
            {
                potentialRecipe = recipe;
                return true;
            }
        }

        potentialRecipe = null;
        return false;
    }
}
