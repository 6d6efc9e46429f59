using System.Diagnostics.CodeAnalysis;

namespace Persistence.Serialization;

/// <summary>
/// Stores one model object in one place (a file). Call <see cref="SetUp"/> once with the model
/// type before anything else; the model container does this when it is created. Reads that fail
/// are not errors: they return false and raise <see cref="DeserializationError"/>.
/// </summary>
public interface IModelSerializer
{
    /// <summary>Prepares for models of <paramref name="modelType"/>; only the first call has an effect.</summary>
    void SetUp(Type modelType);

    bool IsSetUp { get; }

    /// <summary>Replaces what is stored with <paramref name="model"/>.</summary>
    void Serialize(object model);

    /// <summary>Reads the stored model; false (and <see cref="DeserializationError"/>) when there is none or it is unreadable.</summary>
    bool TryDeserialize([NotNullWhen(true)] out object? model);

    /// <summary>Pushes anything buffered to storage.</summary>
    void Flush();

    /// <summary>Raised when a read fails; the sender is the serializer, the payload the error or a message text.</summary>
    event EventHandler<object>? DeserializationError;
}
