using Engine.Scenes;

namespace Core.Coins;

/// <summary>
/// The coins a character earned in this scene (starts at 0 with the component); every gain through
/// <see cref="AddAmount"/> is passed on to the persistent balance as well. Sits on the player's
/// entity and receives the balance through <see cref="Construct"/>.
/// </summary>
public sealed class CoinsStorage : Component
{
    private int _amount;
    private IPersistentCoinStorage? _coinStorage;

    /// <summary>Raised when the scene counter changes.</summary>
    public event Action? AmountChanged;

    /// <summary>The scene counter; setting it leaves the persistent balance alone.</summary>
    public int Amount
    {
        get => _amount;
        set
        {
            if (value == _amount)
            {
                return;
            }

            _amount = value;
            AmountChanged?.Invoke();
        }
    }

    public void Construct(IPersistentCoinStorage coinStorage)
    {
        ArgumentNullException.ThrowIfNull(coinStorage);
        _coinStorage = coinStorage;
    }

    /// <summary>
    /// Counts the gain here (raising <see cref="AmountChanged"/> unless <paramref name="amount"/> is
    /// 0), then always rewrites the persistent balance plus <paramref name="amount"/>, so it is
    /// saved and announced even for 0.
    /// </summary>
    public void AddAmount(int amount)
    {
        IPersistentCoinStorage storage = _coinStorage ?? throw new InvalidOperationException("Not set up.");
        if (amount != 0)
        {
            _amount += amount;
            AmountChanged?.Invoke();
        }

        storage.Amount += amount;
    }
}
