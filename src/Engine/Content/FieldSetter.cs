using System.Reflection;

namespace Engine.Content;

/// <summary>One authored field and the compiled value it gets.</summary>
internal sealed class FieldSetter
{
    public FieldSetter(FieldInfo field, ContentValue value)
    {
        Field = field;
        Value = value;
    }

    public FieldInfo Field { get; }

    public ContentValue Value { get; }

    public void Apply(object target, in BuildContext context) => Field.SetValue(target, Value.Create(context));
}
