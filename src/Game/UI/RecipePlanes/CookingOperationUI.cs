using Core.Recipes;
using Engine.Content;
using Engine.Scenes;

namespace Core.UI.RecipePlanes;

/// <summary>
/// One element of an order card's row: an ingredient icon and an operation icon, chosen among
/// pre-placed child images that are switched on or off. Set it with one of the
/// <c>SetCookingOperation</c> overloads after <see cref="ResetSprites"/>; it shows at most one
/// image of each kind as long as it is reset between uses (the card does that when it is pooled).
/// </summary>
public sealed class CookingOperationUI : Component
{
    [Authored]
    private IngredientImagePair[] _ingredientSprites = Array.Empty<IngredientImagePair>();

    [Authored]
    private OperationSpritePair[] _operationSprites = Array.Empty<OperationSpritePair>();

    /// <summary>
    /// Shows the input's base ingredient and, if it needs any, its first operation; further
    /// operations are not shown. An ingredient or operation without a pre-placed image shows nothing.
    /// </summary>
    public void SetCookingOperation(IngredientData ingredientData)
    {
        ArgumentNullException.ThrowIfNull(ingredientData);
        for (int i = 0; i < _ingredientSprites.Length; i++)
        {
            IngredientImagePair pair = _ingredientSprites[i];
            if (pair.IngredientAsset is not null && pair.IngredientAsset.Equals(ingredientData.BaseIngredient))
            {
                pair.IngredientImage.SceneObject.SetActive(true);
                break;
            }
        }

        if (ingredientData.Operations is { Length: > 0 } operations)
        {
            SetCookingOperation(operations[0]);
        }
    }

    /// <summary>Shows the operation's icon (the same operation asset, by identity).</summary>
    public void SetCookingOperation(CookingOperationAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        for (int i = 0; i < _operationSprites.Length; i++)
        {
            OperationSpritePair pair = _operationSprites[i];
            if (ReferenceEquals(pair.OperationAsset, asset))
            {
                pair.OperationImage.SceneObject.SetActive(true);
                break;
            }
        }
    }

    /// <summary>Switches every ingredient and operation image off.</summary>
    public void ResetSprites()
    {
        for (int i = 0; i < _operationSprites.Length; i++)
        {
            _operationSprites[i].OperationImage.SceneObject.SetActive(false);
        }

        for (int i = 0; i < _ingredientSprites.Length; i++)
        {
            _ingredientSprites[i].IngredientImage.SceneObject.SetActive(false);
        }
    }

    protected override void OnCreated()
    {
        World world = RequireWorld;
        for (int i = 0; i < _ingredientSprites.Length; i++)
        {
            IngredientIcons.Assign(world, _ingredientSprites[i].IngredientImage, _ingredientSprites[i].IngredientAsset);
        }

        for (int i = 0; i < _operationSprites.Length; i++)
        {
            IngredientIcons.Assign(world, _operationSprites[i].OperationImage, _operationSprites[i].OperationAsset);
        }
    }
}
