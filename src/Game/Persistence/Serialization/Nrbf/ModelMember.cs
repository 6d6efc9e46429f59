using System.Reflection;

namespace Persistence.Serialization.Nrbf;

/// <summary>One stored field of a model class or struct, under the field's own name.</summary>
internal sealed class ModelMember
{
    public ModelMember(FieldInfo field, ModelShape shape)
    {
        Field = field;
        Shape = shape;
    }

    public string Name => Field.Name;

    public FieldInfo Field { get; }

    public ModelShape Shape { get; }
}
