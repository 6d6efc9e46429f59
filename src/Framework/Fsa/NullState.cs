namespace Quarvel.FSA;

/// <summary>A state that never leads anywhere.</summary>
public sealed class NullState<T> : State<T>
{
    protected override bool HandleTrigger(IFsa<T> fsa, T trigger, out IState<T>? state)
    {
        state = null;
        return false;
    }
}
