using Core.Recipes;
using Engine.Content;
using Engine.UI;

namespace Core.UI.RecipePlanes;

/// <summary>A pre-placed image and the authored ingredient it shows.</summary>
public sealed class IngredientImagePair
{
    [Authored]
    public Image IngredientImage = null!;

    [Authored]
    public PrimitiveIngredientAsset IngredientAsset = null!;
}
