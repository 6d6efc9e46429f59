namespace Quarvel.FSA.Components.Easy;

/// <summary>Reacts to an automaton's state changes.</summary>
public interface ITransitionListener<T>
{
    void OnTransition(IFsa<T> fsa, IState<T>? oldState, IState<T>? newState);
}
