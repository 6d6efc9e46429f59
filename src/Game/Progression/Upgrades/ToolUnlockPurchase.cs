using Core.Coins;
using Core.Tools;

namespace Core.Upgrades;

/// <summary>
/// Buying a locked tool for its <see cref="ToolAsset.UnlockCost"/>, the purchase rule beside the
/// two upgrade types: the unlock is recorded in the store first and the coins are taken after it,
/// the same order as an upgrade's.
/// </summary>
public static class ToolUnlockPurchase
{
    /// <summary>
    /// Unlocks <paramref name="tool"/> and takes its cost. False, changing nothing, when the balance
    /// is below the cost; true without a charge when the tool is unlocked already.
    /// </summary>
    public static bool TryBuy(IToolUpgradesStorage store, IPersistentCoinStorage coins, ToolAsset tool)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(coins);
        ArgumentNullException.ThrowIfNull(tool);
        if (store.IsUnlocked(tool))
        {
            return true;
        }

        if (coins.Amount < tool.UnlockCost)
        {
            return false;
        }

        store.Unlock(tool);
        coins.Amount -= tool.UnlockCost;
        return true;
    }
}
