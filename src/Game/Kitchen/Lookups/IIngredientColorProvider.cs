using Engine.Graphics;

namespace Core.Recipes;

/// <summary>Gives an ingredient's colour; operations never change it.</summary>
public interface IIngredientColorProvider
{
    Color FallbackColor { get; }

    Color GetColorOf(IIngredient ingredient);
}
