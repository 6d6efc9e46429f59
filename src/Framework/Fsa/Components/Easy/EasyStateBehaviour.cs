/*
 * Base for per-state work driven from outside: a caller offers every frame and physics step
 * through the TryInvoke methods, and these pass it to OnUpdate or OnFixedUpdate only if the switch
 * is on and the automaton's current state is listed. Subclasses override the On methods and
 * normally leave the filter alone.
 */
using Engine.Content;
using Engine.Scenes;

namespace Quarvel.FSA.Components.Easy;

/// <summary>
/// A behaviour of the listed states. Its own switch (<see cref="BehaviourEnabled"/>, the
/// behaviour's <c>Enabled</c>) is independent of the component's enabled flag.
/// </summary>
public abstract class EasyStateBehaviour : Component, IStateBehaviour<EasyTrigger>
{
    [Authored]
    private bool _enabled = true;

    [Authored]
    private List<EasyStateBase> _acceptedStates = new();

    public bool BehaviourEnabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    bool IStateBehaviour<EasyTrigger>.Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    public void AddAcceptedState(EasyStateBase state) => _acceptedStates.Add(state);

    public void RemoveAcceptedState(EasyStateBase state) => _acceptedStates.Remove(state);

    public virtual void TryInvokeUpdate(float deltaTime, IFsa<EasyTrigger> fsa)
    {
        if (_enabled && Accepts(fsa.CurrentState))
        {
            OnUpdate(deltaTime, fsa);
        }
    }

    public virtual void TryInvokeFixedUpdate(float deltaTime, IFsa<EasyTrigger> fsa)
    {
        if (_enabled && Accepts(fsa.CurrentState))
        {
            OnFixedUpdate(deltaTime, fsa);
        }
    }

    /// <summary>
    /// Matches by reference, so two states of the same type are distinct. With an empty list
    /// nothing is accepted and the behaviour never runs; there is no accept-any default as in
    /// EasyTransitionListener.
    /// </summary>
    public virtual bool Accepts(IState<EasyTrigger>? state)
    {
        foreach (EasyStateBase accepted in _acceptedStates)
        {
            if (ReferenceEquals(accepted, state))
            {
                return true;
            }
        }

        return false;
    }

    protected virtual void OnAwaken()
    {
    }

    protected virtual void OnUpdate(float deltaTime, IFsa<EasyTrigger> fsa)
    {
    }

    protected virtual void OnFixedUpdate(float deltaTime, IFsa<EasyTrigger> fsa)
    {
    }

    /// <summary>
    /// A subclass that overrides OnCreated without calling the base loses its OnAwaken call.
    /// </summary>
    protected override void OnCreated() => OnAwaken();
}
