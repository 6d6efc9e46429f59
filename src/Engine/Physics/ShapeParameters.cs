using System.Numerics;

namespace Engine.Physics;

/// <summary>A collider's authored shape values; the world shape is rebuilt only when these or the transform change.</summary>
internal readonly record struct ShapeParameters(ShapeKind Kind, Vector3 Center, Vector3 Size, float Radius, float Height);
