using Core.Effects;

namespace Analytics;

/// <summary>
/// An analytics hook: while enabled it listens to one event of <see cref="CoreEventHook{TCore}.CoreToInject"/>
/// and sends one analytics event each time (<see cref="SubscribeGameAnalyticEvent"/>), so the game
/// object itself knows nothing of analytics. Give the object and the service with <see cref="Construct"/>.
/// </summary>
public abstract class EventInjector<TCore> : CoreEventHook<TCore>
    where TCore : class
{
    private IAnalyticsService? _analytics;

    protected IAnalyticsService Analytics => _analytics ?? throw new InvalidOperationException("Not set up.");

    public void Construct(TCore coreToInject, IAnalyticsService analytics)
    {
        ArgumentNullException.ThrowIfNull(analytics);
        SetCore(coreToInject);
        _analytics = analytics;
    }

    /// <summary>Sends the analytics event.</summary>
    protected abstract void SubscribeGameAnalyticEvent();

    protected sealed override void OnCoreEvent() => SubscribeGameAnalyticEvent();
}
