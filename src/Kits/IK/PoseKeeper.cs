using System.Numerics;
using Nature.Engine;

namespace Nature.Kits.IK;

/// <summary>
/// A bone's local rotation before a solver touched it. A solver starts each frame from this pose, so
/// a weight below 1 blends between the pose and the solution instead of creeping towards the solution
/// frame by frame; when something else (an animation) moved the bone since, that becomes the pose.
/// </summary>
internal struct PoseKeeper
{
    private Quaternion _pose;
    private Quaternion _solved;
    private bool _known;

    public void Restore(Transform bone)
    {
        if (_known && bone.LocalRotation == _solved) bone.LocalRotation = _pose;
        else _pose = bone.LocalRotation;
        _known = true;
    }

    public void Solved(Transform bone) => _solved = bone.LocalRotation;

    public void Forget() => _known = false;
}
