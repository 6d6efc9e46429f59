namespace Quarvel.FSA;

/// <summary>A trigger that reached a state, and the automaton it came through.</summary>
public readonly struct TriggerArgs<T>
{
    public TriggerArgs(IFsa<T> fsa, T trigger)
    {
        Fsa = fsa;
        Trigger = trigger;
    }

    public IFsa<T> Fsa { get; }

    public T Trigger { get; }
}
