using Engine.Content;
using Engine.Scenes;

namespace Quarvel.Events.Generic;

/// <summary>
/// Reacts to a <see cref="GlobalEvent{T}"/> while enabled, with the same lifecycle as
/// <see cref="Events.GlobalEventListener"/>: handler made when created, subscribed when enabled,
/// unsubscribed when disabled.
/// </summary>
public abstract class GlobalEventListener<TArgs, TEvent> : Component
    where TEvent : GlobalEvent<TArgs>
{
    [Authored]
    private TEvent? _globalEvent;

    private GlobalEventHandler<TArgs>? _onEvent;

    public TEvent? GlobalEvent
    {
        get => _globalEvent;
        set => _globalEvent = value;
    }

    protected sealed override void OnCreated()
    {
        _onEvent = Deliver;
        OnAwaken();
    }

    protected sealed override void OnEnabled()
    {
        if (_globalEvent is null)
        {
            World?.Log.Warning($"{this} has no global event to listen to.", this);
        }
        else
        {
            _globalEvent.AddListener(_onEvent!);
        }

        OnListenerEnabled();
    }

    // An event asset is shared by every world that loads it; one raised for another world (worlds
    // side by side, each on its own thread) is not this world's.
    private void Deliver(TArgs args)
    {
        if (World is { IsCalledFromHere: false })
        {
            return;
        }

        OnEvent(args);
    }

    protected sealed override void OnDisabled()
    {
        _globalEvent?.RemoveListener(_onEvent!);
        OnListenerDisabled();
    }

    protected virtual void OnListenerEnabled()
    {
    }

    protected virtual void OnListenerDisabled()
    {
    }

    protected virtual void OnAwaken()
    {
    }

    protected abstract void OnEvent(TArgs args);
}
