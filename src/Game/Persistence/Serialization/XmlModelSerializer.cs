using System.Runtime.Serialization;
using System.Xml;
using System.Xml.Serialization;

namespace Persistence.Serialization;

/// <summary>
/// Keeps the model in its file as the platform's XML serializer writes it: the root element named
/// after the model class, public fields as child elements. Reading processes no document type
/// definition and resolves nothing outside the file.
/// </summary>
public sealed class XmlModelSerializer : FileModelSerializer
{
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        CloseInput = false,
    };

    private XmlSerializer? _formatter;

    protected override void SetUpProcedure(Type modelType)
    {
        base.SetUpProcedure(modelType);
        _formatter = new XmlSerializer(modelType);
    }

    protected override void SerializeViaFormatter(Stream output, object model) => _formatter!.Serialize(output, model);

    protected override object DeserializeViaFormatter(Stream input)
    {
        using var reader = XmlReader.Create(input, ReaderSettings);
        return _formatter!.Deserialize(reader) ?? throw new SerializationException("The file holds no model.");
    }
}
