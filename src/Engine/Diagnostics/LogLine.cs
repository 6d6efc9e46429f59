using System.Globalization;
using System.Text;

namespace Engine.Diagnostics;

/// <summary>
/// The text of one log line: <c>2026-12-23T08:00:00.000Z [INFO] message (context)</c>. Further
/// lines of a message (a stack trace) are indented, so every entry starts with its time stamp.
/// </summary>
internal static class LogLine
{
    public static string Format(DateTimeOffset time, LogLevel level, string? message, object? context)
    {
        var text = new StringBuilder(64 + (message?.Length ?? 0));
        text.Append(time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        text.Append(" [").Append(Name(level)).Append("] ");
        AppendIndented(text, message ?? string.Empty);

        string? shown = Describe(context);
        if (!string.IsNullOrEmpty(shown))
        {
            text.Append(" (");
            AppendIndented(text, shown);
            text.Append(')');
        }

        return text.ToString();
    }

    public static string Name(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARNING",
        _ => "ERROR",
    };

    private static string? Describe(object? context)
    {
        if (context is null)
        {
            return null;
        }

        try
        {
            return context.ToString();
        }
        catch (Exception e)
        {
            // A broken ToString must not take the log line with it.
            return $"{context.GetType().Name}: ToString failed: {e.Message}";
        }
    }

    private static void AppendIndented(StringBuilder text, string value)
    {
        int start = 0;
        while (start <= value.Length)
        {
            int end = value.IndexOf('\n', start);
            if (end < 0)
            {
                text.Append(value, start, value.Length - start);
                return;
            }

            int lineEnd = end > start && value[end - 1] == '\r' ? end - 1 : end;
            text.Append(value, start, lineEnd - start).Append('\n').Append("    ");
            start = end + 1;
        }
    }
}
