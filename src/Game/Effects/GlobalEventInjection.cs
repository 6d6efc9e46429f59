using Engine.Content;
using Engine.Scenes;
using Quarvel.Events;

namespace Core.Effects.ObjectEffectsInjection;

/// <summary>
/// Raises the authored <c>_globalEvent</c> whenever one event of its game object fires (while
/// enabled), so feedback that listens to global events (a camera shake) can follow game moments
/// without the game object knowing. Give the object with <see cref="Construct"/>.
/// </summary>
public abstract class GlobalEventInjection<TCore> : Component
    where TCore : class
{
    [Authored]
    private GlobalEvent _globalEvent = null!;

    private TCore? _coreToInject;
    private Action? _raise;

    public GlobalEvent GlobalEvent
    {
        get => _globalEvent;
        set => _globalEvent = value;
    }

    protected TCore CoreToInject => _coreToInject ?? throw new InvalidOperationException("Not set up.");

    public void Construct(TCore coreToInject)
    {
        ArgumentNullException.ThrowIfNull(coreToInject);
        _coreToInject = coreToInject;
    }

    protected abstract void Subscribe(TCore core, Action handler);

    protected abstract void Unsubscribe(TCore core, Action handler);

    protected sealed override void OnCreated()
    {
        if (_globalEvent is null)
        {
            throw new InvalidOperationException($"{this} has no global event to raise.");
        }

        _raise = _globalEvent.Raise;
    }

    protected sealed override void OnEnabled() => Subscribe(CoreToInject, _raise!);

    protected sealed override void OnDisabled()
    {
        if (_coreToInject is not null)
        {
            Unsubscribe(_coreToInject, _raise!);
        }
    }
}
