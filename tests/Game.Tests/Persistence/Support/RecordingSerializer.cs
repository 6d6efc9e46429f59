/*
 * Keeps the last model in memory and records writes and flushes; setting Stored decides what the
 * next read returns.
 */
using System.Diagnostics.CodeAnalysis;
using Persistence.Serialization;

namespace Game.Tests.Persistence.Support;

/// <summary>A serializer in memory that remembers when it wrote what and how often it was flushed.</summary>
public sealed class RecordingSerializer : ModelSerializer
{
    /// <summary>
    /// Holds the very object that was written, not a copy, so later changes to the model show here
    /// and in Written.
    /// </summary>
    public object? Stored { get; set; }

    public Type? ModelType { get; private set; }

    public List<int> WriteFrames { get; } = new();

    public List<object> Written { get; } = new();

    public int Flushes { get; private set; }

    protected override void SetUpProcedure(Type modelType) => ModelType = modelType;

    protected override void SerializeIfSetUp(object model)
    {
        Stored = model;
        Written.Add(model);
        // Needs a world, so the serializer must be placed before it writes. Index i here belongs
        // to index i of Written.
        WriteFrames.Add(World!.Time.FrameCount);
    }

    protected override bool TryDeserializeIfSetUp([NotNullWhen(true)] out object? model)
    {
        model = Stored;
        // A null Stored plays the empty file: the error is raised first, then the read reports
        // false.
        if (model is null)
        {
            OnDeserializationError("The stream is empty.");
            return false;
        }

        return true;
    }

    protected override void FlushIfSetUp() => Flushes++;
}
