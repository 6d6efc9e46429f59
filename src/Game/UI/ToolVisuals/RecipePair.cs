using Core.Recipes;
using Engine.Content;
using Engine.Scenes;

namespace Core.Interaction.Tools.Visuals;

/// <summary>The model a pot shows while it cooks one recipe.</summary>
public sealed class RecipePair
{
    [Authored]
    public RecipeAsset Recipe = null!;

    [Authored]
    public SceneObject VisualObject = null!;
}
