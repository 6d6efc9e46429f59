/*
 * A state whose reactions are filled in by code and kept in two dictionaries, one giving a
 * function to call and one a fixed target. HandleTrigger looks in the function table first, and
 * the enumerator merges both tables so that it yields each trigger once. Being enumerable and
 * having two-argument Add methods, the class also accepts collection initializer syntax.
 */
using System.Collections;

namespace Quarvel.FSA;

/// <summary>
/// A state built in code from trigger-to-target pairs and trigger-to-function pairs; a trigger in
/// both follows the function. Enumerating it yields its triggers.
/// </summary>
public sealed class ConfigurableState<T> : State<T>, IEnumerable<T>
    where T : notnull
{
    private readonly Dictionary<T, Transition<T>> _parametrizedTransitions = new();
    private readonly Dictionary<T, IState<T>?> _simpleTransitions = new();

    /// <summary>
    /// Adding a trigger again replaces its earlier function. An entry for it in the other table is
    /// kept but stays hidden until this one is removed, and Remove clears both.
    /// </summary>
    public void Add(T trigger, Transition<T> transition) => _parametrizedTransitions[trigger] = transition;

    public void Add(T trigger, IState<T>? state) => _simpleTransitions[trigger] = state;

    public void Remove(T trigger)
    {
        _parametrizedTransitions.Remove(trigger);
        _simpleTransitions.Remove(trigger);
    }

    public bool ReactsOn(T trigger) => _parametrizedTransitions.ContainsKey(trigger) || _simpleTransitions.ContainsKey(trigger);

    public void ClearTriggers()
    {
        _parametrizedTransitions.Clear();
        _simpleTransitions.Clear();
    }

    /// <summary>
    /// Only sets the flag. Fsa reports it through IsInTerminalState but does not stop on it.
    /// </summary>
    public void MakeTerminal() => IsTerminal = true;

    public void MakeNonTerminal() => IsTerminal = false;

    public IEnumerator<T> GetEnumerator()
    {
        foreach (T trigger in _parametrizedTransitions.Keys)
        {
            yield return trigger;
        }

        foreach (T trigger in _simpleTransitions.Keys)
        {
            // Skips triggers already yielded above. With functions for A and fixed targets for A
            // and B, the result is A, then B.
            if (!_parametrizedTransitions.ContainsKey(trigger))
            {
                yield return trigger;
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    protected override bool HandleTrigger(IFsa<T> fsa, T trigger, out IState<T>? state)
    {
        if (_parametrizedTransitions.TryGetValue(trigger, out Transition<T>? transition))
        {
            // The function picks the target at the moment of the trigger. Having an entry is what
            // counts as acceptance, so a null result still returns true and does not fall back to
            // the fixed target.
            state = transition(fsa, trigger, this);
            return true;
        }

        if (_simpleTransitions.TryGetValue(trigger, out IState<T>? target))
        {
            state = target;
            return true;
        }

        state = null;
        return false;
    }
}
