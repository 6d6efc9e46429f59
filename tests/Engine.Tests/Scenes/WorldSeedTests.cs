/*
 * Compares worlds built without a seed, with the same seed and with different seeds, first through
 * SeedFor itself and then through particles and tweens that draw random numbers. Equal seeds must
 * repeat a result and different ones must change it. Every comparison builds a new World, so no
 * draws carry over from an earlier one.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;

namespace Engine.Tests.Scenes;

/// <summary>A run's seed reaches every random source of its world; without one each keeps its own default.</summary>
public sealed class WorldSeedTests
{
    [Fact]
    public void Without_a_run_seed_each_source_keeps_its_own_and_with_one_they_all_move_and_stay_apart()
    {
        var unseeded = new World();
        var seeded = new World(new WorldSettings { Seed = 42 });

        Assert.Equal(7, unseeded.SeedFor(7));
        Assert.Equal(seeded.SeedFor(7), new World(new WorldSettings { Seed = 42 }).SeedFor(7));
        Assert.NotEqual(7, seeded.SeedFor(7));
        // Two sources with different seeds of their own must not fall together under one run seed,
        // or they would produce the same numbers.
        Assert.NotEqual(seeded.SeedFor(7), seeded.SeedFor(8));
        Assert.NotEqual(seeded.SeedFor(7), new World(new WorldSettings { Seed = 43 }).SeedFor(7));
    }

    [Fact]
    public void Particles_follow_the_run_seed()
    {
        Vector3[] none = Burst(null), first = Burst(5), again = Burst(5), other = Burst(6);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.NotEqual(none, first);
    }

    [Fact]
    public void Shakes_draw_from_the_run_seed()
    {
        int none = TweenManager.Of(new World()).NextSeed();
        int first = TweenManager.Of(new World(new WorldSettings { Seed = 5 })).NextSeed();
        int again = TweenManager.Of(new World(new WorldSettings { Seed = 5 })).NextSeed();
        int other = TweenManager.Of(new World(new WorldSettings { Seed = 6 })).NextSeed();

        // Without a run seed, the first draw equals that of a plain Random made from the default
        // seed.
        Assert.Equal(new Random(TweenManager.DefaultSeed).Next(), none);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.NotEqual(none, first);
    }

    private static Vector3[] Burst(int? seed)
    {
        var world = new World(new WorldSettings { Seed = seed });
        // Only the burst emits, and a lifetime of 10 outlasts the 0.1 step, so exactly six
        // particles are alive to compare. The system's own seed is 3 in each call, leaving the run
        // seed as the only difference.
        var system = new ParticleSystem { EmissionRate = 0f, StartLifetime = 10f, Seed = 3, Bursts = new[] { new ParticleBurst(0f, 6) } };
        world.CreateObject("effect").AddComponent(system);
        world.Loop.Step(0.1f);
        Assert.Equal(6, system.ParticleCount);
        var velocities = new Vector3[system.ParticleCount];
        for (int i = 0; i < velocities.Length; i++)
        {
            velocities[i] = system.Particles[i].Velocity;
        }

        return velocities;
    }
}
