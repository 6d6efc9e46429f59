namespace Core.Recipes;

/// <summary>Finds the recipe that held ingredients can still become with an operation.</summary>
public interface IPotentialRecipeProvider
{
    bool TryGetPotentialRecipe(IReadOnlyList<IIngredient> ingredients, ICookingOperation operation, out IRecipe? recipe);
}
