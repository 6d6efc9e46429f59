/*
 * Checks when pooled entities are despawned by age and by distance from a spawn anchor. Each test
 * builds a template from a factory, takes one copy from a pool through SpawnFrom, and then steps
 * the world's loop in exact quarter seconds to land on either side of a limit. IsSpawned on the
 * copy's IDespawnable tells whether the despawning component has acted.
 */
using System.Numerics;
using Engine.Scenes;
using Framework.Tests.Support;
using Quarvel.Entities;
using Quarvel.Spawning;
using Quarvel.Spawning.Pooling;

namespace Framework.Tests.Spawning;

public sealed class DespawningTests
{
    // Quarter seconds add up exactly in binary floating point.
    private const float Frame = 0.25f;

    private readonly World _world = new();

    private IEntity SpawnFrom(Template template)
    {
        var obj = new SceneObject("pool");
        var pool = new Pool { Template = template, InitialCapacity = 1 };
        // Template and capacity are set before the object is placed, because placing it makes the
        // pool create its first copy.
        obj.AddComponent(pool);
        _world.Scenes.ActiveScene.AddRoot(obj);
        return pool.GetObject(Vector3.Zero, Quaternion.Identity);
    }

    [Fact]
    public void Time_despawning_waits_until_time_is_past_the_lifetime()
    {
        IEntity entity = SpawnFrom(Template.FromFactory("timed", () =>
        {
            var obj = new SceneObject("timed");
            obj.AddResolver();
            obj.AddComponent(new CachedEntity());
            obj.AddComponent(new BasicDespawnableObject());
            obj.AddComponent(new TimeDespawning { Lifetime = 60f });
            return obj;
        }));
        IDespawnable despawnable = entity.Get<IDespawnable>();

        // 240 steps of 0.25 s give exactly 60 s, which equals the lifetime and is not yet past it;
        // the next step, at 60.25 s, despawns.
        _world.Loop.Run(240, Frame);
        Assert.Equal(60f, _world.Time.TimeSinceStart);
        Assert.True(despawnable.IsSpawned);

        _world.Loop.Step(Frame);
        Assert.False(despawnable.IsSpawned);
    }

    [Fact]
    public void Anchor_distance_despawning_waits_for_the_minimum_lifetime_then_measures_horizontally()
    {
        // The scene offers its anchor through a root container that searches the loaded scenes.
        SceneObject services = _world.CreateObject("services");
        services.AddComponent(new Quarvel.DIFramework.RootDependencyContainer());
        services.AddComponent(new Quarvel.DIFramework.Containers.FallbackDependencyContainer());
        _world.CreateObject("anchor").AddComponent(new SpawnAnchor());
        IEntity entity = SpawnFrom(Template.FromFactory("far", () =>
        {
            var obj = new SceneObject("far");
            obj.AddResolver();
            obj.AddComponent(new CachedEntity());
            obj.AddComponent(new BasicDespawnableObject());
            obj.AddComponent(new AnchorDistanceDespawning());
            return obj;
        }));
        IDespawnable despawnable = entity.Get<IDespawnable>();

        // However far away, nothing happens during the first 10 s.
        entity.SceneObject.Transform.Position = new Vector3(1000, 0, 0);
        // 39 steps reach only 9.75 s, just short of the minimum lifetime.
        _world.Loop.Run(39, Frame);
        Assert.True(despawnable.IsSpawned);

        // 74 units away horizontally, far above: height does not count.
        entity.SceneObject.Transform.Position = new Vector3(74, 500, 0);
        // This 40th step reaches 10 s, so the entity survives by its distance.
        _world.Loop.Step(Frame);
        Assert.Equal(10f, _world.Time.TimeSinceStart);
        Assert.True(despawnable.IsSpawned);

        // Exactly the despawn distance counts.
        entity.SceneObject.Transform.Position = new Vector3(45, 0, 60);
        // The anchor stays at the origin, so the distance is the root of 45² + 60² = 5625, which
        // is 75.
        _world.Loop.Step(Frame);
        Assert.False(despawnable.IsSpawned);
    }
}
