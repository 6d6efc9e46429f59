using Core.Recipes;
using Engine.Content;
using Engine.Scenes;
using Quarvel.Entities;

namespace Stovetop;

/// <summary>Loads the game's authored content with every type the game defines.</summary>
internal static class GameContent
{
    /// <summary>The assemblies whose components and assets content may name.</summary>
    public static TypeRegistry Types() => new(typeof(World).Assembly, typeof(IEntity).Assembly, typeof(RecipeAsset).Assembly);

    /// <summary>Reads and checks all of content; raises <see cref="ContentException"/> naming file, path and line.</summary>
    public static ContentDatabase Load(string? contentDirectory) =>
        ContentDatabase.Load(contentDirectory ?? ContentPaths.DefaultDirectory, Types());
}
