/*
 * Checks pooled particle effects from spawning to their return, and the small vector and colour
 * helpers. Effects builds one pool and spawner per effect type under a common root, and a
 * TypedEffectSpawnerResolver picks the spawner by type. Burst supplies the template that the pools
 * copy. Stepping the loop lets the particles die, which puts the copy back in its pool.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Framework.Tests.Support;
using Quarvel.Effects;
using Quarvel.Effects.Spawning;
using Quarvel.Entities;
using Quarvel.SceneUtilities;
using Quarvel.Spawning.Pooling;

namespace Framework.Tests.Effects;

public sealed class EffectSpawningTests
{
    private const float Frame = 0.25f;

    private readonly World _world = new();
    private readonly EffectType _puff = new() { AssetId = "puff", Name = "Puff" };
    private readonly EffectType _splash = new() { AssetId = "splash", Name = "Splash" };

    /// <summary>
    /// Each copy carries its own resolver. Its particle system emits one burst of five at time 0
    /// and nothing more, and the particles live 0.5 s, so a copy is finished well within four
    /// quarter-second frames. PlayOnAwake is off, so playback has to be started by the spawn.
    /// </summary>
    private static Template Burst(string name) => Template.FromFactory(name, () =>
    {
        var obj = new SceneObject(name);
        obj.AddResolver();
        obj.AddComponent(new CachedEntity());
        obj.AddComponent(new Effect());
        obj.AddComponent(new ParticleSystem { PlayOnAwake = false, Looping = false, Duration = 0.1f, EmissionRate = 0f, Bursts = new[] { new ParticleBurst(0f, 5) }, StartLifetime = 0.5f });
        obj.AddComponent(new DespawnableParticleSystem());
        return obj;
    });

    /// <summary>
    /// Expects at least one type, since the returned pool is the one made for the first. A type
    /// given twice makes this method throw.
    /// </summary>
    private (TypedEffectSpawnerResolver Resolver, Pool Puffs) Effects(params EffectType[] kinds)
    {
        var root = new SceneObject("effects");
        Pool? first = null;
        foreach (EffectType kind in kinds)
        {
            SceneObject child = root.CreateChild(kind.AssetId);
            var pool = new Pool { Template = Burst(kind.AssetId), InitialCapacity = 1 };
            child.AddComponent(pool);
            child.AddComponent<TypedEffectPoolSpawner>().Configure(kind);
            first ??= pool;
        }

        TypedEffectSpawnerResolver resolver = root.AddComponent<TypedEffectSpawnerResolver>();
        _world.Scenes.ActiveScene.AddRoot(root);
        return (resolver, first!);
    }

    [Fact]
    public void A_spawned_effect_plays_and_is_free_in_its_pool_again_once_its_particles_are_gone()
    {
        (TypedEffectSpawnerResolver resolver, Pool puffs) = Effects(_puff, _splash);
        // InitialCapacity is 1, so one copy is ready before the first spawn; the free count then
        // goes 1, 0 and back to 1.
        Assert.Equal(1, puffs.FreeCount);

        Effect effect = resolver.Get(_puff).Spawn(new Vector3(1f, 2f, 3f), Quaternion.Identity);
        ParticleSystem system = effect.GetComponent<ParticleSystem>()!;
        Assert.Equal(new Vector3(1f, 2f, 3f), effect.Transform.Position);
        Assert.True(system.IsPlaying);
        Assert.Equal(0, puffs.FreeCount);

        _world.Loop.Step(Frame);
        Assert.Equal(5, system.ParticleCount);
        _world.Loop.Run(3, Frame);
        Assert.False(effect.SceneObject.ActiveSelf);
        Assert.Equal(1, puffs.FreeCount);

        // The same copy comes back and plays from the start.
        Effect again = resolver.Get(_puff).Spawn(Vector3.Zero, Quaternion.Identity);
        Assert.Same(effect, again);
        _world.Loop.Step(Frame);
        Assert.Equal(5, system.ParticleCount);
    }

    [Fact]
    public void An_unregistered_kind_is_refused_by_name_and_two_spawners_of_one_kind_stop_the_resolver()
    {
        (TypedEffectSpawnerResolver resolver, _) = Effects(_puff);
        // The message uses the type's Name, "Splash", not its AssetId "splash", and the ordinal
        // comparison tells the two apart.
        ArgumentException e = Assert.Throws<ArgumentException>(() => resolver.Get(_splash));
        Assert.StartsWith("Spawner of effects of type Splash is not registered.", e.Message, StringComparison.Ordinal);

        Assert.ThrowsAny<ArgumentException>(() => Effects(_splash, _splash));
    }

    /// <summary>
    /// In the first row x differs by 3 and z by 4, giving 5, while the height difference of 7 is
    /// ignored. The second row differs in height alone, so the distance is 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, 3f, -2f, 4f, 5f)]
    [InlineData(1f, 0f, 1f, 1f, 9f, 1f, 0f)]
    [InlineData(-1f, 0f, -1f, 2f, 0f, 3f, 5f)]
    public void Distances_in_the_horizontal_plane_ignore_height(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        Assert.Equal(expected, a.DistanceXZ(b), 5);
        Assert.Equal(expected * expected, a.SqrDistanceXZ(b), 4);
    }

    [Fact]
    public void With_replaces_only_the_given_components()
    {
        Assert.Equal(new Vector3(1f, 7f, 3f), new Vector3(1f, 2f, 3f).With(y: 7f));
        Assert.Equal(new Vector2(4f, 2f), new Vector2(1f, 2f).With(x: 4f));
        (float x, float y, float z) = new Vector3(1f, 2f, 3f);
        Assert.Equal((1f, 2f, 3f), (x, y, z));
        Assert.Equal(new Engine.Graphics.Color(1f, 0.5f, 0f, 0.25f), new Engine.Graphics.Color(1f, 0.5f, 0f).With(a: 0.25f));
        // Bytes map to the 0 to 1 range by dividing by 255, so 51 becomes 0.2; red, green and blue
        // stay as they were.
        Assert.Equal(new Engine.Graphics.Color(1f, 0f, 0f, 51 / 255f), Engine.Graphics.Color.Red.WithBytes(a: 51));
    }
}
