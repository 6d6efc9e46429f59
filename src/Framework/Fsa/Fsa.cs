namespace Quarvel.FSA;

/// <summary>
/// The automaton. <see cref="Run"/> enters the initial state (raising <see cref="Ran"/>, then
/// <see cref="StateChanged"/> from none); <see cref="Trigger"/> asks the current state and, when it
/// accepts, makes its answer current (<see cref="StateChanged"/>), then raises
/// <see cref="TriggerReceived"/> either way. Re-entrant calls from handlers run at once; nothing
/// guards against them.
/// </summary>
public class Fsa<T> : IFsa<T>
{
    private IState<T>? _initialState;

    public Fsa()
    {
    }

    public Fsa(IState<T> initialState)
    {
        _initialState = initialState ?? throw new ArgumentNullException(nameof(initialState));
    }

    public event EventHandler? Ran;

    public event EventHandler? Stopped;

    public event EventHandler<T>? TriggerReceived;

    public event EventHandler<StateChangeArgs<T>>? StateChanged;

    public virtual IState<T>? InitialState
    {
        get => _initialState;
        set
        {
            if (IsRunning)
            {
                throw new InvalidOperationException("Initial state cannot be changed when FSA is running.");
            }

            _initialState = value;
        }
    }

    public virtual IState<T>? CurrentState { get; private set; }

    public virtual bool IsRunning { get; private set; }

    public virtual bool IsInTerminalState => CurrentState is { IsTerminal: true };

    /// <summary>
    /// Starts at the initial state. Without one it fails and, so that the automaton does not claim
    /// to run without a state, leaves it stopped.
    /// </summary>
    public virtual void Run()
    {
        if (IsRunning)
        {
            return;
        }

        if (_initialState is null)
        {
            throw new InvalidOperationException("Initial state is not set.");
        }

        IsRunning = true;
        CurrentState = _initialState;
        OnRan();
        OnStateChanged(null, _initialState);
    }

    public virtual void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        OnStopped();
    }

    /// <summary>
    /// Hands the trigger to the current state. A state that accepts but names no target leaves the
    /// automaton without a current state; later triggers then change nothing until it runs again.
    /// </summary>
    public virtual void Trigger(T trigger)
    {
        if (!IsRunning)
        {
            return;
        }

        IState<T>? current = CurrentState;
        if (current is not null && current.Trigger(this, trigger, out IState<T>? newState))
        {
            CurrentState = newState;
            OnStateChanged(current, newState);
        }

        OnTriggerReceived(trigger);
    }

    protected virtual void OnRan() => Ran?.Invoke(this, EventArgs.Empty);

    protected virtual void OnStopped() => Stopped?.Invoke(this, EventArgs.Empty);

    protected virtual void OnTriggerReceived(T trigger) => TriggerReceived?.Invoke(this, trigger);

    protected virtual void OnStateChanged(IState<T>? oldState, IState<T>? newState) =>
        StateChanged?.Invoke(this, new StateChangeArgs<T>(oldState, newState));
}
