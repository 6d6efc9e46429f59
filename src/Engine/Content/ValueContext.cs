namespace Engine.Content;

/// <summary>
/// Where a value is written: inside a scene or template (with the object whose component holds
/// it, for relative references) or in a data asset (no scope: objects can't be referenced).
/// </summary>
internal readonly struct ValueContext
{
    public ValueContext(ReferenceScope? scope, ObjectBlueprint? owner)
    {
        Scope = scope;
        Owner = owner;
    }

    public static ValueContext Asset => default;

    public ReferenceScope? Scope { get; }

    public ObjectBlueprint? Owner { get; }
}
