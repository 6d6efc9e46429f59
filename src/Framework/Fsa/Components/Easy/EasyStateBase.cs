/*
 * Base for automaton states that are scene components: Trigger asks the overridable
 * TriggersTransition for a verdict and a target, then announces the trigger through
 * TriggerReceived.
 */
using Engine.Content;
using Engine.Scenes;

namespace Quarvel.FSA.Components.Easy;

/// <summary>A state placed in a scene; by default it accepts no trigger.</summary>
public abstract class EasyStateBase : Component, IState<EasyTrigger>
{
    [Authored]
    private bool _isTerminal;

    public event EventHandler<TriggerArgs<EasyTrigger>>? TriggerReceived;

    public virtual bool IsTerminal
    {
        get => _isTerminal;
        set => _isTerminal = value;
    }

    /// <summary>
    /// The event is raised for refused triggers too, and before the automaton adopts the answer, so
    /// handlers still see the old CurrentState. Returning true with a null newState is an
    /// acceptance that leaves the automaton without a current state.
    /// </summary>
    public virtual bool Trigger(IFsa<EasyTrigger> fsa, EasyTrigger trigger, out IState<EasyTrigger>? newState)
    {
        bool accepted = TriggersTransition(fsa, trigger, out newState);
        OnTriggerReceived(fsa, trigger);
        return accepted;
    }

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";

    protected virtual bool TriggersTransition(IFsa<EasyTrigger> fsa, EasyTrigger trigger, out IState<EasyTrigger>? newState)
    {
        newState = null;
        return false;
    }

    protected virtual void OnTriggerReceived(IFsa<EasyTrigger> fsa, EasyTrigger trigger) =>
        TriggerReceived?.Invoke(this, new TriggerArgs<EasyTrigger>(fsa, trigger));
}
