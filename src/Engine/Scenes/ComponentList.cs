namespace Engine.Scenes;

/// <summary>
/// The components that take one per-frame call, in execution order then registration order.
/// Additions during a walk wait until it ends; a component that leaves during a walk leaves a hole
/// there; so the walker never sees an entry move. A component that rejoins (see
/// <see cref="Component.ResumeFrameCalls"/>) takes its old place, and if a walk has not reached
/// that place yet it is called in this walk, as it would have been had it never left.
/// </summary>
internal sealed class ComponentList
{
    // Sorted by key; a hole keeps its key, so the keys stay sorted for the binary search.
    private readonly List<Component?> _items = new();
    private readonly List<FrameKey> _keys = new();
    private readonly List<Component> _pendingAdds = new();
    private readonly FrameCall _call;
    private int _walking;
    private int _cursor = -1;
    private long _walkRankLimit;
    private bool _hasHoles;

    public ComponentList(FrameCall call) => _call = call;

    public int Count => _items.Count;

    /// <summary>A component enabled (or rejoining) now: in place at once, or after the walk.</summary>
    public void Add(Component component)
    {
        if (_walking > 0)
        {
            _pendingAdds.Add(component);
            return;
        }

        Insert(component);
    }

    /// <summary>
    /// A component that left comes back. During a walk it is called in this walk when its place is
    /// still ahead and it was in the list when the walk began; otherwise it is added as
    /// <see cref="Add"/> does.
    /// </summary>
    public void Rejoin(Component component)
    {
        FrameKey key = component.FrameKey;
        if (_walking == 1 && key.Rank <= _walkRankLimit && (_cursor < 0 || key.CompareTo(_keys[_cursor]) > 0))
        {
            int index = UpperBound(key);
            _items.Insert(index, component);
            _keys.Insert(index, key);
            return;
        }

        Add(component);
    }

    public void Remove(Component component)
    {
        int pending = _pendingAdds.IndexOf(component);
        if (pending >= 0)
        {
            _pendingAdds.RemoveAt(pending);
            return;
        }

        int index = IndexOf(component);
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
            _keys.RemoveAt(index);
        }
    }

    /// <summary>
    /// Calls the list's hook on every component still active and enabled. A world that reports
    /// errors logs an exception with its component and goes on with the next one.
    /// </summary>
    public void Walk(World world)
    {
        _walking++;
        int outerCursor = _cursor;
        long outerLimit = _walkRankLimit;
        _walkRankLimit = world.FrameRank;
        try
        {
            // Called directly, not through a delegate: a walk is most of a frame's calls.
            for (int i = 0; i < _items.Count; i++)
            {
                _cursor = i;
                Component? c = _items[i];
                if (c is null || !c.IsActiveAndEnabled)
                {
                    continue;
                }

                try
                {
                    switch (_call)
                    {
                        case FrameCall.Frame:
                            c.OnFrame();
                            break;
                        case FrameCall.LateFrame:
                            c.OnLateFrame();
                            break;
                        default:
                            c.OnPhysicsStep();
                            break;
                    }
                }
                catch (Exception exception) when (!world.RethrowComponentErrors)
                {
                    Lifecycle.Report(world, c, exception);
                }
            }
        }
        finally
        {
            _walking--;
            _cursor = outerCursor;
            _walkRankLimit = outerLimit;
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
            int kept = 0;
            for (int i = 0; i < _items.Count; i++)
            {
                if (_items[i] is { } c)
                {
                    _items[kept] = c;
                    _keys[kept] = _keys[i];
                    kept++;
                }
            }

            _items.RemoveRange(kept, _items.Count - kept);
            _keys.RemoveRange(kept, _keys.Count - kept);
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
        FrameKey key = component.FrameKey;
        int index = UpperBound(key);
        _items.Insert(index, component);
        _keys.Insert(index, key);
    }

    private int IndexOf(Component component)
    {
        FrameKey key = component.FrameKey;
        int index = UpperBound(key) - 1;

        // Keys are unique, except a hole and the same component put back after it in one walk.
        while (index >= 0 && _keys[index].CompareTo(key) == 0)
        {
            if (ReferenceEquals(_items[index], component))
            {
                return index;
            }

            index--;
        }

        return -1;
    }

    // The first place whose key ranks after the given one.
    private int UpperBound(FrameKey key)
    {
        int low = 0;
        int high = _keys.Count;
        while (low < high)
        {
            int mid = (low + high) >>> 1;
            if (_keys[mid].CompareTo(key) <= 0)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }

        return low;
    }
}

/// <summary>The hook a <see cref="ComponentList"/> calls.</summary>
internal enum FrameCall
{
    PhysicsStep,
    Frame,
    LateFrame,
}

/// <summary>A component's place in the frame lists: execution order, then when it was enabled.</summary>
internal readonly record struct FrameKey(int Order, long Rank) : IComparable<FrameKey>
{
    public int CompareTo(FrameKey other) => Order != other.Order ? Order.CompareTo(other.Order) : Rank.CompareTo(other.Rank);
}
