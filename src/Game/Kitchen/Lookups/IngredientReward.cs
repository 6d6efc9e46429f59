using Engine.Content;

namespace Core.Recipes;

/// <summary>The coins one authored dish pays.</summary>
public sealed class IngredientReward
{
    [Authored]
    public PrimitiveIngredientAsset Ingredient = null!;

    [Authored]
    public int Reward;
}
