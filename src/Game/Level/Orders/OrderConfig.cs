using Core.Recipes;
using Engine.Content;

namespace Core.Level;

/// <summary>One order of a level: the recipe, its countdown and when it may arrive.</summary>
public sealed class OrderConfig
{
    [Authored]
    public RecipeAsset Recipe = null!;

    /// <summary>Seconds the player has once the order is active.</summary>
    [Authored]
    [AtLeast(1)]
    public int TimeToComplete;

    /// <summary>Seconds since the level started from which the order may arrive.</summary>
    [Authored]
    public int ArrivalTime;
}
