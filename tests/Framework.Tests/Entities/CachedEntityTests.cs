/*
 * Checks the component cache of CachedEntity and the ways to reach an entity from an object or an
 * id. Entity creates a root with the cache and an empty child, and the tests add parts before or
 * after the first lookup. That order matters, because the first answer for a type is kept, even
 * when nothing was found.
 */
using Engine.Scenes;
using Quarvel.Entities;
using Quarvel.Entities.Ids;

namespace Framework.Tests.Entities;

public sealed class CachedEntityTests
{
    private interface IMarker
    {
    }

    private sealed class Part : Component, IMarker
    {
    }

    private sealed class Other : Component
    {
    }

    private sealed class Id : EntityIdBase
    {
    }

    private readonly World _world = new();

    private CachedEntity Entity(out SceneObject child)
    {
        SceneObject root = _world.CreateObject("cook");
        CachedEntity entity = root.AddComponent<CachedEntity>();
        child = root.CreateChild("hand");
        return entity;
    }

    [Fact]
    public void A_missing_type_stays_missing_for_single_and_many_look_ups()
    {
        CachedEntity entity = Entity(out SceneObject child);

        Assert.False(entity.TryGet(out Part part));
        Assert.Null(part);
        Assert.Empty(entity.GetMany<Part>());
        // The part now exists, but the miss for this type is already cached, so the lookups below
        // must still come back empty.
        child.AddComponent<Part>();

        Assert.False(entity.TryGet(out part));
        var error = Assert.Throws<InvalidOperationException>(() => entity.Get<Part>());
        Assert.Equal($"There is no component of type {typeof(Part)} in cook or its children.", error.Message);
        Assert.Empty(entity.GetMany<Part>());
        Assert.Same(entity.GetMany<Part>(), entity.GetMany<Part>());
    }

    /// <summary>
    /// "first" sits higher in the hierarchy and is cached by Get. Once it is destroyed, removal
    /// drops it and finds "second", leaving one entry; without removal the destroyed component is
    /// still returned and both entries remain.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroyed_cached_components_are_replaced_only_when_asked_to(bool remove)
    {
        CachedEntity entity = Entity(out SceneObject child);
        entity.RemoveDestroyedComponents = remove;
        Part first = child.AddComponent<Part>();
        Part second = child.CreateChild("deeper").AddComponent<Part>();
        Assert.Same(first, entity.Get<Part>());
        Assert.Equal(2, entity.GetMany<Part>().Count);

        first.Destroy();
        _world.Loop.Step(0.016f);

        Assert.True(entity.TryGet(out Part found));
        Assert.Same(remove ? second : first, found);
        Assert.Equal(remove ? 1 : 2, entity.GetMany<Part>().Count);
    }

    [Fact]
    public void Inactive_children_and_interfaces()
    {
        CachedEntity entity = Entity(out SceneObject child);
        child.SetActive(false);
        child.AddComponent<Part>();

        Assert.False(entity.TryGet(out IMarker _));

        // The flag is set before the first lookup, since a miss would be remembered.
        CachedEntity searching = Entity(out SceneObject hidden);
        searching.SearchInInactiveChildren = true;
        hidden.SetActive(false);
        Part part = hidden.AddComponent<Part>();
        Assert.True(searching.TryGet(out IMarker marker));
        Assert.Same(part, marker);
    }

    [Fact]
    public void Entities_are_looked_up_on_the_object_itself_only_and_ids_find_theirs()
    {
        CachedEntity entity = Entity(out SceneObject child);
        child.AddComponent<Other>();

        // The child holds the Other itself but has no entity, so the lookup fails. The root has
        // one, and its search includes children.
        Assert.False(child.TryGetInEntity(out Other _));
        Assert.True(entity.SceneObject.TryGetInEntity(out Other _));
        Assert.Same(entity, entity.SceneObject.AddComponent<Id>().Entity);

        // An id does not climb the hierarchy either: the entity on the parent object is not used.
        Id orphan = child.AddComponent<Id>();
        var error = Assert.Throws<InvalidOperationException>(() => orphan.Entity);
        Assert.Equal($"{orphan} does not have an entity attached.", error.Message);
        Assert.Equal("target", Assert.Throws<ArgumentNullException>(() => ((SceneObject)null!).TryGetInEntity(out Other _)).ParamName);
    }
}
