namespace Quarvel.DIFramework;

/// <summary>
/// Answers which object can serve as a given type. Containers fill themselves lazily on the first
/// request and keep what they hold for their whole life. Main thread only.
/// </summary>
public interface IDependencyContainer
{
    /// <summary>An object usable as <paramref name="type"/>; false and null when there is none.</summary>
    bool TryResolve(Type type, out object? dependency);

    /// <summary>Whether <see cref="TryResolve"/> could succeed, answered without creating anything.</summary>
    bool CanBeResolvedSafe(Type type);
}
