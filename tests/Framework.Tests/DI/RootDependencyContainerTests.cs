/*
 * Checks how root containers are registered, ordered and searched when a resolver asks the Global
 * source. AddRoot places a container with one service, and ResolveGlobally places an asker that
 * may use no other source. The registry behind Containers and InstancesCount is static, yet a
 * lookup stays within the asker's world. Later tests cover services with their own resolver, late
 * sub-containers and scene loads.
 */
using Engine.Scenes;
using Framework.Tests.Support;
using Quarvel.DIFramework;
using Quarvel.DIFramework.Containers;

namespace Framework.Tests.DI;

public sealed class RootDependencyContainerTests
{
    private readonly World _world = new();

    /// <summary>
    /// The root container answers through the ChildrenDependencyContainer beside it, which finds
    /// the service on the child object. Placing enables the root, so the order of AddRoot calls
    /// sets the search order.
    /// </summary>
    private RootDependencyContainer AddRoot(string name, out Component service, bool serviceIsB = false)
    {
        SceneObject obj = new(name);
        var root = obj.Add<RootDependencyContainer>();
        obj.Add<ChildrenDependencyContainer>();
        SceneObject serviceObject = obj.CreateChild(name + " service");
        service = serviceIsB ? serviceObject.Add<ServiceB>() : serviceObject.Add<ServiceA>();
        _world.Place(obj);
        return root;
    }

    /// <summary>
    /// Each call places a new asker, so a second call searches again instead of reading an earlier
    /// result. Without a match, Place throws.
    /// </summary>
    private IService? ResolveGlobally()
    {
        SceneObject obj = new("asker");
        obj.AddResolver(DependencySource.Global);
        Consumer consumer = obj.Add<Consumer>();
        _world.Place(obj);
        return consumer.Service;
    }

    [Fact]
    public void The_most_recently_enabled_root_container_is_asked_first()
    {
        RootDependencyContainer first = AddRoot("first", out Component firstService);
        AddRoot("second", out Component secondService, serviceIsB: true);
        Assert.Same(secondService, ResolveGlobally());

        // Disabling and enabling again moves the container to the front, although it was placed
        // before the second one.
        first.Enabled = false;
        first.Enabled = true;

        Assert.Same(firstService, ResolveGlobally());
    }

    [Fact]
    public void A_disabled_root_container_is_left_out_of_the_global_search()
    {
        RootDependencyContainer only = AddRoot("only", out _);
        only.Enabled = false;

        Assert.DoesNotContain(only, RootDependencyContainer.Containers);
        Assert.Throws<Quarvel.DIFramework.Exceptions.DependencyNotResolvedException>(ResolveGlobally);
    }

    [Fact]
    public void Root_containers_of_another_world_are_out_of_reach()
    {
        var otherWorld = new World();
        SceneObject obj = new("other");
        obj.Add<RootDependencyContainer>();
        obj.Add<ChildrenDependencyContainer>();
        obj.CreateChild("s").Add<ServiceA>();
        otherWorld.Scenes.ActiveScene.AddRoot(obj);

        Assert.Throws<Quarvel.DIFramework.Exceptions.DependencyNotResolvedException>(ResolveGlobally);
    }

    [Fact]
    public void Get_instance_checks_its_index()
    {
        AddRoot("one", out _);
        int count = RootDependencyContainer.InstancesCount;

        // Valid indexes run from 0 to count - 1: with a count of 1, index 0 is accepted and index
        // 1 is refused. The messages are compared by their start because
        // ArgumentOutOfRangeException appends the parameter name.
        var negative = Assert.Throws<ArgumentOutOfRangeException>(() => RootDependencyContainer.GetInstance(-1));
        var tooLarge = Assert.Throws<ArgumentOutOfRangeException>(() => RootDependencyContainer.GetInstance(count));

        Assert.StartsWith("Index cannot be negative.", negative.Message);
        Assert.StartsWith($"Index cannot be greater or equal to InstancesCount ({count}).", tooLarge.Message);
        Assert.Equal("index", tooLarge.ParamName);
        Assert.Same(RootDependencyContainer.Containers[count - 1], RootDependencyContainer.GetInstance(count - 1));
    }

    [Fact]
    public void A_service_is_injected_by_its_own_resolver_before_it_is_handed_out()
    {
        SceneObject globals = new("globals");
        globals.Add<RootDependencyContainer>();
        var list = globals.Add<ListDependencyContainer>();
        SceneObject serviceObject = globals.CreateChild("service");
        Resolver serviceResolver = serviceObject.AddResolver(DependencySource.Local);
        serviceObject.Add<ServiceA>();
        var serviceConsumer = serviceObject.Add<Consumer>();
        list.Add(serviceConsumer);

        // The asker's resolver is created before the service's own resolver (same batch, same
        // order, earlier in the hierarchy), so the service is not injected yet when it is asked for.
        SceneObject asker = new("asker");
        asker.AddResolver(DependencySource.Global);
        var needsConsumer = asker.Add<NeedsConsumer>();
        _world.Scenes.ActiveScene.AddRoots(new[] { asker, globals });

        // Handing out the consumer has to run its own resolver first. When that resolver's turn
        // comes in the batch it must not inject again, so the count stays at one.
        Assert.Same(serviceConsumer, needsConsumer.Consumer);
        Assert.True(needsConsumer.ConsumerWasInjected);
        Assert.Equal(1, serviceConsumer.ConstructCalls);
        Assert.True(serviceResolver.IsResolved);
    }

    /// <summary>
    /// The first TryResolve fixes the set of sub-containers, here an empty one, so a container
    /// added later is not consulted. CanBeResolvedSafe does see it, so its true does not promise
    /// that TryResolve will succeed.
    /// </summary>
    [Fact]
    public void Sub_containers_are_collected_once_on_the_first_request()
    {
        SceneObject obj = new("root");
        var root = obj.Add<RootDependencyContainer>();
        _world.Place(obj);
        Assert.False(root.TryResolve(typeof(IService), out _));

        obj.Add<ChildrenDependencyContainer>();
        obj.Add<ServiceA>();

        Assert.False(root.TryResolve(typeof(IService), out _));
        Assert.True(root.CanBeResolvedSafe(typeof(IService)));
    }

    [Fact]
    public void A_surviving_root_container_keeps_serving_after_a_scene_load()
    {
        var scenes = new CodeSceneProvider();
        int next = scenes.Add("next", () => Array.Empty<SceneObject>());
        var world = new World(new WorldSettings { Scenes = scenes });
        SceneObject obj = new("bootstrap");
        var root = obj.Add<RootDependencyContainer>();
        root.DontDestroyOnLoad = true;
        obj.Add<ChildrenDependencyContainer>();
        ServiceA service = obj.CreateChild("s").Add<ServiceA>();
        world.Scenes.ActiveScene.AddRoot(obj);

        // The next scene is empty, so what is found afterwards must have survived the load with
        // the root object.
        world.Scenes.Load(next);

        Assert.False(obj.IsDestroyed);
        Assert.True(root.IsActiveAndEnabled);
        Assert.True(root.TryResolve(typeof(IService), out object? found));
        Assert.Same(service, found);
    }

    public sealed class NeedsConsumer : Component
    {
        public Consumer? Consumer;
        public bool ConsumerWasInjected;

        /// <summary>
        /// The state is recorded during the call, because a check made after placing could not tell
        /// a service injected in time from one injected later.
        /// </summary>
        public void Construct(Consumer consumer)
        {
            Consumer = consumer;
            ConsumerWasInjected = consumer.Service is not null;
        }
    }
}
