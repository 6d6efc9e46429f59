using System.Numerics;

namespace Quarvel.SceneUtilities;

/// <summary>Vector helpers: deconstruction, copies with some components replaced, distances in the horizontal plane.</summary>
public static class VectorExtensions
{
    public static void Deconstruct(this Vector3 vector, out float x, out float y, out float z)
    {
        x = vector.X;
        y = vector.Y;
        z = vector.Z;
    }

    public static void Deconstruct(this Vector2 vector, out float x, out float y)
    {
        x = vector.X;
        y = vector.Y;
    }

    /// <summary>A copy with each given component replaced.</summary>
    public static Vector3 With(this Vector3 vector, float? x = null, float? y = null, float? z = null) =>
        new(x ?? vector.X, y ?? vector.Y, z ?? vector.Z);

    /// <summary>A copy with each given component replaced.</summary>
    public static Vector2 With(this Vector2 vector, float? x = null, float? y = null) => new(x ?? vector.X, y ?? vector.Y);

    /// <summary>The distance between <paramref name="a"/> and <paramref name="b"/> ignoring height.</summary>
    public static float DistanceXZ(this Vector3 a, Vector3 b) => MathF.Sqrt(a.SqrDistanceXZ(b));

    /// <summary>The squared distance between <paramref name="a"/> and <paramref name="b"/> ignoring height.</summary>
    public static float SqrDistanceXZ(this Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return (dx * dx) + (dz * dz);
    }
}
