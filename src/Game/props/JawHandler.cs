using System.Numerics;
using Nature.Engine;

/// <summary>Holds a jaw closed after each frame's animation, whatever the animation did to it.</summary>
public class JawHandler : Behaviour
{
    /// <summary>The closed jaw's local rotation, Euler angles in degrees.</summary>
    public Vector3 closedDefault;

    protected override void LateUpdate() => Transform.LocalEulerAngles = closedDefault;
}
