using System.Globalization;
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>
/// The grid only decides which colliders are looked at: a busy scene played with it and with
/// every collider tested must give the same moves, contacts and query answers, frame by frame.
/// </summary>
public sealed class BroadPhaseTests
{
    [Fact]
    public void A_busy_scene_moves_touches_and_answers_queries_exactly_as_testing_every_collider()
    {
        List<string> withGrid = Play(useBroadPhase: true);
        List<string> scanning = Play(useBroadPhase: false);

        Assert.Equal(scanning.Count, withGrid.Count);
        for (int i = 0; i < scanning.Count; i++)
        {
            Assert.Equal(scanning[i], withGrid[i]);
        }

        // The scene must really exercise what is compared: walls hit, triggers entered and left.
        Assert.Contains(scanning, line => line.Contains("Sides", StringComparison.Ordinal));
        Assert.True(scanning.Count(line => line.Contains(" entered ", StringComparison.Ordinal)) > 20);
        Assert.True(scanning.Count(line => line.Contains(" left ", StringComparison.Ordinal)) > 20);
        Assert.Contains(scanning, line => line.StartsWith("overlap", StringComparison.Ordinal) && line.Contains("crate", StringComparison.Ordinal));
    }

    [Fact]
    public void A_character_meets_a_wall_a_script_moved_into_its_way_earlier_in_the_same_frame()
    {
        var scene = new PhysicsScene();
        scene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        BoxCollider wall = scene.Box("wall", new Vector3(20f, 1f, 0f), new Vector3(0.2f, 2f, 4f));
        CharacterController walker = scene.Character("walker", Vector3.Zero);
        scene.Run(3);

        // Far across the grid, then straight in front of the walker, with no step in between.
        wall.Transform.Position = new Vector3(0.8f, 1f, 0f);
        CollisionFlags flags = walker.Move(new Vector3(1f, 0f, 0f));

        Assert.True((flags & CollisionFlags.Sides) != 0);
        Assert.True(walker.Transform.Position.X < 0.3f, $"walked to {walker.Transform.Position.X}");
    }

