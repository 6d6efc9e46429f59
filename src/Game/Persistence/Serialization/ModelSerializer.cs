using System.Diagnostics.CodeAnalysis;
using Engine.Scenes;

namespace Persistence.Serialization;

/// <summary>
/// Base of the serializer components: guards every operation behind <see cref="SetUp"/> ("Not set
/// up." otherwise) and turns read failures into <see cref="DeserializationError"/>. Derived types
/// do the work in the *IfSetUp operations.
/// </summary>
public abstract class ModelSerializer : Component, IModelSerializer
{
    public event EventHandler<object>? DeserializationError;

    /// <summary>
    /// Raised on the main thread when a write asked for with <see cref="SerializeQueued"/> is done:
    /// with null when it reached storage, else with what went wrong.
    /// </summary>
    public event Action<ModelSerializer, Exception?>? QueuedWriteFinished;

    public virtual bool IsSetUp { get; private set; }

    public virtual void SetUp(Type modelType)
    {
        ArgumentNullException.ThrowIfNull(modelType);
        if (IsSetUp)
        {
            return;
        }

        SetUpProcedure(modelType);
        IsSetUp = true;
    }

    public virtual void Serialize(object model)
    {
        ArgumentNullException.ThrowIfNull(model);
        RequireSetUp();
        SerializeIfSetUp(model);
    }

    /// <summary>
    /// Takes a copy of <paramref name="model"/> now and writes it without making the caller wait
    /// for the disk where the serializer can; <see cref="QueuedWriteFinished"/> tells how it went.
    /// A write asked for later (queued or not) never reaches storage before this one.
    /// </summary>
    public void SerializeQueued(object model)
    {
        ArgumentNullException.ThrowIfNull(model);
        RequireSetUp();
        SerializeQueuedIfSetUp(model);
    }

    public virtual bool TryDeserialize([NotNullWhen(true)] out object? model)
    {
        RequireSetUp();
        return TryDeserializeIfSetUp(out model);
    }

    public virtual void Flush()
    {
        RequireSetUp();
        FlushIfSetUp();
    }

    /// <summary>
    /// After a failed read of stored content that could not be understood (not an empty store),
    /// keeps that content aside so that writing a new model loses nothing, and returns where it
    /// went; null when there was nothing to keep. The model container calls this before it
    /// replaces an unreadable model with a fresh one.
    /// </summary>
    public virtual string? KeepUnreadableAside() => null;

    protected abstract void SetUpProcedure(Type modelType);

    protected abstract void SerializeIfSetUp(object model);

    /// <summary>By default the write is done at once and its result told before this returns.</summary>
    protected virtual void SerializeQueuedIfSetUp(object model)
    {
        Exception? error = null;
        try
        {
            SerializeIfSetUp(model);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error = exception;
        }

        OnQueuedWriteFinished(error);
    }

    protected void OnQueuedWriteFinished(Exception? error) => QueuedWriteFinished?.Invoke(this, error);

    protected abstract bool TryDeserializeIfSetUp([NotNullWhen(true)] out object? model);

    protected abstract void FlushIfSetUp();

    protected virtual void RequireSetUp()
    {
        if (!IsSetUp)
        {
            throw new InvalidOperationException("Not set up.");
        }
    }

    protected virtual void OnDeserializationError(object error) => DeserializationError?.Invoke(this, error);
}
