namespace Engine.Diagnostics;

/// <summary>One recorded log line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context);
