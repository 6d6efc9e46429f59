namespace Engine.Audio;

/// <summary>The short sounds the game plays on its key moments.</summary>
public enum SoundEffect
{
    /// <summary>Something was taken into or put down from the cook's hands.</summary>
    PickUp = 0,

    /// <summary>One slice on a cutting board.</summary>
    Chop = 1,

    /// <summary>A tool started cooking.</summary>
    Sizzle = 2,

    /// <summary>Coins were paid.</summary>
    Coin = 3,

    /// <summary>An order was delivered.</summary>
    Delivery = 4,

    /// <summary>A star appeared.</summary>
    Star = 5,

    /// <summary>A button was pressed.</summary>
    Click = 6,

    /// <summary>An order's countdown ran out.</summary>
    OrderExpired = 7,
}
