/*
 * Builds the floor, the bone hierarchy and the PhysicsPuppet that the puppet tests share. The
 * constructor does all the work: Bone creates a joint transform with a separate cube beneath it,
 * and a segment is then registered per bone by its path from Root. Objects go into the current
 * scene, so a test host has to exist first, and the host should be stepped only after
 * construction, when the parts list is complete.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Physics;
using Nature.Engine.Rendering;
using Nature.Kits.IK;

namespace Nature.Kits.Tests.IK;

/// <summary>
/// A standing figure from cubes on a floor, feet at y = 0: hips bone with the torso above it, a neck
/// bone with the head, two legs and a left arm hanging from their joints. The head leans a little
/// forward so a limp figure falls rather than balancing.
/// </summary>
internal sealed class PuppetFigure
{
    /// <summary>
    /// Paths relative to Root. Tests rely on the torso being first, as it is the one limb without a
    /// parent joint.
    /// </summary>
    public static readonly string[] Bones = ["Torso", "Torso/Head", "LegL", "LegR", "Torso/ArmL"];

    public PuppetFigure(params PuppetSegment[] extra)
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        // A box 1 high centred at y = -0.5 has its top face at y = 0, where the feet stand.
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);

        Root = new SceneObject("Figure");
        // The bone sits at hip height and its cube is centred 0.3 above with height 0.6, so the
        // torso spans y = 1 to 1.6. The head bone at local y = 0.6 starts where it ends.
        var torso = Bone(Root.Transform, "Torso", new Vector3(0, 1f, 0), new Vector3(0, 0.3f, 0), new Vector3(0.4f, 0.6f, 0.2f));
        Bone(torso, "Head", new Vector3(0, 0.6f, 0.04f), new Vector3(0, 0.15f, 0), new Vector3(0.25f));
        Bone(torso, "ArmL", new Vector3(0.27f, 0.55f, 0), new Vector3(0, -0.3f, 0), new Vector3(0.1f, 0.6f, 0.1f));
        // The cube is 1 long and centred 0.5 below the joint, so the leg reaches from the hip at y
        // = 1 down to the floor.
        Bone(Root.Transform, "LegL", new Vector3(0.11f, 1f, 0), new Vector3(0, -0.5f, 0), new Vector3(0.12f, 1f, 0.12f));
        Bone(Root.Transform, "LegR", new Vector3(-0.11f, 1f, 0), new Vector3(0, -0.5f, 0), new Vector3(0.12f, 1f, 0.12f));

        Puppet = Root.AddComponent<PhysicsPuppet>();
        Puppet.parts.Add(new PuppetSegment { bone = "Torso", mass = 4f });
        Puppet.parts.Add(new PuppetSegment { bone = "Torso/Head", parent = "Torso", swingLimit = 40f });
        Puppet.parts.Add(new PuppetSegment { bone = "LegL", parent = "Torso", axis = -Vector3.UnitY, swingLimit = 80f, mass = 2f });
        Puppet.parts.Add(new PuppetSegment { bone = "LegR", parent = "Torso", axis = -Vector3.UnitY, swingLimit = 80f, mass = 2f });
        // The arm is the one hinged limb, turning about z between the two angles; the head and
        // legs have a swing limit instead.
        Puppet.parts.Add(new PuppetSegment { bone = "Torso/ArmL", parent = "Torso", hinge = true, axis = Vector3.UnitZ, minAngle = -120f, maxAngle = 120f });
        // Extra segments follow the standard ones, so they can name any of those as parent.
        Puppet.parts.AddRange(extra);
    }

    public SceneObject Root { get; }

    public PhysicsPuppet Puppet { get; }

    public Transform Find(string bone) => Root.Transform.Find(bone)!;

    private static Transform Bone(Transform parent, string name, Vector3 at, Vector3 shapeAt, Vector3 shapeSize)
    {
        var bone = new SceneObject(name).Transform;
        bone.SetParent(parent, false);
        bone.LocalPosition = at;
        // The cube is a child of its own so that its scale stays off the bone; scaling the bone
        // would also stretch and shift the bones attached to it.
        var shape = new SceneObject("Shape").Transform;
        shape.SetParent(bone, false);
        shape.LocalPosition = shapeAt;
        shape.LocalScale = shapeSize;
        shape.SceneObject.AddComponent<MeshRenderer>();
        return bone;
    }
}
