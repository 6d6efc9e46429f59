namespace Engine.Scenes;

/// <summary>
/// The components that take one per-frame call, in execution order then registration order.
/// Changes during a walk are applied once the walk ends, so the walker never sees the list move.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component?> _items = new();
    private readonly List<Component> _pendingAdds = new();
    private int _walking;
    private bool _hasHoles;

    public int Count => _items.Count;

    public void Add(Component component)
    {
        if (_walking > 0)
        {
            _pendingAdds.Add(component);
            return;
        }

        Insert(component);
    }

    public void Remove(Component component)
    {
        int pending = _pendingAdds.IndexOf(component);
        if (pending >= 0)
        {
            _pendingAdds.RemoveAt(pending);
            return;
        }

        int index = _items.IndexOf(component);
        if (index < 0)
        {
            return;
        }

        if (_walking > 0)
        {
            _items[index] = null;
            _hasHoles = true;
        }
        else
        {
            _items.RemoveAt(index);
        }
    }

    /// <summary>Calls <paramref name="call"/> for every component still active and enabled.</summary>
    public void Walk(World world, Action<Component> call)
    {
        _walking++;
        try
        {
            for (int i = 0; i < _items.Count; i++)
            {
                Component? c = _items[i];
                if (c is not null && c.IsActiveAndEnabled)
                {
                    Lifecycle.Invoke(world, c, call);
                }
            }
        }
        finally
        {
            _walking--;
            if (_walking == 0)
            {
                Settle();
            }
        }
    }

    private void Settle()
    {
        if (_hasHoles)
        {
            _items.RemoveAll(static c => c is null);
            _hasHoles = false;
        }

        for (int i = 0; i < _pendingAdds.Count; i++)
        {
            Insert(_pendingAdds[i]);
        }

        _pendingAdds.Clear();
    }

    private void Insert(Component component)
    {
        int order = component.ExecutionOrder;
        int index = _items.Count;
        while (index > 0 && _items[index - 1] is { } before && before.ExecutionOrder > order)
        {
            index--;
        }

        _items.Insert(index, component);
    }
}
