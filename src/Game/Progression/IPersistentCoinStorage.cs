namespace Core.Progression;

/// <summary>
/// The game-wide coin balance, kept in the preferences. Writing <see cref="Amount"/> stores it
/// (never below 0), saves at once and raises <see cref="AmountChanged"/>, also when it did not change.
/// </summary>
public interface IPersistentCoinStorage
{
    int Amount { get; set; }

    event Action? AmountChanged;
}
