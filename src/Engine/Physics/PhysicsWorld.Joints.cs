using Jitter2;
using Jitter2.Dynamics;

namespace Nature.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Joint> _joints = new();

    /// <summary>Body pairs that pass through each other (bodies joined without collision), with how many joints ask for it.</summary>
    private readonly Dictionary<(ulong, ulong), int> _ignoredPairs = new();

    internal World Library => _world;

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
        joint.TearDown(this);
    }

    internal void IgnoreCollision(RigidBody a, RigidBody b, bool ignore)
    {
        var key = PairKey(a, b);
        _ignoredPairs.TryGetValue(key, out var n);
        n += ignore ? 1 : -1;
        if (n > 0) _ignoredPairs[key] = n;
        else _ignoredPairs.Remove(key);
    }

    private bool CollisionIgnored(RigidBody a, RigidBody b) =>
        _ignoredPairs.Count > 0 && _ignoredPairs.ContainsKey(PairKey(a, b));

    private static (ulong, ulong) PairKey(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    /// <summary>Each joint follows the bodies there are now: bodies come and go between steps.</summary>
    private void RefreshJoints()
    {
        for (var i = 0; i < _joints.Count; i++) _joints[i].Refresh(this);
    }
}
