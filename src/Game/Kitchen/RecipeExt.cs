namespace Core.Recipes;

/// <summary>Matching held ingredients against a recipe.</summary>
public static class RecipeExt
{
    /// <summary>The ingredients are a possible partial filling of the recipe (no duplicates, all required).</summary>
    public static bool Includes(this IRecipe recipe, IReadOnlyList<IIngredient> ingredients)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentNullException.ThrowIfNull(ingredients);
        if (recipe.InputsCount < ingredients.Count)
        {
            return false;
        }

        for (int i = 0; i < ingredients.Count; i++)
        {
            IIngredient ingredient = ingredients[i];
            if (!recipe.Requires(ingredient))
            {
                return false;
            }

            for (int seen = 0; seen < i; seen++)
            {
                if (ingredient.Equals(ingredients[seen]))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The ingredients are exactly the recipe's inputs.</summary>
    public static bool InputIsSameAs(this IRecipe recipe, IReadOnlyList<IIngredient> ingredients)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentNullException.ThrowIfNull(ingredients);
        return recipe.InputsCount == ingredients.Count && recipe.Includes(ingredients);
    }
}
