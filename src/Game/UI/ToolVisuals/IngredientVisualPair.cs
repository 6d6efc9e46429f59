using Core.Recipes;
using Engine.Content;
using Engine.Scenes;

namespace Core.Interaction.Tools.Visuals;

/// <summary>The model an assembler shows for one ingredient placed on it.</summary>
public sealed class IngredientVisualPair
{
    [Authored]
    public PrimitiveIngredientAsset Ingredient = null!;

    [Authored]
    public SceneObject Visuals = null!;
}
