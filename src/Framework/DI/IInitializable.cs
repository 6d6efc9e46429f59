namespace Quarvel.DIFramework;

/// <summary>
/// Something that can be made ready on demand. A root container calls it on every component of a
/// service's scene object before handing the service out, so the service is injected first.
/// </summary>
public interface IInitializable
{
    /// <summary>Makes the object ready; calling it again does nothing more.</summary>
    void EnsureInitialized();
}
