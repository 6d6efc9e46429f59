/*
 * Covers the Require lookups, which return a component or raise an error naming the type and the
 * place searched, and ResolveDependencies, which fills members marked with the Dependency
 * attribute. Tests build small hierarchies, place them in the world and then ask from a chosen
 * object, so the position of each component decides whether it can be found. The nested components
 * each declare the dependency shape that one test needs.
 */
using Engine.Scenes;
using Framework.Tests.Support;
using Quarvel.Validation;

namespace Framework.Tests.Validation;

public sealed class ValidationTests
{
    private readonly World _world = new();

    /// <summary>
    /// Is never added to an object, so every lookup for it must fail.
    /// </summary>
    public sealed class CuttingBoard : Component
    {
    }

    public sealed class Wired : Component
    {
        [Dependency(Source.FromParents)]
        public ServiceA? Parent;

        /// <summary>
        /// Private on purpose of the test's reach: the resolver must fill non-public fields too,
        /// and InRegion lets the test read the result.
        /// </summary>
        [Dependency(Source.Anchor)]
        private ServiceB? _inRegion;

        [Dependency(Source.Local)]
        public NoConstruct? Own { get; set; }

        public ServiceB? InRegion => _inRegion;
    }

    public sealed class ReadOnlyProperty : Component
    {
        /// <summary>
        /// The getter has no backing setter, so a value can be found for it but not stored.
        /// </summary>
        [Dependency(Source.Local)]
        public NoConstruct? Own => null;
    }

    public sealed class GlobalPlain : Component
    {
        [Dependency(Source.Global)]
        public PlainService? Service;
    }

    [Fact]
    public void Missing_components_raise_errors_that_name_type_and_context()
    {
        SceneObject stove = _world.Place(new SceneObject("Stove"));

        // Each kind of lookup has its own error type, and Assert.Throws accepts only that exact
        // type, so a shared base class would not pass.
        Assert.Equal("Component of type CuttingBoard was not found in Stove.", Assert.Throws<ComponentValidationError>(() => stove.Require<CuttingBoard>()).Message);
        Assert.Equal("Component of type CuttingBoard was not found in Stove nor in its parent.", Assert.Throws<ParentComponentValidationError>(() => stove.RequireInParent<CuttingBoard>()).Message);
        Assert.Equal("Component of type CuttingBoard was not found in Stove nor in its children.", Assert.Throws<ChildrenComponentValidationError>(() => stove.RequireInChildren<CuttingBoard>()).Message);
        Assert.Equal("Component of type CuttingBoard was not found.", Assert.Throws<AnywhereComponentValidationError>(() => _world.RequireAnywhere<CuttingBoard>()).Message);
        Assert.Equal("Component of type CuttingBoard was not found (called from Stove).", Assert.Throws<AnywhereComponentValidationError>(() => stove.RequireAnywhere<CuttingBoard>()).Message);
    }

    [Fact]
    public void Require_operations_look_where_they_say()
    {
        SceneObject top = new("top");
        ServiceA inParent = top.Add<ServiceA>();
        SceneObject middle = top.CreateChild("middle");
        SceneObject sleeping = middle.CreateChild("sleeping");
        sleeping.Add<ServiceB>();
        sleeping.SetActive(false);
        _world.Place(top);

        Assert.Same(inParent, middle.RequireInParent<ServiceA>());
        // The component sits on top itself, so a search in children starts with the object it is
        // called on.
        Assert.Same(inParent, top.RequireInChildren<IService>());
        // The only ServiceB is on a deactivated object, which the search passes over.
        Assert.Throws<ChildrenComponentValidationError>(() => middle.RequireInChildren<ServiceB>());
        Assert.Same(inParent, _world.RequireAnywhere<ServiceA>());
        // An extension method can be called on null, so the argument check runs and names the
        // parameter; the cast only gives null a type to call it on.
        Assert.Equal("context", Assert.Throws<ArgumentNullException>(() => ((SceneObject)null!).Require<ServiceA>()).ParamName);
        Assert.Equal("type", Assert.Throws<ArgumentNullException>(() => top.Require(null!)).ParamName);
    }

    [Fact]
    public void Resolve_dependencies_fills_fields_then_properties_from_their_sources()
    {
        SceneObject top = new("top");
        ServiceA parent = top.Add<ServiceA>();
        SceneObject region = top.CreateChild("region");
        // The ServiceB is in a sibling branch of the asker, so it is reached by going up to this
        // anchor and then down again.
        region.Add<Anchor>();
        ServiceB inRegion = region.CreateChild("inside").Add<ServiceB>();
        SceneObject asker = region.CreateChild("asker");
        NoConstruct own = asker.Add<NoConstruct>();
        Wired wired = asker.Add<Wired>();
        _world.Place(top);

        ValidationExtensions.ResolveDependencies(wired);

        Assert.Same(parent, wired.Parent);
        Assert.Same(inRegion, wired.InRegion);
        Assert.Same(own, wired.Own);
    }

    [Fact]
    public void An_anchor_is_required_above_the_context()
    {
        SceneObject lonely = _world.Place(new SceneObject("lonely"));

        // The anchor is looked up first, so the error names IAnchor and not the ServiceA that was
        // asked for.
        Assert.Equal("Component of type IAnchor was not found in lonely nor in its parent.", Assert.Throws<ParentComponentValidationError>(() => lonely.RequireFromAnchor<ServiceA>()).Message);
    }

    [Fact]
    public void A_read_only_property_raises_after_its_value_was_found()
    {
        SceneObject obj = _world.Place(new SceneObject("obj"));
        // With this component present the lookup succeeds, which leaves the missing setter as the
        // only cause of failure.
        obj.Add<NoConstruct>();
        ReadOnlyProperty component = obj.Add<ReadOnlyProperty>();

        var error = Assert.Throws<InvalidOperationException>(() => ValidationExtensions.ResolveDependencies(component));
        Assert.Equal($"Property Own of {typeof(ReadOnlyProperty)} has no setter.", error.Message);
    }

    [Fact]
    public void A_global_dependency_of_a_plain_type_is_illegal()
    {
        SceneObject obj = _world.Place(new SceneObject("obj"));
        GlobalPlain component = obj.Add<GlobalPlain>();

        // PlainService is not a component, so the type is refused with its own message instead of
        // being reported as not found.
        var error = Assert.Throws<InvalidOperationException>(() => ValidationExtensions.ResolveDependencies(component));
        Assert.Equal($"Global dependencies must derive from Engine.Scenes.Component but the type was {typeof(PlainService)}. Context: {component}.", error.Message);
        Assert.Equal("context", Assert.Throws<ArgumentNullException>(() => ValidationExtensions.ResolveDependencies(null!)).ParamName);
    }
}
