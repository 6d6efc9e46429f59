/*
 * Gives tests a fresh World with short calls that fill it with colliders and character
 * controllers, and advances it in frames of fixed length. The shape methods configure a component
 * first and then go through Object, which positions the scene object before the component joins
 * it. Listen attaches a TriggerLog, and the logs it makes write into one shared Events list, so
 * lines from several listeners stand in the order their callbacks ran.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>Builds small physics scenes in a fresh world and steps them in fixed 0.02 s frames.</summary>
internal sealed class PhysicsScene
{
    public const float Step = 0.02f;

    public World World { get; } = new();

    public List<string> Events { get; } = new();

    public PhysicsWorld Physics => World.Physics;

    public SceneObject Object(string name, Vector3 position, SceneObject? parent = null)
    {
        SceneObject obj = World.CreateObject(name, parent);
        obj.Transform.Position = position;
        return obj;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, SceneObject? parent = null)
    {
        var box = new BoxCollider { Size = size, IsTrigger = trigger };
        Object(name, position, parent).AddComponent(box);
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false, SceneObject? parent = null)
    {
        var sphere = new SphereCollider { Radius = radius, IsTrigger = trigger };
        Object(name, position, parent).AddComponent(sphere);
        return sphere;
    }

    public CharacterController Character(string name, Vector3 position, float radius = 0.5f, float height = 2f)
    {
        // A centre at half the height puts the capsule's bottom at the object's position, so a
        // character placed at y = 0 stands on a floor at 0.
        var controller = new CharacterController { Radius = radius, Height = height, Center = new Vector3(0f, height / 2f, 0f) };
        Object(name, position).AddComponent(controller);
        return controller;
    }

    /// <summary>A listener that writes "object entered other-object" and "object left other-object" lines.</summary>
    public TriggerLog Listen(SceneObject obj, string? label = null)
    {
        var log = new TriggerLog { Events = Events, Label = label ?? obj.Name };
        obj.AddComponent(log);
        return log;
    }

    public void Run(int frames = 1) => World.Loop.Run(frames, Step);
}

internal sealed class TriggerLog : Component
{
    public List<string> Events = new();
    public string Label = "?";
    public Action<Collider>? OnEntered;

    protected internal override void OnTriggerEntered(Collider other)
    {
        Events.Add($"{Label} entered {other.SceneObject.Name}");
        // Runs after the line is written, so anything the callback causes is logged behind it.
        OnEntered?.Invoke(other);
    }

    protected internal override void OnTriggerLeft(Collider other) => Events.Add($"{Label} left {other.SceneObject.Name}");
}
