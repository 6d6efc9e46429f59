/*
 * Answers colour lookups from a table filled through With, so visuals can be tested with known
 * colours.
 */
using Core.Recipes;
using Engine.Graphics;

namespace Game.Tests.UI.ToolVisuals;

/// <summary>A colour table keyed by authored ingredient, with a fallback.</summary>
internal sealed class FakeColors : IIngredientColorProvider
{
    private readonly Dictionary<IIngredient, Color> _colors = new();

    public Color FallbackColor { get; init; } = Color.White;

    public FakeColors With(PrimitiveIngredientAsset ingredient, Color color)
    {
        _colors[ingredient] = color;
        return this;
    }

    public Color GetColorOf(IIngredient ingredient)
    {
        // A derived ingredient is looked up by its base; one without a base is its own key.
        // Ingredients missing from the table get FallbackColor.
        IIngredient authored = (IIngredient?)ingredient.BaseIngredient ?? ingredient;
        return _colors.TryGetValue(authored, out Color color) ? color : FallbackColor;
    }
}
