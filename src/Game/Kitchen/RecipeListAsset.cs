using System.Collections;
using Engine.Content;

namespace Core.Recipes;

/// <summary>An authored list of recipes; its order is the tie-break between recipes that could both be filled.</summary>
public sealed class RecipeListAsset : DataAsset, IEnumerable<IRecipe>
{
    [Authored]
    private List<RecipeAsset> _recipes = new();

    public IReadOnlyList<RecipeAsset> Recipes => _recipes;

    public RecipeListAsset With(params RecipeAsset[] recipes)
    {
        _recipes = recipes.ToList();
        return this;
    }

    public IEnumerator<IRecipe> GetEnumerator()
    {
        foreach (RecipeAsset recipe in _recipes)
        {
            yield return recipe;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
