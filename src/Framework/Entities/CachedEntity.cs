using Engine.Content;
using Quarvel.DIFramework.Pooling;

namespace Quarvel.Entities;

/// <summary>
/// An entity that searches its hierarchy at most once per requested type and remembers the
/// answer, found or not, for its whole life (a type not found stays not found, even if such a
/// component is added later). The single and the many look-ups are cached apart, keyed by the
/// requested type. With <see cref="RemoveDestroyedComponents"/> a cached component that has been
/// destroyed is dropped and searched for again.
/// </summary>
public sealed class CachedEntity : EntityBase
{
    [Authored]
    private bool _searchInInactiveChildren;

    [Authored]
    private bool _removeDestroyedComponents;

    // Sized up front, with room for the few types an entity is asked for, so the first look-up
    // of a type in play grows nothing. A type searched for and not found is held as null.
    private const int ExpectedTypes = 8;
    private readonly Dictionary<Type, object?> _cache = new(ExpectedTypes);
    private readonly Dictionary<Type, object> _manyCache = new();

    public bool SearchInInactiveChildren
    {
        get => _searchInInactiveChildren;
        set => _searchInInactiveChildren = value;
    }

    public bool RemoveDestroyedComponents
    {
        get => _removeDestroyedComponents;
        set => _removeDestroyedComponents = value;
    }

    public override bool TryGet<T>(out T component) => TryGet(out component, lookUp: true);

    public override T Get<T>()
    {
        if (TryGet(out T component))
        {
            return component;
        }

        throw new InvalidOperationException($"There is no component of type {typeof(T)} in {SceneObject} or its children.");
    }

    public override IReadOnlyList<T> GetMany<T>() => GetMany<T>(lookUp: true);

    private bool TryGet<T>(out T component, bool lookUp)
        where T : class
    {
        Type key = typeof(T);
        if (lookUp)
        {
            if (_cache.TryGetValue(key, out object? cached))
            {
                if (cached is null)
                {
                    component = null!;
                    return false;
                }

                component = (T)cached;
                if (!_removeDestroyedComponents || !EngineObjects.IsDestroyed(cached))
                {
                    return true;
                }

                _cache.Remove(key);
            }
        }

        T? found = SceneObject.GetComponentInChildren<T>(_searchInInactiveChildren);
        if (found is null || EngineObjects.IsDestroyed(found))
        {
            // Stays not found from now on.
            _cache.TryAdd(key, null);
            component = null!;
            return false;
        }

        _cache[key] = found;
        component = found;
        return true;
    }

    private T[] GetMany<T>(bool lookUp)
        where T : class
    {
        Type key = typeof(T);
        if (lookUp && _manyCache.TryGetValue(key, out object? cached))
        {
            var entry = (T[])cached;
            if (!_removeDestroyedComponents || !AnyDestroyed(entry))
            {
                return entry;
            }

            return GetMany<T>(lookUp: false);
        }

        List<T> found = ListPool<T>.Rent();
        SceneObject.GetComponentsInChildren(found, _searchInInactiveChildren);
        T[] result = found.Count == 0 ? Array.Empty<T>() : found.ToArray();
        ListPool<T>.Return(found);
        _manyCache[key] = result;
        return result;
    }

    private static bool AnyDestroyed<T>(T[] entry)
    {
        for (int i = 0; i < entry.Length; i++)
        {
            if (EngineObjects.IsDestroyed(entry[i]))
            {
                return true;
            }
        }

        return false;
    }
}
