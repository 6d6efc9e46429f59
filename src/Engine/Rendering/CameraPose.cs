using System.Numerics;

namespace Engine.Rendering;

/// <summary>A camera pose and lens: what a virtual camera proposes and the rig blends.</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>Position and field of view linearly, rotation spherically, by <paramref name="t"/> in 0..1.</summary>
    public static CameraPose Lerp(CameraPose from, CameraPose to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new CameraPose(
            Vector3.Lerp(from.Position, to.Position, t),
            Quaternion.Normalize(Quaternion.Slerp(from.Rotation, to.Rotation, t)),
            from.FieldOfView + ((to.FieldOfView - from.FieldOfView) * t));
    }
}
