using System.Numerics;
using Core.Recipes;
using Engine.Content;
using Engine.UI;

namespace Core.UI;

/// <summary>
/// The layout of the game's two sprite sheets. The engine only knows names, indexes and sizes;
/// the window draws each region's picture by its name when it starts.
/// <list type="bullet">
/// <item>"ui_canvas_spritesheet": 80 cells of 96 px in 10 columns; the named cells are listed in
/// <see cref="UiNames"/> (the coin is 7, the tools' icons 20 to 24, the upgrade mark 73, the missing-money mark 74).</item>
/// <item>"ingredient_icons": one 128 px cell per ingredient and cooking operation of the content,
/// named by the asset's id.</item>
/// </list>
/// </summary>
public static class GameSpriteSheets
{
    public const string UiSheet = SpriteSheetRegistry.DefaultSheetName;
    public const string IngredientSheet = "ingredient_icons";
    public const int UiCell = 96;
    public const int UiColumns = 10;
    public const int UiCount = 80;
    public const int IconCell = 128;
    public const int IconColumns = 8;

    /// <summary>Named cells of the UI sheet by index; the others are plain numbered cells.</summary>
    public static readonly IReadOnlyDictionary<int, string> UiNames = new Dictionary<int, string>
    {
        [0] = "panel",
        [1] = "button",
        [2] = "circle",
        [3] = "bar_back",
        [4] = "bar_fill",
        [5] = "star_empty",
        [6] = "star_full",
        [7] = "coin",
        [8] = "arrow",
        [9] = "hand",
        [10] = "joystick_base",
        [11] = "joystick_knob",
        [12] = "clock",
        [13] = "check",
        [14] = "cross",
        [15] = "lock",
        [16] = "marker",
        [17] = "ring",
        [18] = "star_marker",
        [19] = "plus",
        [20] = "tool_cutting_board",
        [21] = "tool_pot",
        [22] = "tool_coffee_machine",
        [23] = "tool_assembler",
        [24] = "tool_pan",
        [64] = "location_soup_kitchen",
        [65] = "location_harbour_cafe",
        [66] = "location_burger_barge",
        [73] = "upgrade_available",
        [74] = "not_enough_money",
    };

    /// <summary>The UI sheet, which content may name sprites of ("ui_canvas_spritesheet:coin", ":7").</summary>
    public static SpriteSheetRegistry CreateRegistry()
    {
        var registry = new SpriteSheetRegistry();
        var sheet = new SpriteSheet(UiSheet);
        for (int i = 0; i < UiCount; i++)
        {
            var cell = new Rect((i % UiColumns) * UiCell, (i / UiColumns) * UiCell, UiCell, UiCell);
            sheet.Add(cell, UiNames.TryGetValue(i, out string? name) ? name : null, new Vector2(UiCell));
        }

        registry.Add(sheet);
        return registry;
    }

    /// <summary>Adds the icon sheet of the loaded content's ingredients and operations.</summary>
    public static SpriteSheet AddIngredientIcons(SpriteSheetRegistry registry, ContentDatabase content)
    {
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(content);
        var sheet = new SpriteSheet(IngredientSheet);
        var ids = new List<string>();
        var ingredients = new List<PrimitiveIngredientAsset>();
        var operations = new List<CookingOperationAsset>();
        content.GetAssets(ingredients);
        content.GetAssets(operations);
        ids.AddRange(ingredients.Select(i => i.AssetId));
        ids.AddRange(operations.Select(o => o.AssetId));
        for (int i = 0; i < ids.Count; i++)
        {
            sheet.Add(new Rect((i % IconColumns) * IconCell, (i / IconColumns) * IconCell, IconCell, IconCell), ids[i], new Vector2(IconCell));
        }

        registry.Add(sheet);
        return sheet;
    }
}
