namespace Engine.Diagnostics;

/// <summary>
/// A log for runs that keep nothing on disk: information lines to standard output, warnings and
/// errors to standard error, in the same line format as <see cref="FileLog"/>. The writers
/// default to the process console; tests pass their own.
/// </summary>
public sealed class ConsoleLog : ILog
{
    private readonly TextWriter _out;
    private readonly TextWriter _error;
    private readonly TimeProvider _clock;
    private readonly Lock _gate = new();

    public ConsoleLog(TextWriter? output = null, TextWriter? error = null, TimeProvider? clock = null)
    {
        _out = output ?? Console.Out;
        _error = error ?? Console.Error;
        _clock = clock ?? TimeProvider.System;
    }

    public void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);

    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    private void Write(LogLevel level, string message, object? context)
    {
        string line = LogLine.Format(_clock.GetUtcNow(), level, message, context);
        lock (_gate)
        {
            TextWriter writer = level == LogLevel.Info ? _out : _error;
            writer.WriteLine(line);
            writer.Flush();
        }
    }
}
