/*
 * Checks how ContainerBuilder orders its registrations, creates objects through their constructors
 * and rejects bad input. The small nested types form the dependency graphs: a leaf, an interface
 * with one implementation, constructors that cannot be injected and a cycle. Most tests ask a
 * builder directly by index, and an index means a position in the current order, so sorting
 * changes what it refers to. One test goes through TestCompositionRoot instead, where a resolve
 * request runs Compose and yields shared objects.
 */
using Framework.Tests.Support;
using Quarvel.DIFramework;
using Quarvel.DIFramework.Exceptions;

namespace Framework.Tests.DI;

public sealed class ContainerBuilderTests
{
    public sealed class Leaf
    {
    }

    public sealed class NeedsLeaf
    {
        public NeedsLeaf(Leaf leaf) => Leaf = leaf;

        public Leaf Leaf { get; }
    }

    public interface IPort
    {
    }

    public sealed class Port : IPort
    {
    }

    public sealed class NeedsPort
    {
        public NeedsPort(IPort port) => Port = port;

        public IPort Port { get; }
    }

    /// <summary>
    /// Having two constructors is enough to be refused, even though one of them needs no arguments.
    /// </summary>
    public sealed class TwoConstructors
    {
        public TwoConstructors()
        {
        }

        public TwoConstructors(Leaf leaf) => _ = leaf;
    }

    public sealed class TakesInt
    {
        public TakesInt(int value) => _ = value;
    }

    /// <summary>
    /// CycleA and CycleB need each other, so neither can be constructed; they are only sorted here.
    /// </summary>
    public sealed class CycleA
    {
        public CycleA(CycleB b) => _ = b;
    }

    public sealed class CycleB
    {
        public CycleB(CycleA a) => _ = a;
    }

    private static Type[] SortedTypes(ContainerBuilder builder)
    {
        builder.SortTopologically();
        var types = new Type[builder.DependenciesCount];
        for (int i = 0; i < types.Length; i++)
        {
            // This is the builder's own GetType, which takes an index and gives the registered
            // type there, not the one inherited from object.
            types[i] = builder.GetType(i);
        }

        return types;
    }

    private static ContainerBuilder NewBuilder() => new(new TestCompositionRoot());

    [Fact]
    public void Ready_objects_come_first_in_registration_order()
    {
        var a = new ServiceA();
        var b = new ServiceB();
        ContainerBuilder builder = NewBuilder().Register<Leaf>().Register(a).Register(b);

        // Leaf was registered first but still has to be created, so both existing objects go ahead
        // of it.
        Assert.Equal(new[] { typeof(ServiceA), typeof(ServiceB), typeof(Leaf) }, SortedTypes(builder));
        Assert.Same(a, builder.GetOrCreateObject(0));
        Assert.Same(b, builder.GetOrCreateObject(1));
    }

    [Fact]
    public void A_type_is_placed_after_the_types_its_constructor_takes()
    {
        ContainerBuilder builder = NewBuilder().Register<NeedsLeaf>().Register<NeedsPort>().Register<Port>().Register<Leaf>();

        // The order matches taking, again and again, the earliest registration whose needs are
        // already placed. Port is the first without needs, which frees NeedsPort, registered
        // before Leaf; Leaf then frees NeedsLeaf. NeedsPort asks for IPort, so a need is matched
        // by an implementing type.
        Assert.Equal(new[] { typeof(Port), typeof(NeedsPort), typeof(Leaf), typeof(NeedsLeaf) }, SortedTypes(builder));
    }

    [Fact]
    public void Types_in_a_cycle_keep_their_registration_order()
    {
        ContainerBuilder builder = NewBuilder().Register<CycleB>().Register<Leaf>().Register<CycleA>();

        // Leaf depends on nothing and moves ahead; the two cycle members follow, B before A as
        // registered.
        Assert.Equal(new[] { typeof(Leaf), typeof(CycleB), typeof(CycleA) }, SortedTypes(builder));
    }

