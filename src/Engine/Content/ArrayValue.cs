/*
 * Makes a fresh typed array on every Create call, asking each item value for its element under the
 * same context, so built objects never share the array though constant elements stay shared.
 */
namespace Engine.Content;

/// <summary>An array field: a new array per instance.</summary>
internal sealed class ArrayValue : ContentValue
{
    private readonly Type _elementType;
    private readonly ContentValue[] _items;

    public ArrayValue(Type elementType, ContentValue[] items)
    {
        _elementType = elementType;
        _items = items;
    }

    public override object? Create(in BuildContext context)
    {
        var array = Array.CreateInstance(_elementType, _items.Length);
        for (int i = 0; i < _items.Length; i++)
        {
            array.SetValue(_items[i].Create(context), i);
        }

        return array;
    }
}
