namespace Core.Autoplay;

/// <summary>How the built-in player decides what to do in a kitchen.</summary>
public enum AutoplayMode
{
    /// <summary>It plans from the orders and recipes itself.</summary>
    Planner = 0,

    /// <summary>It follows the recipe assistance's markers and nothing else.</summary>
    Assist = 1,
}
