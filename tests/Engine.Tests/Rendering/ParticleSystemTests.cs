/*
 * Checks the life of a ParticleSystem: emission by bursts and rate, ageing, stopping, seeding, and
 * motion under gravity or with its object. Make configures a system, adds it to a new object and
 * leaves it to play on awake; the tests then step the world loop and inspect the live particles
 * and the Stopped event. Particles from bursts and rate appear at the end of a step with age 0, so
 * after n steps a burst at time 0 has aged n - 1 frames. Many of the expected counts and frame
 * numbers rest on that offset.
 */
using Engine.Graphics;
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    private const float Frame = 0.1f;

    private readonly World _world = new();

    /// <summary>
    /// Runs setUp before the component is added, so the settings are in place when the system wakes
    /// and starts to play. The rate of 0 leaves bursts as the sole source unless a test sets one,
    /// and the fixed seed makes random shapes and colours repeatable.
    /// </summary>
    private ParticleSystem Make(Action<ParticleSystem> setUp, string name = "effect")
    {
        var system = new ParticleSystem { PlayOnAwake = true, EmissionRate = 0f, Seed = 7 };
        setUp(system);
        _world.CreateObject(name).AddComponent(system);
        return system;
    }

    [Fact]
    public void Bursts_fire_when_their_time_is_reached_and_again_in_each_loop()
    {
        ParticleSystem system = Make(s =>
        {
            s.Duration = 1f;
            s.Looping = true;
            // Far longer than the 1.5 s simulated, so no particle dies and the counts are pure
            // sums of bursts.
            s.StartLifetime = 10f;
            s.Bursts = new[] { new ParticleBurst(0f, 5), new ParticleBurst(0.45f, 3) };
        });

        _world.Loop.Step(Frame);
        Assert.Equal(5, system.ParticleCount);
        _world.Loop.Run(4, Frame); // up to 0.5 s: the second burst is in
        Assert.Equal(8, system.ParticleCount);
        _world.Loop.Run(4, Frame); // 0.9 s: nothing more in this cycle
        Assert.Equal(8, system.ParticleCount);
        _world.Loop.Run(2, Frame); // the second cycle began at 1 s with its burst at 0
        Assert.Equal(13, system.ParticleCount);
        // At 1.5 s the second cycle has passed its own 0.45 s mark: 13 + 3 = 16.
        _world.Loop.Run(4, Frame);
        Assert.Equal(16, system.ParticleCount);
    }

    [Fact]
    public void Emission_rate_spreads_particles_over_time_and_the_pool_caps_them()
    {
        ParticleSystem steady = Make(s =>
        {
            s.EmissionRate = 10f;
            s.StartLifetime = 100f;
            s.Duration = 100f;
        });
        ParticleSystem capped = Make(
            s =>
            {
                s.Bursts = new[] { new ParticleBurst(0f, 50) };
                s.MaxParticles = 20;
                s.StartLifetime = 100f;
            },
            "capped");

        _world.Loop.Run(10, Frame);

        // Ten particles per second for one second make 10, but adding 0.1 s steps in floating
        // point may leave the last one just short, so 9 passes as well.
        Assert.InRange(steady.ParticleCount, 9, 10);
        // The burst asks for 50; what exceeds MaxParticles is dropped.
        Assert.Equal(20, capped.ParticleCount);
    }

    [Fact]
    public void A_colour_list_gives_each_particle_one_of_its_colours_and_without_one_every_particle_takes_the_start_colour()
    {
        Color[] colours = { new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f) };
        ParticleSystem confetti = Make(s =>
        {
            s.StartColors = colours;
            s.StartLifetime = 10f;
            s.Bursts = new[] { new ParticleBurst(0f, 60) };
        });
        ParticleSystem plain = Make(s =>
        {
            s.StartColor = new Color(0.5f, 0.5f, 0.5f);
            s.StartLifetime = 10f;
            s.Bursts = new[] { new ParticleBurst(0f, 60) };
        });

        _world.Loop.Step(Frame);

        var seen = new HashSet<Color>();
        foreach (Particle p in confetti.Particles)
        {
            Assert.Contains(p.Color, colours);
            seen.Add(p.Color);
        }

        // With 60 draws from three colours a missing one is very unlikely, and the fixed seed
        // gives the same draws on each run.
        Assert.Equal(colours.Length, seen.Count);
        foreach (Particle p in plain.Particles)
        {
            Assert.Equal(new Color(0.5f, 0.5f, 0.5f), p.Color);
        }
    }

    [Fact]
    public void Particles_die_after_their_lifetime()
    {
        ParticleSystem system = Make(s =>
        {
            s.Looping = false;
            // Shorter than one frame: the burst at time 0 must still fire although the emission
            // ends within the first step.
            s.Duration = 0.05f;
            s.StartLifetime = 0.5f;
            s.Bursts = new[] { new ParticleBurst(0f, 4) };
        });

        _world.Loop.Run(4, Frame);
        Assert.Equal(4, system.ParticleCount);
        // Emitted in frame 1 with age 0, then aged by three more frames.
        Assert.All(system.Particles.ToArray(), p => Assert.Equal(0.3f, p.Age, 4));

        // Two more frames bring the age to the full lifetime of 0.5 s, at which the particles are
        // gone.
        _world.Loop.Run(2, Frame);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Stop_lets_the_live_particles_finish_then_reports_stopped_once()
    {
        ParticleSystem system = Make(s =>
        {
            s.EmissionRate = 20f;
            s.StartLifetime = 0.5f;
        });
        int stopped = 0;
        system.Stopped += _ => stopped++;
        _world.Loop.Run(5, Frame);
        int alive = system.ParticleCount;

        // Stop ends the emission but not the playing state, which lasts until the last live
        // particle has died.
        system.Stop();
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying);
        _world.Loop.Run(3, Frame);
        Assert.Equal(0, stopped);
        // The youngest particles date from frame 5 and are now 0.3 s old, short of their 0.5 s.
        // The upper bound shows that nothing new was emitted after Stop.
        Assert.InRange(system.ParticleCount, 1, alive);

        // By now the youngest would be 0.6 s old, so the system has run empty and raised the
        // event.
        _world.Loop.Run(3, Frame);
        Assert.Equal(1, stopped);
        Assert.False(system.IsPlaying);
        Assert.False(system.IsAlive);

        // Further idle steps must not raise the event a second time.
        _world.Loop.Run(5, Frame);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void A_non_looping_system_stops_by_itself_and_can_be_played_again()
    {
        ParticleSystem system = Make(s =>
        {
            s.Looping = false;
            s.Duration = 0.3f;
            s.StartLifetime = 0.35f;
            s.Bursts = new[] { new ParticleBurst(0f, 2) };
        });
        var stops = new List<int>();
        system.Stopped += _ => stops.Add(_world.Time.FrameCount);

        // In frame 4 the emission is over, but the burst is 0.3 s old and alive, which holds the
        // event back. In frame 5 it reaches 0.4 s, past its lifetime of 0.35 s.
        _world.Loop.Run(10, Frame);
        Assert.Equal(new[] { 5 }, stops); // emission over after 0.3 s, the burst of frame 1 gone in frame 5
        Assert.True(system.FrameCallsPaused); // idle: out of the late calls

        system.Clear();
        // Play has to bring the system back into the per-frame calls, otherwise it would stay
        // frozen, and it restarts the cycle so that the burst at time 0 fires again.
        system.Play();
        Assert.False(system.FrameCallsPaused);
        _world.Loop.Step(Frame);
        Assert.Equal(2, system.ParticleCount);
        _world.Loop.Run(10, Frame);
        Assert.Equal(2, stops.Count);

        // A single emission brings it back too: the particle ages and dies as any other.
        system.Emit(1);
        Assert.False(system.FrameCallsPaused);
        _world.Loop.Step(Frame);
        // Emitted between steps, so the next step already ages it by a full frame, unlike a burst
        // particle, which still has age 0 after the step that creates it.
        Assert.Equal(Frame, system.Particles[0].Age, 4);
        // Five frames in total exceed the lifetime of 0.35 s, and the system goes idle again.
        _world.Loop.Run(4, Frame);
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.FrameCallsPaused);
    }

    [Fact]
    public void Stop_with_clear_empties_at_once_and_reports_in_the_next_step()
    {
        ParticleSystem system = Make(s => s.Bursts = new[] { new ParticleBurst(0f, 3) });
        int stopped = 0;
        system.Stopped += _ => stopped++;
        _world.Loop.Step(Frame);

        // Clearing removes the particles inside the call, but the event waits for the next step,
        // so handlers do not run from within Stop.
        system.Stop(clear: true);
        Assert.Equal(0, system.ParticleCount);
        Assert.Equal(0, stopped);
        _world.Loop.Step(Frame);
        Assert.Equal(1, stopped);
    }

    /// <summary>
    /// The event marks the end of playing, so a system that never started has nothing to report,
    /// either at the call or in later steps.
    /// </summary>
    [Fact]
    public void Stopping_a_system_that_is_not_playing_reports_nothing()
    {
        ParticleSystem system = Make(s => s.PlayOnAwake = false);
        int stopped = 0;
        system.Stopped += _ => stopped++;

        system.Stop();
        _world.Loop.Run(3, Frame);

        Assert.False(system.IsPlaying);
        Assert.Equal(0, stopped);
    }

    [Fact]
    public void Deactivating_clears_silently_and_reactivating_plays_on_awake_again()
    {
        ParticleSystem system = Make(s => s.Bursts = new[] { new ParticleBurst(0f, 3) });
        int stopped = 0;
        system.Stopped += _ => stopped++;
        _world.Loop.Step(Frame);

        // Unlike Stop with clear, deactivation raises no event, even after the next step.
        system.SceneObject.SetActive(false);
        _world.Loop.Step(Frame);
        Assert.Equal(0, system.ParticleCount);
        Assert.Equal(0, stopped);

        // Waking again plays from time 0, so the burst fires afresh: 3 particles, with none left
        // from before.
        system.SceneObject.SetActive(true);
        _world.Loop.Step(Frame);
        Assert.Equal(3, system.ParticleCount);
    }

    [Fact]
    public void The_same_seed_emits_the_same_particles()
    {
        // The sphere shape makes the start positions random, so that the seed has something to
        // influence.
        static void SetUp(ParticleSystem s)
        {
            s.Shape = ParticleEmitterShape.Sphere;
            s.Bursts = new[] { new ParticleBurst(0f, 6) };
        }

        ParticleSystem a = Make(SetUp, "a");
        ParticleSystem b = Make(SetUp, "b");
        // Applies the common setup first and then overrides the seed, so c differs from a and b in
        // nothing but seed and object name. That a and b match despite their own names shows that
        // the name plays no part.
        ParticleSystem c = Make(s => { SetUp(s); s.Seed = 8; }, "c");
        _world.Loop.Run(2, Frame);

        Assert.Equal(a.Particles.ToArray().Select(p => p.Position), b.Particles.ToArray().Select(p => p.Position));
        Assert.NotEqual(a.Particles.ToArray().Select(p => p.Position), c.Particles.ToArray().Select(p => p.Position));
    }

    [Theory]
    [InlineData(null, null, true)]
    [InlineData(5, 5, true)]
    [InlineData(5, 6, false)]
    [InlineData(null, 5, false)]
    public void The_world_seed_moves_every_particle_system_of_the_world_together(int? first, int? second, bool same)
    {
        // Builds a separate world per call, because the world seed is passed in through the
        // settings at construction. The system's own seed stays 7, so a difference between two
        // results comes from the world seed alone. Two worlds without a seed must match as well.
        static Vector3[] Burst(int? worldSeed)
        {
            var world = new World(new WorldSettings { Seed = worldSeed });
            var system = new ParticleSystem { PlayOnAwake = true, EmissionRate = 0f, Seed = 7, Shape = ParticleEmitterShape.Sphere, Bursts = new[] { new ParticleBurst(0f, 6) } };
            world.CreateObject("effect").AddComponent(system);
            world.Loop.Run(2, Frame);
            return system.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        Assert.Equal(same, Burst(first).SequenceEqual(Burst(second)));
    }

    [Fact]
    public void Cone_particles_fly_up_within_the_cone_angle_from_the_disc()
    {
        ParticleSystem system = Make(s =>
        {
            s.Shape = ParticleEmitterShape.Cone;
            s.ShapeRadius = 0.5f;
            s.ConeAngle = 30f;
            s.StartSpeed = 2f;
            s.Bursts = new[] { new ParticleBurst(0f, 200) };
        });
        // Moved after the system was added but before the first step, so the burst already starts
        // from the new position.
        system.Transform.Position = new Vector3(0f, 1f, 0f);

        _world.Loop.Step(Frame);

        float cos30 = MathF.Cos(30f * MathF.PI / 180f);
        Assert.All(system.Particles.ToArray(), p =>
        {
            Assert.Equal(2f, p.Velocity.Length(), 3);
            // The Y part of a unit vector is the cosine of its angle to straight up, so 30 degrees
            // or less means at least about 0.866.
            Assert.True(Vector3.Normalize(p.Velocity).Y >= cos30 - 1e-4f);
            Vector3 start = p.Position - new Vector3(0f, 1f, 0f); // emitted at the end of the step
            // The emitting disc lies flat in the XZ plane, so the start has no height and its
            // distance from the axis is at most the radius.
            Assert.True(MathF.Abs(start.Y) < 1e-4f && new Vector2(start.X, start.Z).Length() <= 0.5f + 1e-4f);
        });
    }

    [Fact]
    public void The_world_gravity_pulls_particles_by_their_modifier()
    {
        _world.Physics.Gravity = new Vector3(0f, -10f, 0f);
        ParticleSystem system = Make(s =>
        {
            // Without start speed and radius the particle begins at rest at the object's position,
            // leaving gravity as the only influence on it.
            s.StartSpeed = 0f;
            s.ShapeRadius = 0f;
            s.GravityModifier = 2f;
            s.Bursts = new[] { new ParticleBurst(0f, 1) };
        });
        _world.Loop.Step(Frame); // emitted at the end of this step

        _world.Loop.Run(5, Frame);

        // Acceleration is 2 * 10 = 20 downwards, and five frames of ageing make 0.5 s, so the
        // velocity is -10.
        Assert.Equal(-2f * 10f * 0.5f, system.Particles[0].Velocity.Y, 3);
        // The exact fall is 2.5 units, and stepwise integration gives between 2 and 3 depending on
        // its order; the loose limit accepts either.
        Assert.True(system.Particles[0].Position.Y < -1f);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void Local_particles_move_with_their_object_and_world_particles_stay(ParticleSimulationSpace space, float expectedX)
    {
        ParticleSystem system = Make(s =>
        {
            s.SimulationSpace = space;
            s.StartSpeed = 0f;
            s.ShapeRadius = 0f;
            s.Bursts = new[] { new ParticleBurst(0f, 1) };
        });
        _world.Loop.Step(Frame);

        system.Transform.Position = new Vector3(5f, 0f, 0f);
        _world.Loop.Step(Frame);

        // Positions are reported in world space in both modes. The particle sits at its object's
        // origin, so the local one reads 5 after the move and the world one keeps 0.
        Assert.Equal(expectedX, system.Particles[0].Position.X, 4);
    }

    [Fact]
    public void Size_and_alpha_ease_towards_their_end_values()
    {
        ParticleSystem system = Make(s =>
        {
            s.StartSize = 2f;
            s.EndSize = 0f;
            s.EndAlpha = 0f;
            s.StartLifetime = 1f;
            s.Bursts = new[] { new ParticleBurst(0f, 1) };
        });
        _world.Loop.Step(Frame);

        _world.Loop.Run(5, Frame);

        // Half of the 1 s lifetime has passed: size is midway from 2 to 0 and alpha midway from 1
        // to 0.
        Assert.Equal(1f, system.Particles[0].Size, 3);
        Assert.Equal(0.5f, system.Particles[0].Color.A, 3);
    }
}