    private static List<string> Play(bool useBroadPhase)
    {
        var scene = new PhysicsScene();
        scene.Physics.UseBroadPhase = useBroadPhase;
        var log = scene.Events;

        // A room: a floor too wide for the grid's cells, walls, counters, a rail.
        scene.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f));
        scene.Box("north wall", new Vector3(0f, 1.5f, 10f), new Vector3(20f, 3f, 0.5f));
        scene.Box("south wall", new Vector3(0f, 1.5f, -10f), new Vector3(20f, 3f, 0.5f));
        scene.Box("east wall", new Vector3(10f, 1.5f, 0f), new Vector3(0.5f, 3f, 20f));
        scene.Box("west wall", new Vector3(-10f, 1.5f, 0f), new Vector3(0.5f, 3f, 20f));
        for (int i = 0; i < 6; i++)
        {
            // Stations: a solid counter and a trigger in front, on one kinematic body.
            SceneObject station = scene.Object($"station{i}", new Vector3(-7.5f + (3f * i), 0f, 6f));
            station.AddComponent<PhysicsBody>();
            scene.Box($"counter{i}", new Vector3(-7.5f + (3f * i), 0.45f, 6.5f), new Vector3(2f, 0.9f, 1f), parent: station);
            scene.Box($"use{i}", new Vector3(-7.5f + (3f * i), 0.7f, 5.4f), new Vector3(1.2f, 1.4f, 1f), trigger: true, parent: station);
            scene.Listen(station, $"station{i}");
        }

        scene.Box("island", new Vector3(0f, 0.45f, 0f), new Vector3(4f, 0.9f, 1.5f));
        BoxCollider pad = scene.Box("pad", new Vector3(-5f, 0.2f, -5f), new Vector3(2f, 0.4f, 2f), trigger: true);
        scene.Listen(pad.SceneObject);

        // A platform a physics-step script carries back and forth, a crate another script throws about.
        BoxCollider platform = scene.Box("platform", new Vector3(4f, 0.1f, -5f), new Vector3(2f, 0.2f, 2f));
        platform.SceneObject.AddComponent<PhysicsBody>();
        platform.SceneObject.AddComponent(new Shuttle());
        BoxCollider crate = scene.Box("crate", new Vector3(3f, 0.5f, 3f), new Vector3(1f, 1f, 1f));
        crate.SceneObject.AddComponent(new Thrower());
        BoxCollider zone = scene.Box("zone", new Vector3(-3f, 1f, -2f), new Vector3(3f, 2f, 3f), trigger: true);
        scene.Listen(zone.SceneObject);
        zone.SceneObject.AddComponent(new Blinker { Target = zone });

        var walkers = new List<CharacterController>();
        for (int i = 0; i < 12; i++)
        {
            CharacterController walker = scene.Character($"walker{i}", new Vector3(-8f + (1.4f * i), 0f, -3f + (i % 3)), radius: 0.35f, height: 1.7f);
            walker.SceneObject.AddComponent(new Walker { Seed = 17 + i });
            scene.Listen(walker.SceneObject);
            walkers.Add(walker);
            if (i % 4 == 0)
            {
                // A reach sphere that goes where its walker goes.
                scene.Sphere($"reach{i}", walker.Transform.Position + new Vector3(0f, 0.8f, 0.5f), 0.5f, trigger: true, parent: walker.SceneObject);
            }
        }

        var found = new List<Collider>();
        float[] frameTimes = { 1f / 60f, 1f / 60f, 1f / 30f, 1f / 144f, 1f / 60f, 0.05f };
        var lines = new List<string>();
        for (int frame = 0; frame < 900; frame++)
        {
            int events = log.Count;
            scene.World.Loop.Step(frameTimes[frame % frameTimes.Length]);
            for (int i = events; i < log.Count; i++)
            {
                lines.Add($"{frame} {log[i]}");
            }

            for (int i = 0; i < walkers.Count; i++)
            {
                Vector3 p = walkers[i].Transform.Position;
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"{frame} walker{i} {p.X:R} {p.Y:R} {p.Z:R} {walkers[i].CollisionFlags}"));
            }

            found.Clear();
            scene.Physics.OverlapSphere(walkers[frame % walkers.Count].Transform.Position + new Vector3(0f, 0.5f, 0f), 1.5f, found, includeTriggers: frame % 2 == 0);
            lines.Add($"overlap {frame} {string.Join(",", found.Select(c => c.SceneObject.Name))}");
        }

        return lines;
    }

    /// <summary>Walks in a direction that changes now and then, by a fixed random sequence.</summary>
    private sealed class Walker : Component
    {
        public int Seed;
        private Vector3 _direction;
        private int _frames;

        protected internal override void OnFrame()
        {
            CharacterController controller = SceneObject.GetComponent<CharacterController>()!;
            if (_frames-- <= 0)
            {
                Seed = (Seed * 1103515245) + 12345;
                float angle = (Seed >>> 8) % 628 / 100f;
                _direction = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                _frames = 20 + ((Seed >>> 4) % 60);
            }

            float dt = RequireWorld.Time.DeltaTime;
            controller.Move(_direction * (3f * dt));
            controller.Move(RequireWorld.Physics.Gravity * dt);
        }
    }

    /// <summary>Carries its object back and forth in physics steps.</summary>
    private sealed class Shuttle : Component
    {
        private float _time;

        protected internal override void OnPhysicsStep()
        {
            _time += RequireWorld.Time.DeltaTime;
            Transform.Position = new Vector3(4f + (3f * MathF.Sin(_time)), 0.1f, -5f);
        }
    }

    /// <summary>Puts its object somewhere else every so often, in the middle of the frame.</summary>
    private sealed class Thrower : Component
    {
        private int _frame;

        protected internal override void OnFrame()
        {
            _frame++;
            if (_frame % 37 == 0)
            {
                int spot = _frame / 37 % 5;
                Transform.Position = new Vector3(-6f + (3f * spot), 0.5f, -4f + spot);
            }
        }
    }

    /// <summary>Switches a collider off and on again now and then.</summary>
    private sealed class Blinker : Component
    {
        public Collider? Target;
        private int _frame;

        protected internal override void OnFrame()
        {
            _frame++;
            if (_frame % 50 == 0)
            {
                Target!.Enabled = !Target.Enabled;
            }
        }
    }
}
