/*
 * Carries the two states of a change as an immutable value. Both operators and the object overload
 * end in the typed Equals, which compares the states pairwise, so equality is decided in one
 * place.
 */
namespace Quarvel.FSA;

/// <summary>The states before and after a change; either may be missing.</summary>
public readonly struct StateChangeArgs<T> : IEquatable<StateChangeArgs<T>>
{
    public StateChangeArgs(IState<T>? oldState, IState<T>? newState)
    {
        OldState = oldState;
        NewState = newState;
    }

    public IState<T>? OldState { get; }

    public IState<T>? NewState { get; }

    public static bool operator ==(StateChangeArgs<T> left, StateChangeArgs<T> right) => left.Equals(right);

    public static bool operator !=(StateChangeArgs<T> left, StateChangeArgs<T> right) => !left.Equals(right);

    public bool Equals(StateChangeArgs<T> other) => Equals(OldState, other.OldState) && Equals(NewState, other.NewState);

    public override bool Equals(object? obj) => obj is StateChangeArgs<T> other && Equals(other);

    public override int GetHashCode()
    {
        unchecked
        {
            // Multiplying the old state's hash makes direction count: hashes 1 and 2 give 399,
            // swapped 795. A missing state counts as 0.
            return ((OldState?.GetHashCode() ?? 0) * 397) ^ (NewState?.GetHashCode() ?? 0);
        }
    }
}
