namespace Engine.Physics;

/// <summary>The three solids the physics knows; spheres and capsules are both "a segment with a radius".</summary>
internal enum ShapeKind
{
    Sphere,
    Capsule,
    Box,
}
