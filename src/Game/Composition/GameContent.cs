using Core.Locations;
using Core.Recipes;
using Core.UI;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;
using Quarvel.Entities;

namespace DI;

/// <summary>
/// The game's authored content as a run loads it, once: every file of the content folder checked
/// against the game's types, the UI sheet and the ingredient icon sheet. Read-only once loaded and
/// shared by every world made from it (<see cref="GameBoot.Start"/>).
/// </summary>
public sealed class GameContent
{
    private GameContent(ContentDatabase database, SpriteSheetRegistry sprites)
    {
        Database = database;
        Sprites = sprites;
        var found = new List<LocationsConfig>();
        database.GetAssets(found);
        Locations = found.Count > 0 ? found[0] : null;
    }

    public ContentDatabase Database { get; }

    /// <summary>The game's locations; null for content without them (a sample build).</summary>
    public LocationsConfig? Locations { get; }

    /// <summary>The UI sheet and the ingredient icon sheet.</summary>
    public SpriteSheetRegistry Sprites { get; }

    /// <summary>The assemblies whose components and assets content may name: the engine, the framework and the game.</summary>
    public static TypeRegistry Types() => new(typeof(World).Assembly, typeof(IEntity).Assembly, typeof(RecipeAsset).Assembly);

    /// <summary>
    /// Reads and checks all of the content in <paramref name="directory"/> (null: the folder beside
    /// the executable); raises <see cref="ContentException"/> naming file, JSON path and line.
    /// </summary>
    public static GameContent Load(string? directory = null)
    {
        SpriteSheetRegistry sprites = GameSpriteSheets.CreateRegistry();
        ContentDatabase database = ContentDatabase.Load(directory ?? ContentPaths.DefaultDirectory, Types(), sprites);
        GameSpriteSheets.AddIngredientIcons(sprites, database);
        return new GameContent(database, sprites);
    }
}
