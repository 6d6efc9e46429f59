namespace Engine.Rendering;

/// <summary>
/// The unit shapes a <see cref="MeshRenderer"/> draws, each centred on its object and filling a
/// 1x1x1 box before <see cref="MeshRenderer.Size"/> scales it (the plane is 1x1 in X and Z, facing +Y).
/// </summary>
public enum PrimitiveShape
{
    Cube = 0,
    Sphere = 1,
    Cylinder = 2,
    Cone = 3,
    Capsule = 4,
    Plane = 5,
}
