namespace Nature.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Joint> _joints = new();

    /// <summary>Joints in the world that hold their bodies together now.</summary>
    public int JoinedCount
    {
        get
        {
            var n = 0;
            foreach (var j in _joints)
            {
                if (j.IsJoined) n++;
            }
            return n;
        }
    }

    internal void AddJoint(Joint joint)
    {
        if (!_joints.Contains(joint)) _joints.Add(joint);
    }

    internal void RemoveJoint(Joint joint)
    {
        if (!_joints.Remove(joint)) return;
        joint.TearDown(_world);
    }

    /// <summary>Each joint follows the bodies there are now: bodies come and go between steps.</summary>
    private void RefreshJoints()
    {
        for (var i = 0; i < _joints.Count; i++) _joints[i].Refresh(_world);
    }
}
