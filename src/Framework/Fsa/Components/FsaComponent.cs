/*
 * Wraps a plain Fsa in a scene component and exposes it through the same interface. OnCreated
 * builds the automaton and four relay delegates; OnEnabled and OnDisabled attach and detach them.
 * An event then travels from the inner automaton through a relay to the matching On method, which
 * raises the component's own event with the component as sender. Run, Stop and Trigger go straight
 * to the inner automaton, so while the component is disabled its state can change without its
 * events being raised.
 */
using Engine.Content;
using Engine.Scenes;

namespace Quarvel.FSA.Components;

/// <summary>
/// A scene component that owns an automaton, made when the component is created with the authored
/// initial state, and re-raises the automaton's events as its own while enabled. Run, stop and
/// triggers reach the automaton also while the component is disabled. Subclasses that override
/// <see cref="OnEnabled"/> or <see cref="OnDisabled"/> call the base first.
/// </summary>
public abstract class FsaComponent<TTrigger, TInitialState> : Component, IFsa<TTrigger>
    where TInitialState : class, IState<TTrigger>
{
    [Authored]
    private TInitialState? _initialState;

    private IFsa<TTrigger>? _fsa;
    /// <summary>
    /// The relays are stored because unsubscribing needs the same delegate instances that were
    /// subscribed.
    /// </summary>
    private EventHandler? _onRan;
    private EventHandler? _onStopped;
    private EventHandler<TTrigger>? _onTriggerReceived;
    private EventHandler<StateChangeArgs<TTrigger>>? _onStateChanged;

    public event EventHandler? Ran;

    public event EventHandler? Stopped;

    public event EventHandler<TTrigger>? TriggerReceived;

    public event EventHandler<StateChangeArgs<TTrigger>>? StateChanged;

    /// <summary>
    /// Reads and writes the inner automaton, not the authored field. Before creation it reads null
    /// and a write is dropped; while the automaton runs, a write throws InvalidOperationException.
    /// </summary>
    public virtual IState<TTrigger>? InitialState
    {
        get => _fsa?.InitialState;
        set
        {
            if (_fsa is not null)
            {
                _fsa.InitialState = value;
            }
        }
    }

    public virtual IState<TTrigger>? CurrentState => _fsa?.CurrentState;

    public virtual bool IsRunning => _fsa?.IsRunning ?? false;

    public virtual bool IsInTerminalState => _fsa?.IsInTerminalState ?? false;

    /// <summary>
    /// The authored value, read only once, in OnCreated. Setting it later does not alter the
    /// automaton; use InitialState for that.
    /// </summary>
    internal TInitialState? SerializedInitialState
    {
        get => _initialState;
        set => _initialState = value;
    }

    public virtual void Run()
    {
        if (Ready())
        {
            _fsa!.Run();
        }
    }

    public virtual void Stop()
    {
        if (Ready())
        {
            _fsa!.Stop();
        }
    }

    /// <summary>
    /// The current state is handed the inner automaton as its fsa argument, not this component, so
    /// code in a state must not cast it to the component type.
    /// </summary>
    public virtual void Trigger(TTrigger trigger)
    {
        if (Ready())
        {
            _fsa!.Trigger(trigger);
        }
    }

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";

    protected virtual void OnAwaken()
    {
    }

    protected override void OnCreated()
    {
        _fsa = _initialState is not null ? new Fsa<TTrigger>(_initialState) : new Fsa<TTrigger>();
        _onRan = (_, _) => OnRan();
        _onStopped = (_, _) => OnStopped();
        _onTriggerReceived = (_, trigger) => OnTriggerReceived(trigger);
        _onStateChanged = (_, args) => OnStateChanged(args);
        // Runs last so that overrides can already use InitialState or Run. The relays are attached
        // only in OnEnabled, so events raised before then do not reach the component's
        // subscribers.
        OnAwaken();
    }

    protected override void OnEnabled()
    {
        if (_fsa is null)
        {
            return;
        }

        _fsa.Ran += _onRan;
        _fsa.Stopped += _onStopped;
        _fsa.TriggerReceived += _onTriggerReceived;
        _fsa.StateChanged += _onStateChanged;
    }

    protected override void OnDisabled()
    {
        if (_fsa is null)
        {
            return;
        }

        _fsa.Ran -= _onRan;
        _fsa.Stopped -= _onStopped;
        _fsa.TriggerReceived -= _onTriggerReceived;
        _fsa.StateChanged -= _onStateChanged;
    }

    protected virtual void OnRan() => Ran?.Invoke(this, EventArgs.Empty);

    protected virtual void OnStopped() => Stopped?.Invoke(this, EventArgs.Empty);

    protected virtual void OnTriggerReceived(TTrigger trigger) => TriggerReceived?.Invoke(this, trigger);

    protected virtual void OnStateChanged(StateChangeArgs<TTrigger> args) => StateChanged?.Invoke(this, args);

    /// <summary>
    /// Turns calls made before creation into a logged error and no action, instead of a null
    /// reference failure.
    /// </summary>
    private bool Ready()
    {
        if (_fsa is not null)
        {
            return true;
        }

        World?.Log.Error("FSA was not initialized yet.", this);
        return false;
    }
}
