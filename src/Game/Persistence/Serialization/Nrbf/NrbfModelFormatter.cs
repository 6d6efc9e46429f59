namespace Persistence.Serialization.Nrbf;

/// <summary>
/// The binary object-graph serializer of the model files: writes a model as MS-NRBF and reads it
/// back, for one model type fixed by <see cref="Prepare"/>. Reading never lets the file choose what
/// is created (see <see cref="NrbfModelReader"/>).
/// </summary>
internal sealed class NrbfModelFormatter
{
    private ModelShape? _shape;

    public Type? ModelType => _shape?.Type;

    /// <summary>Fixes the model type; fails at once when the type cannot be stored.</summary>
    public void Prepare(Type modelType)
    {
        ArgumentNullException.ThrowIfNull(modelType);
        ModelShape shape = ModelShape.Of(modelType);
        if (shape.Kind != ModelShapeKind.Class)
        {
            throw new NotSupportedException($"{modelType} cannot be a model: models are classes.");
        }

        _shape = shape;
    }

    public void Serialize(Stream output, object model)
    {
        ModelShape shape = Require();
        if (model.GetType() != shape.Type)
        {
            throw new ArgumentException($"This serializer stores {shape.Type} models, not {model.GetType()}.", nameof(model));
        }

        NrbfModelWriter.Write(output, model, shape);
    }

    public object Deserialize(Stream input) => NrbfModelReader.Read(input, Require());

    private ModelShape Require() => _shape ?? throw new InvalidOperationException("No model type has been prepared.");
}
