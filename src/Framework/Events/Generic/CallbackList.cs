using Engine.Content;

namespace Quarvel.Events.Generic;

/// <summary>An authored list of calls taking one argument, plus handlers added in code; invoked in order.</summary>
public abstract class CallbackList<T>
{
    [Authored]
    private List<CallbackEntry> _callbacks = new();

    private Action<T>? _listeners;

    public IReadOnlyList<CallbackEntry> Callbacks => _callbacks;

    public void AddCallback(CallbackEntry entry) => _callbacks.Add(entry ?? throw new ArgumentNullException(nameof(entry)));

    public void AddListener(Action<T> listener) => _listeners += listener;

    public void RemoveListener(Action<T> listener) => _listeners -= listener;

    /// <summary>The authored calls first (methods taking one argument get it), then the code handlers.</summary>
    public void Invoke(T argument)
    {
        for (int i = 0; i < _callbacks.Count; i++)
        {
            _callbacks[i].Invoke(argument, argument?.GetType() ?? typeof(T));
        }

        _listeners?.Invoke(argument);
    }
}
