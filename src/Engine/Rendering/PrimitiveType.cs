namespace Nature.Engine.Rendering;

/// <summary>
/// Built-in meshes, all centred on the origin: a unit cube, a sphere of diameter 1, a cylinder and a capsule
/// of diameter 1 and height 2 along Y, a 10 × 10 plane in XZ facing +Y, and a 1 × 1 quad in XY facing −Z.
/// </summary>
public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
}
