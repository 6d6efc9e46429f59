using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// The desktop services of one run, made over an existing data folder: the folder's lock, the log
/// (file and console), the save problem report, the background writer of the saves, the
/// preferences and the device identifier. The host hands them to the world's settings and
/// disposes this object at shutdown, which writes the preferences and everything still queued,
/// closes the log and lets go of the folder. When the log file cannot be opened the
/// run goes on with the console log and a warning.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    private readonly FileLog? _fileLog;
    private readonly DataFolderLock _lock;
    private bool _disposed;

    private PlatformServices(string dataFolder, DataFolderLock folderLock, ILog log, FileLog? fileLog, SaveProblems saveProblems, IFileSystem files, DurableWriter writer, FilePreferences preferences, string deviceId)
    {
        DataFolder = dataFolder;
        _lock = folderLock;
        Log = log;
        _fileLog = fileLog;
        SaveProblems = saveProblems;
        Files = files;
        Writer = writer;
        Preferences = preferences;
        DeviceId = deviceId;
    }

    public string DataFolder { get; }

    public ILog Log { get; }

    /// <summary>Failed and recovered writes of this run, for the log and the player's notice.</summary>
    public SaveProblems SaveProblems { get; }

    /// <summary>The file layer every save of the run goes through.</summary>
    public IFileSystem Files { get; }

    /// <summary>Writes the run's saves off the frame thread, in the order they were asked for.</summary>
    public DurableWriter Writer { get; }

    public FilePreferences Preferences { get; }

    /// <summary>Keys the encrypted saves: never log or show it.</summary>
    public string DeviceId { get; }

    /// <summary>
    /// Creates the folder when missing and locks it, then removes the temporary files of writes
    /// that a crash cut short, opens the log, reads the preferences and the device identifier.
    /// A folder another running game holds is left untouched. <paramref name="output"/> and
    /// <paramref name="error"/> default to the console.
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another running game uses the folder.</exception>
    /// <exception cref="IOException">The folder or the device identifier cannot be written.</exception>
    public static PlatformServices Create(string dataFolder, TextWriter? output = null, TextWriter? error = null, TimeProvider? clock = null, IFileSystem? files = null) =>
        Open(Lock(dataFolder), output, error, clock, files);

    /// <summary>
    /// The first half of <see cref="Create"/>: creates the folder when missing and locks it, so that
    /// a second game stops before anything else happens; <see cref="Open"/> does the rest, and may
    /// do it on another thread.
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another running game uses the folder.</exception>
    /// <exception cref="IOException">The folder or its lock file cannot be made.</exception>
    public static DataFolderLock Lock(string dataFolder) => DataFolderLock.Acquire(Engine.Platform.DataFolder.Create(dataFolder));

    /// <summary>
    /// The second half of <see cref="Create"/> over a folder locked by <see cref="Lock"/>: the
    /// services take the lock over (a failure lets go of it).
    /// </summary>
    /// <exception cref="IOException">The device identifier cannot be written.</exception>
    public static PlatformServices Open(DataFolderLock folderLock, TextWriter? output = null, TextWriter? error = null, TimeProvider? clock = null, IFileSystem? files = null)
    {
        ArgumentNullException.ThrowIfNull(folderLock);
        string folder = folderLock.Folder;
        files ??= DiskFileSystem.Instance;
        FileLog? fileLog = null;
        DurableWriter? writer = null;
        try
        {
            int leftovers = SafeFile.RemoveLeftovers(files, folder);
            ILog log;
            string? logProblem = null;
            try
            {
                fileLog = new FileLog(folder, output, error, clock);
                log = fileLog;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log = new ConsoleLog(output, error, clock);
                logProblem = e.Message;
            }

            if (logProblem is not null)
            {
                log.Warning($"Could not open the log file in {folder} ({logProblem}); logging to the console only.");
            }

            if (leftovers > 0)
            {
                log.Info($"Removed {leftovers} temporary file{(leftovers == 1 ? string.Empty : "s")} left by an earlier run.");
            }

            var problems = new SaveProblems(log);
            string deviceId = DeviceIdentifier.LoadOrCreate(folder, log, files);
            writer = new DurableWriter(files);
            var preferences = new FilePreferences(folder, log, files, problems, writer);
            return new PlatformServices(folder, folderLock, log, fileLog, problems, files, writer, preferences, deviceId);
        }
        catch
        {
            writer?.Dispose();
            fileLog?.Dispose();
            folderLock.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Main thread: writes pending preferences and every queued save (failures still reach the log),
    /// closes the log file and unlocks the folder.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Preferences.TryFlush();
        Writer.Dispose();
        _fileLog?.Dispose();
        _lock.Dispose();
    }
}
