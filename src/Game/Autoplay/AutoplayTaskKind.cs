namespace Core.Autoplay;

/// <summary>What the built-in player does at a station.</summary>
public enum AutoplayTaskKind
{
    /// <summary>Nothing to do; stand still until something changes.</summary>
    None = 0,

    /// <summary>Take a raw ingredient from a dispenser.</summary>
    Dispense = 1,

    /// <summary>Put the held ingredient on a cutting board and stay until it is cut, or finish cutting what lies there.</summary>
    Cut = 2,

    /// <summary>Put the held ingredient into a tool.</summary>
    PutIn = 3,

    /// <summary>Take a tool's result, waiting at the tool while it cooks.</summary>
    TakeOut = 4,

    /// <summary>Hand the held dish in at the delivery point.</summary>
    Deliver = 5,

    /// <summary>Throw the held ingredient away.</summary>
    Trash = 6,

    /// <summary>Stand in a hub's level zone so the next level starts.</summary>
    UseZone = 7,
}
