using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Core.Showcase;

/// <summary>
/// Gives the <see cref="Image"/> on its object a sprite by reference ("ui_canvas_spritesheet:coin",
/// "ingredient_icons:tomato") when it is created, looked up in the world's sprite sheets. The
/// icon sheet is only known once the game's content is loaded, so the look-up waits until then;
/// a reference no sheet knows leaves the image plain and logs a warning.
/// </summary>
public sealed class ShowcaseSprite : Component
{
    [Authored]
    private string _sprite = string.Empty;

    public string SpriteReference => _sprite;

    protected override void OnCreated()
    {
        Image image = GetComponent<Image>() ?? throw new InvalidOperationException($"{this} needs an Image on the same object.");
        if (string.IsNullOrWhiteSpace(_sprite))
        {
            return;
        }

        if (UISystem.Of(RequireWorld).Sprites.TryResolve(_sprite, out Sprite sprite))
        {
            image.Sprite = sprite;
        }
        else
        {
            RequireWorld.Log.Warning($"{this}: no sprite '{_sprite}' in the loaded sheets.", this);
        }
    }
}
