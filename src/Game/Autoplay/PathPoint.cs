using System.Numerics;

namespace Core.Autoplay;

/// <summary>One point of a found walk: a cell's middle, and whether it is a portal to walk into.</summary>
public readonly record struct PathPoint(Vector3 Position, bool IsPortal);
