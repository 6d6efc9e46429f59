/*
 * Holds the colour entries and the fallback that IngredientColorProvider reads, filled either by
 * authoring or in code through With.
 */
using System.Collections;
using Engine.Content;
using Engine.Graphics;

namespace Core.Recipes;

/// <summary>The authored colour table with its fallback colour (opaque white by default).</summary>
public sealed class IngredientColorsListAsset : DataAsset, IEnumerable<IngredientColor>
{
    [Authored]
    private List<IngredientColor> _ingredientColors = new();

    [Authored]
    private Color _fallbackColor = Color.White;

    public Color FallbackColor => _fallbackColor;

    public IngredientColorsListAsset With(Color fallback, params IngredientColor[] colors)
    {
        _fallbackColor = fallback;
        // ToList copies the array, so later changes to the caller's array don't reach the table. A
        // provider that has already built its cache keeps its old entries.
        _ingredientColors = colors.ToList();
        return this;
    }

    public IEnumerator<IngredientColor> GetEnumerator() => _ingredientColors.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
