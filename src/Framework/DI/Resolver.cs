using Engine.Content;
using Engine.Scenes;
using Quarvel.DIFramework.Resolution;

namespace Quarvel.DIFramework;

/// <summary>
/// Injects, once, every component with a Construct method on its scene object and below it
/// (subtrees with their own resolver excluded, inactive children included) when it is created.
/// It runs before ordinary components (execution order -1000), so they are injected before their
/// own creation step. A root container may make it run earlier through
/// <see cref="EnsureInitialized"/>. By default it removes itself (only the component) afterwards.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class Resolver : Component, IInitializable, IResolver
{
    [Authored]
    private DependencySource _dependencySource = DependencySources.All;

    [Authored]
    private bool _destroyWhenFinished = true;

    /// <summary>Let baked injection functions take precedence; not authored.</summary>
    public bool UseBakedData = true;

    private bool _resolved;

    public DependencySource DependencySource
    {
        get => _dependencySource;
        set => _dependencySource = value;
    }

    public bool DestroyWhenFinished
    {
        get => _destroyWhenFinished;
        set => _destroyWhenFinished = value;
    }

    /// <summary>True once the pass has run (or started).</summary>
    public bool IsResolved => _resolved;

    /// <summary>Runs the injection pass at most once. An error ends the pass and propagates.</summary>
    public void Resolve()
    {
        if (_resolved)
        {
            return;
        }

        // Marked first: a service this pass reaches may ask its own scene object to get ready again.
        _resolved = true;
        CachedComponentResolver resolver = ResolverPool.Rent(this, _dependencySource, UseBakedData);
        resolver.Resolve();
        ResolverPool.Return(resolver);
        if (_destroyWhenFinished)
        {
            Destroy();
        }
    }

    public void EnsureInitialized() => Resolve();

    public bool CanBeResolvedSafe(Component component, Type type)
    {
        CachedComponentResolver resolver = ResolverPool.Rent(this, _dependencySource, UseBakedData);
        bool result = resolver.CanBeResolvedSafe(component, type);
        ResolverPool.Return(resolver);
        return result;
    }

    protected override void OnCreated() => Resolve();
}
