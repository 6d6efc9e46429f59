using Engine.Content;

namespace Quarvel.Events;

/// <summary>An authored list of calls without arguments, plus handlers added in code; invoked in order.</summary>
public class CallbackList
{
    [Authored]
    private List<CallbackEntry> _callbacks = new();

    private Action? _listeners;

    public IReadOnlyList<CallbackEntry> Callbacks => _callbacks;

    public void AddCallback(CallbackEntry entry) => _callbacks.Add(entry ?? throw new ArgumentNullException(nameof(entry)));

    public void AddListener(Action listener) => _listeners += listener;

    public void RemoveListener(Action listener) => _listeners -= listener;

    /// <summary>The authored calls first, then the code handlers.</summary>
    public void Invoke()
    {
        for (int i = 0; i < _callbacks.Count; i++)
        {
            _callbacks[i].Invoke(null, null);
        }

        _listeners?.Invoke();
    }
}
