/*
 * Checks which service a Resolver hands to a component's Construct method, and when. The tests
 * build a tree of scene objects with a resolver and a consumer, then place it in the World.
 * Placing an active tree runs the injection, so a failed lookup surfaces as an exception from
 * Place. Root containers go in first, because the asking tree searches them while it is being
 * placed.
 */
using Engine.Scenes;
using Framework.Tests.Support;
using Quarvel.DIFramework;
using Quarvel.DIFramework.Containers;
using Quarvel.DIFramework.Exceptions;

namespace Framework.Tests.DI;

public sealed class ResolverTests
{
    private readonly World _world = new();

    /// <summary>
    /// parent (ServiceA "parent")
    ///   resolverObject (Resolver, ServiceA "resolver" unless left out)
    ///     child (ServiceA "child")
    ///       target (Consumer, ServiceA "local")
    /// plus a root container whose list holds a ServiceA "global".
    /// </summary>
    private Consumer BuildSources(DependencySource source, bool local, bool children, bool parent, bool global)
    {
        if (global)
        {
            SceneObject rootObject = new("globals");
            rootObject.Add<RootDependencyContainer>();
            var list = rootObject.Add<ListDependencyContainer>();
            ServiceA globalService = rootObject.CreateChild("global").Add<ServiceA>();
            list.Add(globalService);
            _world.Place(rootObject);
        }

        SceneObject parentObject = new("parent");
        if (parent)
        {
            parentObject.Add<ServiceA>();
        }

        // The resolver object gets no service in any combination, so a winner is always on target,
        // child, parent or global.
        SceneObject resolverObject = parentObject.CreateChild("resolver");
        resolverObject.AddResolver(source);
        SceneObject childObject = resolverObject.CreateChild("child");
        if (children)
        {
            childObject.Add<ServiceA>();
        }

        SceneObject target = childObject.CreateChild("target");
        if (local)
        {
            target.Add<ServiceA>();
        }

        var consumer = target.Add<Consumer>();
        // This call injects, so it comes after the tree is complete. If no permitted source has an
        // IService it throws and no consumer is returned.
        _world.Place(parentObject);
        return consumer;
    }

