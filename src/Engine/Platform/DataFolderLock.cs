namespace Engine.Platform;

/// <summary>
/// One running game per data folder: holds an exclusive operating-system lock on
/// <see cref="FileName"/> in the folder for as long as it lives. The system lets go of the lock
/// when the process ends, also in a crash, so a stale lock file never keeps the game out.
/// Acquire it before anything else in the folder is read or written.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "stovetop.lock";

    private FileStream? _stream;

    private DataFolderLock(string folder, string path, FileStream stream)
    {
        Folder = folder;
        FilePath = path;
        _stream = stream;
    }

    /// <summary>The locked folder, as a full path.</summary>
    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>Locks <paramref name="dataFolder"/>, which must exist.</summary>
    /// <exception cref="DataFolderInUseException">Another running game holds the folder.</exception>
    /// <exception cref="IOException">The lock file cannot be made (the message names it).</exception>
    public static DataFolderLock Acquire(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        string folder = Path.GetFullPath(dataFolder);
        string path = Path.Combine(folder, FileName);
        bool existed = File.Exists(path);
        try
        {
            // No sharing: on every platform the runtime turns this into an exclusive lock that the
            // system holds for the open handle (and drops when the process dies).
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(folder, path, stream);
        }
        catch (IOException e) when (existed && e is not FileNotFoundException and not DirectoryNotFoundException)
        {
            throw new DataFolderInUseException(Path.GetFullPath(dataFolder), e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot lock the data folder {dataFolder} ({path}): {e.Message}", e);
        }
    }

    /// <summary>Lets go of the lock; the lock file stays for the next run.</summary>
    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
