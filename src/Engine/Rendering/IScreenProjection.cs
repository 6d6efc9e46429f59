using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Maps world points to screen pixels (top-left origin) for the current view. The main camera
/// provides it; UI that follows world objects and markers use it.
/// </summary>
public interface IScreenProjection
{
    /// <summary>The screen (window) size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>False when the point lies behind the camera.</summary>
    bool TryWorldToScreen(Vector3 world, out Vector2 screen);
}
