using Engine.Scenes;

namespace Core.Effects;

/// <summary>
/// The wiring every feedback hook shares (sound, haptics, global events, analytics): while
/// enabled it listens to one event of its game object, <see cref="CoreToInject"/>, and answers
/// each firing with <see cref="OnCoreEvent"/>, so the game object itself knows nothing of the
/// feedback. Concrete hooks say which event (<see cref="Subscribe"/>, <see cref="Unsubscribe"/>);
/// the kinds of hook give the object through their own <c>Construct</c>.
/// </summary>
public abstract class CoreEventHook<TCore> : Component
    where TCore : class
{
    private TCore? _coreToInject;
    private Action? _onEvent;

    protected TCore CoreToInject => _coreToInject ?? throw new InvalidOperationException("Not set up.");

    protected abstract void Subscribe(TCore core, Action handler);

    protected abstract void Unsubscribe(TCore core, Action handler);

    /// <summary>What one firing of the object's event does.</summary>
    protected abstract void OnCoreEvent();

    /// <summary>Called by the kinds' <c>Construct</c> with the object to listen to.</summary>
    protected void SetCore(TCore coreToInject)
    {
        ArgumentNullException.ThrowIfNull(coreToInject);
        _coreToInject = coreToInject;
    }

    /// <summary>Checks the authored set-up once, before the first subscription; raises when it is unusable.</summary>
    protected virtual void CheckSetUp()
    {
    }

    protected sealed override void OnCreated()
    {
        CheckSetUp();

        // One delegate for the hook's life, so enabling allocates nothing and unsubscribing matches.
        _onEvent = OnCoreEvent;
    }

    protected sealed override void OnEnabled() => Subscribe(CoreToInject, _onEvent!);

    protected sealed override void OnDisabled()
    {
        if (_coreToInject is not null)
        {
            Unsubscribe(_coreToInject, _onEvent!);
        }
    }
}
