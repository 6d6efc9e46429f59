/*
 * Checks the list, children and fallback containers, the composition root, and the shared rule for
 * what containers leave out. Registration problems surface on a resolve request rather than when
 * an entry is added, so tests prepare the tree, the list or Compose first and call TryResolve
 * afterwards. What is stored by then also answers requests for a base type or interface. Problems
 * that do not stop the filling are read from the world's log.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Framework.Tests.Support;
using Quarvel.DIFramework;
using Quarvel.DIFramework.Containers;
using Quarvel.DIFramework.Exceptions;

namespace Framework.Tests.DI.Containers;

public sealed class ContainerTests
{
    private readonly World _world = new();

    /// <summary>
    /// Relies on a world created without settings having a RecordingLog; any other log would make
    /// the cast throw.
    /// </summary>
    private RecordingLog Log => (RecordingLog)_world.Log;

    public sealed class Counted
    {
        /// <summary>
        /// Static, so constructions can be counted without holding an instance; a test has to reset
        /// it first.
        /// </summary>
        public static int Created;

        public Counted(PlainService unresolvable)
        {
            _ = unresolvable;
            Created++;
        }
    }

    [Fact]
    public void Two_objects_of_one_type_in_a_list_container_are_an_error()
    {
        SceneObject obj = _world.Place(new SceneObject("services"));
        ServiceA first = obj.CreateChild("a").Add<ServiceA>();
        ServiceA second = obj.CreateChild("b").Add<ServiceA>();
        var list = obj.Add<ListDependencyContainer>();
        list.Add(first);
        // Adding the second ServiceA succeeds; the duplicate is only noticed when the request
        // below fills the container.
        list.Add(second);

        var error = Assert.Throws<DependencyAlreadyRegistered>(() => list.TryResolve(typeof(ServiceA), out _));
        Assert.Equal($"Dependency of type {typeof(ServiceA)} is already registered: {first}.", error.Message);

        // The filling stopped at the duplicate; what came before stays.
        Assert.True(list.TryResolve(typeof(ServiceA), out object? kept));
        Assert.Same(first, kept);
    }

    [Fact]
    public void A_list_container_skips_null_and_scene_object_entries_with_log_lines()
    {
        SceneObject obj = _world.Place(new SceneObject("services"));
        var list = obj.Add<ListDependencyContainer>();
        ServiceA service = obj.Add<ServiceA>();
        SceneObject bare = obj.CreateChild("Bare");
        // Add refuses null, so the bad entries are written straight into the private field. This
        // has to happen before the first request, which is when the list is read.
        typeof(ListDependencyContainer).GetField("_dependencies", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(list, new List<object?> { null, bare, service });

        Assert.True(list.TryResolve(typeof(IService), out object? found));
        Assert.Same(service, found);
        // Assert.Collection wants exactly these two entries in this order, so a third log line
        // would fail the test too.
        Assert.Collection(
            Log.Entries,
            e => Assert.Equal((LogLevel.Error, "Dependency at index 0 is null.", (object?)list), (e.Level, e.Message, e.Context)),
            e => Assert.Equal((LogLevel.Warning, "Dependency at index 1 is SceneObject (Bare), it will be ignored.", (object?)list), (e.Level, e.Message, e.Context)));
    }

    [Fact]
    public void List_container_add_rejects_null_and_destroyed_objects()
    {
        var list = new ListDependencyContainer();
        SceneObject obj = _world.Place(new SceneObject("gone"));
        ServiceA gone = obj.Add<ServiceA>();
        obj.Destroy();
        // The step lets the destruction take effect. The variable still holds a reference, yet Add
        // must refuse it in the same way as null.
        _world.Loop.Step(1f / 60f);

        Assert.Equal("object", Assert.Throws<ArgumentNullException>(() => list.Add(null!)).ParamName);
        Assert.Equal("object", Assert.Throws<ArgumentNullException>(() => list.Add(gone)).ParamName);
    }

    [Fact]
    public void A_children_container_registers_its_subtree_except_ignored_objects_and_containers()
    {
        SceneObject root = new("root");
        var container = root.Add<ChildrenDependencyContainer>();
        SceneObject hidden = root.CreateChild("hidden");
        hidden.Add<ServiceA>();
        // The marker hides the other components on its object as well, here the ServiceA.
        hidden.Add<IgnoreByContainer>();
        ServiceB visible = root.CreateChild("visible").Add<ServiceB>();
        SceneObject inactive = root.CreateChild("inactive");
        inactive.Add<Consumer>();
        inactive.SetActive(false);
        _world.Place(root);

        Assert.False(container.TryResolve(typeof(ServiceA), out _));
        Assert.False(container.TryResolve(typeof(Consumer), out _));
        // The container sits in its own subtree but must not offer itself as a dependency.
        Assert.False(container.TryResolve(typeof(IDependencyContainer), out _));
        Assert.True(container.TryResolve(typeof(IService), out object? service));
        Assert.Same(visible, service);
    }

    [Fact]
    public void An_interface_is_answered_by_the_first_stored_implementation_every_time()
    {
        var root = new TestCompositionRoot();
        var a = new ServiceA();
        var b = new ServiceB();
        root.Compose = builder => builder.Register(a).Register(b);

        Assert.True(root.TryResolve<IService>(out IService? first));
        // Asked twice, since the first answer may be remembered and the second has to agree with
        // it.
        Assert.True(root.TryResolve<IService>(out IService? again));
        Assert.Same(a, first);
        Assert.Same(a, again);
    }

    [Fact]
    public void Can_be_resolved_safe_looks_at_registrations_without_creating_anything()
    {
        Counted.Created = 0;
        var root = new TestCompositionRoot { Compose = builder => builder.Register<Counted>() };

        // True although a Counted cannot be built here: only the registration is looked at, not
        // what its constructor needs.
        Assert.True(root.CanBeResolvedSafe(typeof(Counted)));
        Assert.False(root.CanBeResolvedSafe(typeof(PlainService)));
        Assert.Equal(0, Counted.Created);
        // Resolving does try to create the object, and the missing PlainService surfaces as an
        // exception, not as a false result.
        Assert.Throws<DependencyNotRegisteredException>(() => root.TryResolve(typeof(Counted), out _));
        Assert.Equal("type", Assert.Throws<ArgumentNullException>(() => root.CanBeResolvedSafe(null!)).ParamName);
    }

    [Fact]
    public void A_container_asked_while_it_fills_answers_from_what_is_stored()
    {
        var root = new TestCompositionRoot();
        // Starts as true so that the final assert also fails if Compose never runs.
        bool answeredDuringFill = true;
        root.Compose = builder =>
        {
            // Asks the container from inside its own filling. Starting another fill here would
            // call Compose without end, so it must answer from what is stored, which is nothing
            // yet.
            answeredDuringFill = root.TryResolve(typeof(PlainService), out _);
            builder.Register<PlainService>();
        };

        Assert.True(root.TryResolve(typeof(PlainService), out _));
        Assert.False(answeredDuringFill);
    }

    [Fact]
    public void The_fallback_container_finds_active_components_of_engine_types_only()
    {
        SceneObject root = _world.Place(new SceneObject("root"));
        var fallback = root.Add<FallbackDependencyContainer>();
        SceneObject off = root.CreateChild("off");
        off.Add<ServiceB>();
        off.SetActive(false);
        ServiceA service = _world.Place(new SceneObject("elsewhere")).Add<ServiceA>();

        // A request by interface does not search the scene, even though ServiceA is there and
        // active. Only the request by component type below finds it.
        Assert.False(fallback.TryResolve(typeof(IService), out _));
        Assert.True(fallback.TryResolve(typeof(ServiceA), out object? found));
        Assert.Same(service, found);

        // What it found once answers assignable requests from its cache.
        Assert.True(fallback.TryResolve(typeof(IService), out object? cached));
        Assert.Same(service, cached);
        // The only ServiceB sits on an inactive object, so it does not count as available.
        Assert.False(fallback.CanBeResolvedSafe(typeof(ServiceB)));
        Assert.False(fallback.TryResolve(typeof(IDependencyContainer), out _));
    }

    [Fact]
    public void Ignore_rule_covers_markers_containers_and_marked_objects()
    {
        var marked = new SceneObject("marked");
        ServiceA onMarked = marked.Add<ServiceA>();
        marked.Add<IgnoreByContainer>();

        Assert.True(ContainersExtensions.ShouldBeIgnoredByContainer(onMarked));
        Assert.True(ContainersExtensions.ShouldBeIgnoredByContainer(new TestCompositionRoot()));
        Assert.False(ContainersExtensions.ShouldBeIgnoredByContainer(new ServiceA()));
        // Null gives false, so a false result does not show that there is an object to register.
        Assert.False(ContainersExtensions.ShouldBeIgnoredByContainer(null));
        Assert.Equal("container", Assert.Throws<ArgumentNullException>(() => ContainersExtensions.TryResolve<IService>(null!, out _)).ParamName);
    }
}
