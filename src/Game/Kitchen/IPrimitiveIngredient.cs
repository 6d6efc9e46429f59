namespace Core.Recipes;

/// <summary>An authored ingredient (raw produce, or a finished dish that recipes output).</summary>
public interface IPrimitiveIngredient : IIngredient
{
}
