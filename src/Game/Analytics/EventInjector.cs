using Engine.Scenes;

namespace Analytics;

/// <summary>
/// An analytics hook: while enabled it listens to one event of <see cref="CoreToInject"/> and sends
/// one analytics event each time (<see cref="SubscribeGameAnalyticEvent"/>), so the game object
/// itself knows nothing of analytics. Give the object and the service with <see cref="Construct"/>.
/// </summary>
public abstract class EventInjector<TCore> : Component
    where TCore : class
{
    private TCore? _coreToInject;
    private IGameAnalytics? _analytics;
    private Action? _onEvent;

    protected TCore CoreToInject => _coreToInject ?? throw new InvalidOperationException("Not set up.");

    protected IGameAnalytics Analytics => _analytics ?? throw new InvalidOperationException("Not set up.");

    public void Construct(TCore coreToInject, IGameAnalytics analytics)
    {
        ArgumentNullException.ThrowIfNull(coreToInject);
        ArgumentNullException.ThrowIfNull(analytics);
        _coreToInject = coreToInject;
        _analytics = analytics;
    }

    /// <summary>Sends the analytics event.</summary>
    protected abstract void SubscribeGameAnalyticEvent();

    protected abstract void Subscribe(TCore core, Action handler);

    protected abstract void Unsubscribe(TCore core, Action handler);

    protected sealed override void OnCreated() => _onEvent = SubscribeGameAnalyticEvent;

    protected sealed override void OnEnabled() => Subscribe(CoreToInject, _onEvent!);

    protected sealed override void OnDisabled()
    {
        if (_coreToInject is not null)
        {
            Unsubscribe(_coreToInject, _onEvent!);
        }
    }
}
