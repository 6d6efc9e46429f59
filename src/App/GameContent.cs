using Core.Locations;
using Core.Recipes;
using Core.UI;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;
using Quarvel.Entities;

namespace Stovetop;

/// <summary>Loads the game's authored content with every type the game defines and its sprite sheets.</summary>
internal sealed class GameContent
{
    private GameContent(ContentDatabase database, SpriteSheetRegistry sprites)
    {
        Database = database;
        Sprites = sprites;
    }

    public ContentDatabase Database { get; }

    /// <summary>The game's locations; null for content without them (a sample build).</summary>
    public LocationsConfig? Locations
    {
        get
        {
            var found = new List<LocationsConfig>();
            Database.GetAssets(found);
            return found.Count > 0 ? found[0] : null;
        }
    }

    /// <summary>The UI sheet and the ingredient icon sheet, shared by every world of the run.</summary>
    public SpriteSheetRegistry Sprites { get; }

    /// <summary>The assemblies whose components and assets content may name.</summary>
    public static TypeRegistry Types() => new(typeof(World).Assembly, typeof(IEntity).Assembly, typeof(RecipeAsset).Assembly);

    /// <summary>Reads and checks all of content; raises <see cref="ContentException"/> naming file, path and line.</summary>
    public static GameContent Load(string? contentDirectory)
    {
        SpriteSheetRegistry sprites = GameSpriteSheets.CreateRegistry();
        ContentDatabase database = ContentDatabase.Load(contentDirectory ?? ContentPaths.DefaultDirectory, Types(), sprites);
        GameSpriteSheets.AddIngredientIcons(sprites, database);
        return new GameContent(database, sprites);
    }

    /// <summary>Makes the sprite sheets known to a world's UI.</summary>
    public void Attach(World world)
    {
        SpriteSheetRegistry ui = UISystem.Of(world).Sprites;
        foreach (SpriteSheet sheet in Sprites.Sheets)
        {
            if (!ui.TryGetSheet(sheet.Name, out _))
            {
                ui.Add(sheet);
            }
        }
    }
}
