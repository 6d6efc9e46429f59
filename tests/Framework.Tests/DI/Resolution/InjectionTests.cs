/*
 * Checks the parts beneath a resolver: finding and caching Construct methods, judging whether
 * their parameters can be injected, listing the components a resolver must serve, and pooling
 * arrays, lists and resolvers. The caches and pools are reached through static members, so they
 * can hold entries left by earlier work. Tests therefore compare instances or look for a
 * particular key, and assert emptiness only straight after invalidating.
 */
using Engine.Scenes;
using Framework.Tests.Support;
using Quarvel.DIFramework;
using Quarvel.DIFramework.Pooling;
using Quarvel.DIFramework.Resolution;

namespace Framework.Tests.DI.Resolution;

public sealed class InjectionTests
{
    /// <summary>
    /// Only the first Construct qualifies: the second returns a value and the third is static. It
    /// takes IService twice to show that a dependency is listed once.
    /// </summary>
    public sealed class Mixed : Component
    {
        public void Construct(IService service, ServiceA a, IService again) => _ = (service, a, again);

        public int Construct(PlainService notAConstructor) => notAConstructor.GetHashCode();

        public static void Construct(IOtherService notInstance) => _ = notInstance;
    }

    /// <summary>
    /// An out parameter receives nothing from the caller, so this method cannot be injected.
    /// </summary>
    public sealed class OutParameter : Component
    {
        public void Construct(out IService service) => service = null!;
    }

    [Fact]
    public void Construct_methods_are_public_instance_void_methods_named_construct_and_cached()
    {
        IReadOnlyList<System.Reflection.MethodInfo> methods = Injection.GetConstructMethods(typeof(Mixed));

        Assert.Single(methods);
        Assert.Same(methods, Injection.GetConstructMethods(typeof(Mixed)));
        // The derived class contributes its own method and the inherited one.
        Assert.Equal(2, Injection.GetConstructMethods(typeof(DerivedConsumer)).Count);
        Assert.Empty(Injection.GetConstructMethods(typeof(NoConstruct)));
    }

    [Fact]
    public void Dependencies_of_a_type_are_listed_once_in_first_appearance_order()
    {
        Assert.Equal(new[] { typeof(IService), typeof(ServiceA) }, Injection.GetAllDependenciesOf(typeof(Mixed)));
    }

    /// <summary>
    /// NoConstruct passes because there is no method that could fail the check.
    /// </summary>
    [Theory]
    [InlineData(typeof(Consumer), true)]
    [InlineData(typeof(NoConstruct), true)]
    [InlineData(typeof(IntConsumer), false)]
    [InlineData(typeof(OutParameter), false)]
    public void A_type_is_injectable_when_all_its_construct_methods_are(Type type, bool expected)
    {
        Assert.Equal(expected, Injection.IsInjectable(type));
    }

    [Fact]
    public void Non_injectable_parameter_lists_are_not_cached()
    {
        System.Reflection.MethodInfo method = Injection.GetConstructMethods(typeof(IntConsumer))[0];

        Assert.False(Injection.TryGetInjectableParameters(method, out _));
        // The refused method leaves no entry behind, so finding a key in this cache means its
        // parameters can be injected.
        Assert.False(Injection.InjectableParameters.ContainsKey(method));
        Assert.True(Injection.AreInjectable(Array.Empty<System.Reflection.ParameterInfo>()));
    }

    [Fact]
    public void Invalidating_empties_the_caches()
    {
        // Puts something into the caches first, so that finding them empty afterwards proves they
        // were cleared.
        Injection.WarmUp(typeof(Consumer));
        Injection.ReturnArgumentsArray(new object?[3]);

        Injection.InvalidateCache();

        Assert.Empty(Injection.ConstructMethods);
        Assert.Empty(Injection.InjectableParameters);
        Assert.Empty(Injection.FreeArgumentsArraysCache);
    }

