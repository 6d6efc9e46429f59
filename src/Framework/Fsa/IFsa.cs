namespace Quarvel.FSA;

/// <summary>
/// A finite state automaton over triggers of type T: it keeps the current state, runs and stops,
/// hands triggers to the current state and reports what happened through its events.
/// </summary>
public interface IFsa<T>
{
    IState<T>? InitialState { get; set; }

    IState<T>? CurrentState { get; }

    bool IsRunning { get; }

    bool IsInTerminalState { get; }

    void Run();

    void Stop();

    void Trigger(T trigger);

    event EventHandler? Ran;

    event EventHandler? Stopped;

    event EventHandler<T>? TriggerReceived;

    event EventHandler<StateChangeArgs<T>>? StateChanged;
}
