namespace Engine.Content;

/// <summary>An authored class or struct written inline: a new instance with its given fields set.</summary>
internal sealed class NestedValue : ContentValue
{
    private readonly Type _type;
    private readonly FieldSetter[] _setters;

    public NestedValue(Type type, FieldSetter[] setters)
    {
        _type = type;
        _setters = setters;
    }

    public override object? Create(in BuildContext context)
    {
        // A struct is filled while boxed, so the field writes land in the returned copy.
        object instance = Activator.CreateInstance(_type, nonPublic: true)!;
        for (int i = 0; i < _setters.Length; i++)
        {
            _setters[i].Apply(instance, context);
        }

        return instance;
    }
}
