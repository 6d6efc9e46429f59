using Engine.Scenes;

namespace Core.Coins;

/// <summary>
/// The coins a character earned in this scene; every gain is passed on to the persistent balance.
/// Sits on the player's entity.
/// </summary>
public sealed class CoinsStorage : Component
{
    private int _amount;
    private IPersistentCoinStorage _coinStorage = null!;

    public event Action? AmountChanged;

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

    public void Construct(IPersistentCoinStorage coinStorage) => _coinStorage = coinStorage;

    /// <summary>Counts the gain here (unless 0) and always adds it to the persistent balance.</summary>
    public void AddAmount(int amount)
    {
        if (amount != 0)
        {
            _amount += amount;
            AmountChanged?.Invoke();
        }

        _coinStorage.Amount += amount;
    }
}
