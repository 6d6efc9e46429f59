using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// The desktop services of one run, made over an existing data folder: the log (file and
/// console), the preferences and the device identifier. The host hands them to the world's
/// settings and disposes this object at shutdown, which flushes the preferences and closes the
/// log. When the log file cannot be opened the run goes on with the console log and a warning.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    private readonly FileLog? _fileLog;
    private bool _disposed;

    private PlatformServices(string dataFolder, ILog log, FileLog? fileLog, FilePreferences preferences, string deviceId)
    {
        DataFolder = dataFolder;
        Log = log;
        _fileLog = fileLog;
        Preferences = preferences;
        DeviceId = deviceId;
    }

    public string DataFolder { get; }

    public ILog Log { get; }

    public FilePreferences Preferences { get; }

    /// <summary>Keys the encrypted saves: never log or show it.</summary>
    public string DeviceId { get; }

    /// <summary>
    /// Creates the folder when missing, then opens the log, reads the preferences and the device
    /// identifier. <paramref name="output"/> and <paramref name="error"/> default to the console.
    /// </summary>
    /// <exception cref="IOException">The folder or the device identifier cannot be written.</exception>
    public static PlatformServices Create(string dataFolder, TextWriter? output = null, TextWriter? error = null, TimeProvider? clock = null)
    {
        string folder = Engine.Platform.DataFolder.Create(dataFolder);

        FileLog? fileLog = null;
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

        try
        {
            var preferences = new FilePreferences(folder, log);
            string deviceId = DeviceIdentifier.LoadOrCreate(folder, log);
            return new PlatformServices(folder, log, fileLog, preferences, deviceId);
        }
        catch
        {
            fileLog?.Dispose();
            throw;
        }
    }

    /// <summary>Writes pending preferences and closes the log file.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Preferences.Flush();
        _fileLog?.Dispose();
    }
}
