/*
 * Resolves an ingredient to a colour through a dictionary that is built from the authored table on
 * first use and dropped when the table is replaced.
 */
using Engine.Content;
using Engine.Graphics;
using Engine.Scenes;

namespace Core.Recipes;

/// <summary>Looks colours up by authored ingredient; the table's fallback for others.</summary>
public sealed class IngredientColorProvider : Component, IIngredientColorProvider
{
    [Authored]
    private IngredientColorsListAsset _colors = null!;

    private Dictionary<IIngredient, Color>? _colorsCache;

    public IngredientColorsListAsset Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            _colorsCache = null;
        }
    }

    public IReadOnlyDictionary<IIngredient, Color> ColorsCache
    {
        get
        {
            if (_colorsCache is null)
            {
                // Keys match by reference, and Add throws if the table lists the same ingredient
                // twice.
                _colorsCache = new Dictionary<IIngredient, Color>(IngredientModelProvider.IdentityComparer.Instance);
                foreach (IngredientColor entry in _colors)
                {
                    _colorsCache.Add(entry.Ingredient, entry.Color);
                }
            }

            return _colorsCache;
        }
    }

    public Color FallbackColor => _colors.FallbackColor;

    public Color GetColorOf(IIngredient ingredient)
    {
        ArgumentNullException.ThrowIfNull(ingredient);
        // An authored ingredient has a null base and so is its own key; a processed value is
        // looked up by its base, which is why cut and raw tomato share one colour.
        IIngredient? authored = ingredient is IPrimitiveIngredient ? ingredient : ingredient.BaseIngredient;
        return authored is not null && ColorsCache.TryGetValue(authored, out Color color) ? color : FallbackColor;
    }
}
