/*
 * Checks when the injection pass uses a function stored with BakedInjection.Bake and when it falls
 * back to Construct methods. Most tests bake a function, build a detached tree holding a resolver,
 * services and consumers, and then place it in the world. Placing is what runs the injection, so
 * baking and resolver settings have to come before it.
 */
using Engine.Scenes;
using Framework.Tests.Support;
using Quarvel.DIFramework;
using Quarvel.DIFramework.Baking;

namespace Framework.Tests.DI.Baking;

/// <summary>The registry is per thread; each test clears it so no other test on this thread sees its functions.</summary>
public sealed class BakedInjectionTests : IDisposable
{
    private readonly World _world = new();

    /// <summary>
    /// The test framework creates a new instance for each test, so the constructor and Dispose
    /// bracket every one.
    /// </summary>
    public BakedInjectionTests() => BakedInjection.Clear();

    public void Dispose() => BakedInjection.Clear();

    /// <summary>
    /// It has no Construct method, so only a baked function can fill Service.
    /// </summary>
    public sealed class Baked : Component
    {
        public IService? Service;
    }

    [Fact]
    public void Without_a_registration_nothing_is_injected_by_baking()
    {
        // The callback throws, so a plain false also shows that nothing was asked to be resolved.
        Assert.False(BakedInjection.TryInject(new Consumer(), (_, _) => throw new InvalidOperationException()));
        Assert.False(BakedInjection.IsBaked(typeof(Consumer)));
    }

    [Fact]
    public void A_baked_function_injects_its_exact_type_through_the_pass_even_without_construct()
    {
        BakedInjection.Bake(typeof(Baked), static (component, resolve) => ((Baked)component).Service = (IService)resolve(component, typeof(IService)));
        SceneObject root = new("root");
        root.AddResolver();
        ServiceA service = root.Add<ServiceA>();
        Baked baked = root.Add<Baked>();

        _world.Place(root);

        Assert.Same(service, baked.Service);
    }

    [Fact]
    public void A_function_for_a_base_class_is_not_used_for_a_derived_class_and_a_second_one_replaces_the_first()
    {
        int baseCalls = 0;
        int secondCalls = 0;
        BakedInjection.Bake(typeof(BaseConsumer), (_, _) => baseCalls++);
        BakedInjection.Bake(typeof(BaseConsumer), (_, _) => secondCalls++);
        SceneObject root = new("root");
        root.AddResolver();
        root.Add<ServiceB>();
        DerivedConsumer derived = root.Add<DerivedConsumer>();
        // This child accounts for the single call expected below. If the derived component used
        // the base function too, the count would be 2.
        root.CreateChild("base").Add<BaseConsumer>();

        _world.Place(root);

        Assert.Equal(0, baseCalls);
        Assert.Equal(1, secondCalls);
        // Set although no function was baked for the derived type, so its Construct methods ran.
        Assert.NotNull(derived.FromDerived);
    }

    [Fact]
    public void A_resolver_not_using_baked_data_injects_through_construct_methods()
    {
        int calls = 0;
        BakedInjection.Bake(typeof(Consumer), (_, _) => calls++);
        SceneObject root = new("root");
        // The flag is set on the resolver before placement, because the pass reads it then.
        var resolver = new Resolver { UseBakedData = false };
        root.AddComponent(resolver);
        root.Add<ServiceA>();
        Consumer consumer = root.Add<Consumer>();

        _world.Place(root);

        Assert.Equal(0, calls);
        Assert.NotNull(consumer.Service);
    }

    [Fact]
    public void Null_arguments_are_named()
    {
        Assert.Equal("type", Assert.Throws<ArgumentNullException>(() => BakedInjection.Bake(null!, (_, _) => { })).ParamName);
        Assert.Equal("injectionFunction", Assert.Throws<ArgumentNullException>(() => BakedInjection.Bake(typeof(Baked), null!)).ParamName);
        Assert.Equal("component", Assert.Throws<ArgumentNullException>(() => BakedInjection.TryInject(null!, (_, _) => new object())).ParamName);
        Assert.Equal("resolutionFunction", Assert.Throws<ArgumentNullException>(() => BakedInjection.TryInject(new Baked(), null!)).ParamName);
    }
}
