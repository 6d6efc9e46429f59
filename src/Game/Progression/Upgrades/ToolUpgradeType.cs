using System.Text;
using Core.Coins;
using Core.Tools;
using Core.Tutorial;
using Persistence;

namespace Core.Upgrades;

/// <summary>
/// One kind of tool upgrade: whether its next level can be bought, at what cost (nothing while the
/// tutorial's free upgrade is due), the purchase against the coin balance and the stored levels,
/// and the value text the upgrade menu shows for a level. A purchase writes the upgrade first (at
/// once, when the store is saved on disk) and takes the coins after it.
/// </summary>
public abstract class ToolUpgradeType<TLevelData>
    where TLevelData : struct, IHasCost
{
    private readonly IToolUpgradesStorage _upgradesStorage;
    private readonly IPersistentCoinStorage _coinsStorage;
    private readonly TutorialStatus _tutorialStatus;

    protected ToolUpgradeType(IToolUpgradesStorage upgradesStorage, IPersistentCoinStorage coinsStorage, TutorialStatus tutorialStatus)
    {
        _upgradesStorage = upgradesStorage ?? throw new ArgumentNullException(nameof(upgradesStorage));
        _coinsStorage = coinsStorage ?? throw new ArgumentNullException(nameof(coinsStorage));
        _tutorialStatus = tutorialStatus ?? throw new ArgumentNullException(nameof(tutorialStatus));
    }

    public abstract bool TryGetLevels(ToolAsset tool, out IReadOnlyList<TLevelData> levels);

    public abstract int GetLevel(ref ToolLevelData levelData);

    public abstract void SetLevel(ref ToolLevelData levelData, int level);

    /// <summary>Appends the value text of <paramref name="level"/> to <paramref name="result"/>.</summary>
    public abstract void GetDescription(ToolAsset tool, int level, StringBuilder result);

    public UpgradeCheckResult CanUpgrade(ToolAsset tool, out ToolLevelData levelData, out int nextLevel, out int cost)
    {
        ArgumentNullException.ThrowIfNull(tool);
        levelData = new ToolLevelData(0, 0);
        nextLevel = 0;
        cost = 0;
        if (!TryGetLevels(tool, out IReadOnlyList<TLevelData> levels))
        {
            return UpgradeCheckResult.NotSupported;
        }

        levelData = _upgradesStorage.GetLevel(tool);
        int current = GetLevel(ref levelData);
        if (current >= levels.Count - 1)
        {
            return UpgradeCheckResult.MaxLevel;
        }

        nextLevel = current + 1;
        cost = _tutorialStatus.TutorialStep == TutorialStatus.TutorialState.TutorialLevelComplete ? 0 : levels[nextLevel].Cost;
        return _coinsStorage.Amount >= cost ? UpgradeCheckResult.Possible : UpgradeCheckResult.NotEnoughMoney;
    }

    public bool TryUpgrade(ToolAsset tool)
    {
        if (CanUpgrade(tool, out ToolLevelData levelData, out int nextLevel, out int cost) != UpgradeCheckResult.Possible)
        {
            return false;
        }

        ToolLevelData before = levelData;
        SetLevel(ref levelData, nextLevel);
        _upgradesStorage.SetLevel(tool, levelData);

        // The upgrade reaches the disk before the coins are taken, so a crash in between can only
        // leave the player the upgrade for free, never charged for nothing. An upgrade that cannot
        // be saved is not sold.
        if (_upgradesStorage is IDurableChanges durable && !durable.SaveChangesNow())
        {
            _upgradesStorage.SetLevel(tool, before);
            return false;
        }

        _coinsStorage.Amount -= cost;
        return true;
    }
}
