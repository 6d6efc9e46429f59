using Engine.Content;
using Engine.UI;

namespace Core.Tools;

/// <summary>
/// An authored kitchen tool: its save id, names, unlock rules and the price tables of its duration
/// and extra-price upgrades. Level 0 of each table is in force once the tool is unlocked.
/// </summary>
public sealed class ToolAsset : DataAsset
{
    public const int NoneLevel = -1;
    public const string DefaultId = "id";
    public const string DefaultName = "name";

    [Authored]
    private Sprite? _icon;

    [Authored]
    private Sprite? _bigIcon;

    [Authored]
    private string _id = DefaultId;

    [Authored]
    private string _beautifulName = DefaultName;

    [Authored]
    private string _description = "Can cook something...";

    [Authored]
    private bool _unlockedByDefault;

    [Authored]
    private int _unlockCost = 100;

    [Authored]
    private bool _upgradeDuration = true;

    [Authored]
    private ToolDurationLevelData[] _durationLevels = Array.Empty<ToolDurationLevelData>();

    [Authored]
    private bool _upgradeExtraPrice = true;

    [Authored]
    private ToolExtraPriceLevelData[] _extraPriceLevels = Array.Empty<ToolExtraPriceLevelData>();

    /// <summary>The small picture (upgrade marks, lists); null when none is authored.</summary>
    public Sprite? Icon => _icon;

    /// <summary>The large picture (the upgrade window); null when none is authored.</summary>
    public Sprite? BigIcon => _bigIcon;

    /// <summary>The stable id under which upgrade levels are saved (not the content id).</summary>
    public string Id => _id;

    public string BeautifulName => _beautifulName;

    public string Description => _description;

    public bool UnlockedByDefault => _unlockedByDefault;

    public int UnlockCost => _unlockCost;

    /// <summary>Hands out the duration table; true when the duration upgrade exists.</summary>
    public bool TryGetDurationLevels(out IReadOnlyList<ToolDurationLevelData> durationLevels)
    {
        durationLevels = _durationLevels;
        return _upgradeDuration;
    }

    /// <summary>Hands out the extra-price table; true when the extra-price upgrade exists.</summary>
    public bool TryGetExtraPriceLevels(out IReadOnlyList<ToolExtraPriceLevelData> extraPriceLevels)
    {
        extraPriceLevels = _extraPriceLevels;
        return _upgradeExtraPrice;
    }

    /// <summary>Sets the authored values; for tools built in code.</summary>
    public ToolAsset Configure(
        string id = DefaultId,
        string beautifulName = DefaultName,
        bool unlockedByDefault = false,
        int unlockCost = 100,
        bool upgradeDuration = true,
        ToolDurationLevelData[]? durationLevels = null,
        bool upgradeExtraPrice = true,
        ToolExtraPriceLevelData[]? extraPriceLevels = null)
    {
        _id = id;
        _beautifulName = beautifulName;
        _unlockedByDefault = unlockedByDefault;
        _unlockCost = unlockCost;
        _upgradeDuration = upgradeDuration;
        _durationLevels = durationLevels ?? Array.Empty<ToolDurationLevelData>();
        _upgradeExtraPrice = upgradeExtraPrice;
        _extraPriceLevels = extraPriceLevels ?? Array.Empty<ToolExtraPriceLevelData>();
        return this;
    }

    /// <summary>
    /// The authoring normalisation: a trimmed lower-case id, the asset name (lower case, blanks as
    /// underscores) for a missing or default id, and the asset name for a missing or default display name.
    /// </summary>
    public void Normalize()
    {
        string id = (_id ?? DefaultId).Trim().ToLowerInvariant();
        if (string.IsNullOrWhiteSpace(id) || id == DefaultId)
        {
            id = Name.ToLowerInvariant().Replace(' ', '_');
        }

        _id = id;
        if (string.IsNullOrWhiteSpace(_beautifulName) || _beautifulName == DefaultName)
        {
            _beautifulName = Name;
        }
    }

    protected override void OnLoaded() => Normalize();
}
