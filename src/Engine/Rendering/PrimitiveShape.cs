namespace Engine.Rendering;

/// <summary>
/// The unit shapes a <see cref="MeshRenderer"/> draws, each centred on its object and filling a
/// 1x1x1 box before <see cref="MeshRenderer.Size"/> scales it, with two exceptions: the capsule
/// is 1 wide and 2 tall (two half-spheres of diameter 1 on a cylinder of height 1), and the plane
/// is 1x1 in X and Z with no thickness, facing +Y. Cylinders and cones stand along +Y.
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
