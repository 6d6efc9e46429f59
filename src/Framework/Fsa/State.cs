namespace Quarvel.FSA;

/// <summary>
/// Base of states: <see cref="Trigger"/> asks <see cref="HandleTrigger"/>, then raises the state's
/// own <see cref="TriggerReceived"/> whether or not the trigger was accepted.
/// </summary>
public abstract class State<T> : IState<T>
{
    public event EventHandler<TriggerArgs<T>>? TriggerReceived;

    public virtual bool IsTerminal { get; protected set; }

    public virtual bool Trigger(IFsa<T> fsa, T trigger, out IState<T>? newState)
    {
        bool accepted = HandleTrigger(fsa, trigger, out newState);
        OnTriggerReceived(fsa, trigger);
        return accepted;
    }

    protected abstract bool HandleTrigger(IFsa<T> fsa, T trigger, out IState<T>? state);

    protected virtual void OnTriggerReceived(IFsa<T> fsa, T trigger) =>
        TriggerReceived?.Invoke(this, new TriggerArgs<T>(fsa, trigger));
}
