using Core.UI;
using Engine.UI;

namespace Stovetop.UI;

/// <summary>
/// The ingredient icons that have a model, rendered from it into a picture the size of the
/// ingredient sheet (premultiplied RGBA8), each in its own cell. It is made on the window's thread
/// while the rest of the atlas is still being painted elsewhere; the atlas then takes the cells
/// that came out (<see cref="SpriteAtlas.Finish"/>), and the others keep their flat icons.
/// </summary>
internal sealed class ModelIconSheet
{
    private ModelIconSheet(string sheetName, int width, int height, ModelIcon[] icons, bool[] drawn, byte[] pixels)
    {
        SheetName = sheetName;
        Width = width;
        Height = height;
        Icons = icons;
        Drawn = drawn;
        Pixels = pixels;
    }

    public string SheetName { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Each icon with its cell in the sheet's pixels.</summary>
    public IReadOnlyList<ModelIcon> Icons { get; }

    /// <summary>Whether each icon of <see cref="Icons"/> came out (false: its model had nothing to draw).</summary>
    public IReadOnlyList<bool> Drawn { get; }

    public byte[] Pixels { get; }

    /// <summary>Renders the modelled icons of <paramref name="sheets"/>' ingredient sheet; null when it has none. Needs the open window.</summary>
    public static ModelIconSheet? Render(SpriteSheetRegistry sheets, IngredientLooks looks, ModelIconRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(sheets);
        ArgumentNullException.ThrowIfNull(looks);
        ArgumentNullException.ThrowIfNull(renderer);
        if (!sheets.TryGetSheet(GameSpriteSheets.IngredientSheet, out SpriteSheet sheet))
        {
            return null;
        }

        var icons = new List<ModelIcon>();
        foreach (Sprite sprite in sheet.Sprites)
        {
            if (looks.Models.TryGetValue(sprite.Name, out Engine.Scenes.Template? template))
            {
                Rect rect = sprite.PixelRect;
                icons.Add(new ModelIcon(template, (int)rect.X, (int)rect.Y, Math.Max(1, (int)rect.Width), Math.Max(1, (int)rect.Height)));
            }
        }

        if (icons.Count == 0)
        {
            return null;
        }

        (int width, int height) = SpriteAtlas.SheetPixels(sheet);
        byte[] pixels = new byte[width * height * 4];
        bool[] drawn = renderer.RenderAll(icons, pixels, width);
        return new ModelIconSheet(sheet.Name, width, height, icons.ToArray(), drawn, pixels);
    }
}
