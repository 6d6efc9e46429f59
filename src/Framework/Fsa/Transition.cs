namespace Quarvel.FSA;

/// <summary>Works out the state a trigger leads to from <paramref name="originalState"/>.</summary>
public delegate IState<T>? Transition<T>(IFsa<T> fsa, T trigger, IState<T> originalState);
