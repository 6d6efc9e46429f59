/*
 * Holds the model entries and the fallback that IngredientModelProvider reads, filled either by
 * authoring or in code through With.
 */
using System.Collections;
using Engine.Content;
using Engine.Scenes;

namespace Core.Recipes;

/// <summary>The authored model table with its fallback model.</summary>
public sealed class IngredientModelsList : DataAsset, IEnumerable<IngredientModels>
{
    [Authored]
    private List<IngredientModels> _ingredientModels = new();

    [Authored]
    private Template _fallbackModel = null!;

    public Template FallbackModel => _fallbackModel;

    /// <summary>
    /// Changes this asset and returns it for chaining. Entries are copied into a new list, so a
    /// provider that has already built its cache doesn't see them.
    /// </summary>
    public IngredientModelsList With(Template fallback, params IngredientModels[] models)
    {
        _fallbackModel = fallback;
        _ingredientModels = models.ToList();
        return this;
    }

    public IEnumerator<IngredientModels> GetEnumerator() => _ingredientModels.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
