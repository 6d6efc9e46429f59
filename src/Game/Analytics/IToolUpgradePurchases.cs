namespace Analytics;

/// <summary>Something through which tool upgrades are bought: <see cref="BoughtToolUpgrade"/> is raised after each purchase.</summary>
public interface IToolUpgradePurchases
{
    event Action? BoughtToolUpgrade;
}
