using System.Collections;

namespace Engine.Content;

/// <summary>A <c>List&lt;T&gt;</c> field: a new list per instance, so instances never share one.</summary>
internal sealed class ListValue : ContentValue
{
    private readonly Type _listType;
    private readonly ContentValue[] _items;

    public ListValue(Type listType, ContentValue[] items)
    {
        _listType = listType;
        _items = items;
    }

    public override object? Create(in BuildContext context)
    {
        var list = (IList)Activator.CreateInstance(_listType, _items.Length)!;
        for (int i = 0; i < _items.Length; i++)
        {
            list.Add(_items[i].Create(context));
        }

        return list;
    }
}
