namespace Persistence.Serialization.Nrbf;

/// <summary>How a value of a model type is laid out in a model file.</summary>
internal enum ModelShapeKind
{
    Primitive = 0,
    String = 1,

    /// <summary>A class of the game's models: a record of its own, referenced from where it is used.</summary>
    Class = 2,

    /// <summary>A struct of the game's models: written inline where it is used.</summary>
    Struct = 3,

    /// <summary>A <see cref="List{T}"/>: a record with the list's item array, size and version.</summary>
    List = 4,

    /// <summary>A one-dimensional, zero-based array.</summary>
    Array = 5,
}
