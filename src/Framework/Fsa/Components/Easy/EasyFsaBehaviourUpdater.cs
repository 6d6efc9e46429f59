/*
 * Relays a running automaton to the behaviours and transition listeners placed under it. On
 * creation it finds the EasyFsa on its own object and takes one snapshot of both kinds of
 * component. Frame and physics calls then loop over the behaviours, each of which decides for
 * itself whether the current state concerns it, while the automaton's StateChanged event is passed
 * on to the listeners. The three public switches gate these paths separately and are read on every
 * call, so they can be flipped at any time.
 */
using Engine.Scenes;

namespace Quarvel.FSA.Components.Easy;

/// <summary>
/// Sits beside an <see cref="EasyFsa"/>: while the automaton runs it gives the state behaviours
/// below it their frame and physics calls, and tells the transition listeners below it of every
/// state change (also the run's change from none to the initial state).
/// </summary>
public sealed class EasyFsaBehaviourUpdater : Component
{
    public bool UpdateEnabled = true;
    public bool FixedUpdateEnabled = true;
    public bool StateChangeEnabled = true;

    private EasyFsa? _fsa;
    private IStateBehaviour<EasyTrigger>[]? _behaviours;
    private ITransitionListener<EasyTrigger>[]? _stateChangeListeners;
    /// <summary>
    /// Kept in a field so that OnDisabled removes the very delegate OnEnabled added; a fresh lambda
    /// there would not match and the subscription would stay.
    /// </summary>
    private EventHandler<StateChangeArgs<EasyTrigger>>? _onStateChanged;

    /// <summary>
    /// Before creation there is no snapshot, so each read searches the hierarchy again; afterwards
    /// the same array is returned, and components added below later are not in it.
    /// </summary>
    public IReadOnlyList<IStateBehaviour<EasyTrigger>> UpdatedBehaviours => _behaviours ?? Collect<IStateBehaviour<EasyTrigger>>();

    public IReadOnlyList<ITransitionListener<EasyTrigger>> UpdatedStateChangeListeners => _stateChangeListeners ?? Collect<ITransitionListener<EasyTrigger>>();

    protected override void OnCreated()
    {
        _fsa = SceneObject.GetComponent<EasyFsa>();
        _behaviours = Collect<IStateBehaviour<EasyTrigger>>();
        _stateChangeListeners = Collect<ITransitionListener<EasyTrigger>>();
        _onStateChanged = (_, args) => OnStateChanged(args);
    }

    protected override void OnEnabled()
    {
        if (_fsa is not null)
        {
            _fsa.StateChanged += _onStateChanged;
        }
    }

    protected override void OnDisabled()
    {
        if (_fsa is not null)
        {
            _fsa.StateChanged -= _onStateChanged;
        }
    }

    protected override void OnFrame()
    {
        if (_fsa is null || !_fsa.IsRunning || !UpdateEnabled)
        {
            return;
        }

        float deltaTime = World!.Time.DeltaTime;
        IStateBehaviour<EasyTrigger>[] behaviours = _behaviours!;
        // IsRunning is checked once, before the loop, but each behaviour tests CurrentState when
        // its turn comes. If the first behaviour fires a trigger that moves the automaton from A
        // to B, a later one that accepts B is already updated in this same frame.
        for (int i = 0; i < behaviours.Length; i++)
        {
            behaviours[i].TryInvokeUpdate(deltaTime, _fsa);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (_fsa is null || !_fsa.IsRunning || !FixedUpdateEnabled)
        {
            return;
        }

        float deltaTime = World!.Time.DeltaTime;
        IStateBehaviour<EasyTrigger>[] behaviours = _behaviours!;
        for (int i = 0; i < behaviours.Length; i++)
        {
            behaviours[i].TryInvokeFixedUpdate(deltaTime, _fsa);
        }
    }

    private void OnStateChanged(StateChangeArgs<EasyTrigger> args)
    {
        if (!StateChangeEnabled || _fsa is null)
        {
            return;
        }

        ITransitionListener<EasyTrigger>[] listeners = _stateChangeListeners!;
        for (int i = 0; i < listeners.Length; i++)
        {
            listeners[i].OnTransition(_fsa, args.OldState, args.NewState);
        }
    }

    private T[] Collect<T>()
        where T : class
    {
        var found = new List<T>();
        // The search starts at the automaton's object, or at this one when there is no automaton.
        // Inactive objects are included because the snapshot is not retaken when they are switched
        // on.
        SceneObject root = (_fsa ?? SceneObject.GetComponent<EasyFsa>())?.SceneObject ?? SceneObject;
        root.GetComponentsInChildren(found, includeInactive: true);
        return found.ToArray();
    }
}
