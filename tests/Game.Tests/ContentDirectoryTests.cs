/*
 * Loads the whole content folder and walks the sample scene's cook through a trigger and into a
 * wall, to show that authored scenes work with physics. Two small components added at run time do
 * the work: Walker moves the cook's controller in the physics step, and TriggerLog, placed on the
 * trigger, writes down who enters. The test changes the walker's velocity between runs of the
 * loop.
 */
using System.Numerics;
using Engine.Content;
using Engine.Physics;
using Engine.Scenes;
using Quarvel.FSA;

namespace Game.Tests;

/// <summary>The repository's own content, loaded with every assembly the game names types from.</summary>
public sealed class ContentDirectoryTests
{
    [Fact]
    public void Every_file_under_content_loads_and_the_sample_scene_plays()
    {
        ContentDatabase db = DI.GameContent.Load(Path.Combine(RepositoryRoot(), "content")).Database;
        int sample = db.Scenes.GetBuildIndex("sample");
        // A missing scene gives a negative index, caught here before it is used for the load.
        Assert.True(sample >= 0, "the sample scene is not in the build");
        var world = new World(new WorldSettings { Scenes = db.Scenes });
        world.Scenes.Load(sample);

        Scene scene = world.Scenes.ActiveScene;
        Assert.True(scene.Find("Trigger")!.GetComponent<BoxCollider>()!.IsTrigger);
        var entered = new List<string>();
        scene.Find("Trigger")!.AddComponent(new TriggerLog(entered));
        SceneObject cook = scene.Find("Cook")!;
        var walker = cook.AddComponent<Walker>();

        // Through the trigger volume along +X, then into the wall along +Z.
        walker.Velocity = new Vector3(2f, 0f, 0f);
        // 90 frames at 2 m/s carry the cook 3 m; the list must then hold one entry, so the
        // crossing is reported once.
        world.Loop.Run(90, 1f / 60f);
        Assert.Equal(new[] { "Cook" }, entered);
        walker.Velocity = new Vector3(0f, 0f, 2f);
        // Three seconds at 2 m/s would cover 6 m, so ending at z = 3.35 or less shows that the
        // wall held the cook back.
        world.Loop.Run(180, 1f / 60f);

        Vector3 at = cook.Transform.Position;
        Assert.InRange(at.Z, 3f, 3.75f - 0.4f);
        Assert.InRange(at.Y, -0.05f, 0.1f);
        Assert.True(cook.GetComponent<CharacterController>()!.IsGrounded);
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the first parent holding the solution file, so the
    /// test does not depend on the working directory.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Stovetop.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException($"No Stovetop.sln above {AppContext.BaseDirectory}.");
    }

    /// <summary>Walks its character controller at a set velocity, pressed down onto the ground.</summary>
    private sealed class Walker : Component
    {
        private CharacterController _controller = null!;

        public Vector3 Velocity { get; set; }

        /// <summary>
        /// The controller is fetched once on creation, so the object must already have one when the
        /// walker is added.
        /// </summary>
        protected override void OnCreated() => _controller = GetComponent<CharacterController>()!;

        protected override void OnPhysicsStep()
        {
            float dt = RequireWorld.Time.FixedDeltaTime;
            // The extra 2 m/s downwards keeps the controller in touch with the floor, which the
            // final IsGrounded check needs.
            _controller.Move((Velocity + new Vector3(0f, -2f, 0f)) * dt);
        }
    }

    private sealed class TriggerLog : Component
    {
        private readonly List<string> _entered;

        public TriggerLog(List<string> entered) => _entered = entered;

        protected override void OnTriggerEntered(Collider other) => _entered.Add(other.SceneObject.Name);
    }
}
