namespace Core.Upgrades;

/// <summary>Whether the next level of an upgrade can be bought.</summary>
public enum UpgradeCheckResult
{
    NotSupported = 0,
    MaxLevel = 1,
    NotEnoughMoney = 2,
    Possible = 3,
}
