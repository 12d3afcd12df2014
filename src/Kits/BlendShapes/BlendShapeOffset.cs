using System.Numerics;
using Nature.Engine;

namespace Nature.Kits.BlendShapes;

/// <summary>What one shape does to one part at full weight: moved, turned (degrees) and scaled (added to 1) from its rest pose.</summary>
public sealed class BlendShapeOffset
{
    public Transform? target;
    public Vector3 position;
    public Vector3 rotation;
    public Vector3 scale;
}
