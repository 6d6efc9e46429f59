/*
 * Turns an automaton's four events into text lines for a callback. The constructor wraps the
 * overridable handlers in delegates, Start subscribes them and Stop removes them, so nothing is
 * written before Start. Each handler picks a format and passes it to Write, which formats it and
 * calls the callback synchronously, inside the automaton's event.
 */
using System.Globalization;

namespace Quarvel.FSA.Logging;

/// <summary>
/// Watches an automaton and hands one message per run, stop, trigger and state change to a
/// callback while started. Missing values are written as empty text.
/// </summary>
public class FsaLogger<T> : IFsaLogger
{
    private readonly IFsa<T> _fsa;
    private readonly LogAction _logAction;
    /// <summary>
    /// The delegates are kept in fields because unsubscribing must pass the same instances that
    /// were added; a fresh lambda in Stop would match nothing.
    /// </summary>
    private readonly EventHandler _onRan;
    private readonly EventHandler _onStopped;
    private readonly EventHandler<T> _onTriggerReceived;
    private readonly EventHandler<StateChangeArgs<T>> _onStateChanged;

    public FsaLogger(IFsa<T> fsa, LogAction logAction)
    {
        _fsa = fsa ?? throw new ArgumentNullException(nameof(fsa));
        _logAction = logAction ?? throw new ArgumentNullException(nameof(logAction));
        // The lambda calls a virtual method, so an override in a subclass takes effect without
        // subscribing again.
        _onRan = (sender, args) => OnRan(sender, args);
        _onStopped = (sender, args) => OnStopped(sender, args);
        _onTriggerReceived = (sender, trigger) => OnTriggerReceived(sender, trigger);
        _onStateChanged = (sender, args) => OnStateChanged(sender, args);
    }

    public virtual void Start()
    {
        // Each call adds another subscription and Stop removes one, so keep the calls paired.
        _fsa.Ran += _onRan;
        _fsa.Stopped += _onStopped;
        _fsa.TriggerReceived += _onTriggerReceived;
        _fsa.StateChanged += _onStateChanged;
    }

    public virtual void Stop()
    {
        _fsa.Ran -= _onRan;
        _fsa.Stopped -= _onStopped;
        _fsa.TriggerReceived -= _onTriggerReceived;
        _fsa.StateChanged -= _onStateChanged;
    }

    protected virtual void OnRan(object? sender, EventArgs args) =>
        Write("FSA {0} has been ran from state {1}.", _fsa, _fsa.InitialState);

    protected virtual void OnStopped(object? sender, EventArgs args) =>
        Write("FSA {0} has been stopped.", _fsa);

    protected virtual void OnTriggerReceived(object? sender, T trigger) =>
        Write("FSA {0} has received trigger {1}.", _fsa, trigger);

    protected virtual void OnStateChanged(object? sender, StateChangeArgs<T> args) =>
        Write("State of the FSA {0} has been changed from {1} to {2}.", _fsa, args.OldState, args.NewState);

    /// <summary>
    /// Invariant culture keeps numeric triggers the same on every machine: 1.5 is never written as
    /// 1,5.
    /// </summary>
    private void Write(string format, params object?[] args) =>
        _logAction(string.Format(CultureInfo.InvariantCulture, format, args));
}
