using System.Numerics;
using Engine.Diagnostics;
using Engine.Graphics;

namespace Quarvel;

/// <summary>Drawing helpers over the debug overlay (<see cref="Gizmos"/>): arrows and labels.</summary>
public static class GizmosHelper
{
    /// <summary>
    /// A line from <paramref name="from"/> to <paramref name="to"/>, and two rays of
    /// <paramref name="segmentsLength"/> at <c>from + (to - from) * arrowPointRatio</c> (the ratio
    /// clamped to 0..1), pointing back along the line turned by plus and minus
    /// <paramref name="angle"/> degrees about the view axis.
    /// </summary>
    public static void DrawArrow(Gizmos gizmos, Vector3 from, Vector3 to, float segmentsLength, float angle, float arrowPointRatio, Color color)
    {
        ArgumentNullException.ThrowIfNull(gizmos);
        gizmos.Line(from, to, color);
        Vector3 along = from - to;
        if (along.LengthSquared() < 1e-12f)
        {
            return;
        }

        Vector3 back = Vector3.Normalize(along);
        Vector3 point = from + ((to - from) * Math.Clamp(arrowPointRatio, 0f, 1f));
        Vector3 axis = Vector3.Normalize(gizmos.ViewAxis);
        float radians = angle * (MathF.PI / 180f);
        gizmos.Line(point, point + (Vector3.Transform(back, Quaternion.CreateFromAxisAngle(axis, radians)) * segmentsLength), color);
        gizmos.Line(point, point + (Vector3.Transform(back, Quaternion.CreateFromAxisAngle(axis, -radians)) * segmentsLength), color);
    }

    /// <summary>A label at a world position, drawn on screen over the scene.</summary>
    public static void DrawText(Gizmos gizmos, Vector3 position, string text, Color color)
    {
        ArgumentNullException.ThrowIfNull(gizmos);
        gizmos.Text(position, text, color);
    }
}
