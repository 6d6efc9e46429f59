/*
 * Supplies the movement tests with a small world they can step by hand. The constructor sets up
 * the world, joystick, camera and optional floor; AddCook and AddBot then assemble characters
 * around those and return records that expose their live position and mesh. A test sets the stick,
 * calls Run for a number of frames and reads the records again.
 */
using System.Numerics;
using Core.Movement;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Quarvel.Entities;

namespace Game.Tests.Level.Movement;

/// <summary>
/// A headless floor with a camera above and behind (50 degrees down, looking along +Z) and the
/// real joystick. Characters are built detached and given their collaborators before they go
/// live, as the resolvers do in a real scene.
/// </summary>
internal sealed class MovementScene
{
    public MovementScene(bool floor = true)
    {
        World = new World();
        // Comes before any AddCook call, which passes this joystick and the camera below to the
        // cook's movement.
        Joystick = JoystickInput.Install(World);
        var cameraObject = new SceneObject("camera");
        cameraObject.Transform.LocalEulerAngles = new Vector3(50f, 0f, 0f);
        cameraObject.Transform.Position = new Vector3(0f, 9f, -8f);
        Camera = cameraObject.AddComponent<Camera>();
        Place(cameraObject);
        if (floor)
        {
            // Top face at y = 0.
            Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));
        }
    }

    public World World { get; }

    public JoystickInput Joystick { get; }

    public Camera Camera { get; }

    /// <summary>
    /// One call is enough for a whole Run: the scripted value holds over the following frames until
    /// it is set again.
    /// </summary>
    public void Stick(float horizontal, float vertical) => Joystick.SetScripted(new Vector2(horizontal, vertical));

    /// <summary>
    /// The center is in world space with or without a parent, because parenting keeps the world
    /// placement. The collider is returned so that callers can add further components through its
    /// SceneObject.
    /// </summary>
    public BoxCollider Box(string name, Vector3 center, Vector3 size, bool trigger = false, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = center;
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        if (parent is null)
        {
            Place(obj);
        }
        else
        {
            obj.SetParent(parent, keepWorldPlacement: true);
        }

        return box;
    }

    /// <summary>
    /// The defaults make hand calculation easy: 5 units/s, reached after one second.
    /// </summary>
    public Cook AddCook(Vector3 position, float maxSpeed = 5f, float secondsToGetToFullSpeed = 1f, SceneObject? parent = null)
    {
        var obj = new SceneObject("cook");
        obj.Transform.Position = position;
        CachedEntity entity = obj.AddComponent<CachedEntity>();
        CharacterController controller = obj.AddComponent<CharacterController>();
        // The mesh is a child of its own, and tests read the walking direction from it and not
        // from the root.
        SceneObject mesh = obj.CreateChild("mesh");
        PlayerMovement movement = obj.AddComponent<PlayerMovement>().Configure(mesh.Transform, maxSpeed, secondsToGetToFullSpeed);
        // Must precede placement: a PlayerMovement that runs a frame without this call throws.
        movement.Construct(controller, Joystick, Camera);
        if (parent is null)
        {
            Place(obj);
        }
        else
        {
            obj.SetParent(parent, keepWorldPlacement: true);
        }

        return new Cook(obj, entity, controller, movement, mesh.Transform);
    }

    /// <summary>A bot walking a straight path from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Bot AddBot(Vector3 from, Vector3 to, bool looped)
    {
        var pathObject = new SceneObject("path");
        PathCreator creator = pathObject.AddComponent<PathCreator>();
        // Handles at a quarter and three quarters of the line keep the curve straight: from 0 to 8
        // the points are 0, 2, 6, 8.
        creator.bezierPath = new BezierPath(new[] { from, Vector3.Lerp(from, to, 0.25f), Vector3.Lerp(from, to, 0.75f), to });
        Place(pathObject);

        var obj = new SceneObject("bot");
        obj.Transform.Position = from;
        obj.AddComponent<CachedEntity>();
        CharacterController controller = obj.AddComponent<CharacterController>();
        SceneObject mesh = obj.CreateChild("mesh");
        BotMovement movement = obj.AddComponent<BotMovement>().Configure(looped, mesh.Transform);
        // The path must be assigned by now, since Construct checks it and refuses one that is too
        // short.
        movement.Construct(controller, creator);
        Place(obj);
        return new Bot(obj, movement, mesh.Transform);
    }

    /// <summary>Steps whole frames of <paramref name="frameTime"/> until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds, float frameTime) => World.Loop.Run((int)MathF.Round(seconds / frameTime), frameTime);

    public void Place(SceneObject obj) => World.Scenes.ActiveScene.AddRoot(obj);
}

internal sealed record Cook(SceneObject Object, CachedEntity Entity, CharacterController Controller, PlayerMovement Movement, Transform Mesh)
{
    /// <summary>
    /// Read from the transform at each access, so a test must store the value before stepping to
    /// measure a move.
    /// </summary>
    public Vector3 Position => Object.Transform.Position;

    /// <summary>
    /// The ground plane as a 2D vector: world Z becomes Y.
    /// </summary>
    public Vector2 Flat => new(Position.X, Position.Z);
}

internal sealed record Bot(SceneObject Object, BotMovement Movement, Transform Mesh)
{
    public Vector3 Position => Object.Transform.Position;
}
