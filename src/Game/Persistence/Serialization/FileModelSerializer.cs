using System.Diagnostics.CodeAnalysis;
using Engine.Content;

namespace Persistence.Serialization;

/// <summary>
/// A serializer that owns one file in the world's data folder, <see cref="FullPath"/>. Set-up opens
/// the file (creating an empty one on the first run) and keeps it open until the component is
/// destroyed; two serializers must therefore not share a file name. Each save writes the complete
/// model to a new file beside it, flushes that to disk and moves it over the old file, so a save
/// that fails or is cut short leaves the previous model intact. A read that finds the file empty
/// fails with "The stream is empty."; a read that cannot understand the content fails with the
/// format's error, and <see cref="KeepUnreadableAside"/> can then keep that content as
/// "&lt;file name&gt;.corrupt".
/// </summary>
public abstract class FileModelSerializer : ModelSerializer
{
    public const string DefaultFileName = "file.save";

    public const string EmptyStreamMessage = "The stream is empty.";

    /// <summary>Appended to the file name for the content kept aside after a failed read.</summary>
    public const string UnreadableSuffix = ".corrupt";

    /// <summary>Appended to the file name for the new file a save writes before it replaces the old one.</summary>
    public const string TemporarySuffix = ".tmp";

    [Authored]
    private string _fileName = DefaultFileName;

    private bool _holdsUnreadableContent;
    private bool _closed;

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
        if (!_holdsUnreadableContent || Stream is null)
        {
            return null;
        }

        string aside = FullPath + UnreadableSuffix;
        Stream.Position = 0;
        using (var copy = new FileStream(aside, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            Stream.CopyTo(copy);
            copy.Flush(flushToDisk: true);
        }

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
        FileStream current = RequireStream();
        string path = FullPath;
        string temporary = path + TemporarySuffix;
        try
        {
            using var output = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None);
            SerializeViaFormatter(output, model);
            output.Flush(flushToDisk: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }

        // Our handle is let go before the move so the replacement works on every platform; the
        // file is opened again at once, whether or not the move went through.
        current.Dispose();
        Stream = null;
        try
        {
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
        finally
        {
            Stream = OpenFile(path);
        }

        _holdsUnreadableContent = false;
    }

    protected override bool TryDeserializeIfSetUp([NotNullWhen(true)] out object? model)
    {
        FileStream stream = RequireStream();
        stream.Position = 0;
        object error;
        if (stream.Length == 0)
        {
            _holdsUnreadableContent = false;
            error = EmptyStreamMessage;
        }
        else
        {
            try
            {
                model = DeserializeViaFormatter(stream);
                _holdsUnreadableContent = false;
                return true;
            }
            catch (Exception exception)
            {
                _holdsUnreadableContent = true;
                error = exception;
            }
        }

        model = null;
        OnDeserializationError(error);
        return false;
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

    private static FileStream OpenFile(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private FileStream RequireStream()
    {
        RequireNotClosed();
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
