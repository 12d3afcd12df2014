using System.Numerics;
using Nature.Engine;

namespace Nature.Kits.Tests.IK;

/// <summary>An arm from primitives: shoulder at the origin, upper arm 0.3 and forearm 0.25 along +X with a slight bend down, a hand at the end.</summary>
internal sealed class SolverRig
{
    public SolverRig()
    {
        Shoulder = new SceneObject("Shoulder").Transform;
        Elbow = new SceneObject("Elbow").Transform;
        Elbow.SetParent(Shoulder, false);
        Elbow.LocalPosition = new Vector3(0.3f, -0.02f, 0);
        Hand = new SceneObject("Hand").Transform;
        Hand.SetParent(Elbow, false);
        Hand.LocalPosition = new Vector3(0.25f, 0.02f, 0);
        Target = new SceneObject("Target").Transform;
    }

    public Transform Shoulder { get; }

    public Transform Elbow { get; }

    public Transform Hand { get; }

    public Transform Target { get; }
}
