namespace Engine.Content;

/// <summary>
/// Marks a field that content files may set. Nothing else on a component or asset is reachable
/// from content, so a file can never touch a component's inner state. A field behind a property
/// (one whose changes must be noticed) gives the name content uses for it, the property's.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class AuthoredAttribute : Attribute
{
    public AuthoredAttribute()
    {
    }

    public AuthoredAttribute(string name) => Name = name;

    /// <summary>The name content uses; null: the field's own.</summary>
    public string? Name { get; }
}
