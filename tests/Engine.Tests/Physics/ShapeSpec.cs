/*
 * Turns one line of text into a collider on a scene object, so that a test table can hold shapes
 * as strings. Place builds the collider from the first two words, reads the rest as keyword and
 * value pairs that pose the object, and attaches the collider last. The helpers parse numbers in
 * the invariant culture, so "0.5" means the same on a machine that writes decimals with a comma.
 */
using System.Globalization;
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

/// <summary>
/// Reads a one-line shape description for test tables and places it in a scene:
/// "box 1,1,1 at 0,0,0 rot 0,45,0 scale 1,2,1", "sphere 0.5 at 1,0,0", "capsule 0.5,2 at 0,0,0".
/// Rotations are Euler degrees; "rot" and "scale" are optional.
/// </summary>
internal static class ShapeSpec
{
    public static Collider Place(PhysicsScene scene, string spec, string name, bool trigger = false)
    {
        string[] words = spec.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Collider collider = words[0] switch
        {
            "box" => new BoxCollider { Size = Vector(words[1]) },
            "sphere" => new SphereCollider { Radius = Number(words[1]) },
            "capsule" => Capsule(words[1]),
            _ => throw new ArgumentException($"Unknown shape '{words[0]}'.", nameof(spec)),
        };
        collider.IsTrigger = trigger;
        SceneObject obj = scene.Object(name, Vector3.Zero);
        // In "box 1,1,1 at 0,0,0 rot 0,45,0" the pairs start at i = 2 and i = 4. A vector must
        // hold no spaces, or it would split into extra words and shift the pairs.
        for (int i = 2; i + 1 < words.Length; i += 2)
        {
            switch (words[i])
            {
                case "at":
                    obj.Transform.Position = Vector(words[i + 1]);
                    break;
                case "rot":
                    obj.Transform.EulerAngles = Vector(words[i + 1]);
                    break;
                case "scale":
                    obj.Transform.LocalScale = Vector(words[i + 1]);
                    break;
                default:
                    throw new ArgumentException($"Unknown word '{words[i]}'.", nameof(spec));
            }
        }

        // Attached after the pose is set, so the collider joins an object that already stands in
        // its final place.
        obj.AddComponent(collider);
        return collider;
    }

    public static Vector3 Vector(string text)
    {
        string[] parts = text.Split(',');
        return new Vector3(Number(parts[0]), Number(parts[1]), Number(parts[2]));
    }

    private static CapsuleCollider Capsule(string text)
    {
        string[] parts = text.Split(',');
        return new CapsuleCollider { Radius = Number(parts[0]), Height = Number(parts[1]) };
    }

    private static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);
}
