using Engine.Content;

namespace Quarvel.FSA.Components.Easy;

/// <summary>A state whose transitions are an authored list of (trigger, target); the first match wins.</summary>
public class EasyState : EasyStateBase
{
    [Authored]
    private List<Transition>? _transitions = new();

    public IEnumerable<Transition> Transitions => _transitions ?? Enumerable.Empty<Transition>();

    /// <summary>The authored list itself, for walking without an enumerator (the overlay).</summary>
    internal List<Transition>? TransitionList => _transitions;

    public void AddTransition(EasyTrigger trigger, EasyStateBase? state) =>
        (_transitions ??= new()).Add(new Transition { Trigger = trigger, State = state });

    protected override bool TriggersTransition(IFsa<EasyTrigger> fsa, EasyTrigger trigger, out IState<EasyTrigger>? newState)
    {
        if (_transitions is not null)
        {
            foreach (Transition transition in _transitions)
            {
                if (ReferenceEquals(transition.Trigger, trigger))
                {
                    newState = transition.State;
                    return true;
                }
            }
        }

        newState = null;
        return false;
    }

    /// <summary>One authored transition.</summary>
    public sealed class Transition
    {
        [Authored]
        public EasyTrigger? Trigger;

        [Authored]
        public EasyStateBase? State;
    }
}
