namespace Engine.Diagnostics;

/// <summary>
/// The engine's log. Every line carries a level and, optionally, the object that logged it
/// (usually a component), so a reader can tell which part of a scene spoke.
/// Main thread only.
/// </summary>
public interface ILog
{
    void Info(string message, object? context = null);

    void Warning(string message, object? context = null);

    void Error(string message, object? context = null);
}
