using System.Numerics;
using Nature.Engine;

/// <summary>Puts its object in a configured place on a call: set there, or moved and turned by that much in its own space.</summary>
public class PatchPositionRotation : Behaviour
{
    public bool patchPosition;

    public Vector3 position;

    public bool patchRotation;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 rotation;

    /// <summary>Move and turn by the values rather than set them.</summary>
    public bool relative;

    public void Patch()
    {
        if (patchPosition)
        {
            if (relative) Transform.Translate(position, Space.Self);
            else Transform.LocalPosition = position;
        }
        if (!patchRotation) return;
        if (relative) Transform.Rotate(rotation, Space.Self);
        else Transform.LocalEulerAngles = rotation;
    }
}
