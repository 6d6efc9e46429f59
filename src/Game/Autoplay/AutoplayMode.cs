namespace Core.Autoplay;

/// <summary>How the built-in player decides where to go.</summary>
public enum AutoplayMode
{
    /// <summary>It plans from the orders and recipes.</summary>
    Plan = 0,

    /// <summary>It follows the recipe assistance's markers and the tutorial's pointers only.</summary>
    Assist = 1,
}
