namespace Core.Recipes;

/// <summary>A cooking operation (cut, boil, ...). Operations are equal only when they are the same asset.</summary>
public interface ICookingOperation : IEquatable<ICookingOperation>
{
}
