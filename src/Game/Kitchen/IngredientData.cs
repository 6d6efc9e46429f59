using Engine.Content;

namespace Core.Recipes;

/// <summary>One recipe input: an authored ingredient with exactly these operations applied.</summary>
public sealed class IngredientData
{
    [Authored]
    public PrimitiveIngredientAsset BaseIngredient = null!;

    [Authored]
    public CookingOperationAsset[] Operations = Array.Empty<CookingOperationAsset>();

    public IngredientData()
    {
    }

    public IngredientData(PrimitiveIngredientAsset baseIngredient, params CookingOperationAsset[] operations)
    {
        BaseIngredient = baseIngredient;
        Operations = operations;
    }
}
