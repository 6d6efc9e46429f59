/*
 * Pins down how a pool creates, hands out and takes back copies of a template, and how a spawner
 * on the same object returns a component of a copy. Most tests place a pool through the Pool
 * helper, take copies with GetObject, and give them back by despawning or deactivating them.
 * Capacity counts the copies made, while FreeCount counts those waiting for use, so comparing the
 * two shows whether a copy was reused or newly made.
 */
using System.Numerics;
using Engine.Scenes;
using Quarvel.Entities;
using Quarvel.Spawning;
using Quarvel.Spawning.Pooling;

namespace Framework.Tests.Spawning.Pooling;

public sealed class PoolTests
{
    private readonly World _world = new();

    public sealed class Sparkle : Component
    {
    }

    public sealed class SparkleSpawner : PoolSpawner<Sparkle>
    {
    }

    /// <summary>
    /// Builds a copy with its Sparkle on a child object, so finding it means searching below the
    /// root. Without the despawnable, the template is one that a pool must refuse.
    /// </summary>
    private static Template Effect(bool despawnable = true) => Template.FromFactory("effect", () =>
    {
        var obj = new SceneObject("effect");
        obj.AddComponent(new CachedEntity());
        if (despawnable)
        {
            obj.AddComponent(new BasicDespawnableObject());
        }

        obj.CreateChild("sparkle").AddComponent(new Sparkle());
        return obj;
    });

    /// <summary>
    /// Placing the object runs the pool's creation, so initial copies exist, or creation has
    /// failed, by the time this returns.
    /// </summary>
    private Pool Pool(int capacity, Template? template = null)
    {
        var obj = new SceneObject("pool");
        var pool = new Pool { Template = template ?? Effect(), InitialCapacity = capacity };
        obj.AddComponent(pool);
        _world.Scenes.ActiveScene.AddRoot(obj);
        return pool;
    }

    private static IDespawnable Despawnable(IEntity entity) => entity.Get<IDespawnable>();

    [Fact]
    public void Initial_copies_are_made_inactive_under_the_pool()
    {
        Pool pool = Pool(3);

        Assert.Equal(3, pool.Capacity);
        Assert.Equal(3, pool.FreeCount);
        Assert.All(pool.SceneObject.Children, child => Assert.False(child.ActiveSelf));
    }

    [Fact]
    public void An_empty_pool_makes_its_first_copy_at_the_requested_pose()
    {
        Pool pool = Pool(0);
        var position = new Vector3(1, 2, 3);
        Quaternion rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);

        IEntity entity = pool.GetObject(position, rotation);

        Assert.Equal(1, pool.Capacity);
        Assert.True(Despawnable(entity).IsSpawned);
        Assert.Equal(position, entity.SceneObject.Transform.Position);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows a difference of about 1.6 degrees for rounding.
        Assert.True(Quaternion.Dot(rotation, entity.SceneObject.Transform.Rotation) > 0.9999f);
        Assert.Same(pool.SceneObject, entity.SceneObject.Parent);
    }

    [Fact]
    public void The_copy_free_longest_is_handed_out_first()
    {
        Pool pool = Pool(0);
        IEntity first = pool.GetObject(Vector3.Zero, Quaternion.Identity);
        IEntity second = pool.GetObject(Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, second);

        // The copies go back in the opposite order to their creation, so getting second first
        // proves a queue by time of release; the most recently freed copy would have been first.
        Despawnable(second).Despawn();
        Despawnable(first).Despawn();

        Assert.Same(second, pool.GetObject(Vector3.Zero, Quaternion.Identity));
        Assert.Same(first, pool.GetObject(Vector3.Zero, Quaternion.Identity));
        Assert.Equal(2, pool.Capacity);
    }

    [Fact]
    public void A_copy_despawned_twice_is_freed_once()
    {
        Pool pool = Pool(0);
        IEntity entity = pool.GetObject(Vector3.Zero, Quaternion.Identity);
        var raised = 0;
        Despawnable(entity).Despawned += (_, _) => raised++;

        // The first despawn is told twice: by the call and by the deactivation it makes; the repeat once more.
        Despawnable(entity).Despawn();
        Assert.Equal(2, raised);
        Assert.Equal(1, pool.FreeCount);
        Despawnable(entity).Despawn();
        Assert.Equal(3, raised);

        // Three notices, one free copy: handed out once, then the pool makes a new one.
        Assert.Equal(1, pool.FreeCount);
        Assert.Same(entity, pool.GetObject(Vector3.Zero, Quaternion.Identity));
        Assert.NotSame(entity, pool.GetObject(Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_copy_deactivated_by_other_code_returns_to_the_pool()
    {
        Pool pool = Pool(1);
        IEntity entity = pool.GetObject(Vector3.Zero, Quaternion.Identity);

        entity.SceneObject.SetActive(false);

        // Getting the same entity with capacity still 1 shows that plain deactivation counted as a
        // return, without a call to Despawn.
        Assert.Same(entity, pool.GetObject(Vector3.One, Quaternion.Identity));
        Assert.Equal(1, pool.Capacity);
    }

    [Fact]
    public void Deactivating_the_pool_does_not_free_copies_in_use()
    {
        Pool pool = Pool(1);
        pool.GetObject(Vector3.Zero, Quaternion.Identity);

        // The copy in use is a child of the pool and goes inactive along with it, though nobody
        // deactivated the copy itself. Taking that for a return would let the pool hand out a copy
        // still in use.
        pool.SceneObject.SetActive(false);
        pool.SceneObject.SetActive(true);

        Assert.Equal(0, pool.FreeCount);
    }

    [Fact]
    public void A_template_without_a_despawnable_fails_with_the_entitys_error()
    {
        // The error comes out of the helper, before any copy is requested, because a capacity of 1
        // makes the pool build a copy when placed.
        var error = Assert.Throws<InvalidOperationException>(() => Pool(1, Effect(despawnable: false)));

        Assert.Equal($"There is no component of type {typeof(IDespawnable)} in effect or its children.", error.Message);
    }

    [Fact]
    public void The_authoring_check_rejects_missing_and_non_despawnable_templates()
    {
        // The full name is needed because, in an expression inside this class, Pool alone means
        // the helper method.
        Assert.False(Quarvel.Spawning.Pooling.Pool.IsTemplateValid(null, out string missing));
        Assert.Contains("cannot be null", missing, StringComparison.Ordinal);
        Assert.False(Quarvel.Spawning.Pooling.Pool.IsTemplateValid(Effect(despawnable: false), out string notDespawnable));
        Assert.Contains("not despawnable", notDespawnable, StringComparison.Ordinal);
        Assert.True(Quarvel.Spawning.Pooling.Pool.IsTemplateValid(Effect(), out _));
    }

    [Fact]
    public void A_pool_spawner_returns_the_requested_component_of_the_copy()
    {
        Pool pool = Pool(1);
        var spawner = new SparkleSpawner();
        // The spawner sits on the pool's own object and is given no other reference to the pool.
        pool.SceneObject.AddComponent(spawner);

        Sparkle sparkle = spawner.Spawn(Vector3.UnitX, Quaternion.Identity);

        Assert.Equal("sparkle", sparkle.SceneObject.Name);
        // This spawner was never attached to an object, so it has no pool to draw from.
        Assert.Throws<InvalidOperationException>(() => new PoolSpawner<Sparkle>().Spawn(Vector3.Zero, Quaternion.Identity));
    }
}
