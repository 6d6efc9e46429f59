using Core.Coins;
using Core.Tools;
using Persistence;

namespace Core.Upgrades;

/// <summary>
/// Buying a locked tool for its <see cref="ToolAsset.UnlockCost"/>, the purchase rule beside the
/// two upgrade types: the unlock is recorded in the store first and the coins are taken after it,
/// the same order as an upgrade's, so a crash in between can only leave the tool unlocked for free.
/// </summary>
public static class ToolUnlockPurchase
{
    /// <summary>
    /// Unlocks <paramref name="tool"/> and takes its cost. False, changing nothing, when the balance
    /// is below the cost; true without a charge when the tool is unlocked already. When a saved
    /// store cannot write the unlock (a full disk), the tool stays unlocked for this run and no
    /// coins are taken: an unlock there is no way back from is never charged for unsaved.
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

        // The store writes an unlock at once by itself; it is only written again when that failed.
        store.Unlock(tool);
        if (store is IDurableChanges durable && !durable.EnsureSaved())
        {
            return true;
        }

        coins.Amount -= tool.UnlockCost;
        return true;
    }
}
