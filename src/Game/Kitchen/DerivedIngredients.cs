namespace Core.Recipes;

/// <summary>
/// The values already made from one ingredient by applying an operation or a tool. Values are
/// immutable, so making the same one again can hand out the one made before: cutting the
/// hundredth tomato of a level makes no new object. Safe across threads (assets are shared by
/// every world of a run); lookups allocate nothing.
/// </summary>
internal sealed class DerivedIngredients
{
    private readonly object _gate = new();
    private object[] _keys = new object[2];
    private bool[] _isTool = new bool[2];
    private IIngredient[] _values = new IIngredient[2];
    private int _count;

    /// <summary>
    /// The value made from <paramref name="source"/> with <paramref name="key"/> (an operation, or a
    /// tool when <paramref name="isTool"/>), made once by <paramref name="make"/>; pass a static
    /// lambda so no delegate is made per call.
    /// </summary>
    public IIngredient GetOrMake<TSource, TKey>(TSource source, TKey key, bool isTool, Func<TSource, TKey, IIngredient> make)
        where TKey : class
    {
        lock (_gate)
        {
            for (int i = 0; i < _count; i++)
            {
                if (ReferenceEquals(_keys[i], key) && _isTool[i] == isTool)
                {
                    return _values[i];
                }
            }

            IIngredient value = make(source, key);
            if (_count == _keys.Length)
            {
                Array.Resize(ref _keys, _count * 2);
                Array.Resize(ref _isTool, _count * 2);
                Array.Resize(ref _values, _count * 2);
            }

            _keys[_count] = key;
            _isTool[_count] = isTool;
            _values[_count] = value;
            _count++;
            return value;
        }
    }
}
