using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.UI.RecipePlanes;

/// <summary>
/// Gives the card images their icons from the sprite sheet <see cref="SheetName"/>, whose sprites
/// are named after the ingredient and operation asset ids. Content cannot name sprites, so an
/// image left without one takes its asset's icon when its card is created; a sprite set in code
/// is kept, and an asset without an icon leaves the image plain.
/// </summary>
internal static class IngredientIcons
{
    public const string SheetName = "ingredient_icons";

    public static void Assign(World world, Image? image, DataAsset? asset)
    {
        if (image is null || asset is null || image.Sprite is not null)
        {
            return;
        }

        if (UISystem.Of(world).Sprites.TryGetSheet(SheetName, out SpriteSheet sheet) && sheet.TryGet(asset.AssetId, out Sprite sprite))
        {
            image.Sprite = sprite;
        }
    }
}
