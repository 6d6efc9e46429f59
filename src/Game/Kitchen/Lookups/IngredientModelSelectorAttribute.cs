namespace Core.Recipes;

/// <summary>Marks a field that picks an ingredient model, for authoring tools.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class IngredientModelSelectorAttribute : Attribute
{
}
