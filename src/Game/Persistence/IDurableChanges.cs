namespace Persistence;

/// <summary>
/// A store whose pending changes can be made durable at once, for a change that must be on disk
/// before another file records what depends on it.
/// </summary>
public interface IDurableChanges
{
    /// <summary>Writes pending changes now; false when the write failed (the changes stay pending).</summary>
    bool SaveChangesNow();

    /// <summary>True without writing when nothing changed since a write at once that succeeded; otherwise <see cref="SaveChangesNow"/>.</summary>
    bool EnsureSaved();
}
