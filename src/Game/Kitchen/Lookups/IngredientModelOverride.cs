using Engine.Content;
using Engine.Scenes;

namespace Core.Recipes;

/// <summary>A look for processed states: every state (<see cref="Any"/>) or those containing <see cref="Operation"/>.</summary>
public sealed class IngredientModelOverride
{
    [Authored]
    public bool Any;

    [Authored]
    public CookingOperationAsset? Operation;

    [Authored]
    public Template Model = null!;
}
