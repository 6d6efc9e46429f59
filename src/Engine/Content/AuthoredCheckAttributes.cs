namespace Engine.Content;

/// <summary>An authored array or list that must hold at least one item; leaving it out is an error too.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotEmptyAttribute : Attribute
{
}

/// <summary>An authored whole number that must be at least <see cref="Minimum"/>; above 0, leaving it out is an error too.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AtLeastAttribute : Attribute
{
    public AtLeastAttribute(int minimum) => Minimum = minimum;

    public int Minimum { get; }
}

/// <summary>An authored array of whole numbers, each at most the item count of the sibling field <see cref="Field"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AtMostItemsOfAttribute : Attribute
{
    public AtMostItemsOfAttribute(string field) => Field = field;

    public string Field { get; }
}

/// <summary>An authored whole number that names a scene of the build list (<c>build.json</c>) by its index.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class BuildIndexAttribute : Attribute
{
}

/// <summary>An authored array that must hold exactly <see cref="Count"/> items when it is given.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ItemCountAttribute : Attribute
{
    public ItemCountAttribute(int count) => Count = count;

    public int Count { get; }
}

/// <summary>An authored array of numbers in which no item is smaller than the one before it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonDecreasingAttribute : Attribute
{
}
