using System.Numerics;

namespace Core.Autoplay;

/// <summary>
/// One point of a found walk: a cell's middle, whether it is a portal to walk into, and the
/// platform stop (<see cref="NavigationGrid.PlatformStopOf"/>) whose platform it stands on, -1 for firm ground.
/// </summary>
public readonly record struct PathPoint(Vector3 Position, bool IsPortal, int PlatformStop = -1);
