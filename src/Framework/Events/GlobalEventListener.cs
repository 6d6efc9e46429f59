using Engine.Content;
using Engine.Scenes;

namespace Quarvel.Events;

/// <summary>
/// Reacts to a <see cref="GlobalEvent"/> while enabled: its handler is made when it is created
/// (then <see cref="OnAwaken"/>), subscribed when it becomes enabled (then
/// <see cref="OnListenerEnabled"/>) and unsubscribed when it becomes disabled (then
/// <see cref="OnListenerDisabled"/>), so a re-enabled listener is subscribed once.
/// </summary>
public abstract class GlobalEventListener : Component
{
    [Authored]
    private GlobalEvent? _globalEvent;

    private GlobalEventHandler? _onEvent;

    public GlobalEvent? GlobalEvent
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
    private void Deliver()
    {
        if (World is { IsCalledFromHere: false })
        {
            return;
        }

        OnEvent();
    }

    protected sealed override void OnDisabled()
    {
        _globalEvent?.RemoveListener(_onEvent!);
        OnListenerDisabled();
    }

    /// <summary>After the listener subscribed.</summary>
    protected virtual void OnListenerEnabled()
    {
    }

    /// <summary>After the listener unsubscribed.</summary>
    protected virtual void OnListenerDisabled()
    {
    }

    /// <summary>After the handler was made, when the component is created.</summary>
    protected virtual void OnAwaken()
    {
    }

    protected abstract void OnEvent();
}
