namespace Core.Coins;

/// <summary>The game-wide coin balance; never below 0, saved on every write.</summary>
public interface IPersistentCoinStorage
{
    int Amount { get; set; }

    /// <summary>Raised after every write, also when the value did not change.</summary>
    event Action? AmountChanged;
}
