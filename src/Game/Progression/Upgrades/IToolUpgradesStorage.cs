using Core.Tools;

namespace Core.Upgrades;

/// <summary>
/// Which tools are unlocked and at which upgrade levels. Asking whether a default tool is unlocked
/// unlocks it lazily at levels (0, 0).
/// </summary>
public interface IToolUpgradesStorage
{
    bool IsUnlocked(ToolAsset tool);

    void Unlock(ToolAsset tool);

    event Action<ToolAsset>? Unlocked;

    ToolLevelData GetLevel(ToolAsset tool);

    void SetLevel(ToolAsset tool, ToolLevelData level);

    event Action<ToolAsset>? LevelChanged;
}
