using Engine.Content;
using Quarvel.Events;

namespace Core.Effects.ObjectEffectsInjection;

/// <summary>
/// Raises the authored <c>_globalEvent</c> whenever one event of its game object fires (while
/// enabled), so feedback that listens to global events (a camera shake) can follow game moments
/// without the game object knowing. Give the object with <see cref="Construct"/>.
/// </summary>
public abstract class GlobalEventInjection<TCore> : CoreEventHook<TCore>
    where TCore : class
{
    [Authored]
    private GlobalEvent _globalEvent = null!;

    public GlobalEvent GlobalEvent
    {
        get => _globalEvent;
        set => _globalEvent = value;
    }

    public void Construct(TCore coreToInject) => SetCore(coreToInject);

    protected sealed override void CheckSetUp()
    {
        if (_globalEvent is null)
        {
            throw new InvalidOperationException($"{this} has no global event to raise.");
        }
    }

    protected sealed override void OnCoreEvent() => _globalEvent.Raise();
}
