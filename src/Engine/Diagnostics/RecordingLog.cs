namespace Engine.Diagnostics;

/// <summary>
/// A log that keeps its lines in memory, optionally passing them on to another log.
/// Tests read <see cref="Entries"/>; tools use it to inspect what a run said.
/// </summary>
public sealed class RecordingLog : ILog
{
    private readonly List<LogEntry> _entries = new();
    private readonly ILog? _next;

    public RecordingLog(ILog? next = null) => _next = next;

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Clear() => _entries.Clear();

    public void Info(string message, object? context = null) => Add(LogLevel.Info, message, context);

    public void Warning(string message, object? context = null) => Add(LogLevel.Warning, message, context);

    public void Error(string message, object? context = null) => Add(LogLevel.Error, message, context);

    private void Add(LogLevel level, string message, object? context)
    {
        _entries.Add(new LogEntry(level, message, context));
        switch (level)
        {
            case LogLevel.Info: _next?.Info(message, context); break;
            case LogLevel.Warning: _next?.Warning(message, context); break;
            default: _next?.Error(message, context); break;
        }
    }
}
