using Core.Level;

namespace Analytics;

/// <summary>At every level end, a progression event "stars" with status complete and the level's star rating as score.</summary>
public sealed class LevelCompleteEventInjector : EventInjector<LevelOrders>
{
    public const string ProgressionName = "stars";

    protected override void SubscribeGameAnalyticEvent() =>
        Analytics.SendProgressionEvent(ProgressionStatus.Complete, ProgressionName, CoreToInject.GetStarRating());

    protected override void Subscribe(LevelOrders core, Action handler) => core.LevelEnded += handler;

    protected override void Unsubscribe(LevelOrders core, Action handler) => core.LevelEnded -= handler;
}
