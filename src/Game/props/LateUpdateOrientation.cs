using System.Numerics;
using Nature.Engine;

/// <summary>Fixes its object's local rotation after each frame's animation (a head or a limb the animation must not turn).</summary>
public class LateUpdateOrientation : Behaviour
{
    /// <summary>Euler angles in degrees.</summary>
    public Vector3 angle;

    protected override void LateUpdate() => Transform.LocalEulerAngles = angle;
}