    /// <summary>
    /// The booleans are local, children, parent and global; the string names the object holding the
    /// expected winner. Children are counted from the resolver, not the consumer: row two finds
    /// "child", which lies above the target. For the same reason Children | Global yields "target"
    /// without the Local flag, as the target is below the resolver. Parent | Global with no parent
    /// service ignores the existing "child" and falls through to "global".
    /// </summary>
    public static TheoryData<DependencySource, bool, bool, bool, bool, string> Sources => new()
    {
        { DependencySources.All, true, true, true, true, "target" },
        { DependencySources.All, false, true, true, true, "child" },
        { DependencySources.All, false, false, true, true, "parent" },
        { DependencySources.All, false, false, false, true, "global" },
        { DependencySource.Children | DependencySource.Global, true, false, true, true, "target" },
        { DependencySource.Parent | DependencySource.Global, false, true, false, true, "global" },
        { DependencySource.Parent, true, true, true, true, "parent" },
        { DependencySource.Global, true, true, true, true, "global" },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Sources_are_searched_local_children_parent_then_global(DependencySource source, bool local, bool children, bool parent, bool global, string expected)
    {
        Consumer consumer = BuildSources(source, local, children, parent, global);

        Assert.Equal(expected, ((ServiceA)consumer.Service!).SceneObject.Name);
        Assert.Equal(1, consumer.ConstructCalls);
    }

    /// <summary>
    /// The exception leaves Place inside BuildSources. Its message names the requested parameter
    /// type, IService, not the consumer that asked.
    /// </summary>
    [Fact]
    public void With_local_only_a_service_on_the_resolvers_parent_is_not_found()
    {
        var error = Assert.Throws<DependencyNotResolvedException>(() => BuildSources(DependencySource.Local, false, false, true, false));

        Assert.Equal($"Did not resolve dependency of type {typeof(IService)}.", error.Message);
    }

    [Fact]
    public void The_resolver_injects_before_the_components_own_creation_step()
    {
        Consumer consumer = BuildSources(DependencySources.All, false, false, true, false);

        Assert.True(consumer.InjectedBeforeCreation);
    }

    /// <summary>
    /// The order of the children matters. "first" has no service of its own, so its lookup goes on
    /// to the parent, and that result is kept for IService. When "second" is reached, the kept
    /// result wins over the ServiceB on its own object.
    /// </summary>
    [Fact]
    public void Within_a_pass_a_type_found_outside_is_reused_even_where_a_local_one_exists()
    {
        SceneObject parent = new("parent");
        ServiceA parentService = parent.Add<ServiceA>();
        SceneObject resolverObject = parent.CreateChild("resolver");
        resolverObject.AddResolver(DependencySource.Local | DependencySource.Parent);
        Consumer first = resolverObject.CreateChild("first").Add<Consumer>();
        SceneObject second = resolverObject.CreateChild("second");
        second.Add<ServiceB>();
        Consumer secondConsumer = second.Add<Consumer>();

        _world.Place(parent);

        Assert.Same(parentService, first.Service);
        Assert.Same(parentService, secondConsumer.Service);
    }

    /// <summary>
    /// If the ServiceA found on "one" were kept for IService in the way a parent's service is,
    /// "two" would receive it instead of its own ServiceB.
    /// </summary>
    [Fact]
    public void Local_finds_are_not_shared_between_components()
    {
        SceneObject root = new("root");
        root.AddResolver();
        SceneObject one = root.CreateChild("one");
        ServiceA oneService = one.Add<ServiceA>();
        Consumer oneConsumer = one.Add<Consumer>();
        SceneObject two = root.CreateChild("two");
        ServiceB twoService = two.Add<ServiceB>();
        Consumer twoConsumer = two.Add<Consumer>();

        _world.Place(root);

        Assert.Same(oneService, oneConsumer.Service);
        Assert.Same(twoService, twoConsumer.Service);
    }

    /// <summary>
    /// The outer resolver must leave the nested subtree alone, or the deep consumer would be
    /// constructed twice. That consumer still depends on the ServiceA on root, above its own
    /// resolver.
    /// </summary>
    [Fact]
    public void A_subtree_with_its_own_resolver_is_injected_once_by_it()
    {
        SceneObject root = new("root");
        root.AddResolver();
        root.Add<ServiceA>();
        SceneObject nested = root.CreateChild("nested");
        nested.AddResolver();
        Consumer nestedConsumer = nested.CreateChild("deep").Add<Consumer>();
        Consumer rootConsumer = root.Add<Consumer>();

        _world.Place(root);

        Assert.Equal(1, rootConsumer.ConstructCalls);
        Assert.Equal(1, nestedConsumer.ConstructCalls);
    }

    [Fact]
    public void Inactive_children_are_injected_but_children_search_skips_them()
    {
        SceneObject root = new("root");
        root.AddResolver();
        SceneObject sleeping = root.CreateChild("sleeping");
        sleeping.SetActive(false);
        root.Add<ServiceA>();
        Consumer sleeper = sleeping.Add<Consumer>();

        _world.Place(root);
        Assert.Equal(1, sleeper.ConstructCalls);

        // Searching is stricter than injecting. The ServiceB is below the resolver, but its object
        // is inactive, so the active "needy" consumer finds nothing and Place throws.
        SceneObject other = new("other");
        other.AddResolver(DependencySource.Children);
        SceneObject hidden = other.CreateChild("hidden");
        hidden.SetActive(false);
        hidden.Add<ServiceB>();
        other.CreateChild("needy").Add<Consumer>();

        Assert.Throws<DependencyNotResolvedException>(() => _world.Place(other));
    }

    [Fact]
    public void A_plain_class_is_looked_up_only_in_root_containers()
    {
        SceneObject globals = new("globals");
        globals.Add<RootDependencyContainer>();
        var plain = new PlainService();
        globals.AddComponent(new TestCompositionRoot { Compose = b => b.Register(plain) });
        _world.Place(globals);

        SceneObject root = new("root");
        root.AddResolver();
        PlainConsumer consumer = root.Add<PlainConsumer>();
        _world.Place(root);

        Assert.Same(plain, consumer.Service);

        // The globals are still in this world, so the failure comes from leaving Global out of the
        // flags, not from a missing registration.
        SceneObject local = new("local");
        local.AddResolver(DependencySource.Local | DependencySource.Children | DependencySource.Parent);
        local.Add<PlainConsumer>();
        Assert.Throws<DependencyNotResolvedException>(() => _world.Place(local));
    }

    [Fact]
    public void A_construct_method_with_a_value_type_is_not_injectable()
    {
        SceneObject root = new("Stove");
        root.AddResolver();
        root.Add<IntConsumer>();

        var error = Assert.Throws<NotInjectableException>(() => _world.Place(root));
        // The first of the two adjacent quotes closes the object's name; the second belongs to the
        // possessive "'s".
        Assert.Equal("IntConsumer on 'Stove''s Construct method is not injectable.", error.Message);
    }

    [Fact]
    public void Construct_methods_of_base_and_derived_class_are_both_invoked()
    {
        SceneObject root = new("root");
        root.AddResolver();
        ServiceB service = root.Add<ServiceB>();
        DerivedConsumer consumer = root.Add<DerivedConsumer>();

        _world.Place(root);

        Assert.Same(service, consumer.FromBase);
        Assert.Same(service, consumer.FromDerived);
    }

    /// <summary>
    /// Place has already injected, so the explicit Resolve must not call Construct again. After one
    /// frame the resolver component is gone if destroyWhenFinished was true and still there if
    /// false; its scene object survives both ways.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_resolver_injects_once_and_removes_itself_when_asked(bool destroyWhenFinished)
    {
        SceneObject root = new("root");
        Resolver resolver = root.AddResolver(destroyWhenFinished: destroyWhenFinished);
        root.Add<ServiceA>();
        Consumer consumer = root.Add<Consumer>();
        _world.Place(root);

        resolver.Resolve();
        _world.Loop.Step(1f / 60f);

        Assert.Equal(1, consumer.ConstructCalls);
        Assert.Equal(destroyWhenFinished, resolver.IsDestroyed);
        Assert.False(root.IsDestroyed);
    }

    /// <summary>
    /// While the object is inactive the resolver stays idle, hence the null Service.
    /// SetActive(true) injects within the call, without a loop step.
    /// </summary>
    [Fact]
    public void A_resolver_on_an_object_placed_inactive_injects_when_first_activated()
    {
        SceneObject root = new("root");
        root.SetActive(false);
        root.AddResolver();
        root.Add<ServiceA>();
        Consumer consumer = root.Add<Consumer>();
        _world.Place(root);
        Assert.Null(consumer.Service);

        root.SetActive(true);

        Assert.NotNull(consumer.Service);
        Assert.True(consumer.InjectedBeforeCreation);
    }

    /// <summary>
    /// ServiceA sits on the resolver's object, above the consumer, while ServiceB exists only in
    /// the global list, so a single Construct call has to combine both.
    /// </summary>
    [Fact]
    public void Two_construct_parameters_are_resolved_in_order_from_different_sources()
    {
        SceneObject globals = new("globals");
        globals.Add<RootDependencyContainer>();
        var list = globals.Add<ListDependencyContainer>();
        ServiceB other = globals.CreateChild("b").Add<ServiceB>();
        list.Add(other);
        _world.Place(globals);

        SceneObject root = new("root");
        root.AddResolver();
        ServiceA a = root.Add<ServiceA>();
        TwoDependencies consumer = root.CreateChild("c").Add<TwoDependencies>();
        _world.Place(root);

        Assert.Same(a, consumer.A);
        Assert.Same(other, consumer.Other);
    }
}
