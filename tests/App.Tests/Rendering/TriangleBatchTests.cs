/*
 * Draws one scene by two routes and compares the screenshots. The played world goes through a
 * series of changes while its window runs, so vertices kept from earlier frames are in use; the
 * fresh world gets the same changes before its only frame. Both start from Build and so hold the
 * same objects in the same order. Any vertex wrongly kept, or lost, shows up as a difference
 * between the two files.
 */
using System.Numerics;
using App.Tests.Window;
using Engine.Rendering;
using Engine.Scenes;
using Stovetop.Window;
using EngineColor = Engine.Graphics.Color;

namespace App.Tests.Rendering;

/// <summary>
/// The 3D batch keeps last frame's vertices for shapes that did not change; whatever changes in
/// between, a frame must look exactly as it does when drawn from scratch.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TriangleBatchTests : IDisposable
{
    /// <summary>
    /// The changes pick renderers by their index in this list, so its order matters. Kinds repeat
    /// with others in between, and the last sphere is never changed itself, so it has to survive
    /// the changes around it.
    /// </summary>
    private static readonly PrimitiveShape[] Shapes = { PrimitiveShape.Cube, PrimitiveShape.Sphere, PrimitiveShape.Cylinder, PrimitiveShape.Cube, PrimitiveShape.Cylinder, PrimitiveShape.Sphere };

    private readonly TestDisplay _display;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stovetop-batch-tests", Guid.NewGuid().ToString("N"));

    public TriangleBatchTests(TestDisplay display) => _display = display;

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowFact]
    public void A_scene_changed_between_frames_looks_the_same_as_the_changed_scene_drawn_afresh()
    {
        _display.Ensure();

        // Played: still frames, then at each step one kind of change, with still frames between.
        var played = new World();
        List<MeshRenderer> renderers = Build(played);
        // One kind of change for each entry, applied in this order. The fresh world below has to
        // repeat them one for one, or the pictures differ for a reason that has nothing to do with
        // the batch.
        Action[] changes =
        {
            () => renderers[1].Transform.Position += new Vector3(0.5f, 0f, 0.3f),
            () => renderers[2].Color = new EngineColor(0.2f, 0.8f, 0.3f),
            () => renderers[3].SceneObject.SetActive(false),
            () => Add(played, PrimitiveShape.Sphere, new Vector3(3f, 0.5f, 2f), new EngineColor(0.9f, 0.9f, 0.2f)),
            () => renderers[4].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f),
            () => renderers[0].Transform.LocalScale = new Vector3(-1f, 1f, 1f),
        };
        int frame = 0;
        string playedShot = Path.Combine(_folder, "played.png");
        var window = new GameWindow(_folder) { EnableAudio = false, TargetFps = 0, Error = TextWriter.Null };
        window.StopWhen = () =>
        {
            frame++;
            // Calls 3, 6 and so on to 18 apply changes 0 to 5, with two calls between them that
            // change nothing. Call 21 ends the run; it is a multiple of 3 as well, so the second
            // condition keeps it from reading a seventh change.
            if (frame % 3 == 0 && frame / 3 <= changes.Length)
            {
                changes[(frame / 3) - 1]();
            }

            return frame >= (changes.Length * 3) + 3;
        };
        Assert.Equal(0, window.Run(played, screenshotPath: playedShot));

        // Afresh: the same end state built directly and drawn once.
        var fresh = new World();
        List<MeshRenderer> again = Build(fresh);
        // The move is relative, so it must be applied exactly once: the sphere goes from (0, 0.5,
        // -1.1) to (0.5, 0.5, -0.8).
        again[1].Transform.Position += new Vector3(0.5f, 0f, 0.3f);
        again[2].Color = new EngineColor(0.2f, 0.8f, 0.3f);
        again[3].SceneObject.SetActive(false);
        Add(fresh, PrimitiveShape.Sphere, new Vector3(3f, 0.5f, 2f), new EngineColor(0.9f, 0.9f, 0.2f));
        again[4].Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        // A negative scale on one axis mirrors the cube and so reverses the winding of its
        // triangles, which a plain resize would not.
        again[0].Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        string freshShot = Path.Combine(_folder, "fresh.png");
        var second = new GameWindow(_folder) { EnableAudio = false, TargetFps = 0, Error = TextWriter.Null };
        Assert.Equal(0, second.Run(fresh, maxFrames: 1, screenshotPath: freshShot));

        // The files are compared byte for byte, with no tolerance, so a single differing pixel
        // fails the test.
        Assert.Equal(File.ReadAllBytes(freshShot), File.ReadAllBytes(playedShot));
    }

    private static List<MeshRenderer> Build(World world)
    {
        SceneObject camera = world.CreateObject("camera");
        camera.Transform.Position = new Vector3(0f, 9f, -8f);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();
        SceneObject sun = world.CreateObject("sun");
        sun.Transform.EulerAngles = new Vector3(55f, -30f, 0f);
        sun.AddComponent<DirectionalLight>();
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < Shapes.Length; i++)
        {
            // Two rows of three: x is -2.2, 0 or 2.2, and the integer division i / 3 puts z at
            // -1.1 or 1.1. Shape 4 stands at (0, 0.5, 1.1) with green 0.7. Each shape has its own
            // shade, so colours that were mixed up would show.
            renderers.Add(Add(world, Shapes[i], new Vector3((i % 3 * 2.2f) - 2.2f, 0.5f, (i / 3 * 2.2f) - 1.1f), new EngineColor(0.9f, 0.3f + (0.1f * i), 0.2f)));
        }

        return renderers;
    }

    private static MeshRenderer Add(World world, PrimitiveShape shape, Vector3 at, EngineColor color)
    {
        SceneObject obj = world.CreateObject($"{shape} at {at}");
        obj.Transform.Position = at;
        return (MeshRenderer)obj.AddComponent(new MeshRenderer { Shape = shape, Size = new Vector3(1.2f), Color = color });
    }
}
