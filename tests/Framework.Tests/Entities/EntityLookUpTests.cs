/*
 * Checks CachedEntity with the shared test services, along with the entity lookup extensions,
 * entity ids and entity actions. Most tests call Entity for a placed root, add services, look them
 * up, change the tree and look again. The second lookup shows whether the cached answer was kept
 * or renewed. Where a component is destroyed, EndFrame runs one frame before that second look.
 */
using Engine.Scenes;
using Framework.Tests.Support;
using Quarvel.Entities;
using Quarvel.Entities.Actions;
using Quarvel.Entities.Ids;

namespace Framework.Tests.Entities;

public sealed class EntityLookUpTests
{
    private readonly World _world = new();

    public sealed class Marker : EntityIdBase
    {
    }

    /// <summary>
    /// Remembers the last entity passed on by Invoke; it keeps no count.
    /// </summary>
    public sealed class CountingAction : EntityActionAssetBase
    {
        public IEntity? Last;

        protected override void InvokeFor(IEntity entity) => Last = entity;
    }

    /// <summary>
    /// The root starts without services, so each test decides whether a service is added before or
    /// after the first lookup.
    /// </summary>
    private CachedEntity Entity(out SceneObject root, bool removeDestroyed = false, bool searchInactive = false)
    {
        root = new SceneObject("Cook");
        var entity = new CachedEntity { RemoveDestroyedComponents = removeDestroyed, SearchInInactiveChildren = searchInactive };
        root.AddComponent(entity);
        _world.Place(root);
        return entity;
    }

    private void EndFrame() => _world.Loop.Step(1f / 60f);

    [Fact]
    public void A_type_not_found_stays_not_found_even_after_it_is_added()
    {
        CachedEntity entity = Entity(out SceneObject root);

        Assert.False(entity.TryGet(out ServiceA missing));
        Assert.Null(missing);
        root.CreateChild("hand").Add<ServiceA>();

        Assert.False(entity.TryGet<ServiceA>(out _));
        var error = Assert.Throws<InvalidOperationException>(() => entity.Get<ServiceA>());
        Assert.Equal($"There is no component of type {typeof(ServiceA)} in Cook or its children.", error.Message);
    }

    /// <summary>
    /// The list from the first call is not a live view: it stays empty after the service is added,
    /// and later calls return the same instance.
    /// </summary>
    [Fact]
    public void Get_many_keeps_its_first_answer_even_when_empty()
    {
        CachedEntity entity = Entity(out SceneObject root);
        IReadOnlyList<ServiceA> first = entity.GetMany<ServiceA>();
        root.Add<ServiceA>();

        Assert.Empty(first);
        Assert.Same(first, entity.GetMany<ServiceA>());
    }

    /// <summary>
    /// IService is asked for first and yields the ServiceB on "hand". Asking for ServiceA must not
    /// reuse that answer, although "back" holds a ServiceA that is an IService too. GetMany lists
    /// them in the order of the children.
    /// </summary>
    [Fact]
    public void Interfaces_are_answered_by_the_first_implementation_in_hierarchy_order_and_cached_apart()
    {
        CachedEntity entity = Entity(out SceneObject root);
        SceneObject hand = root.CreateChild("hand");
        ServiceB first = hand.Add<ServiceB>();
        ServiceA second = root.CreateChild("back").Add<ServiceA>();

        Assert.Same(first, entity.Get<IService>());
        Assert.Same(second, entity.Get<ServiceA>());
        Assert.Equal(new IService[] { first, second }, entity.GetMany<IService>());
    }

    [Fact]
    public void Without_removal_a_destroyed_cached_component_is_still_returned()
    {
        CachedEntity entity = Entity(out SceneObject root);
        ServiceA service = root.CreateChild("hand").Add<ServiceA>();
        Assert.Same(service, entity.Get<ServiceA>());
        IReadOnlyList<ServiceA> many = entity.GetMany<ServiceA>();

        service.Destroy();
        EndFrame();

        Assert.True(entity.TryGet(out ServiceA stale));
        Assert.Same(service, stale);
        // The list is not rebuilt either, so it still contains the destroyed service.
        Assert.Same(many, entity.GetMany<ServiceA>());
    }

