using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;

namespace Nature.Kits.IK;

/// <summary>
/// A puppet limb at run time: the bone and the objects carried with it, their animated pose, and the
/// body standing in for them in the physics world.
/// </summary>
internal sealed class PuppetLimb
{
    private readonly LocalPose[] _poses;
    private readonly (Vector3 Position, Quaternion Rotation)[] _carried;

    public PuppetLimb(PuppetSegment part, Transform bone, List<Transform> attached, int parent)
    {
        Part = part;
        Bone = bone;
        Attached = attached;
        Parent = parent;
        _poses = new LocalPose[attached.Count + 1];
        _carried = new (Vector3, Quaternion)[attached.Count];
        for (var t = bone; t is not null; t = t.Parent) Depth++;
    }

    public PuppetSegment Part { get; }

    public Transform Bone { get; }

    public List<Transform> Attached { get; }

    /// <summary>Index of the limb this one hangs from, or -1.</summary>
    public int Parent { get; set; }

    public int Depth { get; }

    public Rigidbody? Body { get; set; }

    /// <summary>Where the animation puts the bone this frame (world).</summary>
    public Vector3 TargetPosition { get; private set; }

    public Quaternion TargetRotation { get; private set; }

    public bool HasBody => EngineObject.IsAlive(Body);

    /// <summary>Back to the animated pose: what the animation wrote since, or else the pose it last wrote.</summary>
    public void RestorePose()
    {
        _poses[0].Restore(Bone);
        for (var i = 0; i < Attached.Count; i++)
        {
            if (EngineObject.IsAlive(Attached[i])) _poses[i + 1].Restore(Attached[i]);
        }
    }

    /// <summary>Takes the animated pose as the target, and where the carried objects sit on the bone.</summary>
    public void TakeTarget()
    {
        TargetPosition = Bone.Position;
        TargetRotation = Bone.Rotation;
        var toBone = Quaternion.Inverse(TargetRotation);
        for (var i = 0; i < Attached.Count; i++)
        {
            var a = Attached[i];
            if (!EngineObject.IsAlive(a)) continue;
            _carried[i] = (Vector3.Transform(a.Position - TargetPosition, toBone), toBone * a.Rotation);
        }
    }

    /// <summary>Puts the bone and its carried objects where the body is.</summary>
    public void FollowBody()
    {
        var body = Body!.Transform;
        var position = body.Position;
        var rotation = body.Rotation;
        Bone.SetPositionAndRotation(position, rotation);
        for (var i = 0; i < Attached.Count; i++)
        {
            var a = Attached[i];
            if (!EngineObject.IsAlive(a)) continue;
            var (offset, turn) = _carried[i];
            a.SetPositionAndRotation(position + Vector3.Transform(offset, rotation), rotation * turn);
        }
    }

    /// <summary>Remembers what the puppet wrote, to tell the animation's next writes from its own.</summary>
    public void Written()
    {
        _poses[0].Written(Bone);
        for (var i = 0; i < Attached.Count; i++)
        {
            if (EngineObject.IsAlive(Attached[i])) _poses[i + 1].Written(Attached[i]);
        }
    }

    /// <summary>Forgets the written pose so the next frame takes the bone as it is.</summary>
    public void Forget()
    {
        for (var i = 0; i < _poses.Length; i++) _poses[i].Forget();
    }

    /// <summary>A transform's local pose as animated, and as last written over it.</summary>
    private struct LocalPose
    {
        private Vector3 _position;
        private Quaternion _rotation;
        private Vector3 _writtenPosition;
        private Quaternion _writtenRotation;
        private bool _known;

        public void Restore(Transform t)
        {
            if (_known && t.LocalPosition == _writtenPosition && t.LocalRotation == _writtenRotation)
            {
                t.LocalPosition = _position;
                t.LocalRotation = _rotation;
            }
            else
            {
                _position = t.LocalPosition;
                _rotation = t.LocalRotation;
                _known = true;
            }
        }

        public void Written(Transform t)
        {
            _writtenPosition = t.LocalPosition;
            _writtenRotation = t.LocalRotation;
        }

        public void Forget() => _known = false;
    }
}
