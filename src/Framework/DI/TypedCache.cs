namespace Quarvel.DIFramework;

/// <summary>
/// Objects keyed by type: at most one object per exact run-time type. A request for a type gets
/// the object stored under exactly that type or else the first stored object assignable to it,
/// which is then remembered under the requested type too. Main thread only.
/// </summary>
public class TypedCache
{
    private readonly HashSet<object> _allObjects = new();
    private readonly List<object> _order = new();
    private readonly Dictionary<Type, object> _objects = new();

    /// <summary>
    /// Stores <paramref name="obj"/> under its exact run-time type; false (and the object already
    /// held) when that type is taken.
    /// </summary>
    public bool TryRegister(object obj, out object? existingObject)
    {
        ArgumentNullException.ThrowIfNull(obj);

        Type type = obj.GetType();
        if (_objects.TryGetValue(type, out object? existing))
        {
            existingObject = existing;
            return false;
        }

        if (_allObjects.Add(obj))
        {
            _order.Add(obj);
        }

        _objects[type] = obj;
        existingObject = null;
        return true;
    }

    public bool TryGet(Type type, out object? obj)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_objects.TryGetValue(type, out obj))
        {
            return true;
        }

        return TryFindInSubclasses(type, out obj);
    }

    public bool TryGet<T>(out T? obj)
        where T : class
    {
        if (TryGet(typeof(T), out object? found))
        {
            obj = (T)found!;
            return true;
        }

        obj = null;
        return false;
    }

    /// <summary>A copy of every stored object, in the order they were stored.</summary>
    public object[] AllObjects => _order.ToArray();

    public void Clear()
    {
        _allObjects.Clear();
        _order.Clear();
        _objects.Clear();
    }

    private bool TryFindInSubclasses(Type type, out object? obj)
    {
        for (int i = 0; i < _order.Count; i++)
        {
            if (type.IsInstanceOfType(_order[i]))
            {
                obj = _order[i];
                _objects[type] = obj;
                return true;
            }
        }

        obj = null;
        return false;
    }
}