    [Fact]
    public void A_container_creates_dependencies_first_and_passes_them_in()
    {
        var root = new TestCompositionRoot { Compose = b => b.Register<NeedsLeaf>().Register<NeedsPort>().Register<Leaf>().Register<Port>() };

        Assert.True(root.TryResolve<NeedsLeaf>(out NeedsLeaf? needsLeaf));
        Assert.True(root.TryResolve<Leaf>(out Leaf? leaf));
        Assert.True(root.TryResolve<NeedsPort>(out NeedsPort? needsPort));
        Assert.True(root.TryResolve<IPort>(out IPort? port));
        // The same Leaf comes back from a separate request, so the container holds one object per
        // registration.
        Assert.Same(leaf, needsLeaf!.Leaf);
        Assert.Same(port, needsPort!.Port);
    }

    [Theory]
    [InlineData(typeof(TwoConstructors))]
    [InlineData(typeof(TakesInt))]
    public void A_type_without_one_injectable_constructor_cannot_be_created(Type type)
    {
        ContainerBuilder builder = NewBuilder();
        // The type is known only at run time, so the generic method is built by reflection; the
        // empty parameter list tells it from Register(object). Creation happens later in a direct
        // call, which keeps the ArgumentException from being wrapped by Invoke.
        typeof(ContainerBuilder).GetMethod(nameof(ContainerBuilder.Register), Type.EmptyTypes)!.MakeGenericMethod(type).Invoke(builder, null);

        var error = Assert.Throws<ArgumentException>(() => builder.GetOrCreateObject(0));
        Assert.Equal($"Type {type} does not have an injectable constructor.", error.Message);
    }

    [Fact]
    public void An_unregistered_constructor_argument_names_its_type()
    {
        ContainerBuilder builder = NewBuilder().Register<NeedsLeaf>();

        var error = Assert.Throws<DependencyNotRegisteredException>(() => builder.GetOrCreateObject(0));
        // The error names the missing argument, Leaf, not NeedsLeaf, which was being created.
        Assert.Equal(typeof(Leaf), error.Type);
        Assert.Equal($"Dependency of type {typeof(Leaf)} is not registered.", error.Message);
    }

    [Fact]
    public void Each_call_for_a_type_registration_creates_a_new_object()
    {
        ContainerBuilder builder = NewBuilder().Register<Leaf>();

        // The builder keeps nothing it creates; sharing one object is left to the container.
        Assert.NotSame(builder.GetOrCreateObject(0), builder.GetOrCreateObject(0));
    }

    /// <summary>
    /// With one registration only index 0 is valid, so 1 is the first position past the end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Indexes_outside_the_list_are_rejected(int index)
    {
        ContainerBuilder builder = NewBuilder().Register<Leaf>();

        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => builder.GetOrCreateObject(index)).ParamName);
        Assert.Equal("index", Assert.Throws<ArgumentOutOfRangeException>(() => builder.GetType(index)).ParamName);
    }

    [Fact]
    public void Null_arguments_are_named()
    {
        Assert.Equal("container", Assert.Throws<ArgumentNullException>(() => new ContainerBuilder(null!)).ParamName);
        Assert.Equal("obj", Assert.Throws<ArgumentNullException>(() => NewBuilder().Register(null!)).ParamName);
        // The casts choose the constructor: a bare null would go to the more specific Type one.
        Assert.Equal("object", Assert.Throws<ArgumentNullException>(() => new ContainerBuilder.Dependency((object)null!)).ParamName);
        Assert.Equal("type", Assert.Throws<ArgumentNullException>(() => new ContainerBuilder.Dependency((Type)null!)).ParamName);
    }

    [Fact]
    public void Dependencies_are_equal_by_object_and_type()
    {
        var obj = new Leaf();

        Assert.Equal(new ContainerBuilder.Dependency(obj), new ContainerBuilder.Dependency(obj));
        Assert.Equal(new ContainerBuilder.Dependency(typeof(Leaf)), new ContainerBuilder.Dependency(typeof(Leaf)));
        Assert.NotEqual(new ContainerBuilder.Dependency(obj), new ContainerBuilder.Dependency(typeof(Leaf)));
        // Pins the hash formula: a type registration uses the type's hash alone, an object
        // registration the object's hash times 397. The product may overflow and must wrap, as it
        // does here.
        Assert.Equal(new ContainerBuilder.Dependency(typeof(Leaf)).GetHashCode(), typeof(Leaf).GetHashCode());
        Assert.Equal(new ContainerBuilder.Dependency(obj).GetHashCode(), obj.GetHashCode() * 397);
    }
}