    /// <summary>
    /// With a spare, the first list holds two services and the renewed one holds just the
    /// replacement. Without a spare, TryGet returns false with null and the renewed list is empty.
    /// Either way GetMany returns a new list, and the one handed out earlier is not reused.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_removal_a_destroyed_cached_component_is_replaced_if_possible(bool replacementExists)
    {
        CachedEntity entity = Entity(out SceneObject root, removeDestroyed: true);
        ServiceA service = root.CreateChild("hand").Add<ServiceA>();
        ServiceA? replacement = replacementExists ? root.CreateChild("spare").Add<ServiceA>() : null;
        Assert.Same(service, entity.Get<ServiceA>());
        IReadOnlyList<ServiceA> many = entity.GetMany<ServiceA>();

        service.Destroy();
        EndFrame();

        Assert.Equal(replacementExists, entity.TryGet(out ServiceA found));
        Assert.Same(replacement, found);
        Assert.Equal(replacementExists ? new[] { replacement! } : Array.Empty<ServiceA>(), entity.GetMany<ServiceA>());
        Assert.NotSame(many, entity.GetMany<ServiceA>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Inactive_children_are_searched_only_when_asked(bool searchInactive)
    {
        // Built without the Entity helper so that the sleeping child is already inactive when the
        // tree is placed.
        SceneObject root = new("Cook");
        root.AddComponent(new CachedEntity { SearchInInactiveChildren = searchInactive });
        SceneObject sleeping = root.CreateChild("sleeping");
        sleeping.Add<ServiceA>();
        sleeping.SetActive(false);
        _world.Place(root);
        var entity = root.GetComponent<CachedEntity>()!;

        Assert.Equal(searchInactive, entity.TryGet<ServiceA>(out _));
        Assert.Equal(searchInactive ? 1 : 0, entity.GetMany<ServiceA>().Count);
    }

    [Fact]
    public void Try_get_in_entity_looks_only_at_the_target_object()
    {
        Entity(out SceneObject root);
        ServiceA service = root.Add<ServiceA>();
        SceneObject child = root.CreateChild("child");

        // The entity must be on the target's own object. The root has one; the child does not, and
        // its parent's is not used. For a component target, the object it sits on counts, so the
        // service on the root succeeds.
        Assert.True(root.TryGetInEntity(out ServiceA found));
        Assert.Same(service, found);
        Assert.False(child.TryGetInEntity<ServiceA>(out _));
        Assert.True(service.TryGetInEntity<ServiceA>(out _));
        // Extension methods can be called on null, so the call reaches the method's own argument
        // check. The casts select the overload.
        Assert.Equal("target", Assert.Throws<ArgumentNullException>(() => ((SceneObject)null!).TryGetInEntity<ServiceA>(out _)).ParamName);
        Assert.Equal("target", Assert.Throws<ArgumentNullException>(() => ((Component)null!).TryGetInEntity<ServiceA>(out _)).ParamName);
    }

    [Fact]
    public void An_id_finds_its_entity_once_and_raises_without_one()
    {
        SceneObject lone = _world.Place(new SceneObject("Lone"));
        Marker orphan = lone.Add<Marker>();
        Assert.Equal("Marker on 'Lone' does not have an entity attached.", Assert.Throws<InvalidOperationException>(() => orphan.Entity).Message);

        // Unlike a missing component type in CachedEntity, a missing entity is not remembered: the
        // same id finds it once it has been added.
        CachedEntity entity = lone.Add<CachedEntity>();
        Assert.Same(entity, orphan.Entity);
    }

    /// <summary>
    /// Invoke checks its argument and passes a valid entity on to the protected InvokeFor, where
    /// CountingAction records it.
    /// </summary>
    [Fact]
    public void An_entity_action_rejects_a_null_entity()
    {
        var action = new CountingAction();
        CachedEntity entity = Entity(out _);

        action.Invoke(entity);

        Assert.Same(entity, action.Last);
        Assert.Equal("entity", Assert.Throws<ArgumentNullException>(() => action.Invoke(null!)).ParamName);
    }
}
