using System.Text;

namespace Engine.Diagnostics;

/// <summary>
/// The log of a real run: every line goes to the console (warnings and errors to standard error)
/// and is appended to <see cref="FileName"/> in the data folder, flushed at once so a crash
/// loses nothing. Opening it moves the previous run's file to <c>stovetop.log.1</c>; a run that
/// writes more than <see cref="MaxFileBytes"/> rotates the same way, so the files stay bounded.
/// Dispose it at shutdown; lines logged afterwards reach the console only.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const string FileName = "stovetop.log";

    public const string PreviousFileName = FileName + ".1";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly TextWriter _out;
    private readonly TextWriter _error;
    private readonly TimeProvider _clock;
    private readonly Lock _gate = new();
    private readonly string _previousPath;
    private readonly Func<string, Stream> _openFile;
    private StreamWriter? _file;
    private long _written;

    /// <exception cref="IOException">The log file cannot be opened.</exception>
    public FileLog(string dataFolder, TextWriter? output = null, TextWriter? error = null, TimeProvider? clock = null, long maxFileBytes = 16 * 1024 * 1024)
        : this(dataFolder, output, error, clock, maxFileBytes, null)
    {
    }

    /// <summary>With <paramref name="openFile"/> standing in for opening the log file (tests give a disk that fills up).</summary>
    internal FileLog(string dataFolder, TextWriter? output, TextWriter? error, TimeProvider? clock, long maxFileBytes, Func<string, Stream>? openFile)
    {
        _openFile = openFile ?? OpenForAppending;
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFileBytes, 1024);
        _out = output ?? Console.Out;
        _error = error ?? Console.Error;
        _clock = clock ?? TimeProvider.System;
        MaxFileBytes = maxFileBytes;
        FilePath = Path.Combine(dataFolder, FileName);
        _previousPath = Path.Combine(dataFolder, PreviousFileName);
        _file = Open();
    }

    public string FilePath { get; }

    public long MaxFileBytes { get; }

    public void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);

    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public void Dispose()
    {
        lock (_gate)
        {
            CloseQuietly();
        }
    }

    private void Write(LogLevel level, string message, object? context)
    {
        string line = LogLine.Format(_clock.GetUtcNow(), level, message, context);
        lock (_gate)
        {
            TextWriter console = level == LogLevel.Info ? _out : _error;
            try
            {
                console.WriteLine(line);
                console.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A closed console (a pipe whose reader went away) must not stop the game.
            }

            WriteToFile(line);
        }
    }

    private void WriteToFile(string line)
    {
        if (_file is null)
        {
            return;
        }

        try
        {
            long size = Utf8NoBom.GetByteCount(line) + 1;
            if (_written > 0 && _written + size > MaxFileBytes)
            {
                CloseQuietly();
                _file = Open();
            }

            _file.Write(line);
            _file.Write('\n');
            _file.Flush();
            _written += size;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a folder gone read-only: the file stops here, quietly; the console
            // still has every line and says once why.
            CloseQuietly();
            try
            {
                _error.WriteLine(LogLine.Format(_clock.GetUtcNow(), LogLevel.Error, $"Could not write the log file {FilePath}: {e.Message}; logging to the console only.", null));
                _error.Flush();
            }
            catch (Exception consoleError) when (consoleError is IOException or ObjectDisposedException)
            {
                // Nowhere left to say it.
            }
        }
    }

    // Closing flushes what the writer still holds, which fails again on a full disk; the
    // handle is let go either way.
    private void CloseQuietly()
    {
        StreamWriter? file = _file;
        _file = null;
        if (file is null)
        {
            return;
        }

        try
        {
            file.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                file.BaseStream.Dispose();
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // The handle is gone with the writer.
            }
        }
    }

    private StreamWriter Open()
    {
        if (File.Exists(FilePath))
        {
            File.Move(FilePath, _previousPath, overwrite: true);
        }

        Stream stream = _openFile(FilePath);
        _written = 0;
        return new StreamWriter(stream, Utf8NoBom) { AutoFlush = false };
    }

    private static Stream OpenForAppending(string path) => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
}
