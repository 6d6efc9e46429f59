namespace Quarvel.DIFramework.Pooling;

/// <summary>
/// Scratch lists for injection and look-ups. Rent, use, return; a returned list is emptied.
/// The pool is per thread, so worlds stepped on different threads never share a list.
/// </summary>
public static class ListPool<T>
{
    [ThreadStatic]
    private static List<List<T>>? _freeLists;

    [ThreadStatic]
    private static HashSet<List<T>>? _freeListsSet;

    internal static List<List<T>> FreeLists => _freeLists ??= new List<List<T>>();

    internal static HashSet<List<T>> FreeListsSet => _freeListsSet ??= new HashSet<List<T>>(ReferenceEqualityComparer.Instance);

    /// <summary>The last free list, emptied, or a new one.</summary>
    public static List<T> Rent()
    {
        List<List<T>> free = FreeLists;
        if (free.Count == 0)
        {
            return new List<T>();
        }

        List<T> list = free[^1];
        free.RemoveAt(free.Count - 1);
        FreeListsSet.Remove(list);
        list.Clear();
        return list;
    }

    /// <summary>Empties the list and keeps it for reuse; returning it twice keeps it once.</summary>
    public static void Return(List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);

        list.Clear();
        if (FreeListsSet.Add(list))
        {
            FreeLists.Add(list);
        }
    }
}
