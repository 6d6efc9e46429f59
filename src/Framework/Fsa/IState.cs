namespace Quarvel.FSA;

/// <summary>A state decides by itself whether a trigger leads elsewhere, and where.</summary>
public interface IState<T>
{
    bool IsTerminal { get; }

    /// <summary>True when <paramref name="trigger"/> leads to <paramref name="newState"/>.</summary>
    bool Trigger(IFsa<T> fsa, T trigger, out IState<T>? newState);

    event EventHandler<TriggerArgs<T>>? TriggerReceived;
}
