using System.Numerics;

namespace Nature.Kits.IK;

/// <summary>
/// One limb of a <see cref="PhysicsPuppet"/>: the object it moves (a path below the puppet), the limb it
/// hangs from, and the joint between them at this limb's origin. The box is in the limb's axes, in
/// world units; a zero size fits it around the limb's shapes.
/// </summary>
public sealed class PuppetSegment
{
    public string bone = "";

    /// <summary>The bone of the limb this one hangs from; empty for the free root limb.</summary>
    public string parent = "";

    /// <summary>Other objects (paths below the puppet) that move rigidly with this limb.</summary>
    public List<string> attached = new();

    public float mass = 1f;
    public Vector3 center;
    public Vector3 size;

    /// <summary>A hinge turning about <see cref="axis"/> between the angles; otherwise a ball joint.</summary>
    public bool hinge;

    /// <summary>The joint's axis in the limb's local axes: the hinge axis, or the axis that swings and twists.</summary>
    public Vector3 axis = Vector3.UnitY;

    public float swingLimit = 60f;
    public float twistLimit = 30f;
    public float minAngle = -90f;
    public float maxAngle = 90f;
}
