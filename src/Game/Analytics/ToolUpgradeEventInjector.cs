namespace Analytics;

/// <summary>At every tool upgrade bought, a design event "tool_upgrade" without value.</summary>
public sealed class ToolUpgradeEventInjector : EventInjector<IToolUpgradePurchases>
{
    public const string EventName = "tool_upgrade";

    protected override void SubscribeGameAnalyticEvent() => Analytics.SendDesignEvent(EventName);

    protected override void Subscribe(IToolUpgradePurchases core, Action handler) => core.BoughtToolUpgrade += handler;

    protected override void Unsubscribe(IToolUpgradePurchases core, Action handler) => core.BoughtToolUpgrade -= handler;
}
