using Engine.Content;
using Engine.Scenes;

namespace Quarvel.Entities;

/// <summary>
/// An entity that searches its hierarchy at most once per requested type: found components, types
/// found missing and many-look-up arrays are all remembered for its life. With
/// <see cref="RemoveDestroyedComponents"/> a cached component that was destroyed is searched for again.
/// </summary>
public sealed class CachedEntity : EntityBase
{
    [Authored]
    private bool _searchInInactiveChildren;

    [Authored]
    private bool _removeDestroyedComponents;

    private readonly Dictionary<Type, object> _cache = new();
    private readonly Dictionary<Type, object> _manyCache = new();
    private readonly HashSet<Type> _tryGetChecked = new();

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

    private static bool IsGone(object? obj) => obj is Component { IsDestroyed: true } || obj is SceneObject { IsDestroyed: true };

    private bool TryGet<T>(out T component, bool lookUp)
        where T : class
    {
        Type key = typeof(T);
        if (lookUp)
        {
            if (_cache.TryGetValue(key, out object? cached))
            {
                component = (T)cached;
                if (!_removeDestroyedComponents || !IsGone(cached))
                {
                    return true;
                }

                _cache.Remove(key);
            }
            else if (_tryGetChecked.Contains(key))
            {
                component = null!;
                return false;
            }
        }

        T? found = SceneObject.GetComponentInChildren<T>(_searchInInactiveChildren);
        _tryGetChecked.Add(key);
        if (found is null || IsGone(found))
        {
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
            var array = (T[])cached;
            if (!_removeDestroyedComponents)
            {
                return array;
            }

            bool anyDestroyed = false;
            for (int i = 0; i < array.Length; i++)
            {
                if (IsGone(array[i]))
                {
                    anyDestroyed = true;
                    break;
                }
            }

            return anyDestroyed ? GetMany<T>(lookUp: false) : array;
        }

        var results = new List<T>();
        SceneObject.GetComponentsInChildren(results, _searchInInactiveChildren);
        T[] fresh = results.ToArray();
        _manyCache[key] = fresh;
        return fresh;
    }
}
