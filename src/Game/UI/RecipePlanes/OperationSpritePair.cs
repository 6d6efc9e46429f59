using Core.Recipes;
using Engine.Content;
using Engine.UI;

namespace Core.UI.RecipePlanes;

/// <summary>A pre-placed image and the cooking operation it shows.</summary>
public sealed class OperationSpritePair
{
    [Authored]
    public Image OperationImage = null!;

    [Authored]
    public CookingOperationAsset OperationAsset = null!;
}
