namespace Persistence;

/// <summary>
/// Holds one model object for its users. Read <see cref="Model"/> (the first read loads or creates
/// it), change it in place or assign a new one, then call <see cref="SaveChanges"/> to have it
/// written. The model object is owned by the container and shared by all its users.
/// </summary>
public interface IModelContainer<T>
    where T : class
{
    T Model { get; set; }

    /// <summary>Asks for the model to be written; the container decides when (at the latest at its next forced write).</summary>
    void SaveChanges();
}
