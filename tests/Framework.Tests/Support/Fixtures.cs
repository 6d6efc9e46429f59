/*
 * Supplies the components, services and helpers that the framework tests share. The consumers
 * receive dependencies through public Construct methods and keep what they got in fields for a
 * test to read. The extension methods at the end shorten the building of scene objects, their
 * placing in a world and the attaching of a configured resolver.
 */
using Engine.Scenes;
using Quarvel.DIFramework;
using Quarvel.DIFramework.Containers;

namespace Framework.Tests.Support;

public interface IService
{
}

public interface IOtherService
{
}

public class ServiceA : Component, IService
{
}

/// <summary>
/// Implements both interfaces, so one component can answer a request for either.
/// </summary>
public sealed class ServiceB : Component, IService, IOtherService
{
}

/// <summary>A plain class that only a composition root can provide.</summary>
public sealed class PlainService
{
}

public sealed class Consumer : Component
{
    public IService? Service;
    public int ConstructCalls;
    public bool InjectedBeforeCreation;

    public void Construct(IService service)
    {
        Service = service;
        ConstructCalls++;
    }

    /// <summary>
    /// Records the state at this moment only: an injection that arrives after creation leaves the
    /// flag false even though Service is then set.
    /// </summary>
    protected override void OnCreated() => InjectedBeforeCreation = Service is not null;
}

public sealed class TwoDependencies : Component
{
    public ServiceA? A;
    public IOtherService? Other;

    public void Construct(ServiceA a, IOtherService other)
    {
        A = a;
        Other = other;
    }
}

public sealed class PlainConsumer : Component
{
    public PlainService? Service;

    public void Construct(PlainService service) => Service = service;
}

public sealed class IntConsumer : Component
{
    public void Construct(int value) => _ = value;
}

/// <summary>
/// Has no Construct method, so it asks for nothing.
/// </summary>
public sealed class NoConstruct : Component
{
}

public class BaseConsumer : Component
{
    public IService? FromBase;

    public void Construct(IService service) => FromBase = service;
}

public sealed class DerivedConsumer : BaseConsumer
{
    public IOtherService? FromDerived;

    /// <summary>
    /// The parameter type differs, so this overloads the inherited Construct and does not hide it;
    /// both must be called to fill both fields.
    /// </summary>
    public void Construct(IOtherService other) => FromDerived = other;
}

/// <summary>A composition root whose registrations a test supplies.</summary>
public sealed class TestCompositionRoot : DependencyContainerBase
{
    public Action<ContainerBuilder>? Compose;

    /// <summary>
    /// With no Compose set, the container registers nothing.
    /// </summary>
    protected override void ComposeDependencies(ContainerBuilder builder) => Compose?.Invoke(builder);
}

public static class Scenes
{
    /// <summary>Places <paramref name="root"/> in the world's active scene, running its creation batch.</summary>
    public static SceneObject Place(this World world, SceneObject root) => world.Scenes.ActiveScene.AddRoot(root);

    public static T Add<T>(this SceneObject obj)
        where T : Component, new() => obj.AddComponent<T>();

    public static Resolver AddResolver(this SceneObject obj, DependencySource source = DependencySources.All, bool destroyWhenFinished = true)
    {
        // The options are set before the resolver is attached, so they hold from its first moment
        // on the object.
        var resolver = new Resolver { DependencySource = source, DestroyWhenFinished = destroyWhenFinished };
        obj.AddComponent(resolver);
        return resolver;
    }
}
