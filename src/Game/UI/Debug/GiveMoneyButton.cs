/*
 * Adds the amount given by the caller to the persistent coin storage it received through
 * Construct.
 */
using Core.Coins;
using Engine.Scenes;

namespace Core.UI;

/// <summary>Developer control: adds coins straight to the saved balance.</summary>
public sealed class GiveMoneyButton : Component
{
    private IPersistentCoinStorage? _coinStorage;

    public void Construct(IPersistentCoinStorage coinStorage) =>
        _coinStorage = coinStorage ?? throw new ArgumentNullException(nameof(coinStorage));

    public void OnClick(int amount)
    {
        IPersistentCoinStorage storage = _coinStorage ?? throw new InvalidOperationException("Not set up.");
        // Reads the balance and writes back the sum, so a negative amount lowers it.
        storage.Amount += amount;
    }
}
