using Engine.Content;
using Engine.Scenes;

namespace Core.Recipes;

/// <summary>How one authored ingredient looks: its base model and overrides in priority order.</summary>
public sealed class IngredientModels
{
    [Authored]
    public PrimitiveIngredientAsset PrimitiveIngredient = null!;

    [Authored]
    public Template BaseModel = null!;

    [Authored]
    public IngredientModelOverride[] Overrides = Array.Empty<IngredientModelOverride>();
}