    [Fact]
    public void Argument_arrays_are_reused_per_length_and_kept_once()
    {
        object?[] array = Injection.RentArgumentsArray(7);
        Injection.ReturnArgumentsArray(array);
        // Returned twice on purpose. If the pool kept both, two later callers would share one
        // array and overwrite each other's arguments.
        Injection.ReturnArgumentsArray(array);

        Assert.Same(array, Injection.RentArgumentsArray(7));
        Assert.NotSame(array, Injection.RentArgumentsArray(7));
        Assert.Equal(8, Injection.RentArgumentsArray(8).Length);
        Assert.Equal("array", Assert.Throws<ArgumentNullException>(() => Injection.ReturnArgumentsArray(null!)).ParamName);
    }

    [Fact]
    public void Affected_components_are_listed_depth_first_without_resolvers_or_nested_resolver_subtrees()
    {
        SceneObject root = new("root");
        root.AddResolver();
        Consumer top = root.Add<Consumer>();
        root.Add<NoConstruct>();
        SceneObject child = root.CreateChild("child");
        // An inactive object is still listed, together with its children, unlike in the children
        // container.
        child.SetActive(false);
        Consumer inChild = child.Add<Consumer>();
        SceneObject grandChild = child.CreateChild("grand");
        Consumer inGrandChild = grandChild.Add<Consumer>();
        SceneObject nested = root.CreateChild("nested");
        // A nested resolver serves its own subtree, so the Consumer beside it must be missing from
        // the list.
        nested.AddResolver();
        nested.Add<Consumer>();
        // Shows that the walk goes on with later siblings after skipping the nested subtree.
        Consumer after = root.CreateChild("after").Add<Consumer>();

        List<(Component Component, int Depth)> affected = Injection.GetAffectedComponents(root, null, 0);

        Assert.Equal(new (Component, int)[] { (top, 0), (inChild, 1), (inGrandChild, 2), (after, 1) }, affected);
    }

    [Fact]
    public void The_extra_condition_adds_components_without_construct_methods()
    {
        SceneObject root = new("root");
        NoConstruct plain = root.Add<NoConstruct>();

        // The last argument is the depth given to the root's own components; children count up
        // from there.
        Assert.Equal(new (Component, int)[] { (plain, 3) }, Injection.GetAffectedComponents(root, c => c is NoConstruct, 3));
    }

    [Fact]
    public void List_pool_hands_back_emptied_lists_and_keeps_each_once()
    {
        List<int> list = ListPool<int>.Rent();
        // Leaves an item in the list, so the empty result below shows that pooling clears it.
        list.Add(4);
        ListPool<int>.Return(list);
        ListPool<int>.Return(list);

        List<int> again = ListPool<int>.Rent();
        Assert.Same(list, again);
        Assert.Empty(again);
        Assert.NotSame(list, ListPool<int>.Rent());
        Assert.Equal("list", Assert.Throws<ArgumentNullException>(() => ListPool<int>.Return(null!)).ParamName);
    }

    [Fact]
    public void Resolver_pool_reuses_cleared_resolvers_for_live_resolver_components()
    {
        var world = new World();
        SceneObject obj = new("root");
        // The resolver component has to outlive the injection that placing runs, because Rent
        // needs a live one.
        Resolver resolver = obj.AddResolver(destroyWhenFinished: false);
        world.Place(obj);

        CachedComponentResolver rented = ResolverPool.Rent(resolver, DependencySource.Local, useBakedData: false);
        ResolverPool.Return(rented);
        ResolverPool.Return(rented);
        // Rents with the opposite settings, so values left over from the first use would show in
        // the asserts.
        CachedComponentResolver again = ResolverPool.Rent(resolver, DependencySource.Parent, useBakedData: true);

        Assert.Same(rented, again);
        Assert.Equal(DependencySource.Parent, again.DependencySource);
        Assert.True(again.UseBakedData);
        Assert.Equal("resolverComponent", Assert.Throws<ArgumentNullException>(() => ResolverPool.Rent(null!, DependencySource.Local, false)).ParamName);
        Assert.Equal("resolver", Assert.Throws<ArgumentNullException>(() => ResolverPool.Return(null!)).ParamName);
    }
}
