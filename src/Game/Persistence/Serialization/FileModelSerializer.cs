using System.Diagnostics.CodeAnalysis;
using Engine.Content;
using Engine.Platform;
using Engine.Scenes;

namespace Persistence.Serialization;

/// <summary>
/// A serializer that owns one file in the world's data folder, <see cref="FullPath"/>. Set-up opens
/// the file (creating an empty one on the first run) and keeps it open until the component is
/// destroyed; two serializers must therefore not share a file name. Each save encodes the complete
/// model, writes it to a new file of its own beside the old one, flushes that to disk and moves it
/// over the old file, keeping the version it replaces as "&lt;file name&gt;.previous"; a save that
/// fails or is cut short leaves a readable model behind. All of it goes through the world's file
/// layer. A read that finds the file empty fails with "The stream is empty."; a read that cannot
/// understand the content (or finds a file larger than <see cref="MaxFileBytes"/>) fails with the
/// format's error. After a failed read the previous version, when there is one and it reads, is
/// put back in place (the unreadable content kept aside first) and handed out instead;
/// <see cref="KeepUnreadableAside"/> keeps unreadable content as "&lt;file name&gt;.corrupt",
/// numbered when one is kept already. <see cref="ModelSerializer.SerializeQueued"/> encodes the
/// model at once and leaves the write to the world's <see cref="DurableWriter"/>; the file is let
/// go meanwhile and opened again once the queued writes are done (anything that reads or replaces
/// the file first waits for them).
/// </summary>
public abstract class FileModelSerializer : ModelSerializer, IDurableWriteOwner
{
    public const string DefaultFileName = "file.save";

    public const string EmptyStreamMessage = "The stream is empty.";

    /// <summary>Appended to the file name for the content kept aside after a failed read.</summary>
    public const string UnreadableSuffix = SafeFile.CorruptSuffix;

    /// <summary>Far larger than any model the game saves; a bigger file is treated as unreadable.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    [Authored]
    private string _fileName = DefaultFileName;

    private bool _holdsUnreadableContent;
    private bool _closed;

    // Writes handed to the world's writer whose results have not come back yet.
    private int _queuedWrites;
    private bool _lastQueuedWriteFailed;

    // Whether the file now holds a model worth keeping as the previous version.
    private bool _fileIsGood;

    /// <summary>The authored name of the file inside the data folder.</summary>
    public string FileName => _fileName;

    /// <summary>The data folder joined with <see cref="FileName"/>.</summary>
    public string FullPath => Path.Combine(
        RequireWorld.DataFolder ?? throw new InvalidOperationException($"{SceneObject.Name}: this world has no data folder to keep files in."),
        _fileName);

    /// <summary>The open file, for reading; null before set-up and after the component is destroyed.</summary>
    protected FileStream? Stream { get; private set; }

    public override string? KeepUnreadableAside()
    {
        if (!_holdsUnreadableContent || !IsSetUp || _closed)
        {
            return null;
        }

        RequireStream();
        string aside = MoveAside() ?? throw new IOException($"{FileName} could not be moved aside.");
        _holdsUnreadableContent = false;
        return aside;
    }

    /// <summary>Opens the file (once); derived serializers call this first and then prepare their format.</summary>
    protected override void SetUpProcedure(Type modelType)
    {
        RequireNotClosed();
        Stream ??= OpenFile(FullPath);
    }

    protected override void SerializeIfSetUp(object model)
    {
        // Every write queued before this one (of any file) reaches the disk first.
        RequireWorld.Writer.Drain();
        RequireStream();
        Replace(Encode(model), keepPrevious: _fileIsGood);
    }

    protected override void SerializeQueuedIfSetUp(object model)
    {
        RequireNotClosed();
        byte[] content = Encode(model);

        // The handle is let go before the writer's moves (some platforms refuse to replace an
        // open file) and opened again once every queued write of this file is done. A write
        // that has not worked yet keeps a damaged file from becoming the previous version.
        Stream?.Dispose();
        Stream = null;
        _queuedWrites++;
        if (!RequireWorld.Writer.Write(FullPath, content, keepPrevious: _fileIsGood, ownerOnly: false, this))
        {
            // It took the place of a waiting one, whose result is this one's.
            _queuedWrites--;
        }
    }

    void IDurableWriteOwner.OnWritten(string path, Exception? error)
    {
        _queuedWrites--;
        _lastQueuedWriteFailed = error is not null;
        if (error is null)
        {
            _holdsUnreadableContent = false;
            _fileIsGood = true;
        }

        if (_queuedWrites == 0 && !_closed)
        {
            ReopenAfterQueuedWrites();
        }

        OnQueuedWriteFinished(error);
    }

