using Persistence.Serialization.Nrbf;

namespace Persistence.Serialization;

/// <summary>
/// Keeps the model in its file as a binary object graph (MS-NRBF). Reading accepts only the model
/// type given to <see cref="ModelSerializer.SetUp"/>: a file naming any other type fails the read.
/// </summary>
public sealed class BinaryModelSerializer : FileModelSerializer
{
    private readonly NrbfModelFormatter _formatter = new();

    protected override void SetUpProcedure(Type modelType)
    {
        base.SetUpProcedure(modelType);
        _formatter.Prepare(modelType);
    }

    protected override void SerializeViaFormatter(Stream output, object model) => _formatter.Serialize(output, model);

    protected override object DeserializeViaFormatter(Stream input) => _formatter.Deserialize(input);
}
