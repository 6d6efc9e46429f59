using Engine.Content;
using Engine.Scenes;
using Persistence.Serialization;

namespace Persistence;

/// <summary>
/// A component that keeps one model of type <typeparamref name="T"/> in memory and in the file of
/// the <see cref="ModelSerializer"/> on its own scene object (required there).
/// <list type="bullet">
/// <item>Created: sets the serializer up for <typeparamref name="T"/> (which opens its file).</item>
/// <item>First read of <see cref="Model"/>: loads the stored model; when there is none or it cannot
/// be read, a new <typeparamref name="T"/> replaces it and is written at once (unreadable content
/// is first kept aside by the serializer, and a warning says where).</item>
/// <item><see cref="SaveChanges"/> schedules a write, done late in a frame once the authored interval
/// (in frames or unscaled seconds) since the last write has passed; requests in between are
/// coalesced. That write takes a copy of the model and leaves the disk to the world's writer, so
/// the frame does not wait for it.</item>
/// <item>Application pause or focus loss writes at once; disabling and quitting write at once, flush
/// and let the serializer go, after which the container writes nothing more.</item>
/// <item><see cref="SaveChangesNow"/> writes at once (after every write queued before it), for a
/// change that another file's write must follow (an upgrade before the coins it costs).</item>
/// <item>A write that fails (a full disk) is reported once to the world's
/// <see cref="Engine.Platform.SaveProblems"/> (a queued one at the next frame); the model stays in
/// memory and is written again at the next request or forced write.</item>
/// </list>
/// The game's stores derive from it with their model type. Main thread only.
/// </summary>
public class PersistentModelContainer<T> : Component, IModelContainer<T>, IDurableChanges
    where T : class, new()
{
    [Authored]
    private WriteIntervalType _writeIntervalType = WriteIntervalType.Frames;

    [Authored]
    private float _intervalSize = 1f;

    private readonly Action<ModelSerializer, Exception?> _onQueuedWriteFinished;
    private ModelSerializer? _serializer;
    private T? _cachedModel;
    private bool _saveScheduled;

    // The model on disk as it stands: set by a write of it at once, cleared by anything after.
    private bool _onDisk;
    private float _secondsSinceLastWrite;
    private int _framesSinceLastWrite;

    public PersistentModelContainer() => _onQueuedWriteFinished = OnQueuedWriteFinished;

    /// <summary>The unit of the write interval.</summary>
    public enum WriteIntervalType
    {
        Frames = 0,
        Seconds = 1,
    }

    /// <summary>
    /// The model, loaded or created on first read. A container without a working serializer (none
    /// on its object, or already cleaned up) hands out an in-memory model that is never written.
    /// </summary>
    public virtual T Model
    {
        get
        {
            if (_cachedModel is not null)
            {
                return _cachedModel;
            }

            _cachedModel = Load();
            return _cachedModel;
        }

        set
        {
            _cachedModel = value ?? throw new ArgumentNullException(nameof(value));
            _onDisk = false;
        }
    }

    public virtual void SaveChanges()
    {
        _saveScheduled = true;
        _onDisk = false;
    }

    /// <summary>
    /// Writes the loaded model at once. False only when the write failed (it is reported and stays
    /// pending); true when it was written, or when there is nothing to write (no model loaded, or
    /// no serializer: such a container keeps its model in memory by design).
    /// </summary>
    public bool SaveChangesNow() => ForceSaveChanges();

    /// <summary>
    /// Hands the model to the world's writer at once, without waiting for the interval or for the
    /// disk: later writes of any file are not written before it. For a change that another file's
    /// write must not overtake when the caller need not know the outcome (a failure is reported
    /// at the next frame, as for a throttled write).
    /// </summary>
    public void QueueChangesNow() => QueueSave();

    /// <summary>
    /// True at once when the last write was one at once that succeeded and no save was asked for
    /// since; otherwise <see cref="SaveChangesNow"/>. For a caller that must know its change is on
    /// disk when the store may have written it already (an unlock saves itself).
    /// </summary>
    public bool EnsureSaved() => (_onDisk && !_saveScheduled) || SaveChangesNow();

    protected override void OnCreated()
    {
        _serializer = GetComponent<ModelSerializer>();
        if (_serializer is null)
        {
            RequireWorld.Log.Error($"{SceneObject.Name} requires a {typeof(ModelSerializer).FullName}.", this);
            return;
        }

        _serializer.QueuedWriteFinished += _onQueuedWriteFinished;
        try
        {
            _serializer.SetUp(typeof(T));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The file cannot even be opened (a folder gone read-only): the model lives in memory
            // for this run and the player is told that progress is not being saved.
            RequireWorld.SaveProblems.Failed(Describe(_serializer), exception, this);
        }
    }

    protected override void OnLateFrame()
    {
        _framesSinceLastWrite++;
        _secondsSinceLastWrite += RequireWorld.Time.UnscaledDeltaTime;
        if (!_saveScheduled)
        {
            return;
        }

        bool due = _writeIntervalType switch
        {
            WriteIntervalType.Frames => _intervalSize <= _framesSinceLastWrite,
            WriteIntervalType.Seconds => _secondsSinceLastWrite >= _intervalSize,
            _ => true,
        };
        if (due)
        {
            QueueSave();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && _serializer is not null)
        {
            ForceSaveChanges();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && _serializer is not null)
        {
            ForceSaveChanges();
        }
    }

    protected override void OnApplicationQuit() => CleanUp();

    protected override void OnDisabled() => CleanUp();

    /// <summary>
    /// Writes the loaded model now, whether or not a write was requested; nothing when none was
    /// loaded. False when the write failed: it is reported and the model written again at the next
    /// request or forced write.
    /// </summary>
    protected bool ForceSaveChanges()
    {
        _saveScheduled = false;
        _secondsSinceLastWrite = 0f;
        _framesSinceLastWrite = 0;
        if (_cachedModel is null || _serializer is not { IsSetUp: true } serializer)
        {
            return true;
        }

        return TryWrite(serializer, _cachedModel);
    }

    /// <summary>The throttled write: a copy of the model is queued; its result comes back through <see cref="OnQueuedWriteFinished"/>.</summary>
    private void QueueSave()
    {
        _saveScheduled = false;
        _onDisk = false;
        _secondsSinceLastWrite = 0f;
        _framesSinceLastWrite = 0;
        if (_cachedModel is null || _serializer is not { IsSetUp: true } serializer)
        {
            return;
        }

        try
        {
            serializer.SerializeQueued(_cachedModel);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            RequireWorld.SaveProblems.Failed(Describe(serializer), exception, this);
        }
    }

    private void OnQueuedWriteFinished(ModelSerializer serializer, Exception? error)
    {
        // Results may come back after the clean-up let the serializer go; the world outlives both.
        World? world = World;
        if (world is null)
        {
            return;
        }

        if (error is null)
        {
            world.SaveProblems.Succeeded(Describe(serializer));
        }
        else
        {
            world.SaveProblems.Failed(Describe(serializer), error, this);
        }
    }

    private bool TryWrite(ModelSerializer serializer, T model)
    {
        World world = RequireWorld;
        try
        {
            serializer.Serialize(model);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _onDisk = false;
            world.SaveProblems.Failed(Describe(serializer), exception, this);
            return false;
        }

        _onDisk = true;
        world.SaveProblems.Succeeded(Describe(serializer));
        return true;
    }

    private static string Describe(ModelSerializer serializer) =>
        serializer is FileModelSerializer file ? file.FullPath : serializer.SceneObject.Name;

    private T Load()
    {
        ModelSerializer? serializer = _serializer;
        if (serializer is not { IsSetUp: true })
        {
            return new T();
        }

        if (serializer.TryDeserialize(out object? stored) && stored is T model)
        {
            return model;
        }

        KeepUnreadableAside(serializer);
        var fresh = new T();

        // Written at once, so the file holds a readable model from now on.
        TryWrite(serializer, fresh);
        return fresh;
    }

    private void KeepUnreadableAside(ModelSerializer serializer)
    {
        try
        {
            string? aside = serializer.KeepUnreadableAside();
            if (aside is not null)
            {
                RequireWorld.Log.Warning(
                    $"{SceneObject.Name}: the stored {typeof(T).Name} could not be read; it is kept as {Path.GetFileName(aside)} and a new one replaces it.",
                    this);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            RequireWorld.Log.Error(
                $"{SceneObject.Name}: the stored {typeof(T).Name} could not be read nor kept aside ({exception.Message}); a new one replaces it.",
                this);
        }
    }

    private void CleanUp()
    {
        if (_serializer is null)
        {
            return;
        }

        // A forced write waits for the queued ones first, so every result is in before letting go.
        ForceSaveChanges();
        if (_serializer.IsSetUp)
        {
            World?.Writer.Drain();
            _serializer.Flush();
        }

        _serializer.QueuedWriteFinished -= _onQueuedWriteFinished;
        _serializer = null;
    }
}