    protected override bool TryDeserializeIfSetUp([NotNullWhen(true)] out object? model)
    {
        FileStream stream = RequireStream();
        stream.Position = 0;
        object error;
        if (stream.Length == 0)
        {
            error = EmptyStreamMessage;
        }
        else if (stream.Length > MaxFileBytes)
        {
            error = new FileTooLargeException(FullPath, stream.Length, MaxFileBytes);
        }
        else
        {
            try
            {
                model = DeserializeViaFormatter(stream);
                _holdsUnreadableContent = false;
                _fileIsGood = true;
                return true;
            }
            catch (Exception exception)
            {
                error = exception;
            }
        }

        _holdsUnreadableContent = stream.Length > 0;
        _fileIsGood = false;
        OnDeserializationError(error);
        return TryRestorePrevious(out model);
    }

    protected override void FlushIfSetUp() => RequireStream().Flush(flushToDisk: true);

    /// <summary>Writes the complete encoding of <paramref name="model"/> into <paramref name="output"/>, a new, empty file.</summary>
    protected abstract void SerializeViaFormatter(Stream output, object model);

    /// <summary>Reads a model from <paramref name="input"/>, positioned at the start of the file; raises on anything unreadable.</summary>
    protected abstract object DeserializeViaFormatter(Stream input);

    protected override void OnDestroyed()
    {
        Stream?.Dispose();
        Stream = null;
        _closed = true;
    }

    /// <summary>
    /// After a failed read: the previous version, when it exists and reads, goes back in place
    /// (the unreadable content is kept aside first, so it never becomes the previous version).
    /// </summary>
    private bool TryRestorePrevious([NotNullWhen(true)] out object? model)
    {
        model = null;
        World world = RequireWorld;
        string path = FullPath;
        string previous = SafeFile.PreviousPath(path);
        byte[] content;
        try
        {
            if (!world.Files.Exists(previous))
            {
                return false;
            }

            content = SafeFile.ReadLimited(world.Files, previous, MaxFileBytes);
            using var input = new MemoryStream(content, writable: false);
            model = DeserializeViaFormatter(input);
        }
        catch (Exception exception)
        {
            world.Log.Warning($"{SceneObject.Name}: the previous version {Path.GetFileName(previous)} could not be read either ({exception.Message}).", this);
            model = null;
            return false;
        }

        string? aside = _holdsUnreadableContent ? MoveAside() : null;
        _holdsUnreadableContent = false;
        try
        {
            Replace(content, keepPrevious: false);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            world.SaveProblems.Failed(path, exception, this);
        }

        string kept = aside is null ? string.Empty : $" (the unreadable one is kept as {Path.GetFileName(aside)})";
        world.Log.Warning($"{SceneObject.Name}: {Path.GetFileName(path)} could not be read; restored its previous version{kept}.", this);
        return true;
    }

    private void ReopenAfterQueuedWrites()
    {
        try
        {
            Stream ??= OpenFile(FullPath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Tried again when the file is next needed; the write's own result is what gets reported.
            return;
        }

        // As after a write stopped between its two moves: an empty file is no version to keep.
        if (_lastQueuedWriteFailed && Stream.Length == 0)
        {
            _fileIsGood = false;
        }
    }

    private byte[] Encode(object model)
    {
        using var buffer = new MemoryStream();
        SerializeViaFormatter(buffer, model);
        return buffer.ToArray();
    }

    /// <summary>Replaces the file with <paramref name="content"/> through the world's file layer and opens it again.</summary>
    private void Replace(byte[] content, bool keepPrevious)
    {
        string path = FullPath;

        // Our handle is let go before the moves so the replacement works on every platform; the
        // file is opened again at once, whether or not the moves went through.
        Stream?.Dispose();
        Stream = null;
        bool replaced = false;
        try
        {
            SafeFile.WriteAtomically(RequireWorld.Files, path, content, keepPrevious);
            replaced = true;
        }
        finally
        {
            Stream = OpenFile(path);

            // A write stopped between its two moves leaves no file, and opening makes an empty
            // one: that is no version to keep, or the next save would put it over the good previous one.
            if (!replaced && Stream.Length == 0)
            {
                _fileIsGood = false;
            }
        }

        _holdsUnreadableContent = false;
        _fileIsGood = true;
    }

    private string? MoveAside()
    {
        string path = FullPath;
        Stream?.Dispose();
        Stream = null;
        try
        {
            return SafeFile.SetAside(RequireWorld.Files, path);
        }
        finally
        {
            Stream = OpenFile(path);
        }
    }

    private static FileStream OpenFile(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
    }

    /// <summary>The open file, once the queued writes of it are done.</summary>
    private FileStream RequireStream()
    {
        RequireNotClosed();
        if (_queuedWrites > 0)
        {
            RequireWorld.Writer.Drain();
        }

        if (Stream is null && IsSetUp)
        {
            // Let go for queued writes and not opened again since (the folder refused it then).
            ReopenAfterQueuedWrites();
        }

        return Stream ?? throw new InvalidOperationException($"{SceneObject.Name}: the file is not open.");
    }

    private void RequireNotClosed()
    {
        if (_closed)
        {
            throw new InvalidOperationException($"{SceneObject.Name}: the serializer has been destroyed and its file closed.");
        }
    }
}
