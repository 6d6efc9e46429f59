/*
 * Base for reactions to state changes: OnTransition passes a change to TransitionAction only when
 * both the old and the new state are accepted. Each side has an accept-any flag, on by default,
 * and a list that counts only once that flag is off. Subclasses can narrow a side further by
 * overriding AcceptsOld or AcceptsNew, as EasyFsaTerminalStopper does.
 */
using Engine.Content;
using Engine.Scenes;

namespace Quarvel.FSA.Components.Easy;

/// <summary>Acts on transitions whose old and new states pass its lists (or any, by default).</summary>
public abstract class EasyTransitionListener : Component, ITransitionListener<EasyTrigger>
{
    /// <summary>
    /// While this is true the old-state list is ignored, so adding states to it has no effect until
    /// the flag is cleared. Cleared with an empty list, it refuses every transition.
    /// </summary>
    [Authored]
    public bool AcceptAnyOld = true;

    [Authored]
    private List<EasyStateBase> _acceptedOldStates = new();

    [Authored]
    public bool AcceptAnyNew = true;

    [Authored]
    private List<EasyStateBase> _acceptedNewStates = new();

    public void AddAcceptedOldState(EasyStateBase state) => _acceptedOldStates.Add(state);

    public void RemoveAcceptedOldState(EasyStateBase state) => _acceptedOldStates.Remove(state);

    public void AddAcceptedNewState(EasyStateBase state) => _acceptedNewStates.Add(state);

    public void RemoveAcceptedNewState(EasyStateBase state) => _acceptedNewStates.Remove(state);

    public virtual void OnTransition(IFsa<EasyTrigger> fsa, IState<EasyTrigger>? oldState, IState<EasyTrigger>? newState)
    {
        if (AcceptsOld(oldState) && AcceptsNew(newState))
        {
            TransitionAction(fsa, oldState, newState);
        }
    }

    public abstract void TransitionAction(IFsa<EasyTrigger> fsa, IState<EasyTrigger>? oldState, IState<EasyTrigger>? newState);

    /// <summary>
    /// The change raised by a run has a null old state. With AcceptAnyOld off, a list of real
    /// states therefore refuses the entry into the initial state.
    /// </summary>
    public virtual bool AcceptsOld(IState<EasyTrigger>? oldState) => AcceptAnyOld || Contains(_acceptedOldStates, oldState);

    public virtual bool AcceptsNew(IState<EasyTrigger>? newState) => AcceptAnyNew || Contains(_acceptedNewStates, newState);

    private static bool Contains(List<EasyStateBase> states, IState<EasyTrigger>? state)
    {
        foreach (EasyStateBase candidate in states)
        {
            if (ReferenceEquals(candidate, state))
            {
                return true;
            }
        }

        return false;
    }
}
